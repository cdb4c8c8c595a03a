using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;
using Game.Scenes;

namespace Bench.Arena;

/// <summary>
/// The arena with 12, 48 and 96 daridors chasing the player and firing at them, headless at 60 Hz, over a whole
/// minute of the race once every daridor has come close: fights, kills, gun changes, effects. The cost of a frame
/// (median and 99th percentile) and the bytes allocated per frame.
/// </summary>
public static class ArenaBench
{
    const float Dt = 1f / 60f;
    // the daridors appear up to 120 units away and run at 6 units a second: after 30 s they are all around,
    // and after 15 s more of fighting the effects in flight at once are pooled
    const int WarmupFrames = 60 * 45, MeasuredFrames = 60 * 60;

    public static void Run(Report report)
    {
        Reload(report);
        // a rehearsal race, not reported: the measured minute of a race starts at a set time, so the code must be at
        // its final tier by then (the first race compiles over a thousand methods in its minute, some on the frame's
        // own thread: an optimised copy of a long physics loop takes 8 ms); the most crowded one, as it wins every
        // gun of the race, the rocket's too, so no measured minute takes a path the rehearsal left cold; then the
        // other two, whose quieter fights take paths of their own (the 48-daridor minute compiled over 500
        // methods without its rehearsal, about 30 with it)
        foreach (int n in new[] { 96, 48, 12 }) Measure(n);
        double median12 = 0;
        foreach (int n in new[] { 12, 48, 96 })
        {
            var m = Measure(n);
            if (n == 12) median12 = m.Frames.Median;
            report.ExactAtMost($"arena {n} daridors allocated per frame", m.Frames.BytesPerFrame, "bytes/frame", 0, NoiseCeiling);
            report.AtMost($"arena {n} daridors frame median, share of a 60 Hz frame", m.Frames.Median / (1000.0 / 60.0) * 100.0, "%", 10);
            report.AtMost($"arena {n} daridors frame p99 over median", m.Frames.P99 / m.Frames.Median, "x", 4);
            if (n != 12) report.AtMost($"arena {n} daridors frame median over 12 daridors'", m.Frames.Median / median12, "x", n / 12.0);
            report.AtLeast($"arena {n} daridors kills while measured", m.Kills, "kills", 3);
            report.Info($"arena {n} daridors frame median", m.Frames.Median, "ms");
            report.Info($"arena {n} daridors gun changes while measured", m.GunChanges, "changes");
            report.Info($"arena {n} daridors in range at the end", m.InRange, "daridors");
            report.Info($"arena {n} daridors frames after a won race, left out of the bytes", m.Frames.LoadFrames, "frames");
            report.Info($"arena {n} daridors copies made new while measured", m.Made, "made");
            report.Info($"arena {n} daridors copies reused while measured", m.Reused, "reused");
            Frames.ReportWarmup(report, $"arena {n} daridors", m.Frames);
        }
    }

    /// <summary>
    /// A restart of the race: "Play" loaded again by the frame loop, as the game does on a restart, a language
    /// switch or a won race. The longest of the frames around it is what a player sees as a freeze.
    /// </summary>
    static void Reload(Report report)
    {
        var rt = new Runtime(4);
        rt.InputSource = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        Platform.PlatformServices.Install(rt, dataDir: null, offline: true, headless: true, seed: 4,
            new Platform.PlatformOptions { KeepReportsInMemory = false });
        rt.Scenes.Register(Play.Name, Play.Build);
        rt.Scenes.LoadNow(Play.Name);
        for (int i = 0; i < 120; i++) rt.Frame(Dt);
        double longest = 0, loadFrame = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            rt.Scenes.Load(Play.Name);
            for (int i = 0; i < 30; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                rt.Frame(Dt);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i == 0) loadFrame = Math.Max(loadFrame, ms);
                longest = Math.Max(longest, ms);
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var nav = Engine.Navigation.NavigationSystem.Of(rt);
        report.AtMost("arena reload of Play, longest frame", longest, "ms", 50);
        report.Info("arena reload of Play, the loading frame", loadFrame, "ms");
        report.Info("arena reload of Play, allocated a load", bytes / 3.0 / (1024 * 1024), "MB");
        report.AtLeast("arena reload of Play reuses the navigation grid", nav.LastBuildReused ? 1 : 0, "yes", 1);
    }

    // none in steady state; over the measured minute the ceiling takes a few hundred bytes of the runtime's own (a
    // method recompiled with its profile), but not a box or a text made on every kill, let alone on every shot
    const double NoiseCeiling = 0.2;

    readonly record struct Result(Frames.Result Frames, int InRange, int Kills, int GunChanges, int Made, int Reused);

    static Result Measure(int daridors)
    {
        var rt = new Runtime(3);
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        rt.InputSource = input;
        // analytics reports (a kill, a gun change) make their text by nature; the figure is the game's own frame
        Platform.PlatformServices.Install(rt, dataDir: null, offline: true, headless: true, seed: 3,
            new Platform.PlatformOptions { KeepReportsInMemory = false });
        rt.Scenes.Register(Play.Name, Play.Build);
        // held by this engine for good: a won race loads "Play" again, as crowded as the first
        Play.DaridorsToBuild = daridors;
        rt.Scenes.LoadNow(Play.Name);
        var player = Character.Singleton!;
        var weapon = SceneObject.FindComponent<Weapon>();
        // the game's own autopilot plays through the real input path: it aims, fires, walks, eats and closes panels
        var pilot = new Autopilot(rt);

        int kills = 0, gunChanges = 0, madeBefore = 0, reusedBefore = 0, loads = 0, killsSeen = 0, inRange = 0;
        bool measuring = false;
        object? gun = null;
        void Step()
        {
            if (measuring)
            {
                kills += player.DeadEnemyCounter - killsSeen;
                killsSeen = player.DeadEnemyCounter;
            }
            // keep the player alive so every daridor keeps fighting to the end of the run
            if (player.Hp < 100) player.HpTextValueChange(100);
            pilot.BeforeFrame(rt);
            rt.Frame(Dt);
            // the end is that of the race measured: a won race starts a new one with every daridor far off
            if (measuring && loads == 0 && Character.Singleton == player) inRange = InRange(player);
            // a won race loads "Play" again: a new player, weapon and count
            if (Character.Singleton is { } p && p != player)
            {
                (player, weapon, killsSeen) = (p, SceneObject.FindComponent<Weapon>(), 0);
                loads++;
            }
            var held = weapon?.CurrentGun;
            if (measuring && held != gun && gun != null) gunChanges++;
            gun = held;
        }
        void Measuring()
        {
            measuring = true;
            (killsSeen, madeBefore, reusedBefore) = (player.DeadEnemyCounter, rt.CopiesMade, rt.CopiesReused);
        }

        // the measured minute starts at a fixed time of the race: new fights and won races keep bringing code the JIT
        // has not seen, so waiting for it to fall quiet would move the minute; the rehearsal race warms the code
        // instead, and the figure of methods compiled while measured shows what is left.
        var result = Frames.Measure(WarmupFrames, MeasuredFrames, Step, () => loads, Measuring, waitForJit: false);
        if (player.IsDead || player.DeadCounter > 0) throw new InvalidOperationException("the player died during the run");
        return new Result(result, inRange, kills, gunChanges, rt.CopiesMade - madeBefore, rt.CopiesReused - reusedBefore);
    }

    /// <summary>Daridors alive and close enough to fire at the player.</summary>
    static int InRange(Character player)
    {
        var at = Character.Transform?.Position;
        if (at == null) return 0;
        int n = 0;
        foreach (var e in player.EnemiesAtScene)
        {
            if (e == null || e.IsDestroyed || e.IsDead || !e.SceneObject.ActiveInHierarchy) continue;
            if (Vector3.Distance(e.SceneObject.Transform.Position, at.Value) < player.EnemyDistanceForFindedCharacter) n++;
        }
        return n;
    }
}
