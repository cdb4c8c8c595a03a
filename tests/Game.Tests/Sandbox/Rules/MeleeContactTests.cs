/*
 * Builds a blade, a struck box and the effect pools, hands the blade a contact directly and reads
 * the outcome from the pools and the bunny's health. Build prepares the bench and runs one frame,
 * Hit delivers the blow, and no physics step has to bring the two objects together. That is why
 * the blade can stand far from the box it strikes.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using static Game.Tests.Sandbox.EffectsKit;

namespace Game.Tests.Sandbox.Rules;

/// <summary>A blade's contact by the struck collider's tag: the impact effect, where it faces, and the damage.</summary>
public class MeleeContactTests
{
    // the blade stands off to the right: its position, handed over as the facing, points along +x
    static readonly Vector3 BladeAt = new(6f, 0f, 0f), Touch = new(0f, 0.5f, 2.5f);

    /// <summary>
    /// Filled in by Build while the scene loads; the fields are null until then.
    /// </summary>
    sealed class Bench
    {
        public Runtime Rt = null!;
        public Pools Pools = null!;
        public crowbar_hit Blade = null!;
        public SceneObject Struck = null!;
    }

    /// <summary>
    /// The optional callback runs inside the scene load, after the blade and the struck box exist,
    /// so it can add components to b.Struck before the first frame.
    /// </summary>
    static Bench Build(string tag, int dmg, Action<Bench>? more = null)
    {
        var b = new Bench();
        (b.Rt, _) = GameTestKit.NewRuntime();
        b.Rt.LoadScene("melee", () =>
        {
            b.Pools = BuildPools();
            b.Struck = GameTestKit.Box("Struck", new Vector3(0, 0.5f, 3f), Vector3.One);
            b.Struck.Tag = tag;
            var blade = new SceneObject("blade");
            blade.Transform.Position = BladeAt;
            b.Blade = blade.AddComponent<crowbar_hit>();
            b.Blade.dmg = dmg;
            more?.Invoke(b);
        });
        b.Rt.RunFrames(1);
        return b;
    }

    /// <summary>
    /// Touch lies on the box's near face: its centre is at z 3 and it is one unit deep, so that
    /// face is at z 2.5, with the normal pointing along -z.
    /// </summary>
    static void Hit(Bench b) => b.Blade.on_hit(new Contact(b.Struck.GetComponent<Collider>()!, Touch, -Vector3.UnitZ));

    [Theory]
    [InlineData("stone", "stone")]
    [InlineData("dirt", "wood")]   // earth splinters like wood under a blade
    [InlineData("wood", "wood")]
    [InlineData("metall", "metall")]
    [InlineData("Untagged", "")]
    [InlineData("glass", "")]
    [InlineData("wood_door", "")]
    public void A_blow_shows_the_effect_of_the_struck_surface_facing_along_the_blades_position(string tag, string effect)
    {
        var b = Build(tag, 10);
        Hit(b);
        var pools = new Dictionary<string, SceneObject?[]>
        {
            ["stone"] = b.Pools.Stone, ["dirt"] = b.Pools.Dirt, ["wood"] = b.Pools.Wood, ["metall"] = b.Pools.Metal, ["blood"] = b.Pools.Blood,
        };
        // Looking at the first slot of all five pools also catches an effect fired from the wrong
        // one. An empty effect name matches no pool, so every first slot must still be parked.
        foreach (var (name, slots) in pools)
        {
            var first = slots[0]!.Transform;
            if (name != effect)
            {
                Assert.True(first.Position == Parked, $"{name} fired for {tag}");
                continue;
            }
            Assert.Equal(Touch, first.Position);
            // BladeAt (6, 0, 0) normalises to +x. Facing along the contact normal would give -z
            // and fail.
            Assert.True(Vector3.Distance(Vector3.UnitX, first.Forward) < 1e-4f, $"faces {first.Forward}");
        }
    }

    [Theory]
    [InlineData(false, 10, 90)]
    [InlineData(true, 10, 100 - 2 * 4 * 10)] // four times on the head, which the zone doubles again
    public void A_blow_on_a_bunny_zone_bleeds_and_hurts_four_times_as_much_on_the_head(bool head, int dmg, int healthAfter)
    {
        killer_bunny bunny = null!;
        var b = Build("body", dmg, b =>
        {
            var owner = new SceneObject("Bunny");
            bunny = owner.AddComponent<killer_bunny>();
            // The health still drops while the bunny is disabled, since the zone reaches it
            // through bunny_main.
            bunny.Enabled = false;
            bunny.health = 100;
            var zone = b.Struck.AddComponent<bunny_receive_dmg>();
            zone.is_head = head;
            zone.head_break_force = 1000;
            zone.bunny_main = owner;
        });
        Hit(b);
        // With 10 damage the body row leaves 100 - 10 = 90. On the head the blade hands over 40
        // and the zone doubles it to 80, leaving 20.
        Assert.Equal(healthAfter, bunny.health);
        Assert.Equal(Touch, b.Pools.Blood[0]!.Transform.Position);
    }
}
