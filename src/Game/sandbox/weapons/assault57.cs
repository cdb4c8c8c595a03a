/*
 * Turns the rifle's state flags into what the player sees: animator rows, the camera pose and the
 * visible attachment models. The attachment flags are the input. change_equipment reads them to
 * rebuild the models, the mounts, the scope flag and the muzzle point, so it has to run after a
 * flag changes. cam_equipment and animator_rows work from the current movement, aim and reload
 * state, and cam_equipment also needs the scope flag that change_equipment left behind.
 */
using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// The assault rifle: a firearm with four attachment slots (a sight on mount a, two lamp slots on mount b, a
/// suppressor), eight sight poses and the five sights that bring a view object of their own.
/// </summary>
public sealed class assault57 : firearm
{
    public Vector3 red_dot_b_cam, red_dot_c_cam;
    public SceneObject? red_dot_c_cam_obj;
    public Vector3 red_dot_d_cam, red_dot_e_cam;
    public SceneObject? red_dot_e_cam_obj;
    public Vector3 scope_a_cam;
    public SceneObject? scope_a_cam_obj;
    public Vector3 scope_b_cam;
    public SceneObject? scope_b_cam_obj;
    public Vector3 scope_c_cam;
    public SceneObject? scope_c_cam_obj;

    public bool lamp_a_bool, red_dot_b_bool, red_dot_c_bool, red_dot_d_bool, red_dot_e_bool;
    public bool scope_a_bool, scope_b_bool, scope_c_bool, suppressor_mac10_bool;
    public SceneObject? Equipment_holder_a, Equipment_holder_b;
    public SceneObject? lamp_a, red_dot_b, red_dot_c, red_dot_d, red_dot_e, scope_a, scope_b, scope_c, suppressor_mac10;
    /// <summary>
    /// Derived by change_equipment through mount: true when a sight is mounted. cam_equipment reads
    /// it to leave out the plain aim pose, which would otherwise pull against the sight's own pose.
    /// </summary>
    public bool scope;
    public bool Equipment_holder_a_bool, Equipment_holder_b_bool;

    protected override string AnimatorName => "assault57";
    protected override float BoltFall => 0.1f;
    protected override (float Seconds, int Value) ReloadWithCartridges => (1.2581f, 5);
    protected override (float Seconds, int Value) ReloadFromEmpty => (1.79968f, 3);

    /// <summary>
    /// Any one of the four flags is enough. change_equipment hands the result to place_muzzle.
    /// </summary>
    public override bool suppressed => suppressor_a_bool || suppressor_mac10_bool || suppressor_c_bool || suppressor_d_bool;

    /// <summary>True when any of the eight sights is mounted.</summary>
    internal bool any_sight => red_dot_a_bool || red_dot_b_bool || red_dot_c_bool || red_dot_d_bool || red_dot_e_bool
        || scope_a_bool || scope_b_bool || scope_c_bool;

    public override void start_routine()
    {
        base.start_routine();
        set_row(0);
    }

    protected override void animator_rows()
    {
        // The rows are requested in order and several tests can pass in one call, so a later
        // request follows an earlier one: walking while firing from the hip with a loaded magazine
        // asks for 2, then 1. Every test needs in_reload to be false, so a reload leaves the row
        // alone. Standing with the trigger held on an empty magazine requests nothing either.
        bool aiming = button_aim, held = button_shoot, loaded = magazine_current >= 1;
        if (!aiming && !held && !in_reload) set_row(0);
        if (aiming && !held && !in_reload) set_row(4);
        if (walking && !in_reload && !aiming)
        {
            set_row(2);
            walk_speed(sidewaysToo: true);
        }
        if (walking && !in_reload && aiming)
        {
            set_row(6);
            walk_speed(sidewaysToo: false);
        }
        // Comes after the walking rows so that running has the later say; both firing rows below
        // also require not running.
        if (running && !in_reload) set_row(8);
        if (aiming && held && !running && !in_reload && loaded) set_row(7);
        if (!aiming && held && !running && !in_reload && loaded) set_row(1);
    }

    public override void cam_equipment()
    {
        if (_3rd_view)
        {
            ease_toward(_3rd_view_cam);
            return;
        }
        // A reload goes to the idle pose even with aim held, since the later steps are all barred
        // while in_reload is set.
        if (in_reload) ease_toward(idle_cam);
        if (button_aim)
        {
            if (!running && !in_reload && !scope) ease_toward(aim_cam);
        }
        else if (!running && !in_reload) ease_toward(idle_cam);
        if (running && !in_reload) ease_toward(run_cam);
        if (in_reload || !button_aim) return;
        // Each flag is tested on its own, so a single steady pose needs at most one sight flagged.
        if (red_dot_a_bool) ease_toward(red_dot_a_cam);
        if (red_dot_b_bool) ease_toward(red_dot_b_cam);
        if (red_dot_c_bool) ease_toward(red_dot_c_cam);
        if (red_dot_d_bool) ease_toward(red_dot_d_cam);
        if (red_dot_e_bool) ease_toward(red_dot_e_cam);
        if (scope_a_bool) ease_toward(scope_a_cam);
        if (scope_b_bool) ease_toward(scope_b_cam);
        if (scope_c_bool) ease_toward(scope_c_cam);
    }

    /// <summary>Shows exactly the mounted attachments and their mounts, and puts the muzzle point where the suppressor leaves it.</summary>
    public override void change_equipment()
    {
        scope = false;
        // Everything is hidden first, then only what is flagged is shown again, so a model whose
        // flag was cleared disappears.
        hide(Equipment_holder_a, Equipment_holder_b);
        hide_attachments();
        if (any_sight) Equipment_holder_a_bool = true;
        // Only these three raise mount b; laser_a and the suppressors raise neither mount.
        if (lamp_a_bool || lamp_laser_a_bool || lamp_laser_b_bool) Equipment_holder_b_bool = true;
        if (Equipment_holder_a_bool) show(Equipment_holder_a, true);
        if (Equipment_holder_b_bool) show(Equipment_holder_b, true);

        mount(lamp_a_bool, lamp_a, sight: false);
        mount(lamp_laser_a_bool, lamp_laser_a, sight: false);
        mount(lamp_laser_b_bool, lamp_laser_b, sight: false);
        mount(laser_a_bool, laser_a, sight: false);
        mount(suppressor_a_bool, suppressor_a, sight: false);
        mount(suppressor_mac10_bool, suppressor_mac10, sight: false);
        mount(suppressor_c_bool, suppressor_c, sight: false);
        mount(suppressor_d_bool, suppressor_d, sight: false);
        // Sights come after the other attachments because each mounted item overwrites scope. With
        // laser_a and red_dot_a both on, scope goes false, then true; in the reverse order it
        // would end false.
        mount(red_dot_a_bool, red_dot_a, sight: true);
        mount(red_dot_b_bool, red_dot_b, sight: true);
        mount(red_dot_c_bool, red_dot_c, sight: true, red_dot_c_cam_obj);
        mount(red_dot_d_bool, red_dot_d, sight: true);
        mount(red_dot_e_bool, red_dot_e, sight: true, red_dot_e_cam_obj);
        mount(scope_a_bool, scope_a, sight: true, scope_a_cam_obj);
        mount(scope_b_bool, scope_b, sight: true, scope_b_cam_obj);
        mount(scope_c_bool, scope_c, sight: true, scope_c_cam_obj);

        place_muzzle(suppressed);
    }

    void mount(bool mounted, SceneObject? model, bool sight, SceneObject? viewObject = null)
    {
        // Leaves before scope is touched, so an absent attachment cannot clear what a mounted
        // sight has set.
        if (!mounted) return;
        show(model, true);
        scope = sight;
        show(viewObject, true);
    }

    void hide_attachments()
    {
        hide(lamp_a, lamp_laser_a, lamp_laser_b, laser_a, suppressor_a, suppressor_mac10, suppressor_c, suppressor_d,
            red_dot_a, red_dot_b, red_dot_c, red_dot_d, red_dot_e, scope_a, scope_b, scope_c);
    }

    /// <summary>Puts the rifle away: every attachment model, both mounts and the five sight view objects hidden.</summary>
    public override void turn_off_weapon()
    {
        // The attachment flags stay as they are, so a later change_equipment can bring the same
        // set back. The view objects are not part of hide_attachments and need their own call.
        hide_attachments();
        hide(Equipment_holder_a, Equipment_holder_b);
        hide(red_dot_c_cam_obj, red_dot_e_cam_obj, scope_a_cam_obj, scope_b_cam_obj, scope_c_cam_obj);
    }
}
