/*
 * Takes away things a bunny normally relies on and checks that only the behaviour needing them
 * drops out. The yard can be built without its target list, props registry or emitter template,
 * and other pieces are removed from a finished bunny or zone. Each gap should show as a logged
 * warning instead of an exception, and where warnings are counted, one must do for repeated use.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Bunnies;

public class BunnyMissingPiecesTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Without_the_props_registry_or_the_target_list_bunnies_skip_only_what_needs_them(bool props, bool targets)
    {
        using var y = BunnyYard.Make(targets: targets, props: props);
        var a = y.Bunny(Vector3.Zero);
        var b = y.Bunny(new Vector3(4, 0, 0));
        if (targets) y.Target("T", new Vector3(0, 0, 12));
        a.sound_next_ticks = 0;
        y.Frames(30);
        Assert.Equal(targets, a.in_walk && b.in_walk);
        Assert.True(a.in_bunny_sound);   // squeaking does not need either
        if (props) Assert.Equal(new[] { a.head, b.head }, y.Props!.objs_7);
        // Two bunnies miss the same registry, yet a single warning is expected, not one for each
        // bunny.
        Assert.Equal(props ? 0 : 1, y.Warnings.Count(w => w.Contains("props_active")));
        Assert.Equal(targets ? 0 : 1, y.Warnings.Count(w => w.Contains("\"targets\"")));
        a.BodyZone().take_dmg(200);
        Assert.True(a.already_died);
    }

    [Fact]
    public void A_zone_without_its_bunny_does_nothing_when_hit_or_set_on_fire_and_says_so_once()
    {
        using var y = BunnyYard.Make();
        var zone = new SceneObject("Loose zone") { Tag = "body" }.AddComponent<bunny_receive_dmg>();
        zone.Burn_me();
        zone.take_dmg(10);
        var stranger = new SceneObject("Not a bunny");
        // The first two calls met no bunny at all; these meet an object without a killer_bunny.
        // Both cases together may log only one warning.
        zone.bunny_main = stranger;
        zone.Burn_me();
        zone.take_dmg(10);
        Assert.Single(y.Warnings, w => w.Contains("Loose zone"));
    }

    [Fact]
    public void A_bunny_with_empty_bones_no_animator_no_agent_no_skin_and_no_emitter_still_squeaks_burns_and_dies()
    {
        using var y = BunnyYard.Make(emitter: false);
        var b = y.Bunny(Vector3.Zero, health: 52);   // not a multiple of 5: it must not stop at exactly 0
        // Death goes through all the bones, so it must step over this gap and warn about it.
        b.bones[1] = null;
        SceneObject.Destroy(b.ani);
        // Destroy only works at the end of the frame, so the field is cleared as well to make the
        // piece missing at once.
        b.ani = null;
        SceneObject.Destroy(b.agent);
        b.agent = null;
        b.main_skin = null;
        y.Target("T", new Vector3(0, 0, 5));
        b.sound_next_ticks = 0;
        y.Frames(10);
        // The squeak still runs its course without a template; it just leaves no emitter behind.
        Assert.True(b.in_bunny_sound);
        Assert.Empty(b.bunny_sounds);
        b.BodyZone().Burn_me();
        Assert.True(b.in_burning);
        // Burning takes 5 at a time, so 52 falls to 2 and then to -3, below the 0 that death
        // requires.
        y.Rt.RunUntil(() => b.already_died, 200, BunnyYard.Dt);
        Assert.Contains(y.Warnings, w => w.Contains("empty bone"));
        Assert.Single(y.Warnings, w => w.Contains("sound emitter"));
    }
}
