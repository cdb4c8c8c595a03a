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
    /// <summary>Whether a window can be opened here (an X display is reachable); opening one without it kills the process.</summary>
    public static bool CanOpenDisplay() => DisplayProbe.CanOpenDisplay();

    /// <summary>Draw calls of the last rendered frame (our mesh draws plus batched flushes).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Frames rendered by the last <see cref="Run"/>.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Average real seconds per frame over the last <see cref="Run"/>, after the first frame.</summary>
    public double AverageFrameSeconds { get; private set; }

    RaylibCursor? _cursor;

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
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return 2;
        }
        SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        // a fixed step is for reproducible runs: no frame cap, as fast as the machine goes
        SetTargetFPS(options.FixedDeltaTime is null ? 60 : 0);

        var oldInput = runtime.InputSource;
        var oldMeasurer = runtime.TextMeasurer;
        var oldAudio = runtime.Audio;
        var stats = new DrawStats();
        var scene = new SceneRenderer(stats);
        var fonts = new FontLibrary();
        var ui = new UiPainter(fonts, scene.Resources, stats);
        var overlay = new StatsOverlay(fonts);
        var audio = RaylibAudio.TryOpen();
        Action<string> onLoaded = _ => scene.OnSceneLoaded();
        runtime.InputSource = new RaylibInput();
        runtime.TextMeasurer = fonts;
        if (audio != null) runtime.Audio = audio;
        runtime.Scenes.Loaded += onLoaded;
        // the game's cursor requests, and the mouse motion cleaned while the pointer is held
        runtime.InputSource = _cursor = new RaylibCursor(runtime.InputSource);
        try
        {
            if (options.StartScene.Length > 0) runtime.Scenes.LoadNow(options.StartScene);
            Loop(runtime, options, scene, ui, overlay, audio, stats);
        }
        finally
        {
            runtime.Shutdown();
            runtime.Scenes.Loaded -= onLoaded;
            runtime.InputSource = oldInput;
            runtime.TextMeasurer = oldMeasurer;
            runtime.Audio = oldAudio;
            audio?.Dispose();
            fonts.Dispose();
            scene.Dispose();
            _cursor.Release();
            CloseWindow();
        }
        Log.Info($"Window run ended after {FramesRendered} frames in scene \"{runtime.Scenes.ActiveName}\"");
        return 0;
    }

    void Loop(Runtime runtime, HostOptions options, SceneRenderer scene, UiPainter ui, StatsOverlay overlay, RaylibAudio? audio, DrawStats stats)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds, firstFrameEnd = 0;
        float dt = options.FixedDeltaTime ?? 1f / 60f;
        long frames = 0;
        while (!WindowShouldClose())
        {
            if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
            if (IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
            if (IsKeyPressed(KeyboardKey.F4)) runtime.WorldDraw.DebugView = !runtime.WorldDraw.DebugView;

            double t0 = clock.Elapsed.TotalSeconds;
            options.BeforeFrame?.Invoke(runtime);
            runtime.Frame(dt);
            audio?.Update();
            frames++;
            _cursor?.Apply(runtime.Cursor);
            bool lastFrame = runtime.QuitRequested || (options.Frames is int n && frames >= n);
            double t1 = clock.Elapsed.TotalSeconds;

            stats.Calls = 0;
            BeginDrawing();
            scene.Draw(runtime);
            if (runtime.RenderSettings.ScreenTint.A > 0f)
            {
                DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), Conversions.ToRl(runtime.RenderSettings.ScreenTint));
                stats.Calls++;
            }
            ui.Draw(runtime.UiDraw.Commands);
            LastDrawCalls = stats.Calls;
            if (overlay.Visible) overlay.Draw(ui, runtime, LastDrawCalls, scene.StaticBatchCount);
            if (lastFrame && !string.IsNullOrEmpty(options.ScreenshotPath)) Capture(options.ScreenshotPath);
            double t2 = clock.Elapsed.TotalSeconds;
            EndDrawing();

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
