/*
 * Steps a weapon frame by frame through firing, reloading, gun changes and aim mode. Arena builds
 * the guns, DaridorAhead puts a target in the line of sight, and SelectWeapon hands the weapon a
 * gun. From then on the gun fires by itself while the crosshair is on a daridor, so tests move the
 * target aside when the magazine must stay as it is. Results are read from the ammo text, the
 * buttons, the target's hit points and the number of effect objects in the scene.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

public class WeaponTests
{
    static readonly (string, int, float)[] None = Array.Empty<(string, int, float)>();

    /// <summary>Three guns: a 3-round gun with a half-second delay, a 30-round one, and the rocket gun.</summary>
    static CombatArena Arena(int aimGun = -1) => CombatArena.Make(new[]
    {
        ("Three", 30, 3, 0.5f), ("Thirty", 10, 30, 0.1f), (Weapon.RocketGunName, 50, 3, 0.5f),
    }, aimGun: aimGun);

    /// <summary>
    /// Places the target straight ahead of the eye along Z and returns it, so a test can read its
    /// hit points or move it out of the line of fire.
    /// </summary>
    static Enemy DaridorAhead(CombatArena a, float distance = 10f)
    {
        var e = a.AddDaridor("Target");
        a.Appear((e, CombatArena.Eye + new Vector3(0, 0, distance)));
        return e;
    }

    [Fact]
    public void A_three_round_magazine_fires_three_shots_half_a_second_apart_then_reloads_by_itself()
    {
        var a = Arena();
        var target = DaridorAhead(a);
        a.Weapon.SelectWeapon(a.Guns[0]);
        Assert.Equal("3/3", a.AmmoText.Value);

        var shots = new List<(int Frame, string Text)>();
        // Starts at the full magazine, so only changes of the text are recorded, each with its
        // frame.
        string last = a.AmmoText.Value;
        int hpAfterThree = -1, bloodAfterThree = -1, tracersAfterThree = -1;
        for (int f = 0; f < 60 * 5; f++)
        {
            a.Rt.Frame(GameTestKit.Dt);
            if (a.AmmoText.Value != last) shots.Add((f, last = a.AmmoText.Value));
            // Sampled once, in the frame of the third shot: the gun fires again after the refill,
            // and later shots would spoil the totals.
            if (shots.Count == 3 && hpAfterThree < 0)
                (hpAfterThree, bloodAfterThree, tracersAfterThree) = (target.HP, a.Count("Blood"), a.Count("Tracer"));
        }

        Assert.Equal(new[] { "2/3", "1/3", "0/3", "3/3" }, shots.Take(4).Select(s => s.Text));
        // the delay is checked once a frame, so a shot comes 30 or 31 frames after the last
        Assert.InRange(shots[1].Frame - shots[0].Frame, 29, 31);
        Assert.InRange(shots[2].Frame - shots[1].Frame, 29, 31);
        // the refill comes 2 s after the last round
        Assert.InRange(shots[3].Frame - shots[2].Frame, 119, 121);
        Assert.Equal(3, bloodAfterThree);
        Assert.Equal(3, tracersAfterThree);
        Assert.Equal(0, a.Count("Dust"));
        // Three hits of 30 on 100 hit points leave 10.
        Assert.Equal(100 - 3 * 30, hpAfterThree);
    }

    [Fact]
    public void During_a_reload_the_buttons_are_dead_the_crosshair_hidden_and_the_bar_fills()
    {
        var a = Arena();
        DaridorAhead(a);
        a.Weapon.SelectWeapon(a.Guns[0]);
        a.Rt.RunUntil(() => a.Weapon.ReloadTimer > 0f, 300);
        // One second into the two-second reload: the bar is about half full and the timer text
        // reads 1.
        a.Rt.RunFrames(60);

        Assert.False(a.ShootButton.Interactable);
        Assert.False(a.ReloadButton.Interactable);
        Assert.False(a.AimText.SceneObject.ActiveSelf);
        Assert.True(a.ReloadBar.SceneObject.ActiveSelf);
        Assert.InRange(a.ReloadBar.FillAmount, 0.45f, 0.55f);
        Assert.Equal("1", a.TimerText.Value);
        // on a daridor, yet no shot and a white crosshair
        Assert.Equal(new Color(1, 1, 1, 1), a.AimText.Color);
        Assert.Equal("0/3", a.AmmoText.Value);

        // 60 + 62 frames pass the 120 that the reload takes, so the controls are back.
        a.Rt.RunFrames(62);
        Assert.True(a.ShootButton.Interactable);
        Assert.True(a.ReloadButton.Interactable);
        Assert.True(a.AimText.SceneObject.ActiveSelf);
        Assert.False(a.ReloadBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void At_a_wall_nothing_fires_even_with_the_fire_button_held_and_the_crosshair_stays_white()
    {
        var a = Arena();
        GameTestKit.Box("Wall", CombatArena.Eye + new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        a.Weapon.SelectWeapon(a.Guns[1]);
        for (int i = 0; i < 120; i++)
        {
            // The button is pressed anew in every frame for two seconds, so the wall in the line
            // of sight is what holds the shots back.
            a.Weapon.ShootDown();
            a.Rt.Frame(GameTestKit.Dt);
        }
        Assert.Equal("30/30", a.AmmoText.Value);
        Assert.Equal(new Color(1, 1, 1, 1), a.AimText.Color);
        Assert.Equal(0, a.Count("Tracer") + a.Count("Dust") + a.Count("Blood"));
        Assert.False(a.Weapon.IsShootingAndDontReload);
    }

    [Fact]
    public void On_a_daridor_the_crosshair_is_red_and_firing_raises_the_shooting_state()
    {
        var a = Arena();
        DaridorAhead(a);
        a.Weapon.SelectWeapon(a.Guns[1]);
        a.Rt.RunFrames(3);
        Assert.Equal(new Color(1, 0, 0, 1), a.AimText.Color);
        Assert.True(a.Weapon.IsShootingAndDontReload);
    }

    [Fact]
    public void A_gun_change_during_a_reload_shows_the_new_full_magazine_and_the_reload_refills_the_new_gun()
    {
        var a = Arena();
        var target = DaridorAhead(a);
        a.Weapon.SelectWeapon(a.Guns[0]);
        a.Rt.RunUntil(() => a.Weapon.ReloadTimer > 0f, 300);
        // the daridor steps aside so the new gun does not empty itself meanwhile
        target.SceneObject.Transform.Position += new Vector3(50, 0, 0);
        a.Rt.RunFrames(60);

        a.Weapon.SelectWeapon(a.Guns[1]);
        Assert.Equal("30/30", a.AmmoText.Value);
        // Changing the gun does not cancel the running reload, though the new gun's damage of 10
        // counts at once.
        Assert.True(a.Weapon.ReloadTimer > 0f);
        Assert.Equal(10, Weapon.Damage);

        a.Rt.RunFrames(65);
        Assert.True(a.Weapon.ReloadTimer <= 0f);
        // The refill takes the magazine size of the gun held at the end, 30, and not the 3 of the
        // gun the reload began with.
        Assert.Equal(30, a.Weapon.BulletValue);
        Assert.Equal("30/30", a.AmmoText.Value);
        Assert.True(a.ShootButton.Interactable);
    }

    [Fact]
    public void The_reload_button_does_nothing_with_a_full_magazine_and_reloads_a_partial_one()
    {
        var a = Arena();
        a.Weapon.SelectWeapon(a.Guns[1]);
        a.Weapon.WeaponReload();
        a.Rt.RunFrames(2);
        Assert.True(a.Weapon.ReloadTimer <= 0f);
        Assert.True(a.ReloadButton.Interactable);

        var target = DaridorAhead(a);
        // At least one round has to be gone, since a full magazine makes the reload button do
        // nothing.
        a.Rt.RunUntil(() => a.Weapon.BulletValue < 30, 60);
        target.SceneObject.Transform.Position += new Vector3(50, 0, 0);
        a.Rt.RunFrames(2);
        a.Weapon.WeaponReload();
        Assert.True(a.Weapon.ReloadTimer > 0f);
        a.Rt.RunFrames(125);
        Assert.Equal("30/30", a.AmmoText.Value);
    }

    [Fact]
    public void The_rocket_gun_launches_a_rocket_and_a_tracer_but_no_hit_effect_and_no_ray_damage()
    {
        var a = Arena();
        var target = DaridorAhead(a);
        a.Weapon.SelectWeapon(a.Guns[2]);
        // Two frames are enough for the first shot, and the half-second delay keeps a second one
        // away, so the counts below are exactly one.
        a.Rt.RunFrames(2);
        Assert.Equal(1, a.Count("Rocket"));
        Assert.Equal(1, a.Count("Tracer"));
        Assert.Equal(0, a.Count("Blood") + a.Count("Dust"));
        // The rocket is still in flight, so full hit points show that the shot itself did no
        // damage.
        Assert.Equal(target.MaxHp, target.HP);
        Assert.Equal(1, a.Count(a.Guns[2].SceneObject.Name + " Flash"));

        // the rocket is gone 10 s after launch if it never touches anything
        target.SceneObject.Transform.Position += new Vector3(50, 0, 0);
        // 605 frames are just over ten seconds; with the target moved aside no new rocket is
        // launched meanwhile.
        a.Rt.RunFrames(60 * 10 + 5);
        Assert.Equal(0, a.Count("Rocket"));
    }

    [Fact]
    public void Aim_mode_hides_the_gun_shows_the_scope_follows_the_slider_and_a_gun_change_leaves_it()
    {
        // Only gun 1 can aim in this arena, so the aim button comes and goes with the selected
        // gun.
        var a = Arena(aimGun: 1);
        a.Weapon.SelectWeapon(a.Guns[0]);
        Assert.False(a.AimButton.ActiveSelf);
        a.Weapon.SelectWeapon(a.Guns[1]);
        Assert.True(a.AimButton.ActiveSelf);
        Assert.False(a.Guns[0].SceneObject.ActiveSelf);

        a.Weapon.Aiming();
        a.AimSlider.Value = 22f;
        // The slider value reaches the camera when frames run, not when it is set.
        a.Rt.RunFrames(2);
        var cam = a.Camera.GetComponent<Camera>()!;
        Assert.Equal(22f, cam.FieldOfView);
        Assert.True(a.Scope.ActiveSelf);
        Assert.False(a.Guns[1].SceneObject.ActiveSelf);

        a.Weapon.SelectWeapon(a.Guns[2]);
        // No frame runs between the gun change and these checks, so SelectWeapon itself has to
        // restore the field of view of 80 and hide the scope.
        Assert.Equal(80f, cam.FieldOfView);
        Assert.False(a.Scope.ActiveSelf);
        Assert.False(a.AimButton.ActiveSelf);
        Assert.False(a.AimOffButton.ActiveSelf);
        Assert.True(a.Guns[2].SceneObject.ActiveSelf);
        Assert.False(a.Guns[1].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A whole number is shown without a decimal, so 1.96 gives 2. A timer may end a little below
    /// zero when the last frame oversteps, and that has to read 0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(1.96f, "2")]
    [InlineData(1.25f, "1.2")]   // a tie goes to the even tenth
    [InlineData(1.35f, "1.4")]
    [InlineData(0.04f, "0")]
    [InlineData(-0.01f, "0")]
    public void The_reload_timer_text_has_one_decimal(float seconds, string text)
        => Assert.Equal(text, Weapon.TenthsText(seconds));

    [Fact]
    public void A_weapon_without_its_scene_references_only_skips_what_needs_them()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        Weapon w = null!;
        Gun g = null!;
        rt.LoadScene("bare", () =>
        {
            w = new SceneObject("Weapon").AddComponent<Weapon>();
            g = new SceneObject("Gun").AddComponent<Gun>();
            g.BulletValue = 2;
        });
        w.SelectWeapon(g);
        // The pass condition is that nothing throws. Ten rounds with a frame in between also bring
        // the calls together with the weapon's own update, not just with its first state.
        for (int i = 0; i < 10; i++)
        {
            w.ShootDown();
            w.Shoot();
            w.WeaponReload();
            w.Aiming();
            w.AimingOff();
            w.FireWeapon();
            rt.Frame(GameTestKit.Dt);
        }
        Assert.Equal("Gun", g.Name);
    }
}
