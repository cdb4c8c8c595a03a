namespace Engine;

/// <summary>What a host runs and how: the command line's choices.</summary>
public sealed class HostOptions
{
    /// <summary>Scene loaded first.</summary>
    public string StartScene { get; set; } = "";
    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; set; }
    /// <summary>Write the last frame as a PNG here (window only).</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Each frame advances exactly this many seconds; null uses the real clock (headless: 1/60).</summary>
    public float? FixedDeltaTime { get; set; }
    public string Title { get; set; } = "Game";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Rethrow exceptions from behaviours (tests).</summary>
    public bool Strict { get; set; }
    /// <summary>Called once per frame before the frame runs (the autopilot and tests script input here).</summary>
    public Action<Runtime>? BeforeFrame { get; set; }
}

/// <summary>Runs an engine: the window, or headless.</summary>
public interface IHost
{
    /// <summary>Runs until the frame limit, a quit request or the window closing; returns the process exit code.</summary>
    int Run(Runtime runtime, HostOptions options);
}

/// <summary>
/// Runs frames with no window at a fixed frame time: the simulation only. Input comes from a scripted source;
/// sound is silent; the interface is laid out but not drawn.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(ScriptedInput? input = null) => Input = input ?? new ScriptedInput();

    public ScriptedInput Input { get; }

    public int Run(Runtime runtime, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        runtime.Strict |= options.Strict;
        runtime.InputSource = Input;
        Input.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
        if (options.StartScene.Length > 0) runtime.Scenes.LoadNow(options.StartScene);
        float dt = options.FixedDeltaTime ?? DefaultFrameTime;
        long frames = 0;
        while (!runtime.QuitRequested && (options.Frames is not int n || frames < n))
        {
            options.BeforeFrame?.Invoke(runtime);
            runtime.Frame(dt);
            frames++;
        }
        runtime.Shutdown();
        Log.Info($"Headless run ended after {frames} frames in scene \"{runtime.Scenes.ActiveName}\"");
        return 0;
    }
}
