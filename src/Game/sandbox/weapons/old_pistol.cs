using Engine;

namespace Game.Sandbox;

/// <summary>
/// The pistol: a firearm with one mount for its red dot or one laser, and a suppressor that needs no mount.
/// </summary>
public sealed class old_pistol : firearm
{
    public SceneObject? Equipment_holder;
    /// <summary>Set only in the scene; nothing reads it, so it does not silence the pistol.</summary>
    public bool suppressor_clusterSub_bool;

    protected override string AnimatorName => "old_pistol";
    protected override float BoltFall => 0.15f;
    protected override (float Seconds, int Value) ReloadWithCartridges => (1.37f, 10);
    protected override (float Seconds, int Value) ReloadFromEmpty => (1.16f, 11);

    public override bool suppressed => suppressor_a_bool || suppressor_c_bool || suppressor_d_bool;

    protected override void animator_rows()
    {
        bool aiming = button_aim, held = button_shoot, loaded = magazine_current >= 1, empty = magazine_current <= 0;
        if (aiming && !held && !in_reload)
        {
            if (loaded) set_row(5);
            if (empty) set_row(6);
        }
        if (!aiming && !held && !in_reload)
        {
            if (loaded) set_row(0);
            if (empty) set_row(1);
        }
        if (walking && !in_reload && loaded)
        {
            set_row(aiming ? 8 : 3);
            walk_speed(sidewaysToo: !aiming);
        }
        if (walking && !in_reload && empty)
        {
            set_row(aiming ? 9 : 4);
            walk_speed(sidewaysToo: !aiming);
        }
        if (running && !in_reload)
        {
            if (loaded) set_row(12);
            if (empty) set_row(13);
        }
        if (held && !running && !in_reload && loaded) set_row(aiming ? 7 : 2);
    }

    public override void cam_equipment()
    {
        if (_3rd_view)
        {
            ease_toward(_3rd_view_cam);
            return;
        }
        if (in_reload) ease_toward(idle_cam);
        if (button_aim)
        {
            if (!running && !in_reload && !red_dot_a_bool) ease_toward(aim_cam);
        }
        else if (!running && !in_reload) ease_toward(idle_cam);
        if (running && !in_reload) ease_toward(run_cam);
        // the pistol's red dot holds its pose during a reload too
        if (red_dot_a_bool && button_aim) ease_toward(red_dot_a_cam);
    }

    /// <summary>Shows exactly the mounted attachments, the mount under the sight or laser, and places the muzzle point.</summary>
    public override void change_equipment()
    {
        hide(Equipment_holder, lamp_laser_a, lamp_laser_b, laser_a, suppressor_a, suppressor_c, suppressor_d, red_dot_a);
        mount_on_holder(red_dot_a_bool, red_dot_a);
        mount_on_holder(lamp_laser_a_bool, lamp_laser_a);
        mount_on_holder(lamp_laser_b_bool, lamp_laser_b);
        mount_on_holder(laser_a_bool, laser_a);
        if (suppressor_a_bool) show(suppressor_a, true);
        if (suppressor_c_bool) show(suppressor_c, true);
        if (suppressor_d_bool) show(suppressor_d, true);
        place_muzzle(suppressed);
    }

    void mount_on_holder(bool mounted, SceneObject? model)
    {
        if (!mounted) return;
        show(model, true);
        show(Equipment_holder, true);
    }

    /// <summary>Puts the pistol away: its animator to -1, its mount and attachments hidden.</summary>
    public override void turn_off_weapon()
    {
        set_row(-1);
        hide(Equipment_holder, red_dot_a, lamp_laser_a, lamp_laser_b, laser_a, suppressor_a, suppressor_c, suppressor_d);
    }
}
