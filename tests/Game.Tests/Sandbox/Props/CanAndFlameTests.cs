/*
 * Checks petrol cans, the fireballs they throw and the flames those carry. A can's explosion_on
 * spawns fireballs, keeps them in FireBalls and plays its sound from a separate emitter; a flame's
 * OnContactEnter decides whether it sticks, lights a prop, breaks glass or sets off a can. Some
 * tests let physics bring the flame to its target, while others hand it a made-up contact to pick
 * the exact collider. Removal shows only after a further frame, so the tests run one before
 * checking IsDestroyed. The last class flies a fireball from the scene's template into a bunny.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using SandboxScene = Game.Scenes.Sandbox;
using static Game.Tests.Sandbox.Props.PropsKit;

namespace Game.Tests.Sandbox.Props;

public class CanAndFlameTests
{
    /// <summary>
    /// A bare audio source is enough for the can to copy as its sound emitter.
    /// </summary>
    static SceneObject EmitterTemplate()
    {
        var t = SceneObject.CreateTemplate("Emitter");
        t.AddComponent<AudioSource>();
        return t;
    }

    /// <summary>
    /// Builds a can whose box has its base at height 0 by default (centre 0.2, half height 0.2).
    /// The fields are set before the first frame, so they are in place when the can starts; without
    /// a given fireball it uses the scene's template.
    /// </summary>
    static petrol_can Can(int fireballs, bool straightStart = false, SceneObject? fireball = null, Vector3? at = null)
    {
        var o = new SceneObject("Can") { Tag = "petrol" };
        o.Transform.Position = at ?? new Vector3(0, 0.2f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.4f, 0.2f);
        var can = o.AddComponent<petrol_can>();
        can.fire_ball = fireball ?? SandboxScene.FireballTemplate();
        can.fireball_count = fireballs;
        can.force = 300f;
        can.explosion = AudioClip.FromFloats("boom", new float[44100], 44100);
        can.Audio_on = EmitterTemplate();
        can.Straight_start = straightStart;
        return can;
    }

    [Fact]
    public void A_can_with_no_fireballs_explodes_with_its_sound_only_and_is_removed()
    {
        var rt = World();
        var can = Can(0);
        rt.RunFrames(1);
        can.explosion_on();
        // Looked up before the next frame and kept, because the sound has to outlive the can.
        var emitter = SceneObject.FindComponent<AudioSource>()?.SceneObject;
        rt.RunFrames(1);

        Assert.True(can.SceneObject.IsDestroyed);
        Assert.Empty(can.FireBalls);
        Assert.NotNull(emitter);
        var source = emitter!.GetComponent<AudioSource>()!;
        Assert.Same(can.explosion, source.Clip);
        Assert.Equal(1f, source.Volume); // asked for 30: the engine's full volume
        Assert.True(source.IsPlaying);
        Assert.Equal(can.Transform.Position, emitter.Transform.Position);
    }

    [Fact]
    public void An_explosion_throws_its_fireballs_outward_from_just_above_the_can_and_they_go_after_two_seconds()
    {
        var rt = World();
        Floor();
        var can = Can(6, at: new Vector3(0, 0.2f, 0));
        Vector3 centre = can.Transform.Position;
        rt.RunFrames(1);
        can.explosion_on();
        Assert.Equal(6, can.FireBalls.Count);
        foreach (var b in can.FireBalls)
        {
            // Spawn offsets are random-looking within a box: up to 0.5 to each side and 0.3 to 0.5
            // above the can's position.
            Vector3 d = b!.Transform.Position - centre;
            Assert.InRange(d.X, -0.5f, 0.5f);
            Assert.InRange(d.Y, 0.3f, 0.5f);
            Assert.InRange(d.Z, -0.5f, 0.5f);
            Assert.Equal(200, b.GetComponent<timer_destroy>()!.ticks);
        }
        // Measured on the "Sphere" child, since that is the part with the rigid body; the
        // fireball's root does not show the flight.
        var starts = can.FireBalls.Select(b => b!.Transform.Find("Sphere")!.Position - centre).ToArray();
        rt.RunFrames(6);
        int outward = 0;
        for (int i = 0; i < starts.Length; i++)
        {
            var sphere = can.FireBalls[i]!.Transform.Find("Sphere");
            // A sphere can already be gone by now. It counts as not outward, which is why four of
            // six are enough.
            if (sphere == null) continue;
            Vector3 now = sphere.Position - centre;
            if (new Vector2(now.X, now.Z).Length() > new Vector2(starts[i].X, starts[i].Z).Length() + 0.02f) outward++;
        }
        Assert.True(outward >= 4, $"{outward} of 6 moved outward");
        // Brackets the lifetime: after 106 frames at least one fireball is left, after 136 none.
        rt.RunFrames(100);
        Assert.Contains(can.FireBalls, b => !b!.IsDestroyed);
        rt.RunFrames(30);
        Assert.All(can.FireBalls, b => Assert.True(b!.IsDestroyed)); // two seconds from their start
    }

    [Fact]
    public void A_straight_start_can_goes_off_by_itself_and_stays_and_skips_its_gone_fireballs_the_next_time()
    {
        // Limited to this thread, so that messages from tests running in parallel do not disturb
        // the counts.
        using var log = new LogCapture(thisThreadOnly: true);
        var rt = World();
        var can = Can(3, straightStart: true);
        // The can waits before going off by itself, so two frames in there is nothing yet.
        rt.RunFrames(2);
        Assert.Empty(can.FireBalls);
        rt.RunUntil(() => can.FireBalls.Count > 0, 10);
        Assert.Equal(3, can.FireBalls.Count);
        rt.RunFrames(2);
        Assert.False(can.SceneObject.IsDestroyed);

        // one fireball removed by its timer, one whose flame went into a prop
        SceneObject.Destroy(can.FireBalls[0]);
        SceneObject.Destroy(can.FireBalls[1]!.Transform.Find("Sphere")!.SceneObject);
        rt.RunFrames(1);
        can.explosion_on();
        // Each explosion appends three, 3 + 3 + 3 = 9, and passes over the broken entries again,
        // yet each message must be logged only once.
        can.explosion_on();
        rt.RunFrames(1);
        Assert.Equal(9, can.FireBalls.Count); // never emptied
        Assert.Equal(1, log.Count("already gone"));
        Assert.Equal(1, log.Count("without its timer, sphere or rigid body"));
    }

    // ---- flames ----

    static (flame_script Flame, Rigidbody Body) Flame(Vector3 at)
    {
        // Carries the "fireball" tag, so that a second flame landing on this one treats it as a
        // fireball and does not stick.
        var o = new SceneObject("Sphere") { Tag = "fireball" };
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.15f;
        var rb = o.AddComponent<Rigidbody>();
        var f = o.AddComponent<flame_script>();
        f.dmg = 20;
        return (f, rb);
    }

    [Theory]
    [InlineData("fireball", false)]
    [InlineData("Untagged", true)]
    [InlineData("stone", true)]
    public void A_flame_sticks_where_it_lands_unless_it_lands_on_another_fireball(string tag, bool frozen)
    {
        var rt = World();
        // The box's top is at height 0, so the flame dropped from 1 has landed well within the 90
        // frames; only the tag differs between the rows.
        var under = GameTestKit.Box("Under", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        under.Tag = tag;
        var (_, body) = Flame(new Vector3(0, 1f, 0));
        rt.RunFrames(90);
        Assert.Equal(frozen, body.IsKinematic);
    }

    [Fact]
    public void A_flame_touching_a_moving_fireball_keeps_flying()
    {
        var rt = World();
        Floor();
        var (_, low) = Flame(new Vector3(0, 1f, 0));
        var (_, high) = Flame(new Vector3(0.05f, 1.6f, 0));
        // Without gravity the lower flame hovers at 1 as a target. The gap between the two
        // surfaces is about 0.6 - 0.3 = 0.3, which 4 units a second closes in under 0.1 s.
        low.UseGravity = false;
        rt.RunFrames(1);
        high.Velocity = new Vector3(0, -4f, 0);
        rt.RunFrames(8);
        // they have met: neither stopped where they touched
        Assert.False(high.IsKinematic);
        Assert.False(low.IsKinematic);
        rt.RunFrames(120);
        Assert.True(high.IsKinematic); // it fell on to the floor and froze there
    }

    [Fact]
    public void A_flame_ignites_a_wooden_prop_with_its_damage_and_is_removed()
    {
        var rt = World();
        var p = Wooden(250);
        // Placed far from the prop, so the contact handed over below is the only one.
        var (flame, _) = Flame(new Vector3(5, 5, 5));
        rt.RunFrames(1);
        flame.OnContactEnter(new Contact(p.Simple.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitY));
        // The flame's own 20 comes off at once, 250 to 230; the fire then takes a further 100 by
        // the next frame.
        Assert.Equal(230, p.Simple.current_health);
        Assert.True(p.Simple.AlreadyFire);
        rt.RunFrames(1);
        Assert.True(flame.SceneObject.IsDestroyed);
        Assert.Equal(130, p.Simple.current_health);
    }

    [Fact]
    public void A_flame_on_a_wooden_surface_without_a_prop_only_sticks()
    {
        var rt = World();
        var wall = GameTestKit.Box("Wall", new Vector3(0, 1, 3), new Vector3(4, 2, 0.2f));
        // The tag alone says wood, but with no prop component there is nothing to burn, so the
        // flame stays and freezes.
        wall.Tag = "wood";
        var (flame, body) = Flame(new Vector3(5, 5, 5));
        rt.RunFrames(1);
        flame.OnContactEnter(new Contact(wall.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitY));
        rt.RunFrames(1);
        Assert.False(flame.SceneObject.IsDestroyed);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void A_flame_sets_off_a_can_and_is_removed()
    {
        var rt = World();
        var can = Can(2, at: new Vector3(4, 0.2f, 0));
        var (flame, _) = Flame(new Vector3(-5, 5, 5));
        rt.RunFrames(1);
        // Unlike a wall, a can consumes the flame that sets it off, and both are gone a frame
        // later.
        flame.OnContactEnter(new Contact(can.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitY));
        rt.RunFrames(1);
        Assert.Equal(2, can.FireBalls.Count);
        Assert.True(can.SceneObject.IsDestroyed);
        Assert.True(flame.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_flame_breaks_a_glass_prop_at_once_and_sticks_to_it()
    {
        var rt = World();
        var p = Wooden(1000);
        p.Simple.SceneObject.Tag = "glass";
        var (flame, body) = Flame(new Vector3(5, 5, 5));
        rt.RunFrames(1);
        flame.OnContactEnter(new Contact(p.Simple.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitY));
        rt.RunFrames(1);
        Assert.True(p.Simple.SceneObject.IsDestroyed);
        // Health is untouched at 1000: glass breaks from the touch itself, not from running out of
        // health.
        Assert.Equal(1000, p.Simple.current_health);
        Assert.False(flame.SceneObject.IsDestroyed);
        Assert.True(body.IsKinematic);
    }
}

public class FlameOnBunnyTests
{
    [Fact]
    public void A_fireball_flying_into_a_bunny_sets_it_burning_deals_100_and_stops_on_it()
    {
        using var yard = Game.Tests.Sandbox.Bunnies.BunnyYard.Make();
        var bunny = yard.Bunny(new Vector3(0, 0, 3));
        int start = bunny.health;
        var spine = Game.Tests.Sandbox.Bunnies.BunnyParts.BodyZone(bunny).Transform.Position;
        // Starts 1.5 units in front of the body zone; at 6 units a second along Z, with gravity
        // off, it arrives after about a quarter of a second.
        var ball = SceneObject.Instantiate(SandboxScene.FireballTemplate(), spine + new Vector3(0, 0, -1.5f), Quaternion.Identity);
        var rb = ball.Transform.Find("Sphere")!.SceneObject.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        yard.Frames(1);
        rb.Velocity = new Vector3(0, 0, 6f);
        yard.Rt.RunUntil(() => bunny.in_burning, 60);

        // An upper bound and not an exact value, since burning may take more health before the
        // loop stops.
        Assert.True(bunny.health <= start - 100, $"health {bunny.health} from {start}");
        Assert.True(rb.IsKinematic);
    }
}
