/*
 * Tests how daridors take damage, die, are eaten, fire and come back, and how random points on the
 * navigation mesh are chosen. Most tests build a CombatArena, add daridors, let them appear and
 * place them, then either call the damage methods directly or run frames and compare the health of
 * player and daridors. Pair prepares two daridors at a chosen distance with a chosen gun, and
 * Launch builds a rocket without going through the weapon. A gun must be selected before GetDamage
 * is called, since the loss of health is that gun's damage.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

public class EnemyTests
{
    /// <summary>
    /// Both guns do 30 damage, so a difference in health between the two comes from the splash and
    /// not from the gun's strength. Tests use index 1 for the rifle, so the order matters.
    /// </summary>
    static readonly (string, int, int, float)[] RpgAndRifle = { (Weapon.RocketGunName, 30, 3, 0.5f), ("Rifle", 30, 30, 0.1f) };

    /// <summary>A touched daridor far ahead (out of the aim) and one neighbour at a distance from it.</summary>
    static (CombatArena A, Enemy Touched, Enemy Other) Pair(float apart, string gun)
    {
        var a = CombatArena.Make(RpgAndRifle);
        var touched = a.AddDaridor("Touched");
        var other = a.AddDaridor("Other");
        var at = new Vector3(40, 1, 40);
        // The neighbour is shifted along x only, so apart is exactly the distance between the two
        // positions.
        a.Appear((touched, at), (other, at + new Vector3(apart, 0, 0)));
        a.Weapon.SelectWeapon(a.Guns.First(g => g.SceneObject.Name == gun));
        a.Rt.RunFrames(1); // the gun's name is copied when it first starts
        return (a, touched, other);
    }

    [Theory]
    [InlineData(2.9f, Weapon.RocketGunName, 70)]
    [InlineData(3.0f, Weapon.RocketGunName, 100)]
    [InlineData(1.0f, "Rifle", 100)]
    public void Rocket_splash_reaches_under_three_units_only_with_the_rocket_gun_and_hits_the_touched_one_once(float apart, string gun, int otherHp)
    {
        var (_, touched, other) = Pair(apart, gun);
        // CheckForRPG spreads the damage to neighbours and leaves out the daridor it is called on;
        // GetDamage then adds the direct hit. That is why the touched one ends at 70 and not at
        // 40. The neighbour loses 30 at 2.9 units, but nothing at exactly 3.
        touched.CheckForRPG();
        touched.GetDamage();
        Assert.Equal(70, touched.HP);
        Assert.Equal(otherHp, other.HP);
    }

    [Fact]
    public void A_rocket_on_a_daridor_blasts_it_and_its_neighbours_once_each_and_a_rocket_on_the_floor_hurts_none()
    {
        var (a, touched, other) = Pair(2.5f, Weapon.RocketGunName);
        var far = a.AddDaridor("Far");
        // Six units from the touched daridor and about 6.5 from the other, so this one is outside
        // the blast of three and must keep its 100.
        a.Appear((far, new Vector3(40, 1, 46)));
        var floor = GameTestKit.Box("Floor", new Vector3(-40, -0.5f, -40), new Vector3(10, 1, 10));

        // The box of the touched daridor begins at z = 39, two units ahead, so at 30 units a
        // second the rocket arrives within a few frames.
        var rocket = Launch(a, new Vector3(40, 1, 37), Vector3.UnitZ);
        a.Rt.RunUntil(() => rocket.HasHit, 120);
        // The extra frames give a second contact or blast time to show. Health of 70, and not 40,
        // proves that each daridor was hit once.
        a.Rt.RunFrames(10);
        Assert.Equal(70, touched.HP);
        Assert.Equal(70, other.HP);
        Assert.Equal(100, far.HP);
        // A spent rocket is judged by its disabled collider and mesh, which keep it from hitting
        // again or being seen.
        Assert.False(rocket.collider!.Enabled);
        Assert.False(rocket.mesh!.Enabled);
        Assert.Equal(1, a.Count("Boom"));

        var onFloor = Launch(a, new Vector3(-40, 3, -40), -Vector3.UnitY);
        a.Rt.RunUntil(() => onFloor.HasHit, 120);
        a.Rt.RunFrames(5);
        Assert.Equal(70, touched.HP);
        Assert.Equal(70, other.HP);
        _ = floor;
    }

    /// <summary>
    /// Builds a flying rocket with the parts it needs, ready before the next frame. Each call also
    /// makes its own explosion template under the same name, so Count("Boom") adds up the blasts of
    /// all rockets in the arena.
    /// </summary>
    static RocketProjectile Launch(CombatArena a, Vector3 from, Vector3 dir)
    {
        var boom = SceneObject.CreateTemplate("Boom");
        var o = new SceneObject("Rocket");
        o.Transform.Position = from;
        // The up vector must not be parallel to the flight. Straight down has |y| = 1, above 0.9,
        // so z is used; a level flight keeps y.
        o.Transform.Rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // At 30 units a second the rocket covers half a unit per frame, five times its radius, so
        // the path between steps has to be checked as well.
        body.ContinuousCollision = true;
        var col = o.AddComponent<SphereCollider>();
        col.Radius = 0.1f;
        var r = o.AddComponent<RocketProjectile>();
        r.speed = 30f;
        r.body = body;
        r.collider = col;
        r.mesh = MeshRenderer.Attach(o, Mesh.Sphere, new Material("m", Color.White));
        r.explosion = boom;
        return r;
    }

    [Fact]
    public void Four_hits_of_thirty_kill_a_daridor_of_a_hundred_which_then_lies_eatable_and_reappears_five_seconds_later()
    {
        var a = CombatArena.Make(RpgAndRifle);
        var e = a.AddDaridor("D", agent: true);
        a.Appear((e, new Vector3(60, 0, 0)));
        a.Weapon.SelectWeapon(a.Guns[1]);
        int kills = a.Player.DeadEnemyCounter;
        // Three hits take 90 of 100 and leave 10, so the daridor still lives; the fourth kills it.
        for (int i = 0; i < 3; i++) e.GetDamage();
        Assert.Equal(10, e.HP);
        Assert.False(e.IsDead);
        e.GetDamage();
        Assert.True(e.IsDead);
        Assert.False(e._lifeForm!.ActiveSelf);
        Assert.True(e._deadForm!.ActiveSelf);
        Assert.False(e._collider!.Enabled);
        Assert.Equal(kills + 1, a.Player.DeadEnemyCounter);
        e.GetDamage(); // a dead daridor takes nothing
        Assert.Equal(kills + 1, a.Player.DeadEnemyCounter);

        // walking up to the body eats it once
        a.Player.SceneObject.Transform.Position = e.SceneObject.Transform.Position + new Vector3(1.4f, 0, 0);
        // Lowers the player's health first, so the 3 points gained by eating are not lost to an
        // upper limit.
        a.Player.HpTextValueChange(-50);
        int hp = a.Player.Hp;
        a.Rt.RunFrames(3);
        Assert.Equal(hp + 3, a.Player.Hp);
        Assert.False(e._deadForm.ActiveSelf);
        // The player still stands at the body, but its dead form is now hidden, so more frames
        // must add no health.
        a.Rt.RunFrames(3);
        Assert.Equal(hp + 3, a.Player.Hp);

        // With the six frames above this is just over five seconds since the death, enough for the
        // daridor to return with full health, its collider and its living form.
        a.Rt.RunFrames(60 * 5);
        Assert.False(e.IsDead);
        Assert.Equal(100, e.HP);
        Assert.True(e._collider.Enabled);
        Assert.True(e._lifeForm.ActiveSelf);
    }

    [Theory]
    [InlineData(18.0f, false)]  // exactly at the range it runs
    [InlineData(17.9f, true)]
    public void A_daridor_fires_only_strictly_inside_the_range(float distance, bool fires)
    {
        var a = CombatArena.Make(RpgAndRifle);
        var e = a.AddDaridor("D", agent: true);
        a.Appear((e, Vector3.Zero));
        // Daridor and player are both at height zero, so the x value alone is the distance
        // compared with the range of 18 set by the arena.
        a.Player.SceneObject.Transform.Position = new Vector3(distance, 0, 0);
        int hp = a.Player.Hp;
        a.Rt.RunFrames(10);
        Assert.Equal(fires, a.Player.Hp < hp);
    }

    [Fact]
    public void A_burst_is_eight_shots_a_tenth_apart_from_alternating_muzzles_then_a_pause()
    {
        var a = CombatArena.Make(RpgAndRifle);
        var e = a.AddDaridor("D", agent: true);
        var m0 = new SceneObject("M0");
        var m1 = new SceneObject("M1");
        // With two muzzles taking turns, eight shots leave four flashes under each. The flashes
        // are children of the muzzle, so ChildCount counts the shots fired from it.
        e._shootVfxParent = new SceneObject?[] { m0, m1 };
        e._shootVFX = SceneObject.CreateTemplate("Flash");
        a.Appear((e, Vector3.Zero));
        a.Player.SceneObject.Transform.Position = new Vector3(5, 0, 0);
        int hp = a.Player.Hp;
        // eight shots 0.1 s apart take just over 0.7 s; the pause follows
        a.Rt.RunFrames(60);
        Assert.Equal(hp - 8, a.Player.Hp);
        Assert.Equal(4, m0.Transform.ChildCount);
        Assert.Equal(4, m1.Transform.ChildCount);
        // Frame 160 is 2.7 seconds in and still within the pause, so no health is lost. The next
        // 60 frames reach 3.7 seconds, by which time a second burst has begun.
        a.Rt.RunFrames(100);
        Assert.Equal(hp - 8, a.Player.Hp);
        a.Rt.RunFrames(60);
        Assert.True(a.Player.Hp < hp - 8);
    }

    [Fact]
    public void Frozen_daridors_hold_fire_while_their_shot_delay_keeps_counting()
    {
        var a = CombatArena.Make(RpgAndRifle);
        var e = a.AddDaridor("D", agent: true);
        a.Appear((e, Vector3.Zero));
        a.Player.EnemyIsStopped = true;
        a.Player.SceneObject.Transform.Position = new Vector3(5, 0, 0);
        int hp = a.Player.Hp;
        a.Rt.RunFrames(120);
        Assert.Equal(hp, a.Player.Hp);
        Assert.True(e._navMesh!.IsStopped);
        // The delay ran out during the two frozen seconds, so the first shot comes within two
        // frames. Had the count been frozen as well, the player would still be unhurt here.
        a.Player.EnemyIsStopped = false;
        a.Rt.RunFrames(2);
        Assert.True(a.Player.Hp < hp);
    }

    [Fact]
    public void The_players_respawn_sends_every_daridor_back_to_where_it_first_appeared_keeping_its_state()
    {
        var a = CombatArena.Make(RpgAndRifle);
        var e = a.AddDaridor("D", agent: true);
        // Waits without Appear, which would move the daridor; StartPos is only meaningful once it
        // has appeared.
        a.Rt.RunUntil(() => e.HP > 0, 120);
        var first = e.StartPos;
        e.SceneObject.Transform.Position = new Vector3(30, 0, 30);
        a.Weapon.SelectWeapon(a.Guns[1]);
        e.GetDamage();
        a.Player.OnRespawn.Invoke();
        Assert.Equal(first, e.SceneObject.Transform.Position);
        // Health stays at 70 after one hit of 30: the player's respawn moves the daridor but
        // neither heals nor restarts it.
        Assert.Equal(70, e.HP);
    }

    [Fact]
    public void A_daridor_without_its_scene_references_runs_without_fault()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        Enemy bare = null!;
        rt.LoadScene("bare", () => bare = new SceneObject("Bare").AddComponent<Enemy>());
        bare._timeForSpawn = 0;
        rt.RunFrames(30);
        // With no character, weapon or collider set, each of these calls must get past the missing
        // references; an exception would fail the test. The health check below therefore only sets
        // an upper limit.
        bare.GetDamage();
        bare.CheckForRPG();
        bare.Respawn();
        rt.RunFrames(400);
        Assert.InRange(bare.HP, int.MinValue, bare.MaxHp);
    }

    [Fact]
    public void Random_points_lie_on_the_mesh_within_the_radius_around_the_centre_or_at_the_origin_when_off_the_mesh()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        rt.LoadScene("field", () =>
        {
            // The ground's top is at y = 0 and it reaches 150 units each way, so a radius of 100
            // around the centre stays on it.
            GameTestKit.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(300, 1, 300));
            new SceneObject("Navigation").AddComponent<Engine.Navigation.NavMeshSurface>();
        });
        for (int i = 0; i < 50; i++)
        {
            var p = NavMeshUtils.GetRandomInArea(new Vector3(0, 0, 0), 100f);
            float d = new Vector2(p.X, p.Z).Length();
            // only the flat part of a point in the ball is used, so it may come closer than 0.6 of the radius
            Assert.InRange(d, 0f, 100.5f);
            Assert.InRange(p.Y, -0.3f, 0.3f);
        }
        // The centre lies far beyond the ground's edge at 150, so no mesh is found within 10 units
        // and the result falls back to the origin.
        Assert.Equal(Vector3.Zero, NavMeshUtils.GetRandomInArea(new Vector3(1000, 0, 1000), 10f));
    }
}
