namespace Bench.Sandbox;

/// <summary>Shot resolution: many registered shots resolved in one frame.</summary>
public static class ShotBench
{
    public static void Run(Action<string, double, string> report)
    {
    }
}
