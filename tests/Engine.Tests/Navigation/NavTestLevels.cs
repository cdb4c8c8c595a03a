using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small hand-made levels shared by the navigation tests.</summary>
internal static class NavTestLevels
{
    public const float CellSize = 0.25f;
    public const float Radius = 0.4f;

    public static NavMeshBuildSettings LevelSettings(float radius = Radius) => new()
    {
        CellSize = CellSize,
        AgentRadius = radius,
        AgentHeight = 1.8f,
        MaxSlopeDegrees = 45f,
        MaxStepHeight = 0.4f,
    };

    public static NavGeometry Ground(float size)
    {
        var g = new NavGeometry();
        g.AddFloor(0, 0, size, size);
        return g;
    }

    /// <summary>20 x 20 ground with a 2 m high wall across the middle, open at both ends (z 3..17 blocked).</summary>
    public static readonly (Vector3 Min, Vector3 Max) Wall = (new Vector3(9, 0, 3), new Vector3(11, 2, 17));

    public static NavMesh WallLevel()
    {
        var g = Ground(20);
        g.AddBox(Wall.Min, Wall.Max);
        return g.Build(LevelSettings());
    }

    /// <summary>Ground 30 x 20, a 2 m platform on x 20..30 and a 4 m wide ramp up to it on x 10..20, z 8..12.</summary>
    public static NavMesh RampLevel(bool withRamp = true)
    {
        var g = Ground(20);
        g.AddFloor(20, 0, 30, 20);
        g.AddBox(new Vector3(20, 0, 0), new Vector3(30, 2, 20));
        if (withRamp)
            g.AddQuad(new Vector3(10, 0, 8), new Vector3(10, 0, 12), new Vector3(20, 2, 12), new Vector3(20, 2, 8));
        return g.Build(LevelSettings());
    }

    /// <summary>20 x 20 ground with a closed ring of walls around the square 7..13.</summary>
    public static NavMesh EnclosedLevel()
    {
        var g = Ground(20);
        g.AddBox(new Vector3(7, 0, 7), new Vector3(13, 2, 7.5f));
        g.AddBox(new Vector3(7, 0, 12.5f), new Vector3(13, 2, 13));
        g.AddBox(new Vector3(7, 0, 7), new Vector3(7.5f, 2, 13));
        g.AddBox(new Vector3(12.5f, 0, 7), new Vector3(13, 2, 13));
        return g.Build(LevelSettings());
    }

    /// <summary>Distance on x/z from a point to an axis-aligned box footprint (0 inside).</summary>
    public static float DistanceToFootprint(Vector3 p, Vector3 min, Vector3 max)
    {
        float dx = MathF.Max(MathF.Max(min.X - p.X, 0), p.X - max.X);
        float dz = MathF.Max(MathF.Max(min.Z - p.Z, 0), p.Z - max.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Smallest footprint distance over a polyline, sampled every few centimetres.</summary>
    public static float MinDistanceAlong(IReadOnlyList<Vector3> path, Vector3 min, Vector3 max)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            int steps = Math.Max(1, (int)(Vector3.Distance(path[i], path[i + 1]) / 0.02f));
            for (int k = 0; k <= steps; k++)
                best = MathF.Min(best, DistanceToFootprint(Vector3.Lerp(path[i], path[i + 1], k / (float)steps), min, max));
        }
        return best;
    }
}
