using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Carries a walker's body round a closed loop at a steady pace, turning smoothly along it: a curve through
/// <see cref="Loop"/>'s points, walked by distance so the pace holds on long and short stretches alike. The legs
/// are left to catch up on their own.
/// </summary>
public sealed class WalkerPatrol : Behaviour
{
    /// <summary>The loop's points on the ground, in walking order; the last joins the first.</summary>
    public Vector3[] Loop = Array.Empty<Vector3>();
    /// <summary>Walking pace, units per second.</summary>
    public float Speed = 2.5f;
    /// <summary>Height of the body's origin above the loop.</summary>
    public float Height;
    /// <summary>Distance along the loop where the walk starts.</summary>
    public float StartAt;

    const int SamplesPerStretch = 24;
    Vector3[] _points = Array.Empty<Vector3>();
    float[] _distances = Array.Empty<float>();
    float _travelled;

    /// <summary>Length of the whole loop.</summary>
    public float Length => _distances.Length == 0 ? 0f : _distances[^1];

    protected override void Start()
    {
        Sample();
        _travelled = StartAt;
        Place();
    }

    protected override void Update()
    {
        if (_points.Length < 2) return;
        _travelled += Speed * Time.DeltaTime;
        if (_travelled >= Length) _travelled -= Length;
        Place();
    }

    void Place()
    {
        if (_points.Length < 2) return;
        var at = PointAt(_travelled);
        var ahead = PointAt(_travelled + 1f) - at;
        base.Transform.Position = at + new Vector3(0f, Height, 0f);
        ahead.Y = 0f;
        if (ahead.LengthSquared() > 1e-8f) base.Transform.Rotation = MathUtil.LookRotation(ahead);
    }

    /// <summary>The point of the loop <paramref name="distance"/> along it (wrapping round).</summary>
    public Vector3 PointAt(float distance)
    {
        float total = Length;
        if (_points.Length < 2 || total <= 0f) return _points.Length > 0 ? _points[0] : Vector3.Zero;
        distance %= total;
        if (distance < 0f) distance += total;
        // the sampled distances rise, so a halving search finds the stretch
        int lo = 0, hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_distances[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = _distances[hi] - _distances[lo];
        float t = span > 0f ? (distance - _distances[lo]) / span : 0f;
        return Vector3.Lerp(_points[lo], _points[hi], t);
    }

    // the loop as a closed Catmull-Rom curve, sampled once with the distance walked to each sample
    void Sample()
    {
        int n = Loop.Length;
        if (n < 2) return;
        _points = new Vector3[n * SamplesPerStretch + 1];
        _distances = new float[_points.Length];
        for (int i = 0; i < n; i++)
        {
            var p0 = Loop[(i + n - 1) % n]; var p1 = Loop[i]; var p2 = Loop[(i + 1) % n]; var p3 = Loop[(i + 2) % n];
            for (int s = 0; s < SamplesPerStretch; s++)
                _points[i * SamplesPerStretch + s] = CatmullRom(p0, p1, p2, p3, s / (float)SamplesPerStretch);
        }
        _points[^1] = _points[0];
        for (int k = 1; k < _points.Length; k++) _distances[k] = _distances[k - 1] + Vector3.Distance(_points[k - 1], _points[k]);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
