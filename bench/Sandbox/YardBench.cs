using System.Numerics;
using Engine;
using Game.Sandbox;
using Yard = Game.Scenes.Sandbox;

namespace Bench.Sandbox;

/// <summary>
/// The whole sandbox yard at once, headless at 60 Hz: 100 (then 300) living bunnies hunting the player and the two
/// training dummies on the yard's navigation mesh, the player at the lane's firing line with the rifle on automatic
/// at the steel targets, three props burning and a petrol can exploding every 5 s in the open. Frame cost median
/// and 99th percentile, and the bytes allocated per frame. Each count runs three times over the same warm-up and
/// frames: the hunt and the fires alone, then with the rifle firing, then with the explosions as well, so what each
/// event costs (a round's flash, sound emitter and shell, all reused copies, and its impact; a can's fireballs and
/// blast) is stated apart from the steady cost.
/// </summary>
public static class YardBench
{
    const float Dt = 1f / 60f, Budget = 1000f / 60f;
    // the crowds settle round their targets within half a minute, and the physics pair tables stop growing
    const int WarmupFrames = 60 * 40, MeasuredFrames = 60 * 20, ExplosionEvery = 60 * 5;
    // bunnies enter the yard a few a frame, as spawners bring them, so their 0.1 s target updates fall on different frames
    const int BunniesPerFrame = 5;
    static readonly Vector3 CanSpot = new(2f, 0f, -4f);

    public static void Run(Action<string, double, string> report)
    {
        foreach (int n in new[] { 100, 300 })
        {
            var hunt = Measure(n, firing: false, explosions: false);
            var firing = Measure(n, firing: true, explosions: false);
            var r = Measure(n, firing: true, explosions: true);
            string p = $"sandbox yard {n} bunnies";
            report($"{p} frame median", r.Median, "ms");
            report($"{p} frame p99", r.P99, "ms");
            report($"{p} frame budget used (median)", r.Median / Budget * 100.0, "%");
            report($"{p} frame budget used (p99)", r.P99 / Budget * 100.0, "%");
            report($"{p} allocated per frame", r.Bytes, "bytes");
            report($"{p} allocated per frame, hunt and fires alone", hunt.Bytes, "bytes");
            report($"{p} squeaks while measured, hunt and fires alone", hunt.Squeaks, "squeaks");
            report($"{p} allocated per frame, firing without explosions", firing.Bytes, "bytes");
            if (firing.Rounds > 0)
                report($"{p} allocated per round fired", (firing.Bytes - hunt.Bytes) * MeasuredFrames / firing.Rounds, "bytes");
            if (r.Explosions > 0)
                report($"{p} allocated per explosion", (r.Bytes - firing.Bytes) * MeasuredFrames / r.Explosions, "bytes");
            report($"{p} rounds fired while measured", r.Rounds, "rounds");
            report($"{p} living at the end", r.Living, "bunnies");
            report($"{p} live objects at the end of the warm-up", r.ObjectsBefore, "objects");
            report($"{p} live objects at the end", r.ObjectsAfter, "objects");
        }
    }

    readonly record struct Result(double Median, double P99, double Bytes, int Rounds, int Explosions, int Squeaks,
        int Living, int ObjectsBefore, int ObjectsAfter);

    static Result Measure(int count, bool firing, bool explosions)
    {
        var rt = new Runtime(9);
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        rt.InputSource = input;
        Game.Scenes.GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(Yard.Name);
        rt.Frame(Dt);

        // the count is the bench's: the yard's spawners stay off, and nothing here kills a bunny
        var keeper = SceneObject.FindComponent<bunny_spawn_limit>()!;
        keeper.max_living = 0;
        var spawner = SceneObject.FindComponent<bunny_spawn>()!;
        var template = spawner.killer_bunny!;
        var rng = new RandomSource(13);
        var bunnies = new List<killer_bunny>();
        var found = new List<SceneObject>();
        SceneObject.FindAllWithTag("body", found);
        foreach (var zone in found)
            if (zone.GetComponent<bunny_receive_dmg>()?.bunny_main?.GetComponent<killer_bunny>() is { } b && !bunnies.Contains(b)) bunnies.Add(b);
        while (bunnies.Count < count)
        {
            for (int i = 0; i < BunniesPerFrame && bunnies.Count < count; i++)
            {
                Vector3 at;
                do at = new Vector3(rng.Range(-36f, 36f), 0f, rng.Range(-12f, 36f));
                while ((at.X > 3f && at.Z > -2f) || (at.X < -23f && at.Z < 20f)); // clear of the props and the lane
                bunnies.Add(SceneObject.Instantiate(template, at, Quaternion.Identity).GetComponent<killer_bunny>()!);
            }
            rt.Frame(Dt);
        }
        foreach (var b in bunnies) b.health = int.MaxValue / 2;

        // three crates that burn for the whole run
        found.Clear();
        SceneObject.FindAllWithTag("wood", found);
        int lit = 0;
        foreach (var o in found)
        {
            if (lit == 3 || o.Name != "Crate" || o.Transform.Position.Y > 1f || o.GetComponent<destory_simple>() is not { } c) continue;
            c.current_health = int.MaxValue / 2;
            c.Receive_DMG(0, true);
            lit++;
        }

        // a petrol can copied at the start, set off in the open every 5 s
        found.Clear();
        SceneObject.FindAllWithTag("petrol", found);
        var canTemplate = found.First(o => o.GetComponent<petrol_can>() is { Straight_start: false });

        var player = SceneObject.FindWithTag("Player")!.GetComponent<polygon_fps_controller>()!;
        var lane0 = Yard.LaneStart;
        player.Transform.Position = new Vector3(lane0.X, player.Transform.Position.Y, lane0.Z - 1.5f);
        var aims = new[]
        {
            new Vector3(lane0.X - 1.8f, 1.5f, lane0.Z + Yard.LaneTargetDistances[0]),
            new Vector3(lane0.X + 1.6f, 1.5f, lane0.Z + Yard.LaneTargetDistances[1]),
            new Vector3(lane0.X, 1.5f, lane0.Z + Yard.LaneTargetDistances[2]),
        };
        var rifle = player.active_assault57!.GetComponent<assault57>()!;
        if (firing) input.Hold(MouseButton.Left);

        int frame = 0, rounds = 0, blasts = 0;
        bool measuring = false;
        void Step()
        {
            var eye = player.cam!.Transform.Position;
            var to = aims[frame / 30 % aims.Length] - eye;
            player.Transform.EulerAngles = new Vector3(0f, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg, 0f);
            player.saved_roation_X = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            if (rifle.magazine_current < 2) rifle.magazine_current = rifle.magazine_max;
            if (explosions && frame % ExplosionEvery == 0)
            {
                var can = SceneObject.Instantiate(canTemplate, CanSpot + new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
                can.GetComponent<petrol_can>()!.explosion_on();
                if (measuring) blasts++;
            }
            int before = rifle.magazine_current;
            rt.Frame(Dt);
            if (measuring && rifle.magazine_current < before) rounds++;
            frame++;
        }

        for (int i = 0; i < WarmupFrames; i++) Step();
        int objectsBefore = rt.ObjectCount;
        int squeaksBefore = Squeaks(bunnies);
        measuring = true;
        var m = Frames.Measure(0, MeasuredFrames, Step);
        return new Result(m.Median, m.P99, m.BytesPerFrame, rounds, blasts, Squeaks(bunnies) - squeaksBefore,
            bunny_census.Of(rt).Living, objectsBefore, rt.ObjectCount);
    }

    static int Squeaks(List<killer_bunny> bunnies)
    {
        int n = 0;
        foreach (var b in bunnies) n += b.squeaks_made;
        return n;
    }
}
