namespace App;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    public string? Scene;
    public int? Frames;
    public string? Screenshot;
    public bool Headless;
    public string? DataDir;
    public int Seed = Environment.TickCount;
    public bool SeedGiven;
    public bool Offline;
    public float? FixedDt;
    public bool Help;
    public bool Bot;
    /// <summary>A simulated screen cut-out, window pixels: x, y, width, height.</summary>
    public (float X, float Y, float W, float H)? Notch;
}
