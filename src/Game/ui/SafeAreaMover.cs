using System.Numerics;
using Engine;
using Engine.UI;
using Platform;

namespace Utils;

/// <summary>
/// Keeps one panel of its canvas fitted to the screen's safe area by setting the panel's anchors. All instances of
/// a running engine share one watcher: the first live one polls the screen every frame and re-fits every instance
/// when the safe area changes. Window pixels and anchors both run y down, so the safe area maps onto anchors
/// without a flip.
/// </summary>
public sealed class SafeAreaMover : Behaviour
{
    public Canvas? _canvas;
    public UiRect? _safeAreaTransform;

    /// <summary>Raised when the orientation or the resolution changes; nothing in the game listens.</summary>
    public static event Action? OnResolutionOrOrientationChanged
    {
        add => Watcher.Current.Changed += value;
        remove => Watcher.Current.Changed -= value;
    }

    // the instances and the last-seen screen of one running engine, so engines (tests) can run side by side
    sealed class Watcher : IEngineSystem
    {
        public readonly List<SafeAreaMover> Helpers = new();
        public Action? Changed;
        public bool Initialized;
        public ScreenOrientation LastOrientation = ScreenOrientation.LandscapeLeft;
        public Vector2 LastResolution;
        public PixelRect LastSafeArea;
        public static Watcher Current => Of(Runtime.Current);
        public static Watcher Of(Runtime runtime) => runtime.GetSystem<Watcher>();
    }

    Watcher Shared => Watcher.Of(SceneObject.Runtime);

    SystemServices Device => PlatformServices.For(SceneObject.Runtime).Device;

    protected override void Awake()
    {
        var w = Shared;
        w.Helpers.RemoveAll(h => h.IsDestroyed);
        if (!w.Helpers.Contains(this)) w.Helpers.Add(this);
        _canvas ??= SceneObject.GetComponent<Canvas>();
        _safeAreaTransform ??= SceneObject.GetComponent<UiRect>() ?? SceneObject.GetComponentInChildren<UiRect>(includeInactive: true);
        if (!w.Initialized)
        {
            var d = Device;
            w.LastOrientation = d.Orientation;
            w.LastResolution = d.ScreenSize;
            w.LastSafeArea = d.SafeArea;
            w.Initialized = true;
        }
        ApplySafeArea();
    }

    protected override void Update()
    {
        var w = Shared;
        if (w.Helpers.Count == 0 || w.Helpers[0] != this) return;
        var d = Device;
        if (d.IsMobilePlatform && d.Orientation != w.LastOrientation) OrientationChanged(w, d);
        var safe = d.SafeArea;
        if (safe != w.LastSafeArea) SafeAreaChanged(w, safe);
        var size = d.ScreenSize;
        if (size.X != w.LastResolution.X || size.Y != w.LastResolution.Y) ResolutionChanged(w, size);
    }

    protected override void OnDestroy() => Shared.Helpers.Remove(this);

    void ApplySafeArea()
    {
        if (_safeAreaTransform == null) return;
        var s = Device.SafeArea;
        Vector2 size = _canvas != null ? _canvas.Rect.ScreenRect.Size : Device.ScreenSize;
        if (!(size.X > 0f) || !(size.Y > 0f)) return;
        _safeAreaTransform.AnchorMin = new Vector2(s.X / size.X, s.Y / size.Y);
        _safeAreaTransform.AnchorMax = new Vector2((s.X + s.Width) / size.X, (s.Y + s.Height) / size.Y);
    }

    static void OrientationChanged(Watcher w, SystemServices d)
    {
        w.LastOrientation = d.Orientation;
        w.LastResolution = d.ScreenSize;
        w.Changed?.Invoke();
    }

    static void SafeAreaChanged(Watcher w, PixelRect safe)
    {
        w.LastSafeArea = safe;
        foreach (var h in w.Helpers) h.ApplySafeArea();
    }

    static void ResolutionChanged(Watcher w, Vector2 size)
    {
        w.LastResolution = size;
        w.Changed?.Invoke();
    }

    internal static int HelperCount => Watcher.Current.Helpers.Count;
}
