using System.Numerics;
using Engine;
using Game.Sandbox;
using Game.Scenes;
using Yard = Game.Scenes.Sandbox;

namespace Game.Tests.Sandbox.Played;

/// <summary>
/// Eight minutes of the yard played by its autopilot, headless and strict (an exception in any behaviour fails the
/// run), with the live objects counted each minute and what the tour did to the yard noted at the end.
/// </summary>
public sealed class YardRun
{
    public const int Minutes = 8;
    public readonly List<(int Objects, int Bodies, int Behaviours)> PerMinute = new();
    public readonly int CansAtStart, CansAtEnd, CratesAtStart, CratesAtEnd, ItemsTaken;
    public readonly bool SawPistol, SawAxe, SawHeadBroken, SawBunnyDie;

    public YardRun()
    {
        var (rt, _) = GameTestKit.NewRuntime(seed: 3);
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(Yard.Name);
        var bot = new SandboxAutopilot(rt, stage: null);
        CansAtStart = Count("petrol");
        CratesAtStart = Crates();
        var firstItems = new List<SceneObject>();
        SceneObject.FindAllWithTag("eq", firstItems);
        var zones = new List<SceneObject>();
        int deathsSeen = 0;
        for (int minute = 0; minute < Minutes; minute++)
        {
            for (int f = 0; f < 3600; f++)
            {
                bot.BeforeFrame(rt);
                rt.Frame(GameTestKit.Dt);
                if (f % 30 != 0) continue;
                var p = SceneObject.FindWithTag("Player")!.GetComponent<polygon_fps_controller>()!;
                SawPistol |= p.active_old_pistol is { ActiveSelf: true };
                SawAxe |= p.active_fireaxe is { ActiveSelf: true };
                zones.Clear();
                SceneObject.FindAllWithTag("body", zones);
                foreach (var z in zones)
                {
                    var bunny = z.GetComponent<bunny_receive_dmg>()?.bunny_main?.GetComponent<killer_bunny>();
                    if (bunny == null) continue;
                    // a living bunny whose head zone is gone has lost its head to a shot
                    if (!bunny.already_died && bunny.head is { } h && h.SceneObject.GetComponent<bunny_receive_dmg>() == null) SawHeadBroken = true;
                    if (bunny.already_died) deathsSeen++;
                }
            }
            PerMinute.Add((rt.ObjectCount, PhysicsWorld.Of(rt).BodyCount, rt.BehaviourCount));
        }
        SawBunnyDie = deathsSeen > 0;
        CansAtEnd = Count("petrol");
        CratesAtEnd = Crates();
        foreach (var item in firstItems) if (item.IsDestroyed) ItemsTaken++;
    }

    static int Count(string tag)
    {
        var found = new List<SceneObject>();
        SceneObject.FindAllWithTag(tag, found);
        return found.Count;
    }

    static int Crates()
    {
        var found = new List<SceneObject>();
        SceneObject.FindAllWithTag("wood", found);
        int n = 0;
        foreach (var o in found) if (!o.IsDestroyed && o.GetComponent<destory_simple>() != null) n++;
        return n;
    }
}

public class YardPlayTests : IClassFixture<YardRun>
{
    readonly YardRun _run;
    public YardPlayTests(YardRun run) => _run = run;

    [Fact]
    public void The_live_objects_bodies_and_behaviours_stay_bounded_while_the_autopilot_plays()
    {
        // after the first minute (the first spawns, the corner's fire) the counts move only with the living bunnies
        // (18 to 24, a dozen objects and bodies each), the dead ones lying for 12 s, debris and what is in flight;
        // a leak of one object per shot, squeak or explosion would add hundreds a minute
        var m = _run.PerMinute;
        string all = string.Join("; ", m.Select((c, i) => $"minute {i + 1}: {c.Objects} objects, {c.Bodies} bodies, {c.Behaviours} behaviours"));
        int early = 1, late = m.Count - 3;
        Assert.True(Mean(m, late, c => c.Objects) <= 1.3 * Mean(m, early, c => c.Objects), all);
        Assert.True(Mean(m, late, c => c.Bodies) <= 1.3 * Mean(m, early, c => c.Bodies), all);
        Assert.True(Mean(m, late, c => c.Behaviours) <= 1.3 * Mean(m, early, c => c.Behaviours), all);
    }

    // the mean of three minutes from the given one
    static double Mean(List<(int Objects, int Bodies, int Behaviours)> m, int from, Func<(int Objects, int Bodies, int Behaviours), int> of)
        => (of(m[from]) + of(m[from + 1]) + of(m[from + 2])) / 3.0;

    [Fact]
    public void The_tour_takes_items_changes_weapons_blows_up_cans_breaks_props_and_kills_bunnies()
    {
        Assert.True(_run.ItemsTaken >= 5, $"{_run.ItemsTaken} of the yard's items taken");
        Assert.True(_run.SawAxe, "the axe was never held");
        Assert.True(_run.SawPistol, "the pistol was never held");
        Assert.True(_run.CansAtEnd < _run.CansAtStart, "no can exploded");
        Assert.True(_run.CratesAtEnd < _run.CratesAtStart, "no wooden prop broke");
        Assert.True(_run.SawBunnyDie, "no bunny died");
        Assert.True(_run.SawHeadBroken, "no bunny lost its head");
    }
}
