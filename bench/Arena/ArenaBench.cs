using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;
using Game.Scenes;

namespace Bench.Arena;

/// <summary>
/// The arena with 12 and with 48 daridors chasing the player and firing at them, headless at 60 Hz: the cost of a
/// frame (median and 99th percentile) and the bytes allocated per frame once every daridor is in the fight.
/// </summary>
public static class ArenaBench
{
    const float Dt = 1f / 60f;
    // the daridors appear up to 120 units away and run at 6 units a second: after 30 s they are all around
    const int WarmupFrames = 60 * 30, MeasuredFrames = 60 * 20;

    public static void Run(Action<string, double, string> report)
    {
        foreach (int n in new[] { 12, 48 })
        {
            var (median, p99, bytes, inRange, kills) = Measure(n);
            var shooting = (InRange: inRange, Kills: kills);
            report($"arena {n} daridors frame median", median, "ms");
            report($"arena {n} daridors frame p99", p99, "ms");
            report($"arena {n} daridors frame budget used (median)", median / (1000.0 / 60.0) * 100.0, "%");
            report($"arena {n} daridors allocated per frame", bytes, "bytes");
            report($"arena {n} daridors in range at the end", shooting.InRange, "daridors");
            report($"arena {n} daridors kills while measured", shooting.Kills, "kills");
        }
    }

    static (double Median, double P99, double Bytes, int InRange, int Kills) Measure(int daridors)
    {
        var rt = new Runtime(3);
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        rt.InputSource = input;
        rt.Scenes.Register(Play.Name, Play.Build);
        Play.DaridorsToBuild = daridors;
        try { rt.Scenes.LoadNow(Play.Name); }
        finally { Play.DaridorsToBuild = Play.DaridorCount; }
        var player = Character.Singleton!;
        var camera = Camera.Main!.Transform;
        // the player walks a wide circle (forward held, the view turning), so the daridors chase as well as fire
        SceneObject.FindComponent<CameraController>()!.Enabled = false;
        input.Hold(Key.W);

        int frame = 0;
        void Step()
        {
            // keep the player alive so the daridors keep firing (at most one shot each a frame, so 48 cannot kill
            // from full health), and look at the nearest daridor so the weapon kills and the race goes on
            if (player.Hp < 100) player.HpTextValueChange(100);
            // the review prompt and the win panel freeze the daridors; here they fight on
            player.EnemyIsStopped = false;
            camera.Position = player.SceneObject.Transform.Position;
            var aim = AimAtNearest(player, camera.Position, out float nearest);
            camera.Rotation = aim ?? MathUtil.Euler(1f, frame * 0.15f, 0f);
            // walk at the nearest daridor until it is close, then stand and fight the crowd
            if (nearest > StandWithin) input.Hold(Key.W);
            else input.Release(Key.W);
            rt.Frame(Dt);
            frame++;
        }

        for (int i = 0; i < WarmupFrames; i++) Step();
        var times = new double[MeasuredFrames];
        var watch = new Stopwatch();
        int killsBefore = player.DeadEnemyCounter;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        var p = Character.Transform!.Position;
        int inRange = player.EnemiesAtScene.Count(e => !e.IsDead && Vector3.Distance(e.SceneObject.Transform.Position, p) < player.EnemyDistanceForFindedCharacter);
        if (player.IsDead || player.DeadCounter > 0) throw new InvalidOperationException("the player died during the run");
        return (times[times.Length / 2], times[(int)(times.Length * 0.99)], (double)allocated / MeasuredFrames, inRange, player.DeadEnemyCounter - killsBefore);
    }

    const float StandWithin = 12f;

    static Quaternion? AimAtNearest(Character player, Vector3 eye, out float distance)
    {
        Enemy? best = null;
        float bestD = float.MaxValue;
        foreach (var e in player.EnemiesAtScene)
        {
            if (e.IsDead) continue;
            float d = Vector3.DistanceSquared(e.SceneObject.Transform.Position, eye);
            if (d < bestD) (best, bestD) = (e, d);
        }
        distance = MathF.Sqrt(bestD);
        if (best == null) return null;
        var to = best.SceneObject.Transform.Position + new Vector3(0, 1f, 0) - eye;
        return to.LengthSquared() < 1e-4f ? null : MathUtil.LookRotation(Vector3.Normalize(to));
    }
}
