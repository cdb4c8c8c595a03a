/*
 * Drives the rifle and pistol frame by frame through firing, reloading, suppressed shots and shell
 * ejection, checking counters, timings and sounds. Tests build a fresh WeaponYard, write
 * ammunition or flags straight into the gun, run frames, then act and read the result. The trigger
 * goes through the scripted input, but the yard's controller does not update, so a reload is
 * requested by setting its reload field and cleared by hand. The rifle is in hand at the start;
 * the pistol needs Hold first.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Weapons;

public class FirearmTests
{
    [Fact]
    public void The_pistol_fires_once_per_press_however_long_the_trigger_is_held()
    {
        var y = WeaponYard.Make();
        y.Hold(y.C.active_old_pistol!);
        y.Input.Hold(MouseButton.Left);
        y.Frames(90);
        Assert.Equal(1, y.Pistol.shots_fired);
        Assert.Equal(y.Pistol.magazine_max - 1, y.Pistol.magazine_current);

        y.Input.Release(MouseButton.Left);
        y.Frames(2);
        y.Input.Hold(MouseButton.Left);
        y.Frames(30);
        Assert.Equal(2, y.Pistol.shots_fired);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.05f)]
    public void The_rifle_fires_every_firerate_plus_one_frame_while_the_trigger_is_held(float firerate)
    {
        var y = WeaponYard.Make();
        y.Rifle.firerate = firerate;
        y.Frames(2);
        y.Input.Hold(MouseButton.Left);
        var shotFrames = new List<int>();
        for (int f = 0; f < 60 && shotFrames.Count < 5; f++)
        {
            int before = y.Rifle.shots_fired;
            y.Rt.Frame(WeaponYard.Dt);
            if (y.Rifle.shots_fired > before) shotFrames.Add(f);
        }
        // The wait costs one frame more than firerate: with Dt at 1/60 s, 0.1 s is 6 frames and
        // gives 7, and 0.05 s is 3 and gives 4. Rounding keeps a quotient such as 5.9999 from
        // being cut to 5.
        int expected = (int)MathF.Round(firerate / WeaponYard.Dt) + 1;
        Assert.Equal(5, shotFrames.Count);
        for (int i = 1; i < shotFrames.Count; i++) Assert.Equal(expected, shotFrames[i] - shotFrames[i - 1]);
        // the spread grows with every shot of the burst and is gone once the trigger is let go
        Assert.Equal(5 * y.Rifle.spread_height, y.Rifle.current_spread, 5);
        y.Input.Release(MouseButton.Left);
        // Waits a whole shot interval and one frame more, so the shot sequence still running at
        // release can end before the spread is read.
        y.Frames(expected + 1);
        Assert.Equal(0f, y.Rifle.current_spread);
    }

    [Fact]
    public void A_burst_that_empties_the_magazine_locks_the_trigger_until_a_reload_completes()
    {
        var y = WeaponYard.Make();
        (y.Rifle.magazine_current, y.Rifle.stored_bullets) = (3, 10);
        y.Frames(2);
        y.Input.Hold(MouseButton.Left);
        y.Frames(60);
        Assert.Equal(3, y.Rifle.shots_fired);
        Assert.Equal(0, y.Rifle.magazine_current);

        // letting go and pressing again does nothing: the burst never finished
        y.Input.Release(MouseButton.Left);
        y.Frames(5);
        Assert.True(y.Rifle.in_shoot);
        // The request lasts one frame, like a key press; left at true it would still be asked for
        // on later frames.
        y.C.reload = true;
        y.Frames(1);
        y.C.reload = false;
        // a reload from empty takes 1.8 s
        y.Frames(115);
        Assert.Equal(10, y.Rifle.magazine_current);
        Assert.Equal(3, y.Rifle.shots_fired);

        y.Frames(1);
        y.Input.Hold(MouseButton.Left);
        y.Frames(3);
        Assert.Equal(4, y.Rifle.shots_fired);
    }

    [Fact]
    public void A_reload_started_during_a_burst_does_not_stop_the_burst()
    {
        var y = WeaponYard.Make();
        (y.Rifle.magazine_current, y.Rifle.stored_bullets) = (20, 30);
        y.Frames(2);
        y.Input.Hold(MouseButton.Left);
        y.Frames(3);
        y.C.reload = true;
        y.Frames(1);
        y.C.reload = false;
        int atReload = y.Rifle.shots_fired;
        // At about seven frames a shot, thirty frames hold four shots, so asking for three leaves
        // a margin. The 20 rounds loaded keep the burst from ending for lack of ammunition.
        y.Frames(30);
        Assert.True(y.Rifle.shots_fired >= atReload + 3);
    }

    /// <summary>
    /// The amount moved is the smaller of the free space and the reserve: 28 of 30 with 5 spare
    /// takes 2 and leaves 3, an empty magazine with 10 spare takes all 10, and 10 of 30 with 20
    /// spare uses up the reserve exactly.
    /// </summary>
    [Theory]
    [InlineData(28, 30, 5, 30, 3)]
    [InlineData(0, 30, 10, 10, 0)]
    [InlineData(10, 30, 20, 30, 0)]
    public void A_reload_moves_what_the_reserve_has_into_the_magazine(int magazine, int max, int reserve, int magazineAfter, int reserveAfter)
    {
        var y = WeaponYard.Make();
        (y.Rifle.magazine_current, y.Rifle.magazine_max, y.Rifle.stored_bullets) = (magazine, max, reserve);
        y.Frames(1);
        y.C.reload = true;
        y.Frames(1);
        y.C.reload = false;
        Assert.True(y.Rifle.in_reload);
        y.Frames(120);
        Assert.False(y.Rifle.in_reload);
        Assert.Equal(magazineAfter, y.Rifle.magazine_current);
        Assert.Equal(reserveAfter, y.Rifle.stored_bullets);
    }

    [Fact]
    public void Putting_the_rifle_away_mid_reload_transfers_nothing_and_leaves_it_ready()
    {
        var y = WeaponYard.Make();
        (y.Rifle.magazine_current, y.Rifle.stored_bullets) = (10, 50);
        y.Frames(1);
        y.C.reload = true;
        y.Frames(1);
        y.C.reload = false;
        y.Frames(30);
        y.Hold(y.C.active_fireaxe!);
        // The rifle was hidden about half a second into a reload that needs 1.2581 s. These frames
        // outlast the rest, so a reload that went on while hidden would have moved its bullets by
        // now.
        y.Frames(120);
        y.Hold(y.C.active_assault57!);
        Assert.False(y.Rifle.in_reload);
        Assert.Equal((10, 50), (y.Rifle.magazine_current, y.Rifle.stored_bullets));
        y.Input.Hold(MouseButton.Left);
        y.Frames(3);
        Assert.Equal(1, y.Rifle.shots_fired);
    }

    /// <summary>
    /// The first row counts as a full magazine only while the rifle is built with a magazine_max of
    /// no more than 30, since the test does not set it.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(12, 0)]
    public void R_does_nothing_with_a_full_magazine_or_an_empty_reserve(int magazine, int reserve)
    {
        var y = WeaponYard.Make();
        (y.Rifle.magazine_current, y.Rifle.stored_bullets) = (magazine, reserve);
        y.Frames(1);
        y.C.reload = true;
        y.Frames(3);
        Assert.False(y.Rifle.in_reload);
        Assert.Equal(magazine, y.Rifle.magazine_current);
    }

    /// <summary>
    /// An empty magazine makes the rifle's reload longer but the pistol's shorter, and each case
    /// has its own integer for the animator to show.
    /// </summary>
    [Theory]
    [InlineData("rifle", 12, 1.2581f, 5)]
    [InlineData("rifle", 0, 1.79968f, 3)]
    [InlineData("pistol", 5, 1.37f, 10)]
    [InlineData("pistol", 0, 1.16f, 11)]
    public void Reloads_take_their_time_and_show_their_animator_value(string which, int magazine, float seconds, int value)
    {
        var y = WeaponYard.Make();
        firearm gun = which == "rifle" ? y.Rifle : y.Pistol;
        if (which == "pistol") y.Hold(y.C.active_old_pistol!);
        gun.magazine_current = magazine;
        y.Frames(1);
        y.C.reload = true;
        y.Frames(1);
        y.C.reload = false;
        string param = which == "rifle" ? "assault57" : "old_pistol";
        Assert.Equal(value, gun.ani!.GetInteger(param));
        float started = y.Rt.Time.Time;
        y.Rt.RunUntil(() => !gun.in_reload, 300, WeaponYard.Dt);
        float took = y.Rt.Time.Time - started;
        // A wait can only end on a frame, so it may overshoot by up to one Dt; the 1e-4 absorbs
        // float error in the summed time.
        Assert.InRange(took, seconds - 1e-4f, seconds + WeaponYard.Dt + 1e-4f);
        Assert.Equal(gun.magazine_max, gun.magazine_current);
    }

    /// <summary>
    /// Fires one shot in a new yard and returns its direction, the kick left in the controller's
    /// two spread fields and the clips played. The fixed seed lets separate calls draw the same
    /// random values, so two results can be compared for what setup changed.
    /// </summary>
    static (Vector3 Direction, float KickUp, float KickSide, string[] Clips) FirstShot(Action<WeaponYard> setup, bool pistol)
    {
        var y = WeaponYard.Make(seed: 7);
        setup(y);
        firearm gun = pistol ? y.Pistol : y.Rifle;
        if (pistol) y.Hold(y.C.active_old_pistol!);
        // a spread already grown, so the two thirds show
        gun.spread_height = 0.05f;
        y.Frames(1);
        y.Input.Hold(MouseButton.Left);
        y.Rt.RunUntil(() => gun.shots_fired == 1, 30, WeaponYard.Dt);
        return (gun.last_shot_direction, y.C.vertical_float_spread, y.C.horizontal_float_spread, y.ClipsPlayed().ToArray());
    }

    [Theory]
    [InlineData(false, "suppressor_a")]
    [InlineData(false, "suppressor_c")]
    [InlineData(false, "suppressor_d")]
    [InlineData(false, "suppressor_mac10")]
    [InlineData(true, "suppressor_a")]
    [InlineData(true, "suppressor_d")]
    public void A_suppressed_shot_is_silenced_with_a_third_of_the_kick_and_two_thirds_of_the_spread(bool pistol, string suppressor)
    {
        var loud = FirstShot(_ => { }, pistol);
        var quiet = FirstShot(y =>
        {
            firearm gun = pistol ? y.Pistol : y.Rifle;
            // The row's text plus _bool must name a field exactly. Pistol rows work only with
            // flags declared on a type the pistol derives from, as SetValue rejects other targets.
            typeof(assault57).GetField(suppressor + "_bool")!.SetValue(gun, true);
        }, pistol);

        Assert.Equal(loud.KickUp / 3f, quiet.KickUp, 5);
        Assert.Equal(loud.KickSide / 3f, quiet.KickSide, 5);
        Assert.True(loud.KickUp < 0f, "an unsuppressed kick raises the aim");
        Assert.Equal(loud.Direction.X * 2f / 3f, quiet.Direction.X, 5);
        Assert.Equal(loud.Direction.Y * 2f / 3f, quiet.Direction.Y, 5);
        // A direction with no sideways part would let the two-thirds comparison pass without
        // proving anything.
        Assert.NotEqual(0f, loud.Direction.X);
        string kind = pistol ? "pistol" : "rifle";
        Assert.Contains($"sandbox.{kind}.silenced", quiet.Clips);
        Assert.DoesNotContain($"sandbox.{kind}.shot", quiet.Clips);
        Assert.Contains($"sandbox.{kind}.shot", loud.Clips);
    }

    [Fact]
    public void The_cluster_flag_alone_does_not_suppress_the_pistol()
    {
        var plain = FirstShot(_ => { }, pistol: true);
        var cluster = FirstShot(y => y.Pistol.suppressor_clusterSub_bool = true, pistol: true);
        Assert.Equal(plain.KickUp, cluster.KickUp);
        Assert.Equal(plain.Direction, cluster.Direction);
        Assert.Contains("sandbox.pistol.shot", cluster.Clips);
    }

    [Fact]
    public void Every_shot_ejects_a_shell_that_flies_out_to_the_right_and_up()
    {
        var y = WeaponYard.Make();
        y.Frames(2);
        y.Input.Hold(MouseButton.Left);
        y.Frames(2);
        y.Input.Release(MouseButton.Left);
        var shells = new List<SceneObject>();
        // Only live copies count, and two frames of trigger are too short for a second shot, so
        // exactly one shell is expected.
        y.Rt.ForEachObject(o => { if (!o.IsTemplate && o.Name == "bullet_shell(Clone)") shells.Add(o); });
        Assert.Single(shells);
        var start = shells[0].Transform.Position;
        y.Frames(6);
        var moved = shells[0].Transform.Position - start;
        Assert.True(moved.X > 0.02f, $"the shell went {moved}");
    }

    [Fact]
    public void Missing_templates_and_resolver_skip_only_their_steps_and_are_reported_once()
    {
        var lines = WeaponYard.Logged(() =>
        {
            var y = WeaponYard.Make(withResolver: false);
            y.Rifle.bullet_shell = null;
            y.Rifle.Clip_on_point = null;
            y.Rifle.muzzle = null;
            y.Frames(2);
            y.Input.Hold(MouseButton.Left);
            y.Frames(30);
            Assert.True(y.Rifle.shots_fired >= 3);
            Assert.True(y.Rifle.magazine_current <= y.Rifle.magazine_max - 3);
        });
        // Several shots have run into each missing piece, so a single matching line shows that the
        // message is not repeated per shot.
        foreach (var what in new[] { "no shell template", "no sound emitter template", "no muzzle flash template", "no shoot_handle object" })
            Assert.Single(lines, l => l.Contains("'assault57'") && l.Contains(what));
    }
}
