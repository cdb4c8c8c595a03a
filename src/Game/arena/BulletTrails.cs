using System.Numerics;
using Engine;

namespace Game;

/// <summary>A pool of tracer trails: made once at creation, handed out to bullets and taken back when they finish.</summary>
public sealed class BulletTrailSpawner : Behaviour
{
    internal int _countSpawn = 45;
    internal Transform? _parent;
    internal BulletTrailRenderer? _bullet;
    readonly List<BulletTrailRenderer> _trails = new();
    Action<BulletTrailRenderer>? _addBullet;

    Action<BulletTrailRenderer> AddBulletListener => _addBullet ??= AddBullet;

    protected override void Awake()
    {
        _addBullet = AddBullet; // a copy of a spawner must not hand trails back to the original
        for (int i = 0; i < _countSpawn; i++)
        {
            var trail = MakeTrail();
            if (trail == null) break;
            _trails.Add(trail);
            trail.SceneObject.SetActive(false);
        }
    }

    BulletTrailRenderer? MakeTrail()
    {
        if (_bullet == null || _parent == null) return null;
        var copy = SceneObject.Instantiate(_bullet.SceneObject, _parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        return copy.GetComponent<BulletTrailRenderer>();
    }

    /// <summary>
    /// Hands out the next free trail. An empty pool grows by one trail; without a trail to copy it hands out none.
    /// </summary>
    public BulletTrailRenderer? GetBullet()
    {
        BulletTrailRenderer? trail;
        if (_trails.Count > 0) trail = _trails[0];
        else
        {
            trail = MakeTrail();
            if (trail == null) return null;
        }
        // one listener per trail however often it is handed out, so it comes back once
        trail.OnFinish.Remove(AddBulletListener);
        trail.OnFinish.Add(AddBulletListener);
        if (_parent != null) trail.SceneObject.Transform.SetParent(_parent, worldPositionStays: false);
        trail.SceneObject.Transform.LocalPosition = Vector3.Zero;
        trail.SceneObject.SetActive(true);
        if (_trails.Count > 0 && _trails[0] == trail) _trails.RemoveAt(0);
        return trail;
    }

    void AddBullet(BulletTrailRenderer trail)
    {
        trail.OnFinish.Remove(AddBulletListener);
        if (!trail.IsDestroyed && !_trails.Contains(trail)) _trails.Add(trail);
    }

    protected override void OnDisable()
    {
        foreach (var t in _trails) t.OnFinish.Remove(AddBulletListener);
    }

    internal int FreeCount => _trails.Count;
    internal BulletTrailRenderer FreeAt(int i) => _trails[i];
}

/// <summary>One tracer trail: flown toward the screen centre by <see cref="Throw"/>, hidden and handed back when it finishes.</summary>
public class BulletTrailRenderer : Behaviour
{
    const float AutoHideSeconds = 2f, ScreenCentreDepth = 10f;

    /// <summary>Raised with the trail itself when it finishes; its pool listens to take it back.</summary>
    public CallbackList<BulletTrailRenderer> OnFinish { get; } = new();
    internal float _speed = 10f;
    internal float _maxDistance = 10f;
    internal SceneObject? _myObject;
    readonly float _screenWidth = Runtime.HasCurrent ? Runtime.Current.ScreenSize.X : 0f;
    readonly float _screenHeight = Runtime.HasCurrent ? Runtime.Current.ScreenSize.Y : 0f;
    Camera? _camera;
    Tween _timeTween;
    Tween _tween;
    Action? _hide;

    protected override void Awake()
    {
        _hide = HideObject;
        _camera = Camera.Main;
    }

    protected override void Start() => _camera = Camera.Main;

    /// <summary>Hides the trail two seconds of real time from now.</summary>
    public void StartAutoHideObject() => _timeTween = Tweens.DelayedCall(AutoHideSeconds, _hide ??= HideObject);

    /// <summary>Flies the trail from where it is to the point under the screen centre, timed by <paramref name="direction"/>'s x and y.</summary>
    public virtual void Throw(Vector3 direction)
    {
        var t = base.Transform;
        t.SetParent(null, worldPositionStays: true);
        var start = t.Position;
        var target = ScreenCentreTarget(start);
        float duration = ThrowDuration(direction, _maxDistance, _speed);
        _tween = Tweens.Value(duration, f =>
        {
            if (IsDestroyed) return;
            base.Transform.Position = start + (target - start) * MathUtil.Clamp01(f);
        }, _hide ??= HideObject);
    }

    /// <summary>Seconds a throw lasts: only the direction's x and y count.</summary>
    internal static float ThrowDuration(Vector3 direction, float maxDistance, float speed)
        => maxDistance * MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y) / speed;

    // the screen centre lies on the camera's forward axis, so its point at a depth needs no projection
    Vector3 ScreenCentreTarget(Vector3 fallback)
    {
        var cam = _camera ?? Camera.Main;
        if (cam == null) return fallback;
        return cam.Transform.Position + cam.Transform.Forward * ScreenCentreDepth;
    }

    void HideObject()
    {
        if (_tween.IsActive) _tween.Kill();
        if (_timeTween.IsActive) _timeTween.Kill();
        OnFinish.Invoke(this);
        _myObject?.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other) => HideObject();

    internal Vector2 ScreenSizeAtConstruction => new(_screenWidth, _screenHeight);

    protected override void OnDestroy()
    {
        if (_tween.IsActive) _tween.Kill();
        if (_timeTween.IsActive) _timeTween.Kill();
    }
}

/// <summary>The visible streak of a trail: a line from where it was a moment ago to where it is.</summary>
public sealed class TrailStreak : Behaviour
{
    internal float Length = 6f, Width = 0.11f;
    internal Color Head = new(1f, 0.93f, 0.45f, 1f), Tail = new(1f, 0.65f, 0.15f, 0f);
    // alpha, not additive: an additive streak vanishes against the bright sky
    internal BlendMode Blend = BlendMode.Alpha;
    Vector3 _tail;
    const float CatchUp = 6f, FirstPersonReach = 10f;

    protected override void OnEnable() => _tail = base.Transform.Position;

    protected override void LateUpdate()
    {
        var head = base.Transform.Position;
        // the tail catches up, so a streak that stops shrinks away instead of hanging in the air
        _tail += (head - _tail) * MathF.Min(1f, Time.DeltaTime * CatchUp);
        var d = head - _tail;
        float len = d.Length();
        if (len > Length) _tail = head - d * (Length / len);
        if (len < 1e-4f) return;
        SceneObject.Runtime.WorldDraw.Lines.Add(new WorldLine { From = Drawn(_tail), To = Drawn(head), Width = Width, FromColor = Tail, ToColor = Head, Blend = Blend });
    }

    /// <summary>
    /// Near the eye a streak leaves the gun, which is drawn at the hands' own field of view: such points move to
    /// where that gun appears in the world's view, blending back to their true place by <see cref="FirstPersonReach"/>.
    /// </summary>
    static Vector3 Drawn(Vector3 p)
    {
        var cam = Camera.Main;
        if (cam == null) return p;
        var t = cam.Transform;
        float depth = Vector3.Dot(p - t.Position, t.Forward);
        if (depth <= 0f || depth >= FirstPersonReach) return p;
        var moved = RenderMath.FirstPersonToWorld(p, t.Position, t.Rotation, cam.FirstPersonFieldOfView, cam.FieldOfView);
        return Vector3.Lerp(moved, p, depth / FirstPersonReach);
    }
}
