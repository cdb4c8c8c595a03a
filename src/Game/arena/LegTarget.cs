using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A walker's foot target: the point a leg is posed to reach. It stands where it was put, rewriting its world position
/// every frame so it stays planted while the walker's body moves, until <see cref="MoveTo"/> sends it on a curved
/// step of 1 / <see cref="stepSpeed"/> seconds.
/// </summary>
public sealed class LegTarget : Behaviour
{
    /// <summary>A step under way: progress 0…1 from one ground point to another.</summary>
    public readonly record struct Movement(float Progress, Vector3 FromPosition, Vector3 ToPosition)
    {
        /// <summary>The foot's point at this progress: the straight path, lifted along <paramref name="up"/> by the curve.</summary>
        public Vector3 Evaluate(ref Vector3 up, FloatCurve stepCurve)
        {
            float t = Progress;
            return FromPosition + (ToPosition - FromPosition) * Math.Clamp(t, 0f, 1f) + up * stepCurve.Evaluate(t);
        }
    }

    /// <summary>Step progress per second (1 / the step's duration).</summary>
    public float stepSpeed = 4f;
    /// <summary>Height of the foot above the straight path, by step progress.</summary>
    public FloatCurve stepCurve = FloatCurve.Constant(0f);

    Vector3 _position;
    Movement? _movement;
    Transform _legTransform = null!;
    StepSoundSource? _stepSoundSource;

    static readonly Vector3 Up = Vector3.UnitY;

    public Vector3 Position => _position;

    public bool IsMoving => _movement.HasValue;

    protected override void Awake()
    {
        _stepSoundSource = SceneObject.GetComponent<StepSoundSource>();
        _legTransform = base.Transform;
        _position = _legTransform.Position;
    }

    protected override void Update()
    {
        if (_movement is Movement m)
        {
            m = m with { Progress = Math.Clamp(m.Progress + Time.DeltaTime * stepSpeed, 0f, 1f) };
            var up = Up;
            _position = m.Evaluate(ref up, stepCurve);
            _movement = m.Progress < 1f ? m : null;
        }
        _legTransform.Position = _position;
    }

    /// <summary>Starts a step to <paramref name="targetPosition"/>, or bends the step under way there without restarting it.</summary>
    public void MoveTo(Vector3 targetPosition)
    {
        if (_movement is Movement m)
        {
            _movement = m with { ToPosition = targetPosition };
            return;
        }
        _movement = new Movement(0f, _position, targetPosition);
        _stepSoundSource?.PlayStepSound();
    }

    // read by the tests
    internal Movement? Step => _movement;
}
