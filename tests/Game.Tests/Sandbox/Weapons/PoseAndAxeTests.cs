/*
 * Checks where a gun's camera moves for each stance and sight, how the axe's blade appears and
 * hits during a swing, and what one blow does to props. The pose and swing tests run in a
 * WeaponYard, setting controller fields by hand and stepping frames. The last two tests leave the
 * weapons out: they build a small scene and call on_hit with a made-up contact, so no swing timing
 * is involved.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Weapons;

public class PoseAndAxeTests
{
    static readonly Vector3 Start = new(0.3f, -0.3f, 0.2f);
    /// <summary>
    /// The share of the remaining distance covered by one ease: with Dt at 1/60 s it is 15/60, or
    /// 0.25. The clamp stops a long frame from overshooting the pose.
    /// </summary>
    static float W => Math.Clamp(15f * WeaponYard.Dt, 0f, 1f);
    static Vector3 Ease(Vector3 from, Vector3 to) => Vector3.Lerp(from, to, W);

    /// <summary>
    /// Attribute arguments must be constants, so rows name a pose here and PoseOf looks up the
    /// vector once the gun exists.
    /// </summary>
    public enum Pose { Idle, Aim, Run, Third, RedDotA, RedDotC, ScopeB }

    /// <summary>
    /// The last arm takes ScopeB and any value without its own arm, so a new pose needs one. The
    /// casts mean that RedDotC and ScopeB belong in rifle rows.
    /// </summary>
    static Vector3 PoseOf(firearm gun, Pose p) => p switch
    {
        Pose.Idle => gun.idle_cam,
        Pose.Aim => gun.aim_cam,
        Pose.Run => gun.run_cam,
        Pose.Third => gun._3rd_view_cam,
        Pose.RedDotA => gun.red_dot_a_cam,
        Pose.RedDotC => ((assault57)gun).red_dot_c_cam,
        _ => ((assault57)gun).scope_b_cam,
    };

    // one frame of the pose step from a known place, with the weapon's state set as the row says
    [Theory]
    [InlineData("rifle", "", false, false, false, true, new[] { Pose.Third, Pose.Third })]
    [InlineData("rifle", "", true, false, false, false, new[] { Pose.Aim })]
    [InlineData("rifle", "scope_b", true, false, false, false, new[] { Pose.ScopeB })]
    [InlineData("rifle", "red_dot_c", true, true, false, false, new[] { Pose.Run, Pose.RedDotC })]
    [InlineData("rifle", "scope_b", true, false, true, false, new[] { Pose.Idle })]
    [InlineData("rifle", "", false, true, false, false, new[] { Pose.Run })]
    [InlineData("pistol", "", true, false, false, false, new[] { Pose.Aim })]
    [InlineData("pistol", "red_dot_a", true, false, false, false, new[] { Pose.RedDotA })]
    [InlineData("pistol", "red_dot_a", true, false, true, false, new[] { Pose.Idle, Pose.RedDotA })]
    [InlineData("pistol", "", false, false, false, true, new[] { Pose.Third, Pose.Third })]
    public void The_view_eases_through_the_poses_that_apply(string which, string sight, bool aiming, bool running, bool reloading, bool thirdPerson, Pose[] steps)
    {
        var y = WeaponYard.Make();
        firearm gun = which == "rifle" ? y.Rifle : y.Pistol;
        if (which == "pistol") y.Hold(y.C.active_old_pistol!);
        if (sight != "") typeof(assault57).GetField(sight + "_bool")!.SetValue(gun, true);
        gun.change_equipment();
        // Leaves room in the magazine, because a full one would refuse the reload that some rows
        // ask for.
        gun.magazine_current = 10;
        y.C.running = running;
        y.C.cam_toggled = thirdPerson;
        if (aiming) y.Input.Hold(MouseButton.Right);
        // the view flag and the movement flags are taken from the controller a frame before they apply
        y.Frames(1);
        // Reload and the camera's place are set after the settling frame; earlier, that frame
        // would already have started the reload and moved the camera away from Start.
        y.C.reload = reloading;
        gun.Cam!.Transform.LocalPosition = Start;
        y.Frames(1);

        Assert.Equal(reloading, gun.in_reload);
        var expected = Start;
        // Eases are chained, so order and repeats matter. With a weight of 0.25, Third twice
        // leaves 0.75 * 0.75 = 0.5625 of the distance, not 0.5, and the last pose listed pulls
        // hardest.
        foreach (var p in steps) expected = Ease(expected, PoseOf(gun, p));
        var actual = gun.Cam.Transform.LocalPosition;
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Third_person_shows_the_heads_and_first_person_hides_them_through_the_view_flag()
    {
        var y = WeaponYard.Make();
        y.Frames(2);
        // The controller's _3rd reads the opposite way to the rifle's _3rd_view: it is true in
        // first person and turns false once cam_toggled is set.
        Assert.True(y.C._3rd);
        y.C.cam_toggled = true;
        y.Frames(2);
        Assert.False(y.C._3rd);
        Assert.True(y.Rifle._3rd_view);
    }

    [Fact]
    public void Holding_the_trigger_swings_the_axe_with_the_blade_out_for_its_window()
    {
        var y = WeaponYard.Make();
        y.Hold(y.C.active_fireaxe!);
        var blade = y.Axe.hit_collider!;
        Assert.False(blade.ActiveSelf);
        y.Input.Hold(MouseButton.Left);
        var shown = new List<bool>();
        for (int f = 0; f < 100; f++)
        {
            y.Rt.Frame(WeaponYard.Dt);
            shown.Add(blade.ActiveSelf);
        }
        // Each search starts where the last one ended, giving the first showing, its end and the
        // next showing. At 60 frames a second the delay is 6 frames and the window about 35, which
        // with the one-frame start makes a cycle of about 42.
        int firstOut = shown.IndexOf(true), firstBack = shown.IndexOf(false, firstOut), secondOut = shown.IndexOf(true, firstBack);
        // 0.1 s after the swing's first frame, out for 0.576975 s, then the next swing with its one-frame start
        Assert.InRange(firstOut, 6, 8);
        Assert.InRange(firstBack - firstOut, 34, 36);
        Assert.InRange(secondOut - firstOut, 41, 43);
        Assert.Equal(3, y.Axe.ani!.GetInteger("axe"));

        y.Input.Release(MouseButton.Left);
        y.Frames(60);
        Assert.False(blade.ActiveSelf);
        Assert.False(y.Axe.in_shoot);
    }

    [Fact]
    public void An_axe_put_away_mid_swing_is_ready_again_when_taken_back()
    {
        var y = WeaponYard.Make();
        y.Hold(y.C.active_fireaxe!);
        y.Input.Hold(MouseButton.Left);
        // Ten frames pass the 0.1 s delay but not the window, so the axe is put away with its
        // blade still out.
        y.Frames(10);
        Assert.True(y.Axe.hit_collider!.ActiveSelf);
        y.Input.Release(MouseButton.Left);
        y.Hold(y.C.active_assault57!);
        y.Hold(y.C.active_fireaxe!);
        Assert.False(y.Axe.hit_collider.ActiveSelf);
        y.Input.Hold(MouseButton.Left);
        y.Frames(10);
        Assert.True(y.Axe.hit_collider.ActiveSelf);
    }

    [Fact]
    public void The_blade_meets_a_wooden_crate_once_per_swing_during_its_window()
    {
        destory_simple crate = null!;
        var y = WeaponYard.Make(extra: (_, _) =>
        {
            var o = GameTestKit.Box("Crate", WeaponYard.PlayerAt + new Vector3(0.2f, 0.4f, 1.4f), Vector3.One);
            o.Tag = "wood";
            crate = o.AddComponent<destory_simple>();
            crate.current_health = 1000;
        });
        y.Hold(y.C.active_fireaxe!);
        int damage = y.Axe.hit_collider!.GetComponent<crowbar_hit>()!.dmg;
        y.Input.Hold(MouseButton.Left);
        y.Frames(5);
        Assert.Equal(1000, crate.current_health);
        // By frame 45 the first window is over and the second swing has begun, but its blade is
        // not out yet, so one blow has landed. Releasing now lets that swing finish, which gives
        // the second blow and no third.
        y.Frames(40);
        Assert.Equal(1000 - damage, crate.current_health);
        y.Input.Release(MouseButton.Left);
        y.Frames(60);
        Assert.Equal(1000 - 2 * damage, crate.current_health);
    }

    /// <summary>
    /// Health is reduced by plain subtraction and is not held at zero: 5 less 10 gives -5.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0)]
    [InlineData(10, 4, 6)]
    [InlineData(5, 10, -5)]
    public void A_blow_takes_its_damage_off_a_wooden_prop(int health, int dmg, int after)
    {
        var (rt, _) = GameTestKit.NewRuntime();
        destory_simple prop = null!;
        Collider collider = null!;
        rt.LoadScene("blow", () =>
        {
            var o = GameTestKit.Box("Crate", new Vector3(0, 0.5f, 3f), Vector3.One);
            o.Tag = "wood";
            prop = o.AddComponent<destory_simple>();
            prop.current_health = health;
            collider = o.GetComponent<Collider>()!;
        });
        var hitter = new SceneObject("blade").AddComponent<crowbar_hit>();
        hitter.dmg = dmg;
        rt.RunFrames(1);
        hitter.on_hit(new Contact(collider, new Vector3(0, 0.5f, 2.5f), -Vector3.UnitZ));
        Assert.Equal(after, prop.current_health);
    }

    [Theory]
    [InlineData("metall", true)]
    [InlineData("petrol", true)]
    [InlineData("stone", false)]
    [InlineData("dirt", false)]
    [InlineData("Untagged", false)]
    public void A_blow_pushes_loose_metal_and_cans_but_not_stone_or_dirt(string tag, bool pushed)
    {
        var (rt, _) = GameTestKit.NewRuntime();
        Rigidbody body = null!;
        crowbar_hit hitter = null!;
        rt.LoadScene("push", () =>
        {
            GameTestKit.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var o = GameTestKit.Box("Thing", new Vector3(0, 0.5f, 2f), Vector3.One);
            o.Tag = tag;
            body = o.AddComponent<Rigidbody>();
            hitter = new SceneObject("blade").AddComponent<crowbar_hit>();
            hitter.dmg = 400;
        });
        // Lets the box settle on the floor first, so that the later movement comes from the blow
        // and not from landing.
        rt.RunFrames(30);
        var before = body.Position;
        // The contact lies on the box's near face, half a unit before its centre, with the normal
        // facing back along -z; a push therefore shows as a growing Z.
        hitter.on_hit(new Contact(body.GetComponent<Collider>()!, before - new Vector3(0, 0, 0.5f), -Vector3.UnitZ));
        rt.RunFrames(20);
        float moved = body.Position.Z - before.Z;
        if (pushed) Assert.True(moved > 0.01f, $"moved {moved}");
        else Assert.True(MathF.Abs(moved) < 1e-3f, $"moved {moved}");
    }
}
