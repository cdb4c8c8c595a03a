using System.Diagnostics;
using System.Numerics;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Navigation figures on an arena-sized level: build time, path query latency, crowd update cost and
/// allocations per crowd frame.
/// </summary>
public static class NavBench
{
    /// <summary>Runs the navigation benchmark and reports each figure as (name, value, unit).</summary>
    public static void Run(Action<string, double, string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var geometry = ArenaGeometry(seed: 7);
        var settings = new NavMeshBuildSettings();

        // Build: first run pays for JIT, so time the best of a few.
        NavMesh mesh = geometry.Build(settings);
        double buildMs = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            mesh = geometry.Build(settings);
            buildMs = Math.Min(buildMs, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        report("nav.build", buildMs, "ms");
        report("nav.triangles", geometry.TriangleCount, "count");
        report("nav.cells", mesh.CellCount, "count");
        report("nav.memory", mesh.MemoryBytes / (1024.0 * 1024.0), "MB");

        // Drop the garbage of the builds so it does not disturb the timings below.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var cells = MainIslandCells(mesh);
        var rng = new Random(11);
        var path = new List<Vector3>(64);

        // Random pairs anywhere on the main island, then "chase" pairs no more than 40 m apart.
        var (median, p99, corners) = MeasurePaths(mesh, cells, rng, path, 4000, maxDistance: float.MaxValue);
        report("nav.path.random.median", median, "us");
        report("nav.path.random.p99", p99, "us");
        report("nav.path.random.corners", corners, "avg");
        (median, p99, _) = MeasurePaths(mesh, cells, rng, path, 4000, maxDistance: 40f);
        report("nav.path.chase40m.median", median, "us");
        report("nav.path.chase40m.p99", p99, "us");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            var a = cells[rng.Next(cells.Length)];
            var b = cells[rng.Next(cells.Length)];
            mesh.FindPath(a, b, path);
        }
        report("nav.path.alloc", (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0, "bytes/query");

        var (updateMs, frameMs, allocPerFrame) = MeasureCrowd(mesh, cells, new Random(5), agents: 100);
        report("nav.crowd100.update.median", updateMs, "ms");
        report("nav.crowd100.frame.median", frameMs, "ms");
        report("nav.crowd100.alloc", allocPerFrame, "bytes/frame");
    }

    /// <summary>300 x 300 m ground, about 200 boxes of varied size, two raised decks with ramps.</summary>
    static NavGeometry ArenaGeometry(int seed)
    {
        var rng = new Random(seed);
        var g = new NavGeometry();
        g.AddFloor(-150, -150, 150, 150);

        // Two 3 m decks, each reached by a 12 m ramp (about 14 degrees).
        AddDeck(g, new Vector3(40, 0, 40));
        AddDeck(g, new Vector3(-80, 0, -60));

        for (int i = 0; i < 200; i++)
        {
            Vector3 c;
            do c = new Vector3(rng.NextSingle() * 290 - 145, 0, rng.NextSingle() * 290 - 145);
            while (NearDeck(c, new Vector3(40, 0, 40)) || NearDeck(c, new Vector3(-80, 0, -60)));
            float sx = 0.6f + rng.NextSingle() * rng.NextSingle() * 10f;
            float sz = 0.6f + rng.NextSingle() * rng.NextSingle() * 10f;
            float h = rng.Next(5) switch { 0 => 0.3f, 1 => 1.0f, _ => 1.5f + rng.NextSingle() * 3f };
            float yaw = rng.Next(3) == 0 ? rng.NextSingle() * MathF.PI : 0f;
            g.AddBox(Matrix4x4.CreateScale(sx, h, sz) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(c.X, h * 0.5f, c.Z));
        }
        return g;
    }

    static void AddDeck(NavGeometry g, Vector3 corner)
    {
        g.AddBox(corner, corner + new Vector3(20, 3, 20));
        // Ramp up to the deck's -x side, 4 m wide, as a solid wedge.
        float x0 = corner.X - 12, x1 = corner.X, z0 = corner.Z + 8, z1 = corner.Z + 12;
        var a = new Vector3(x0, 0, z0); var b = new Vector3(x0, 0, z1);
        var c = new Vector3(x1, 3, z1); var d = new Vector3(x1, 3, z0);
        g.AddQuad(a, b, c, d);                                                   // slope
        g.AddTriangle(a, d, new Vector3(x1, 0, z0));                             // side -z
        g.AddTriangle(b, new Vector3(x1, 0, z1), c);                             // side +z
    }

    static bool NearDeck(Vector3 p, Vector3 corner) =>
        p.X > corner.X - 20 && p.X < corner.X + 28 && p.Z > corner.Z - 8 && p.Z < corner.Z + 28;

    static Vector3[] MainIslandCells(NavMesh mesh)
    {
        var counts = new int[mesh.IslandCount];
        mesh.ForEachCell(c => counts[c.Island]++);
        int main = Array.IndexOf(counts, counts.Max());
        var list = new List<Vector3>();
        mesh.ForEachCell(c => { if (c.Island == main) list.Add(c.Center); });
        return list.ToArray();
    }

    static (double Median, double P99, double Corners) MeasurePaths(NavMesh mesh, Vector3[] cells, Random rng,
        List<Vector3> path, int count, float maxDistance)
    {
        var pairs = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 a = cells[rng.Next(cells.Length)], b;
            do b = cells[rng.Next(cells.Length)];
            while (Vector3.Distance(a, b) > maxDistance);
            pairs[i] = (a, b);
        }
        // Warm up long enough for the tiered JIT to finish optimising the query code.
        long warm = Stopwatch.GetTimestamp();
        for (int i = 0; Stopwatch.GetElapsedTime(warm).TotalMilliseconds < 500; i = (i + 1) % count)
            mesh.FindPath(pairs[i].Item1, pairs[i].Item2, path);

        var us = new double[count];
        long cornerSum = 0;
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bool ok = mesh.FindPath(pairs[i].Item1, pairs[i].Item2, path);
            us[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            if (!ok) throw new InvalidOperationException($"No path between {pairs[i].Item1} and {pairs[i].Item2} on one island.");
            cornerSum += path.Count;
        }
        Array.Sort(us);
        return (us[count / 2], us[(int)(count * 0.99)], cornerSum / (double)count);
    }

    /// <summary>
    /// Agents spread over the arena chase a target that circles the middle. A frame sets every agent's destination
    /// (path repair or re-plan) and then runs <see cref="NavCrowd.Update"/>; both the update alone and the whole
    /// frame are timed.
    /// </summary>
    static (double UpdateMs, double FrameMs, double BytesPerFrame) MeasureCrowd(NavMesh mesh, Vector3[] cells, Random rng, int agents)
    {
        var crowd = new NavCrowd(mesh);
        for (int i = 0; i < agents; i++)
        {
            var agent = new NavAgent(cells[rng.Next(cells.Length)])
            {
                Speed = 3f + rng.NextSingle() * 2f,
                StoppingDistance = 1.5f,
                AvoidancePriority = rng.Next(100),
            };
            crowd.Add(agent);
        }

        const float dt = 1f / 60f;
        float time = 0;
        long updateTicks = 0;
        void Frame()
        {
            time += dt;
            var target = new Vector3(30 * MathF.Cos(time * 0.2f), 0, 30 * MathF.Sin(time * 0.2f));
            mesh.SamplePosition(target, 5f, out target);
            var list = crowd.Agents;
            for (int i = 0; i < list.Count; i++) list[i].SetDestination(target);
            long t0 = Stopwatch.GetTimestamp();
            crowd.Update(dt);
            updateTicks = Stopwatch.GetTimestamp() - t0;
        }

        // Warm up: tiered JIT, first full plans, list growth.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalMilliseconds < 1000) Frame();

        const int frames = 1200;
        var frameMs = new double[frames];
        var updateMs = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            frameMs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            updateMs[i] = updateTicks * 1000.0 / Stopwatch.Frequency;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(frameMs);
        Array.Sort(updateMs);
        return (updateMs[frames / 2], frameMs[frames / 2], allocated / (double)frames);
    }
}
