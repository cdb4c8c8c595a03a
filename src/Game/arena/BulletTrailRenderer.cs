using System.Numerics;
using Engine;

namespace Game;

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
    // kept by a reused copy; a new copy starts with the original's, which would hide the original
    [NotCopied] Action? _hide;

    protected override void Awake()
    {
        if (_hide?.Target != this) _hide = HideObject;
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
