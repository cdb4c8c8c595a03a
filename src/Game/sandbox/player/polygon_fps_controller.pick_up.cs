/*
 * Decides, from an item's string key, what a pick-up does to the weapon in hand and puts replaced
 * gear back into the world. Control enters at picking_up, which tries the key as an attachment for
 * the held gun and then as a weapon. The flags assault57_bool and old_pistol_bool say which gun is
 * held; weapon keeps at most one of them true. An accepted item sets destroy, which nothing here
 * clears. Replaced items leave through Drop, which turns the same keys into scene templates, so a
 * new key has to be added to the key checks and the switches together.
 */
using System.Numerics;
using Engine;

namespace Game.Sandbox;

// weapon pick-up, drop and attachments
public sealed partial class polygon_fps_controller
{
    /// <summary>How far above the player the weapons and "suppressor_d" are dropped.</summary>
    public const float DropHeight = 2f;

    /// <summary>
    /// Null until pickup_missing is first read, so use the property instead of this field.
    /// </summary>
    MissingPieces? _pickupMissing;
    MissingPieces pickup_missing => _pickupMissing ??= new MissingPieces();

    /// <summary>
    /// Takes the item with this ID if the held weapon takes it: an attachment mounts on the held rifle or pistol
    /// (what it replaces is dropped), a weapon replaces the held one (which is dropped). Sets <c>destroy</c> when taken.
    /// </summary>
    public void picking_up(string which)
    {
        // The key sets do not overlap: weapon names are turned away by both attachment methods,
        // and attachment names match no case in weapon. With the axe held both flags are false, so
        // "laser_a" changes nothing and destroy keeps its value.
        if (assault57_bool) rifle_attachment(which);
        if (old_pistol_bool) pistol_attachment(which);
        weapon(which);
    }

    void rifle_attachment(string which)
    {
        // Tested before the component lookup, so a weapon name or unknown key does not cause a
        // missing-rifle report.
        if (!is_rifle_attachment(which)) return;
        var rifle = assault57_obj?.GetComponent<assault57>();
        if (rifle == null)
        {
            pickup_missing.Report(this, "no assault57 on assault57_obj");
            return;
        }
        // Comes after the rifle is found; on the early return above, destroy is not set and
        // nothing is mounted.
        take();
        // The rifle has two independent pairs: lamp_a excludes lamp_laser_b, and laser_a excludes
        // lamp_laser_a. A rifle with lamp_a and laser_a that takes lamp_laser_b drops lamp_a and
        // keeps laser_a.
        switch (which)
        {
            case "lamp_a":
                rifle.Equipment_holder_b_bool = true;
                rifle.lamp_a_bool = true;
                if (rifle.lamp_laser_b_bool) { Drop("lamp_laser_b"); rifle.lamp_laser_b_bool = false; }
                break;
            case "lamp_laser_b":
                rifle.Equipment_holder_b_bool = true;
                rifle.lamp_laser_b_bool = true;
                if (rifle.lamp_a_bool) { Drop("lamp_a"); rifle.lamp_a_bool = false; }
                break;
            case "laser_a":
                rifle.Equipment_holder_b_bool = true;
                rifle.laser_a_bool = true;
                if (rifle.lamp_laser_a_bool) { Drop("lamp_laser_a"); rifle.lamp_laser_a_bool = false; }
                break;
            case "lamp_laser_a":
                rifle.Equipment_holder_b_bool = true;
                rifle.lamp_laser_a_bool = true;
                if (rifle.laser_a_bool) { Drop("laser_a"); rifle.laser_a_bool = false; }
                break;
            case "suppressor_a": case "suppressor_c": case "suppressor_d":
                drop_suppressors(rifle);
                set_suppressor(rifle, which);
                break;
            // Only the eight sight keys get here, because is_rifle_attachment has filtered the
            // rest. A key added there without its own case would land here, strip the mounted
            // sights and mount nothing.
            default:
                drop_rifle_sights(rifle);
                rifle.Equipment_holder_a_bool = true;
                set_rifle_sight(rifle, which);
                if (which == "red_dot_a") Log.Info("worked");
                break;
        }
        // Runs once, after the flags have their final values, so the rifle is not updated halfway
        // through a swap.
        rifle.change_equipment();
    }

    /// <summary>
    /// Gatekeeper for rifle_attachment. "suppressor_b" is absent, so it cannot be picked up this
    /// way although Drop has a template for it.
    /// </summary>
    static bool is_rifle_attachment(string which) => which switch
    {
        "lamp_a" or "lamp_laser_b" or "laser_a" or "lamp_laser_a" => true,
        "red_dot_a" or "red_dot_b" or "red_dot_c" or "red_dot_d" or "red_dot_e" or "scope_a" or "scope_b" or "scope_c" => true,
        "suppressor_a" or "suppressor_c" or "suppressor_d" => true,
        _ => false,
    };

    // each mounted sight goes back into the world, in the table's order
    void drop_rifle_sights(assault57 rifle)
    {
        // The flag both triggers the drop and is cleared after it, so a second call drops nothing.
        // Clearing happens before set_rifle_sight, which leaves just the new sight mounted.
        if (rifle.red_dot_a_bool) { Drop("red_dot_a"); rifle.red_dot_a_bool = false; }
        if (rifle.red_dot_b_bool) { Drop("red_dot_b"); rifle.red_dot_b_bool = false; }
        if (rifle.red_dot_c_bool) { Drop("red_dot_c"); rifle.red_dot_c_bool = false; }
        if (rifle.red_dot_d_bool) { Drop("red_dot_d"); rifle.red_dot_d_bool = false; }
        if (rifle.red_dot_e_bool) { Drop("red_dot_e"); rifle.red_dot_e_bool = false; }
        if (rifle.scope_a_bool) { Drop("scope_a"); rifle.scope_a_bool = false; }
        if (rifle.scope_b_bool) { Drop("scope_b"); rifle.scope_b_bool = false; }
        if (rifle.scope_c_bool) { Drop("scope_c"); rifle.scope_c_bool = false; }
    }

    static void set_rifle_sight(assault57 rifle, string which)
    {
        switch (which)
        {
            case "red_dot_a": rifle.red_dot_a_bool = true; break;
            case "red_dot_b": rifle.red_dot_b_bool = true; break;
            case "red_dot_c": rifle.red_dot_c_bool = true; break;
            case "red_dot_d": rifle.red_dot_d_bool = true; break;
            case "red_dot_e": rifle.red_dot_e_bool = true; break;
            case "scope_a": rifle.scope_a_bool = true; break;
            case "scope_b": rifle.scope_b_bool = true; break;
            case "scope_c": rifle.scope_c_bool = true; break;
        }
    }

    // the three suppressors that a pick-up swaps; an editor-mounted one of the rifle's own stays
    void drop_suppressors(firearm gun)
    {
        if (gun.suppressor_a_bool) { Drop("suppressor_a"); gun.suppressor_a_bool = false; }
        if (gun.suppressor_c_bool) { Drop("suppressor_c"); gun.suppressor_c_bool = false; }
        if (gun.suppressor_d_bool) { Drop("suppressor_d"); gun.suppressor_d_bool = false; }
    }

    /// <summary>
    /// Any key other than the first two mounts suppressor_d, so callers must pass one of the three
    /// swappable suppressor keys, as both attachment methods do.
    /// </summary>
    static void set_suppressor(firearm gun, string which)
    {
        if (which == "suppressor_a") gun.suppressor_a_bool = true;
        else if (which == "suppressor_c") gun.suppressor_c_bool = true;
        else gun.suppressor_d_bool = true;
    }

    void pistol_attachment(string which)
    {
        bool laser = which is "lamp_laser_b" or "laser_a" or "lamp_laser_a";
        bool suppressor = which is "suppressor_a" or "suppressor_c" or "suppressor_d";
        // The pistol takes fewer items than the rifle: "lamp_a", the scopes and the other red dots
        // are refused here, before the component lookup can report anything.
        if (!laser && !suppressor && which != "red_dot_a") return;
        var pistol = old_pistol_obj?.GetComponent<old_pistol>();
        if (pistol == null)
        {
            pickup_missing.Report(this, "no old_pistol on old_pistol_obj");
            return;
        }
        take();
        if (laser)
        {
            // On the pistol all three light and laser items exclude one another, unlike the
            // rifle's two pairs. With laser_a mounted, picking up lamp_laser_b drops laser_a,
            // clears all three flags and then sets only lamp_laser_b_bool.
            if (pistol.laser_a_bool) Drop("laser_a");
            if (pistol.lamp_laser_a_bool) Drop("lamp_laser_a");
            if (pistol.lamp_laser_b_bool) Drop("lamp_laser_b");
            pistol.laser_a_bool = pistol.lamp_laser_a_bool = pistol.lamp_laser_b_bool = false;
            if (which == "laser_a") pistol.laser_a_bool = true;
            else if (which == "lamp_laser_a") pistol.lamp_laser_a_bool = true;
            else pistol.lamp_laser_b_bool = true;
        }
        else if (suppressor)
        {
            drop_suppressors(pistol);
            set_suppressor(pistol, which);
        }
        else
        {
            if (pistol.red_dot_a_bool) { Drop("red_dot_a"); pistol.red_dot_a_bool = false; }
            pistol.red_dot_a_bool = true;
        }
        pistol.change_equipment();
    }

    // an attachment is taken: the click at the player's feet, and the item goes
    void take()
    {
        // A missing clip costs only the sound; the item is still taken. The null-forgiving click!
        // relies on Has returning false when there is no clip.
        if (pickup_missing.Has(click, this, "no click clip")) AudioSource.PlayClipAtPoint(click!, Transform.Position);
        destroy = true;
    }

    void weapon(string which)
    {
        switch (which)
        {
            case "Assault57":
                assault57_bool = true;
                old_pistol_bool = false;
                destroy = true;
                // Has to run before the new model is switched on, because it drops whichever
                // models are active; called later, it would also drop the weapon just taken.
                // Taking an Assault57 while holding one therefore drops one in exchange.
                check_weapon_drop();
                exit_weapons();
                active_assault57?.SetActive(true);
                Icon_assault57?.SetActive(true);
                start_held<assault57>(active_assault57);
                restart_body_animator();
                break;
            case "axe":
                // Both gun flags go false, so attachments are refused while the axe is held.
                assault57_bool = false;
                old_pistol_bool = false;
                destroy = true;
                check_weapon_drop();
                exit_weapons();
                active_fireaxe?.SetActive(true);
                Icon_fireaxe?.SetActive(true);
                restart_body_animator();
                break;
            case "old_pistol":
                old_pistol_bool = true;
                assault57_bool = false;
                destroy = true;
                check_weapon_drop();
                exit_weapons();
                active_old_pistol?.SetActive(true);
                start_held<old_pistol>(active_old_pistol);
                Icon_old_pistol?.SetActive(true);
                restart_body_animator();
                break;
        }
    }

    /// <summary>
    /// T selects the firearm component to start and supplies the name in the report. Both a null
    /// object and an object without that component end in the report, and the weapon switch
    /// continues.
    /// </summary>
    void start_held<T>(SceneObject? held) where T : firearm
    {
        var gun = held?.GetComponent<T>();
        if (gun != null) gun.start_routine();
        else pickup_missing.Report(this, $"no {typeof(T).Name} on the held weapon object");
    }

    // hiding and showing the body's animator object starts its animation state afresh
    void restart_body_animator()
    {
        if (animator_obj == null) return;
        animator_obj.SetActive(false);
        animator_obj.SetActive(true);
    }

    /// <summary>Drops the held weapon as a fresh item above the player; its attachments stay with the held model.</summary>
    public void check_weapon_drop()
    {
        // Reads the models' active state and not the gun flags, since weapon has already set those
        // for the new weapon by the time it calls this.
        if (active_assault57 != null && active_assault57.ActiveSelf) Drop("Assault57");
        if (active_fireaxe != null && active_fireaxe.ActiveSelf) Drop("axe");
        if (active_old_pistol != null && active_old_pistol.ActiveSelf) Drop("old_pistol");
    }

    /// <summary>Spawns the item template for this key with the player's rotation, at the player or 2 units above.</summary>
    public void Drop(string which)
    {
        // The second value says whether the item appears DropHeight above the player: at height 1,
        // "axe" spawns at 3 and "laser_a" at 1.
        var (template, raised) = which switch
        {
            "lamp_a" => (lamp_a, false),
            "lamp_laser_b" => (lamp_laser_b, false),
            "laser_a" => (laser_a, false),
            "lamp_laser_a" => (lamp_laser_a, false),
            "red_dot_a" => (red_dot_a, false),
            "red_dot_b" => (red_dot_b, false),
            "red_dot_c" => (red_dot_c, false),
            "red_dot_d" => (red_dot_d, false),
            "red_dot_e" => (red_dot_e, false),
            "scope_a" => (scope_a, false),
            "scope_b" => (scope_b, false),
            "scope_c" => (scope_c, false),
            "suppressor_a" => (suppressor_a, false),
            "suppressor_b" => (suppressor_clustersub, false),
            "suppressor_c" => (suppressor_c, false),
            "suppressor_d" => (suppressor_d, true),
            "Assault57" => (drop_assault57, true),
            "axe" => (drop_fireaxe, true),
            "old_pistol" => (drop_old_pistol, true),
            _ => ((SceneObject?)null, false),
        };
        if (template == null)
        {
            // A null template means either an unknown key, which is ignored, or a known key whose
            // template is unset, which is reported. That distinction holds only while is_drop_key
            // lists the same keys as the switch above.
            if (is_drop_key(which)) pickup_missing.Report(this, $"no item template for \"{which}\"");
            return;
        }
        Vector3 at = Transform.Position + (raised ? new Vector3(0f, DropHeight, 0f) : Vector3.Zero);
        SceneObject.Instantiate(template, at, Transform.Rotation);
    }

    static bool is_drop_key(string which) => which is "lamp_a" or "lamp_laser_b" or "laser_a" or "lamp_laser_a"
        or "red_dot_a" or "red_dot_b" or "red_dot_c" or "red_dot_d" or "red_dot_e" or "scope_a" or "scope_b" or "scope_c"
        or "suppressor_a" or "suppressor_b" or "suppressor_c" or "suppressor_d" or "Assault57" or "axe" or "old_pistol";
}
