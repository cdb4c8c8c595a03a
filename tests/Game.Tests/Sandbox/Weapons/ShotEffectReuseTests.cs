using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Weapons;

/// <summary>A weapon fires through one sequence and reused effect copies: both must come back as new each time.</summary>
public class ShotEffectReuseTests
{
    [Fact]
    public void Six_seconds_of_automatic_fire_make_no_new_copy_and_the_last_shot_sounds_from_the_muzzle()
    {
        var y = WeaponYard.Make();
        (y.Rifle.magazine_max, y.Rifle.magazine_current) = (1000, 1000);
        y.Frames(2);
        int made = y.Rt.CopiesMade;
        y.Input.Hold(MouseButton.Left);
        y.Frames(6 * 60);
        Assert.InRange(y.Rifle.shots_fired, 45, 55);
        // the emitters of the first shots (3 s) and their shells (5 s) have been handed out again by now
        Assert.Equal(made, y.Rt.CopiesMade);

        var muzzle = y.Rifle.Shoot_start_point!.Transform;
        var last = muzzle.GetChild(muzzle.ChildCount - 1).SceneObject;
        var source = last.GetComponent<AudioSource>()!;
        Assert.Same(WeaponSounds.RifleShot, source.Clip);
        Assert.Equal(100f, source.MaxDistance);
        Assert.True(source.IsPlaying);
        Assert.Equal(300, last.GetComponent<timer_destroy>()!.ticks);
    }

    [Fact]
    public void A_rifle_put_away_during_a_burst_fires_again_on_the_frame_after_the_next_press()
    {
        var y = WeaponYard.Make();
        y.Frames(2);
        y.Input.Hold(MouseButton.Left);
        y.Frames(10);
        Assert.Equal(2, y.Rifle.shots_fired);
        y.Hold(y.C.active_old_pistol!);
        y.Input.Release(MouseButton.Left);
        y.Frames(5);

        y.Hold(y.C.active_assault57!);
        int before = y.Rifle.shots_fired;
        y.Input.Hold(MouseButton.Left);
        y.Frames(1);
        Assert.Equal(before, y.Rifle.shots_fired);
        y.Frames(1);
        Assert.Equal(before + 1, y.Rifle.shots_fired);
        y.Frames(7);
        Assert.Equal(before + 2, y.Rifle.shots_fired);
    }
}
