/*
 * Fires shots at tagged boxes through the shot resolver and checks the impact effects and the
 * damage calls that follow. Build sets up the range, register_shoot queues a shot, and the next
 * frame traces it. Effects are read from the pools' counters and slots. Damage goes to a recorder
 * that writes each call down together with the counters at that moment, so a recorded line also
 * shows whether the effect came before or after the call.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using static Game.Tests.Sandbox.EffectsKit;

namespace Game.Tests.Sandbox.Shots;

public class ShootHandleTests
{
    static readonly Vector3 Eye = Vector3.Zero, Ahead = Vector3.UnitZ;
    // a unit box 5 ahead: the ray meets its near face here
    static readonly Vector3 Face = new(0f, 0f, 4.5f);

    /// <summary>
    /// Build fills this in. Pools stays null in a range built without them.
    /// </summary>
    sealed class Range
    {
        public Runtime Rt = null!;
        public shoot_handle Resolver = null!;
        public Pools Pools = null!;
        public RecordingTargets Targets = null!;
    }

    /// <summary>A resolver, pools of four (unless none) and whatever the test puts in the range.</summary>
    static Range Build(Action? content = null, bool withPools = true)
    {
        var r = new Range();
        (r.Rt, _) = GameTestKit.NewRuntime();
        r.Rt.LoadScene("range", () =>
        {
            if (withPools) r.Pools = BuildPools();
            r.Resolver = new SceneObject("Resolver").AddComponent<shoot_handle>();
            content?.Invoke();
        });
        // The recorder needs the pool holder to note the counters. Without one, its lines end
        // after the damage.
        r.Targets = new RecordingTargets(withPools ? r.Pools.Inst : null);
        r.Resolver.Targets = r.Targets;
        // One frame is run before any shot is registered, so the tests begin with a resolver that
        // has had its first update.
        r.Rt.RunFrames(1);
        return r;
    }

    /// <summary>
    /// The direction is three units long on purpose of the check: the hit must not depend on a unit
    /// vector. The shot is registered and then resolved by the frame that follows.
    /// </summary>
    static void Fire(Range r, int dmg = 25) { r.Resolver.register_shoot(Eye, Ahead * 3f, dmg); r.Rt.RunFrames(1); }

    [Fact]
    public void Shots_registered_in_a_frame_are_traced_in_the_next_one_oldest_first_and_the_list_is_emptied()
    {
        var r = Build(() =>
        {
            Target("stone", new Vector3(-2f, 0f, 5f));
            Target("stone", new Vector3(0f, 0f, 5f));
            Target("stone", new Vector3(2f, 0f, 5f));
        });
        r.Resolver.register_shoot(Eye, new Vector3(-2f, 0f, 5f), 10);
        r.Resolver.register_shoot(Eye, new Vector3(0f, 0f, 5f), 10);
        r.Resolver.register_shoot(Eye, new Vector3(2f, 0f, 5f), 10);
        Assert.Equal(3, r.Resolver.PendingShots);
        // Registering alone traces nothing, so the first slot is still parked.
        Assert.Equal(Parked, r.Pools.Stone[0]!.Transform.Position);

        r.Rt.RunFrames(1);

        // the pool hands out slots 1, 2, then 3 and 4 together, in the order the shots were registered
        var s = r.Pools.Stone;
        // The ray towards (-2, 0, 5) meets the near face at z 4.5, where x is -2 * 4.5 / 5 = -1.8.
        AssertNear(new Vector3(-1.8f, 0f, 4.5f), s[0]!.Transform.Position);
        AssertNear(new Vector3(0f, 0f, 4.5f), s[1]!.Transform.Position);
        AssertNear(new Vector3(1.8f, 0f, 4.5f), s[2]!.Transform.Position);
        AssertNear(new Vector3(1.8f, 0f, 4.5f), s[3]!.Transform.Position);
        Assert.Equal(0, r.Resolver.PendingShots);
        r.Rt.RunFrames(1);
        // Three shots take the counter through 1, 2 and 3 and back to 1. Tracing any of them again
        // would move it on.
        Assert.Equal(1, r.Pools.Inst.stone_particles_count); // nothing traced twice
    }

    [Fact]
    public void A_shot_fired_during_a_frame_waits_for_the_next_frames_update()
    {
        Shooter shooter = null!;
        var r = Build(() =>
        {
            Target("dirt", new Vector3(0f, 0f, 5f));
            shooter = new SceneObject("Shooter").AddComponent<Shooter>();
        });
        // Set after Build has run its frame, so the shooter has registered nothing yet.
        shooter.Resolver = r.Resolver;
        r.Rt.RunFrames(1); // the shooter registers after the resolver's update of this frame
        Assert.Equal(1, r.Resolver.PendingShots);
        Assert.False(Fired(r.Pools.Dirt[0]));
        // With the shooter silenced, the next frame resolves the waiting shot and adds no new one,
        // so the list can end up empty.
        shooter.Resolver = null;
        r.Rt.RunFrames(1);
        Assert.True(Fired(r.Pools.Dirt[0]));
        Assert.Equal(0, r.Resolver.PendingShots);
    }

    /// <summary>
    /// Registers one shot in each update while it has a resolver, and does nothing when that is
    /// null.
    /// </summary>
    sealed class Shooter : Behaviour
    {
        public shoot_handle? Resolver;
        protected override void Update() => Resolver?.register_shoot(Eye, Ahead, 5);
    }

    // pool that shows the effect (index into Counters; -1 for none)
    const int Stone = 0, Dirt = 1, Wood = 2, Metal = 3, Blood = 6, None = -1;

    [Theory]
    [InlineData("stone", Stone)]
    [InlineData("Untagged", Stone)]
    [InlineData("dirt", Dirt)]
    [InlineData("wood", Wood)]
    [InlineData("metall", Metal)]
    [InlineData("petrol", Metal)]
    [InlineData("body", Blood)]
    [InlineData("glass", None)]
    [InlineData("wood_door", None)]
    [InlineData("metall_door", None)]
    [InlineData("eq", None)]
    [InlineData("fireball", None)]
    [InlineData("blood", None)]
    [InlineData("Player", None)]
    [InlineData("Stone", None)] // tags are case-sensitive
    public void The_hit_collider_tag_picks_the_impact_effect_which_faces_back_toward_the_shooter(string tag, int pool)
    {
        var r = Build(() => Target(tag, new Vector3(0f, 0f, 5f)));
        var before = Counters(r.Pools.Inst);
        Fire(r);
        var after = Counters(r.Pools.Inst);
        // Compares all counters, so a second effect from another pool fails as well. None is -1
        // and equals no index, which means every counter must stay put.
        for (int i = 0; i < after.Length; i++) Assert.Equal(i == pool ? before[i] + 1 : before[i], after[i]);
        if (pool == None) return;
        // The last arm serves Blood, the one pool left once None has returned.
        var slot = (pool switch { Stone => r.Pools.Stone, Dirt => r.Pools.Dirt, Wood => r.Pools.Wood, Metal => r.Pools.Metal, _ => r.Pools.Blood })[0]!;
        AssertNear(Face, slot.Transform.Position);
        AssertNear(-Vector3.UnitZ, slot.Transform.Forward);
        Assert.True(Fired(slot));
    }

    /// <summary>
    /// Every target carries the components that the damage steps look for, so an empty call list
    /// can be put down to the tag. A new range is built for each tag, which keeps the calls apart.
    /// </summary>
    [Fact]
    public void Doors_glass_and_items_take_nothing_even_with_the_components_of_a_prop_or_can()
    {
        foreach (var tag in new[] { "wood_door", "metall_door", "glass", "eq" })
        {
            var r = Build(() =>
            {
                var t = Target(tag, new Vector3(0f, 0f, 5f));
                t.AddComponent<Rigidbody>().UseGravity = false;
                t.AddComponent<destory_simple>();
                t.AddComponent<petrol_can>();
                t.AddComponent<bunny_receive_dmg>();
            });
            Fire(r, 50);
            Assert.Empty(r.Targets.Calls);
        }
    }

    [Fact]
    public void A_bunny_zone_takes_the_damage_unchanged_before_it_bleeds()
    {
        var r = Build(() => Target("body", new Vector3(0f, 0f, 5f)).AddComponent<bunny_receive_dmg>());
        Fire(r, 33);
        // Blood still stands at 1 inside the call and at 2 after the frame, which proves the
        // order: damage first, then the effect.
        Assert.Equal(new[] { "take_dmg Target body 33 (blood 1, metal 1, wood 1)" }, r.Targets.Calls);
        Assert.Equal(2, r.Pools.Inst.blood__particle_count);
    }

    [Fact]
    public void A_petrol_can_shows_a_spark_then_explodes()
    {
        var r = Build(() => Target("petrol", new Vector3(0f, 0f, 5f)).AddComponent<petrol_can>());
        Fire(r);
        // Metal already stands at 2 when the explosion is called, so the spark came first.
        Assert.Equal(new[] { "explosion_on Target petrol (blood 1, metal 2, wood 1)" }, r.Targets.Calls);
    }

    /// <summary>
    /// The strength is dmg / 10 in integers: 25 gives 2, and -25 gives -2 where rounding down would
    /// give -3. At 9 the strength is 0, and the push is still called.
    /// </summary>
    [Theory]
    [InlineData(9, 0f)]
    [InlineData(25, 2f)]
    [InlineData(10, 1f)]
    [InlineData(-25, -2f)] // integer division truncates toward zero
    public void Loose_metal_is_pushed_by_a_tenth_of_the_damage_in_whole_numbers_from_the_hit_point(int dmg, float strength)
    {
        var r = Build(() => Target("metall", new Vector3(0f, 0f, 5f)).AddComponent<Rigidbody>().UseGravity = false);
        Fire(r, dmg);
        Assert.Equal(new[] { $"push Target metall {strength} at (0, 0, 4.5) r 10 (blood 1, metal 2, wood 1)" }, r.Targets.Calls);
    }

    /// <summary>
    /// A prop is recognised by its destory_simple. It gets the whole damage as push strength, not a
    /// tenth as loose metal does, and the False in the record is the missing fire.
    /// </summary>
    [Fact]
    public void Wooden_props_are_pushed_by_the_damage_then_take_it_without_fire_and_wooden_walls_only_splinter()
    {
        var r = Build(() =>
        {
            var prop = Target("wood", new Vector3(0f, 0f, 5f));
            prop.AddComponent<Rigidbody>().UseGravity = false;
            prop.AddComponent<destory_simple>();
            Target("wood", new Vector3(3f, 0f, 5f)); // a wall
        });
        Fire(r, 40);
        r.Resolver.register_shoot(Eye, new Vector3(3f, 0f, 5f), 40);
        r.Rt.RunFrames(1);
        Assert.Equal(new[]
        {
            "push Target wood 40 at (0, 0, 4.5) r 10 (blood 1, metal 1, wood 2)",
            "Receive_DMG Target wood 40 False (blood 1, metal 1, wood 2)",
        }, r.Targets.Calls);
        // Two hits on wood move the counter from 1 to 3, while the calls above come from the prop
        // alone.
        Assert.Equal(3, r.Pools.Inst.wood_particles_count);
    }

    /// <summary>
    /// The parents hold the very components the steps look for, so a lookup that climbed the
    /// hierarchy would leave calls in the record. The effects go by the tag and appear regardless.
    /// </summary>
    [Fact]
    public void Components_are_looked_up_on_the_hit_colliders_own_object_not_its_parents()
    {
        var r = Build(() =>
        {
            var owner = new SceneObject("Bunny");
            owner.AddComponent<bunny_receive_dmg>();
            owner.AddComponent<destory_simple>();
            var zone = Target("body", new Vector3(0f, 0f, 5f));
            zone.Transform.SetParent(owner.Transform);
            var crate = new SceneObject("Crate");
            crate.AddComponent<Rigidbody>().UseGravity = false;
            var side = Target("metall", new Vector3(3f, 0f, 5f));
            side.Transform.SetParent(crate.Transform);
        });
        Fire(r);
        r.Resolver.register_shoot(Eye, new Vector3(3f, 0f, 5f), 90);
        r.Rt.RunFrames(1);
        Assert.Empty(r.Targets.Calls);
        Assert.Equal(2, r.Pools.Inst.blood__particle_count);
        Assert.Equal(2, r.Pools.Inst.metall_particles_count);
    }

    [Fact]
    public void A_missing_component_skips_only_its_step_logs_once_and_the_other_shots_still_resolve()
    {
        using var warnings = new LogCapture(thisThreadOnly: true);
        var r = Build(() =>
        {
            Target("body", new Vector3(-2f, 0f, 5f));                              // no bunny_receive_dmg
            Target("petrol", new Vector3(0f, 0f, 5f));                             // no petrol_can
            var prop = Target("wood", new Vector3(2f, 0f, 5f));                    // a prop without a body
            prop.AddComponent<destory_simple>();
        });
        r.Resolver.Targets = r.Targets;
        // The second round meets the same three gaps again, which is what tells one warning from
        // one per shot.
        for (int round = 0; round < 2; round++)
        {
            r.Resolver.register_shoot(Eye, new Vector3(-2f, 0f, 5f), 20);
            r.Resolver.register_shoot(Eye, new Vector3(0f, 0f, 5f), 20);
            r.Resolver.register_shoot(Eye, new Vector3(2f, 0f, 5f), 20);
            r.Rt.RunFrames(1);
        }
        // Each pool starts at 1 and is used once per round, so two rounds give 3.
        Assert.Equal(3, r.Pools.Inst.blood__particle_count);
        Assert.Equal(3, r.Pools.Inst.metall_particles_count);
        Assert.Equal(3, r.Pools.Inst.wood_particles_count);
        // The wooden prop's shot is registered last, so the counters of the other two have already
        // moved when it is recorded: 2 in the first round, 3 in the second. Lacking a body costs
        // the prop its push but not its damage.
        Assert.Equal(new[] { "Receive_DMG Target wood 20 False (blood 2, metal 2, wood 2)", "Receive_DMG Target wood 20 False (blood 3, metal 3, wood 3)" }, r.Targets.Calls);
        Assert.Equal(1, warnings.Count("without bunny_receive_dmg takes no damage (Target body)"));
        Assert.Equal(1, warnings.Count("without petrol_can does not explode (Target petrol)"));
        Assert.Equal(1, warnings.Count("without a rigid body is not pushed (Target wood)"));
    }

    /// <summary>
    /// Nothing in this range carries the "rycle" tag. The missing holder costs the effects alone:
    /// both shots reach the bunny zone with their 7 damage, and the warning comes once.
    /// </summary>
    [Fact]
    public void Without_an_effect_pool_holder_shots_still_deal_damage_and_say_so_once()
    {
        using var warnings = new LogCapture(thisThreadOnly: true);
        var r = Build(() => Target("body", new Vector3(0f, 0f, 5f)).AddComponent<bunny_receive_dmg>(), withPools: false);
        Fire(r, 7);
        Fire(r, 7);
        Assert.Equal(new[] { "take_dmg Target body 7", "take_dmg Target body 7" }, r.Targets.Calls);
        Assert.Equal(1, warnings.Count("shoot_handle on Resolver: no object tagged \"rycle\""));
    }

    [Fact]
    public void A_shot_that_hits_nothing_has_no_effect_and_leaves_the_list()
    {
        var r = Build(() => Target("stone", new Vector3(0f, 0f, 5f)));
        // Straight up passes the box by. The zero direction that follows has to be dropped without
        // an effect, and neither shot may stay in the list.
        r.Resolver.register_shoot(Eye, Vector3.UnitY, 25);
        r.Resolver.register_shoot(Eye, Vector3.Zero, 25); // no direction at all
        r.Rt.RunFrames(1);
        Assert.Equal(0, r.Resolver.PendingShots);
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1 }, Counters(r.Pools.Inst));
    }

    [Fact]
    public void In_the_game_a_shot_pushes_a_loose_metal_object_away_from_the_shooter()
    {
        SceneObject crate = null!;
        var r = Build(() =>
        {
            crate = Target("metall", new Vector3(0f, 0f, 5f));
            crate.AddComponent<Rigidbody>().UseGravity = false;
        });
        // Swaps the recorder for the targets that act on the real components, so the push reaches
        // the crate's body.
        r.Resolver.Targets = ShotTargets.Direct;
        // A tenth of 250 makes a push of strength 25.
        Fire(r, 250);
        // Extra frames let the push show as velocity. The shooter is at the origin and the crate
        // lies along +z, so away means a positive Z.
        r.Rt.RunFrames(5);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Z > 0.1f);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since hit points come out of ray arithmetic and
    /// are not exact.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
