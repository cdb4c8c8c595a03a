using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Navigation;
using Game.Scenes;

namespace Bench;

/// <summary>
/// Navigation on the arena's own level and grid: build time from its static geometry, bytes a cell, path query
/// latency, crowd update cost and allocations per crowd frame.
/// </summary>
public static class NavBench
{
    public static void Run(Report report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var rt = new Runtime(5);
        rt.Scenes.Register(Play.Name, Play.Build);
        Play.DaridorsToBuild = 0;
        try { rt.Scenes.LoadNow(Play.Name); }
        finally { Play.DaridorsToBuild = Play.DaridorCount; }
        var surface = SceneObject.FindComponent<NavMeshSurface>() ?? throw new InvalidOperationException("the arena has no navigation surface");
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        PhysicsWorld.Of(rt).CollectStaticTriangles(vertices, indices, surface.LayerMask);

        // Build: first run pays for JIT, so time the best of a few.
        NavMesh mesh = NavMesh.Build(CollectionsMarshal.AsSpan(vertices), CollectionsMarshal.AsSpan(indices), surface.Settings);
        double buildMs = double.MaxValue;
        long buildBytes = 0;
        for (int i = 0; i < 3; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            mesh = NavMesh.Build(CollectionsMarshal.AsSpan(vertices), CollectionsMarshal.AsSpan(indices), surface.Settings);
            buildMs = Math.Min(buildMs, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            buildBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        report.Info("nav arena build", buildMs, "ms");
        report.Info("nav arena build allocated", buildBytes / (1024.0 * 1024.0), "MB");
        report.Info("nav arena triangles", indices.Count / 3, "count");
        report.Info("nav arena cells", mesh.CellCount, "count");
        report.Info("nav arena cell size", mesh.CellSize, "units");
        report.Info("nav arena memory", mesh.MemoryBytes / (1024.0 * 1024.0), "MB");
        // CI holds it to today's figure and a little, below the target, so it cannot creep back
        report.ExactAtMost("nav arena bytes a cell", (double)mesh.MemoryBytes / mesh.CellCount, "bytes", 40, ceiling: 36.5);

        // Drop the garbage of the builds so it does not disturb the timings below.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var cells = MainIslandCells(mesh);
        var rng = new Random(11);
        var path = new List<Vector3>(64);

        // Random pairs anywhere on the main island, then "chase" pairs no more than 40 m apart.
        var (median, p99, corners) = MeasurePaths(mesh, cells, rng, path, 4000, maxDistance: float.MaxValue);
        report.Info("nav path random median", median, "us");
        report.Info("nav path random p99", p99, "us");
        report.Info("nav path random corners", corners, "avg");
        var (chase, chase99, _) = MeasurePaths(mesh, cells, rng, path, 4000, maxDistance: 40f);
        report.Info("nav path chase40m median", chase, "us");
        report.Info("nav path chase40m p99", chase99, "us");
        // a chase over 40 m is what daridors ask every frame: it must stay a small part of an across-the-map query
        report.AtMost("nav path chase40m over random", chase / median, "x", 0.75);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            var a = cells[rng.Next(cells.Length)];
            var b = cells[rng.Next(cells.Length)];
            mesh.FindPath(a, b, path);
        }
        report.NoBytes("nav path allocated", (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0, "bytes/query");

        var (updateMs, frameMs, allocPerFrame) = MeasureCrowd(mesh, cells, new Random(5), agents: 100);
        report.Info("nav crowd100 update median", updateMs, "ms");
        report.Info("nav crowd100 frame median", frameMs, "ms");
        report.AtMost("nav crowd100 frame median, share of a 60 Hz frame", frameMs / (1000.0 / 60.0) * 100.0, "%", 15);
        report.NoBytes("nav crowd100 allocated per frame", allocPerFrame);
    }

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
