/*
 * Fires weapons through scripted input in a weapon yard and inspects what remains right after the
 * shot. The usual path is to make the yard, take up the weapon if it is not the rifle, hold the
 * left button and run until shots_fired reaches 1. Stopping there matters, because the aim, the
 * bolt and the pending shot change again in later frames. Sounds and flashes are found by name
 * among the live objects.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Rules;

/// <summary>What one shot of a firearm leaves behind: the ray it hands over, the kick, the bolt, the flash and the sounds.</summary>
public class ShotHandOverTests
{
    /// <summary>
    /// Templates and destroyed objects are skipped, so the result holds the live copies. Callers
    /// pass the name with its "(Clone)" ending.
    /// </summary>
    static List<SceneObject> Spawned(WeaponYard y, string name)
    {
        var found = new List<SceneObject>();
        y.Rt.ForEachObject(o => { if (!o.IsTemplate && !o.IsDestroyed && o.Name == name) found.Add(o); });
        return found;
    }

    [Theory]
    [InlineData("rifle")]
    [InlineData("pistol")]
    public void A_shot_starts_at_the_view_along_its_forward_axis_bent_by_the_spread(string which)
    {
        var y = WeaponYard.Make(seed: 3);
        firearm gun = which == "rifle" ? y.Rifle : y.Pistol;
        // The yard starts with the rifle in hand, so the pistol has to be taken up first.
        if (which == "pistol") y.Hold(y.C.active_old_pistol!);
        y.Player.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        y.View.Transform.LocalEulerAngles = new Vector3(-15f, 0f, 0f);
        gun.spread_height = 0.05f;
        y.Frames(1);
        y.Input.Hold(MouseButton.Left);
        y.Rt.RunUntil(() => gun.shots_fired == 1, 30, WeaponYard.Dt);

        var cam = gun.Cam!.Transform;
        Assert.Equal(cam.Position, gun.last_shot_origin);
        // Turning the direction back into the view's frame removes the yaw of 40 and the pitch of
        // -15, which leaves the spread alone.
        var local = cam.InverseTransformDirection(gun.last_shot_direction);
        // (-sx, -sy, 1) in the view's frame, not normalised; both within the spread of the first shot
        Assert.Equal(1f, local.Z, 4);
        // The lower bound demands a real bend on both axes, so a shot straight ahead fails. The
        // fixed seed keeps the drawn values the same from run to run.
        Assert.InRange(MathF.Abs(local.X), 1e-5f, 0.05f + 1e-5f);
        Assert.InRange(MathF.Abs(local.Y), 1e-5f, 0.05f + 1e-5f);
        // Read before another frame runs, because the handler empties its list in its next update.
        Assert.Equal(1, y.C.shoot_handle!.GetComponent<shoot_handle>()!.PendingShots);
        // the kick: the aim climbs by up to the vertical force and wanders either way
        Assert.InRange(y.C.vertical_float_spread, -gun.vertical_force, 0f);
        Assert.InRange(y.C.horizontal_float_spread, -gun.horizontal_force, gun.horizontal_force);
    }

    [Theory]
    [InlineData("rifle", 0.1f)]
    [InlineData("pistol", 0.15f)]
    public void The_bolt_jumps_to_one_on_a_shot_and_falls_each_frame_to_minus_one(string which, float fall)
    {
        var y = WeaponYard.Make();
        firearm gun = which == "rifle" ? y.Rifle : y.Pistol;
        if (which == "pistol") y.Hold(y.C.active_old_pistol!);
        y.Input.Hold(MouseButton.Left);
        y.Rt.RunUntil(() => gun.shots_fired == 1, 30, WeaponYard.Dt);
        // Released at once, as another shot would put the bolt back to one in the middle of the
        // fall.
        y.Input.Release(MouseButton.Left);
        Assert.Equal(1f, gun.Power_bolt);
        y.Frames(1);
        // The field already holds 1 in the frame of the shot, and the animator is read one frame
        // later. The rifle shows 0.9 and then 0.7 after three frames, the pistol 0.85 and then
        // 0.55.
        Assert.Equal(1f - fall, gun.ani!.GetFloat("Power_bolt"), 4);
        y.Frames(2);
        Assert.Equal(1f - 3 * fall, gun.ani.GetFloat("Power_bolt"), 4);
        // From 1 to -1 the rifle needs 20 frames and the pistol 14, so after 33 the value must
        // rest on its floor.
        y.Frames(30);
        Assert.Equal(-1f, gun.ani.GetFloat("Power_bolt"));
    }

    [Fact]
    public void Shot_and_reload_sounds_hang_on_the_muzzle_with_their_hearing_and_the_flash_follows_it()
    {
        var y = WeaponYard.Make(extra: (_, s) =>
        {
            s.MuzzleFlash = SceneObject.CreateTemplate("Flash");
            s.MuzzleFlash.AddComponent<muzzle_flash>();
        });
        var gun = y.Rifle;
        // A turned player keeps the rotation check below from passing with an unrotated emitter.
        y.Player.Transform.EulerAngles = new Vector3(0f, 70f, 0f);
        y.Frames(1);
        y.Input.Hold(MouseButton.Left);
        y.Rt.RunUntil(() => gun.shots_fired == 1, 30, WeaponYard.Dt);
        y.Input.Release(MouseButton.Left);
        var muzzle = gun.Shoot_start_point!;
        var shot = Assert.Single(Spawned(y, "Clip_on_point(Clone)"));
        Assert.Same(muzzle.Transform, shot.Transform.Parent);
        Assert.Equal(100f, shot.GetComponent<AudioSource>()!.MaxDistance);
        Assert.True(Quaternion.Dot(gun.Transform.Rotation, shot.Transform.Rotation) > 0.9999f);
        var flash = Assert.Single(Spawned(y, gun.muzzle!.Name + "(Clone)"));
        Assert.Same(muzzle, flash.GetComponent<muzzle_flash>()!.origin);

        y.Frames(12); // the cartridge is counted after the firerate wait
        Assert.Equal(gun.magazine_max - 1, gun.magazine_current);
        // Raised for a single frame, so one reload starts and one more emitter appears.
        y.C.reload = true;
        y.Frames(1);
        y.C.reload = false;
        var emitters = Spawned(y, "Clip_on_point(Clone)");
        Assert.Equal(2, emitters.Count);
        // The shot's emitter is still alive at this point, so the reload's is the one that is not
        // it.
        var reload = emitters.Find(e => e != shot)!;
        Assert.Same(muzzle.Transform, reload.Transform.Parent);
        Assert.Equal(15f, reload.GetComponent<AudioSource>()!.MaxDistance);
    }

    [Fact]
    public void The_axe_swing_sounds_from_its_head_heard_up_to_ten()
    {
        var y = WeaponYard.Make();
        y.Hold(y.C.active_fireaxe!);
        y.Input.Hold(MouseButton.Left);
        y.Frames(2);
        var swing = Assert.Single(Spawned(y, "Clip_on_point(Clone)"));
        Assert.Same(y.Axe.Shoot_start_point!.Transform, swing.Transform.Parent);
        Assert.Equal(10f, swing.GetComponent<AudioSource>()!.MaxDistance);
        // 3 stands apart from the axe's standing, walking and running values 0, 1 and 2.
        Assert.Equal(3, y.Axe.ani!.GetInteger("axe"));
    }
}
