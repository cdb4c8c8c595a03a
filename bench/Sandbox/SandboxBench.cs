namespace Bench.Sandbox;

/// <summary>The sandbox yard with the player firing on automatic at a mix of surfaces.</summary>
public static class SandboxBench
{
    public static void Run(Action<string, double, string> report)
    {
        ShotBench.Run(report);
        BunnyBench.Run(report);
    }
}
