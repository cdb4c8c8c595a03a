using System.Numerics;
using Engine;
using Engine.UI;
using Platform;

namespace Utils;

/// <summary>
/// Keeps one panel of its canvas fitted to the screen's safe area by setting the panel's anchors. All instances
/// share one watcher: the first live one polls the screen every frame and re-fits every instance when the safe
/// area changes. Window pixels and anchors both run y down, so the safe area maps onto anchors without a flip.
/// </summary>
public sealed class SafeAreaMover : Behaviour
{
    public Canvas? _canvas;
    public UiRect? _safeAreaTransform;

    static readonly List<SafeAreaMover> _helpers = new();
    /// <summary>Raised when the orientation or the resolution changes; nothing in the game listens.</summary>
    public static event Action? OnResolutionOrOrientationChanged;
    static bool _screenChangeVarsInitialized;
    static ScreenOrientation _lastOrientation = ScreenOrientation.LandscapeLeft;
    static Vector2 _lastResolution;
    static PixelRect _lastSafeArea;

    SystemServices Device => PlatformServices.For(SceneObject.Runtime).Device;

    protected override void Awake()
    {
        // entries of an engine that is gone (a finished test) would hold the polling forever
        _helpers.RemoveAll(h => h.IsDestroyed || h.SceneObject.Runtime != SceneObject.Runtime);
        if (!_helpers.Contains(this)) _helpers.Add(this);
        _canvas ??= SceneObject.GetComponent<Canvas>();
        _safeAreaTransform ??= SceneObject.GetComponent<UiRect>() ?? SceneObject.GetComponentInChildren<UiRect>(includeInactive: true);
        if (!_screenChangeVarsInitialized)
        {
            var d = Device;
            _lastOrientation = d.Orientation;
            _lastResolution = d.ScreenSize;
            _lastSafeArea = d.SafeArea;
            _screenChangeVarsInitialized = true;
        }
        ApplySafeArea();
    }

    protected override void Update()
    {
        if (_helpers.Count == 0 || _helpers[0] != this) return;
        var d = Device;
        if (d.IsMobilePlatform && d.Orientation != _lastOrientation) OrientationChanged(d);
        var safe = d.SafeArea;
        if (safe != _lastSafeArea) SafeAreaChanged(safe);
        var size = d.ScreenSize;
        if (size.X != _lastResolution.X || size.Y != _lastResolution.Y) ResolutionChanged(size);
    }

    protected override void OnDestroy() => _helpers.Remove(this);

    void ApplySafeArea()
    {
        if (_safeAreaTransform == null) return;
        var s = Device.SafeArea;
        Vector2 size = _canvas != null ? _canvas.Rect.ScreenRect.Size : Device.ScreenSize;
        if (!(size.X > 0f) || !(size.Y > 0f)) return;
        _safeAreaTransform.AnchorMin = new Vector2(s.X / size.X, s.Y / size.Y);
        _safeAreaTransform.AnchorMax = new Vector2((s.X + s.Width) / size.X, (s.Y + s.Height) / size.Y);
    }

    static void OrientationChanged(SystemServices d)
    {
        _lastOrientation = d.Orientation;
        _lastResolution = d.ScreenSize;
        OnResolutionOrOrientationChanged?.Invoke();
    }

    static void SafeAreaChanged(PixelRect safe)
    {
        _lastSafeArea = safe;
        foreach (var h in _helpers) h.ApplySafeArea();
    }

    static void ResolutionChanged(Vector2 size)
    {
        _lastResolution = size;
        OnResolutionOrOrientationChanged?.Invoke();
    }

    /// <summary>Forgets the shared last-seen screen, as at the start of a run (tests start many runs).</summary>
    internal static void ResetShared()
    {
        _helpers.Clear();
        _screenChangeVarsInitialized = false;
        _lastOrientation = ScreenOrientation.LandscapeLeft;
        _lastResolution = Vector2.Zero;
        _lastSafeArea = default;
        OnResolutionOrOrientationChanged = null;
    }

    internal static int HelperCount => _helpers.Count;
}
