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
