using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Runs an engine in a desktop window: polls input, plays sound, renders the scene and the interface each frame.
/// F11 toggles borderless full screen, F3 the frame statistics, F4 the debug shapes; Esc is left to the game.
/// </summary>
public sealed class WindowHost : IHost
{
    /// <summary>The smallest window the interface is laid out for without overlaps.</summary>
    public const int MinWidth = 800, MinHeight = 450;

    /// <summary>Whether a window can be opened here (an X display is reachable); opening one without it kills the process.</summary>
    public static bool CanOpenDisplay() => DisplayProbe.CanOpenDisplay();

    /// <summary>Draw calls of the last rendered frame (our mesh draws plus batched flushes).</summary>
    public int LastDrawCalls { get; private set; }

    string? _requestedShot;

    /// <summary>Where the F3 statistics box of that size sits in a window of that size: x, y, width, height.</summary>
    public static Vector4 StatsBox(Vector2 screen, Vector2 size) => StatsOverlay.Place(screen, size);

    /// <summary>Writes the next drawn frame as a PNG (scripted window runs take pictures mid-run with it).</summary>
    public void RequestScreenshot(string path) => _requestedShot = path;

    /// <summary>Frames rendered by the last <see cref="Run"/>.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Average real seconds per frame over the last <see cref="Run"/>, after the first frame.</summary>
    public double AverageFrameSeconds { get; private set; }

    RaylibCursor? _cursor;
    StatsOverlay? _overlay;
    SceneRenderer? _scene;

    readonly object _handOver = new();
    (Runtime Built, Action Release)? _built;
    bool _ended;
    readonly SceneWarmUp _warmUp = new();

    /// <summary>
    /// Hands over an engine that has built, on another thread, a scene this window will load later (the one after
    /// the title): on its own thread the host takes what that scene draws, calls <paramref name="release"/> and
    /// then readies it over the next frames (see <see cref="SceneWarmUp"/>). Until <paramref name="release"/> is
    /// called the engine must be left alone; if the window closes first, it is called as the host ends.
    /// </summary>
    public void Prepare(Runtime built, Action release)
    {
        ArgumentNullException.ThrowIfNull(built);
        ArgumentNullException.ThrowIfNull(release);
        (Runtime, Action)? earlier;
        lock (_handOver)
        {
            earlier = _ended ? (built, release) : _built;
            if (!_ended) _built = (built, release);
        }
        earlier?.Item2();
    }

    /// <summary>Whether a scene handed over with <see cref="Prepare"/> is still being readied.</summary>
    public bool Preparing
    {
        get { lock (_handOver) return _built != null || _warmUp.Busy; }
    }

    void TakeBuilt(SceneRenderer scene, FontLibrary fonts, bool use)
    {
        (Runtime Built, Action Release)? built;
        lock (_handOver)
        {
            built = _built;
            _built = null;
            _ended |= !use; // one handed over later is released at once
        }
        if (built is not { } b) return;
        try
        {
            if (use) _warmUp.Take(b.Built, scene, scene.Resources, fonts);
        }
        finally { b.Release(); }
    }

    /// <summary>Times the static batches were baked and uploaded so far, and times a kept set served a load instead.</summary>
    public (int Baked, int Reused) StaticBatchBuilds => _scene?.StaticBatchBuilds ?? default;

    /// <summary>
    /// The longest frame since the last call (the figure behind F3's "worst"), with the parts spent in the engine
    /// frame and in drawing; scripted runs read it around a scene load.
    /// </summary>
    public FrameTiming TakeWorstFrame() => _overlay?.TakePeak() ?? default;

    /// <summary>The interface painting's CPU time, measured around each frame's painting.</summary>
    PaintMeter? _paint;

    /// <summary>Frames not counted in the painting figure: the first ones rasterise the fonts.</summary>
    const int PaintWarmupFrames = 30;

    public int Run(Runtime runtime, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (!CanOpenDisplay())
        {
            Log.Error("No display to open a window on (DISPLAY unset or unreachable).");
            return 2;
        }
        runtime.Strict |= options.Strict;

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        // the window holds its own connection now: the probe's may go without the server resetting
        DisplayProbe.Release();
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return 2;
        }
        SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        SetWindowMinSize(MinWidth, MinHeight);
        FitToMonitor();
        // a fixed step is for reproducible runs: no frame cap, as fast as the machine goes
        SetTargetFPS(options.FixedDeltaTime is null ? 60 : 0);

        var oldInput = runtime.InputSource;
        var oldMeasurer = runtime.TextMeasurer;
        var oldAudio = runtime.Audio;
        var stats = new DrawStats();
        var scene = _scene = new SceneRenderer(stats);
        var fonts = new FontLibrary();
        var ui = new UiPainter(fonts, scene.Resources, stats);
        var overlay = _overlay = new StatsOverlay(fonts);
        var audio = RaylibAudio.TryOpen();
        Action<string> onLoaded = _ => scene.OnSceneLoaded();
        // presses over the game count while the pointer is inside the window or locked to it
        var input = new RaylibInput(() => _cursor?.IsLocked == true);
        runtime.InputSource = input;
        runtime.TextMeasurer = fonts;
        if (audio != null) runtime.Audio = audio;
        runtime.Scenes.Loaded += onLoaded;
        // the game's cursor requests, and the mouse motion cleaned while the pointer is held
        runtime.InputSource = _cursor = new RaylibCursor(runtime.InputSource);
        try
        {
            if (options.StartScene.Length > 0) runtime.Scenes.LoadNow(options.StartScene);
            Loop(runtime, options, scene, ui, overlay, audio, stats, fonts);
        }
        finally
        {
            TakeBuilt(scene, fonts, use: false);
            runtime.Shutdown();
            runtime.Scenes.Loaded -= onLoaded;
            runtime.InputSource = oldInput;
            input.Dispose();
            runtime.TextMeasurer = oldMeasurer;
            runtime.Audio = oldAudio;
            audio?.Dispose();
            ui.Dispose();
            fonts.Dispose();
            scene.Dispose();
            _cursor.Release();
            CloseWindow();
        }
        Log.Info($"Window run ended after {FramesRendered} frames in scene \"{runtime.Scenes.ActiveName}\"");
        if (_paint is { Frames: > 0 } p)
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Interface painting: {p.ThreadSeconds / p.Frames * 1000:0.00} CPU-ms/frame on the main thread{(p.Fenced ? $", {p.ProcessSeconds / p.Frames * 1000:0.00} over all threads" : "")}{(p.Alternating ? $", adds {p.AddedMs:0.00} over all threads to the drawing phase ({p.PhaseMs.Painted:0.00} painted, {p.PhaseMs.Bare:0.00} bare)" : "")} ({p.Frames} frames)"));
        return 0;
    }

    void Loop(Runtime runtime, HostOptions options, SceneRenderer scene, UiPainter ui, StatsOverlay overlay, RaylibAudio? audio, DrawStats stats, FontLibrary fonts)
    {
        var clock = Stopwatch.StartNew();
        _paint = new PaintMeter(PaintMeter.Requested);
        double last = clock.Elapsed.TotalSeconds, firstFrameEnd = 0;
        float dt = options.FixedDeltaTime ?? 1f / 60f;
        long frames = 0;
        while (!WindowShouldClose())
        {
            double t0 = clock.Elapsed.TotalSeconds;
            TakeBuilt(scene, fonts, use: true);
            if (_warmUp.Busy) _warmUp.Step();
            options.BeforeFrame?.Invoke(runtime);
            runtime.Frame(dt);
            // the window's own keys read the frame's edges, so a tap shorter than a frame counts here too
            if (runtime.Input.GetKeyDown(Key.F11)) ToggleBorderlessWindowed();
            if (runtime.Input.GetKeyDown(Key.F3)) overlay.Visible = !overlay.Visible;
            if (runtime.Input.GetKeyDown(Key.F4)) runtime.WorldDraw.DebugView = !runtime.WorldDraw.DebugView;
            audio?.Update();
            frames++;
            _cursor?.Apply(runtime.Cursor);
            bool lastFrame = runtime.QuitRequested || (options.Frames is int n && frames >= n);
            double t1 = clock.Elapsed.TotalSeconds;

            stats.Calls = 0;
            bool paint = _paint.Paints(frames, lastFrame);
            _paint.BeginPhase();
            BeginDrawing();
            _warmUp.Draw(scene);
            scene.Draw(runtime);
            if (runtime.RenderSettings.ScreenTint.A > 0f)
            {
                DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), Conversions.ToRl(runtime.RenderSettings.ScreenTint));
                stats.Calls++;
            }
            if (paint)
            {
                _paint.Begin();
                ui.Draw(runtime.UiDraw.Commands);
                _paint.End(frames > PaintWarmupFrames);
            }
            LastDrawCalls = stats.Calls;
            if (overlay.Visible) overlay.Draw(ui, runtime, LastDrawCalls, scene.StaticBatchCount);
            if (lastFrame && !string.IsNullOrEmpty(options.ScreenshotPath)) Capture(options.ScreenshotPath);
            if (_requestedShot != null)
            {
                Capture(_requestedShot);
                _requestedShot = null;
            }
            double t2 = clock.Elapsed.TotalSeconds;
            EndDrawing();
            _paint.EndPhase(paint, frames > PaintWarmupFrames && !lastFrame);

            double now = clock.Elapsed.TotalSeconds;
            overlay.Record(now - last, t1 - t0, t2 - t1);
            if (options.FixedDeltaTime is null) dt = (float)Math.Min(now - last, 0.25); // a long stall is not replayed
            last = now;
            if (frames == 1) firstFrameEnd = now;
            if (lastFrame) break;
        }
        FramesRendered = frames;
        AverageFrameSeconds = frames > 1 ? (last - firstFrameEnd) / (frames - 1) : 0;
    }

    /// <summary>A window bigger than the screen it opens on is shrunk to the screen (never below the minimum).</summary>
    static void FitToMonitor()
    {
        int m = GetCurrentMonitor();
        int mw = GetMonitorWidth(m), mh = GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w <= mw && h <= mh) return;
        SetWindowSize(Math.Max(MinWidth, Math.Min(w, mw)), Math.Max(MinHeight, Math.Min(h, mh)));
        SetWindowPosition(0, 0);
    }

    static void Capture(string path)
    {
        string full = Path.GetFullPath(path);
        Rlgl.DrawRenderBatchActive(); // or the capture holds only what was drawn before the last flush
        var img = LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(full) ?? ".");
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        if (ok) Log.Info($"Screenshot written to {full}");
        else Log.Warning($"Screenshot could not be written to {full}");
    }
}
