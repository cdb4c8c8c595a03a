/*
 * Drives the sandbox player's pick-up step directly with item keys and checks what gets mounted,
 * what falls to the ground and how many clicks are counted. PickupTests puts one weapon in hand
 * through Holding, then sends keys through PickUp, where true means the item was taken.
 * MountingTests leaves the controller out: it sets flags on a weapon, calls change_equipment and
 * turn_off_weapon, and reads which models show. One key serves as item key and as field name, and
 * with _bool or _cam_obj added it names the flag and the view object, which is why several tests
 * look fields up by reflection.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Pickup;

public class PickupTests
{
    /// <summary>
    /// A name other than "rifle" or "pistol" falls through to the axe, so a misspelled weapon does
    /// not fail here but quietly holds the axe.
    /// </summary>
    static WeaponYard Holding(string weapon)
    {
        var y = WeaponYard.Make();
        var held = weapon switch { "rifle" => y.C.active_assault57!, "pistol" => y.C.active_old_pistol!, _ => y.C.active_fireaxe! };
        return y.Hold(held);
    }

    /// <summary>
    /// Passes only a key, so no item object has to exist first. The answer is read from the
    /// controller's destroy flag, which is cleared beforehand so that a true left by an earlier
    /// pick-up cannot pass for this one.
    /// </summary>
    static bool PickUp(WeaponYard y, string id)
    {
        y.C.destroy = false;
        y.C.picking_up(id);
        return y.C.destroy;
    }

    /// <summary>
    /// GetField finds public fields only; a name the weapon lacks gives null and ends the test with
    /// an exception instead of reading as false.
    /// </summary>
    static bool Flag(object gun, string name) => (bool)gun.GetType().GetField(name)!.GetValue(gun)!;

    /// <summary>
    /// Covers three grounds for refusal: the axe takes no attachment, the pistol and the rifle lack
    /// some of them, and "nothing" is a key that belongs to no item.
    /// </summary>
    [Theory]
    [InlineData("axe", "red_dot_a")]
    [InlineData("axe", "suppressor_a")]
    [InlineData("axe", "laser_a")]
    [InlineData("pistol", "scope_a")]
    [InlineData("pistol", "lamp_a")]
    [InlineData("pistol", "red_dot_b")]
    [InlineData("rifle", "suppressor_b")]
    [InlineData("rifle", "nothing")]
    public void An_attachment_the_held_weapon_does_not_take_stays_where_it_is(string held, string id)
    {
        var y = Holding(held);
        Assert.False(PickUp(y, id));
        Assert.Equal(0, y.Clicks());
        Assert.Empty(y.Items(id));
        // Sweeps the rifle's public _bool flags by reflection, so a flag added later is checked
        // too. The Equipment flags are left out because they do not stand for an attachment.
        foreach (var f in typeof(assault57).GetFields())
            if (f.FieldType == typeof(bool) && f.Name.EndsWith("_bool") && !f.Name.StartsWith("Equipment")) Assert.False((bool)f.GetValue(y.Rifle)!, f.Name);
        Assert.False(y.Pistol.red_dot_a_bool || y.Pistol.laser_a_bool || y.Pistol.suppressor_a_bool);
    }

    [Fact]
    public void A_red_dot_replaces_the_rifles_scope_which_falls_at_the_feet_while_its_view_object_stays()
    {
        var y = Holding("rifle");
        Assert.True(PickUp(y, "scope_b"));
        Assert.True(y.Rifle.scope);
        Assert.True(y.Rifle.scope_b_cam_obj!.ActiveSelf);

        List<string> lines = null!;
        // The pick-up runs inside Logged so that the lines it writes can be checked; the inner
        // assert still requires the item to be taken.
        lines = WeaponYard.Logged(() => Assert.True(PickUp(y, "red_dot_a")));
        Assert.Contains("worked", lines);
        var dropped = Assert.Single(y.Items("scope_b"));
        Assert.Equal(y.Player.Transform.Position, dropped.Transform.Position);
        Assert.True(dropped.CompareTag("eq"));
        Assert.True(y.Rifle.red_dot_a_bool);
        Assert.False(y.Rifle.scope_b_bool);
        Assert.True(y.Rifle.red_dot_a!.ActiveSelf);
        Assert.False(y.Rifle.scope_b!.ActiveSelf);
        // Still true after the swap, because a red dot counts as a sight here just as a scope
        // does.
        Assert.True(y.Rifle.scope);
        Assert.True(y.Rifle.Equipment_holder_a!.ActiveSelf);
        // the old sight's view object is put away only with the rifle
        Assert.True(y.Rifle.scope_b_cam_obj.ActiveSelf);
        y.Rifle.turn_off_weapon();
        Assert.False(y.Rifle.scope_b_cam_obj.ActiveSelf);
        // One click for scope_b and one for red_dot_a; dropping the old sight and putting the
        // rifle away add none.
        Assert.Equal(2, y.Clicks());

        // aiming now eases toward the red dot's pose
        y.Rifle.change_equipment();
        // Aiming is gradual, so the button stays held for sixty frames before the camera is
        // compared with the pose.
        y.Input.Hold(MouseButton.Right);
        y.Frames(60);
        Assert.True(Vector3.Distance(y.Rifle.red_dot_a_cam, y.Rifle.Cam!.Transform.LocalPosition) < 1e-3f);
    }

    /// <summary>
    /// The third value is the key expected to fall, empty when nothing should. lamp_a shares a slot
    /// with lamp_laser_b, and lamp_laser_a with laser_a, so lamp_a and laser_a can be mounted
    /// together. Picking the mounted lamp_a again drops nothing, while a repeated red_dot_c or
    /// suppressor_c drops one of its own kind.
    /// </summary>
    [Theory]
    [InlineData("lamp_a", "lamp_laser_b", "lamp_a")]
    [InlineData("lamp_laser_b", "lamp_a", "lamp_laser_b")]
    [InlineData("lamp_laser_a", "laser_a", "lamp_laser_a")]
    [InlineData("laser_a", "lamp_laser_a", "laser_a")]
    [InlineData("lamp_a", "laser_a", "")]
    [InlineData("lamp_a", "lamp_a", "")]
    [InlineData("red_dot_c", "red_dot_c", "red_dot_c")]
    [InlineData("suppressor_c", "suppressor_c", "suppressor_c")]
    public void Rifle_slots_swap_what_shares_them(string mounted, string picked, string dropped)
    {
        var y = Holding("rifle");
        PickUp(y, mounted);
        Assert.True(PickUp(y, picked));
        Assert.True(Flag(y.Rifle, picked + "_bool"));
        // With nothing dropped, the earlier attachment must still be flagged and shown beside the
        // new one. Only lamp and laser keys are searched for drops, since the rows with an empty
        // third value use no others.
        if (dropped == "")
        {
            foreach (var id in new[] { "lamp_a", "lamp_laser_a", "lamp_laser_b", "laser_a" }) Assert.Empty(y.Items(id));
            Assert.True(Flag(y.Rifle, mounted + "_bool"));
            Assert.True(((SceneObject)typeof(assault57).GetField(mounted)!.GetValue(y.Rifle)!).ActiveSelf);
        }
        else
        {
            Assert.Single(y.Items(dropped));
            // Skipped when the same kind was swapped for itself: with red_dot_c on red_dot_c one
            // falls, yet the flag rightly stays set for the new one.
            if (dropped != picked) Assert.False(Flag(y.Rifle, dropped + "_bool"));
        }
        Assert.True(((SceneObject)typeof(assault57).GetField(picked)!.GetValue(y.Rifle)!).ActiveSelf);
        // laser_a is included because both rows that pick it had a lamp key mounted first. Mounted
        // alone it leaves this holder hidden, as MountingTests checks.
        if (picked.StartsWith("lamp") || picked == "laser_a") Assert.True(y.Rifle.Equipment_holder_b!.ActiveSelf);
    }

    [Fact]
    public void The_pistols_one_laser_slot_takes_any_laser_and_gives_back_the_one_it_had()
    {
        var y = Holding("pistol");
        Assert.True(PickUp(y, "laser_a"));
        Assert.True(y.Pistol.laser_a!.ActiveSelf);
        Assert.True(y.Pistol.Equipment_holder!.ActiveSelf);
        Assert.True(PickUp(y, "lamp_laser_b"));
        Assert.Single(y.Items("laser_a"));
        Assert.True(y.Pistol.lamp_laser_b_bool);
        Assert.False(y.Pistol.laser_a_bool || y.Pistol.lamp_laser_a_bool);
        Assert.False(y.Pistol.laser_a.ActiveSelf);
        Assert.True(y.Pistol.lamp_laser_b!.ActiveSelf);

        // the red dot has its own slot on the same mount
        Assert.True(PickUp(y, "red_dot_a"));
        Assert.True(y.Pistol.lamp_laser_b_bool && y.Pistol.red_dot_a_bool);
        // The same sight again is a swap, not a refusal: one red dot falls and one stays mounted.
        Assert.True(PickUp(y, "red_dot_a"));
        Assert.Single(y.Items("red_dot_a"));
        // Four pick-ups were taken, the repeated red dot included, and each clicked once; the two
        // drops made no click.
        Assert.Equal(4, y.Clicks());
    }

    [Theory]
    [InlineData("rifle")]
    [InlineData("pistol")]
    public void A_suppressor_swap_drops_the_old_one_and_keeps_the_muzzle_point_forward(string held)
    {
        var y = Holding(held);
        firearm gun = held == "rifle" ? y.Rifle : y.Pistol;
        // The transform is fetched once and read again after each swap, so the later checks see
        // the same muzzle point move.
        var muzzle = gun.Shoot_start_point!.Transform;
        Assert.Equal(gun.shoot_origin_none_suppressor, muzzle.LocalPosition);
        PickUp(y, "suppressor_a");
        Assert.Equal(gun.shoot_origin_suppressor, muzzle.LocalPosition);

        PickUp(y, "suppressor_d");
        var a = Assert.Single(y.Items("suppressor_a"));
        Assert.Equal(y.Player.Transform.Position, a.Transform.Position);
        Assert.True(gun.suppressor_d_bool && !gun.suppressor_a_bool);
        Assert.True(gun.suppressor_d!.ActiveSelf && !gun.suppressor_a!.ActiveSelf);

        PickUp(y, "suppressor_c");
        var d = Assert.Single(y.Items("suppressor_d"));
        // Drop height depends on the key: suppressor_a appears exactly at the player's position,
        // suppressor_d two units above it. The test runs no frames between drop and check, so the
        // items have not begun to fall.
        Assert.Equal(y.Player.Transform.Position + new Vector3(0, 2f, 0), d.Transform.Position);
        Assert.Equal(gun.shoot_origin_suppressor, muzzle.LocalPosition);
    }

    [Fact]
    public void The_editor_only_rifle_suppressor_is_neither_dropped_nor_replaced()
    {
        var y = Holding("rifle");
        // Set by hand, not through a pick-up. It is not part of the suppressor swap, so afterwards
        // two suppressor flags are true at once and no item falls.
        y.Rifle.suppressor_mac10_bool = true;
        PickUp(y, "suppressor_a");
        Assert.True(y.Rifle.suppressor_mac10_bool && y.Rifle.suppressor_a_bool);
        Assert.Empty(y.Items("suppressor_mac10"));
    }

    [Fact]
    public void A_rifle_given_up_for_the_axe_keeps_its_attachments_for_the_next_rifle()
    {
        var y = Holding("rifle");
        PickUp(y, "scope_a");
        PickUp(y, "suppressor_c");
        PickUp(y, "lamp_a");
        int clicks = y.Clicks();

        Assert.True(PickUp(y, "axe"));
        // Taking a weapon, unlike taking an attachment, makes no click, so the count from before
        // the swap still holds.
        Assert.Equal(clicks, y.Clicks());
        // The axe has no flag checked here; holding it shows as both gun flags being false.
        Assert.False(y.C.assault57_bool || y.C.old_pistol_bool);
        var rifleItem = Assert.Single(y.Items("Assault57"));
        Assert.Equal(y.Player.Transform.Position + new Vector3(0, 2f, 0), rifleItem.Transform.Position);
        Assert.True(y.C.active_fireaxe!.ActiveSelf);
        // the dropped rifle is a bare template copy: its attachments stayed with the held model
        Assert.Null(rifleItem.GetComponentInChildren<assault57>(includeInactive: true));
        Assert.True(y.Rifle.scope_a_bool && y.Rifle.suppressor_c_bool && y.Rifle.lamp_a_bool);

        // with the axe held an attachment is refused
        Assert.False(PickUp(y, "red_dot_b"));

        Assert.True(PickUp(y, "Assault57"));
        y.Frames(1);
        Assert.True(y.C.assault57_bool);
        Assert.True(y.C.active_assault57!.ActiveSelf);
        Assert.True(y.Rifle.scope_a!.ActiveSelf && y.Rifle.suppressor_c!.ActiveSelf && y.Rifle.lamp_a!.ActiveSelf);
        Assert.True(y.Rifle.scope_a_cam_obj!.ActiveSelf);
        Assert.True(y.Rifle.scope);
        Assert.Single(y.Items("axe"));
    }

    [Theory]
    [InlineData("rifle", "Assault57")]
    [InlineData("pistol", "old_pistol")]
    [InlineData("axe", "axe")]
    public void Picking_up_the_kind_already_held_drops_the_held_one_above_and_holds_the_same_kind(string held, string id)
    {
        var y = Holding(held);
        Assert.True(PickUp(y, id));
        var item = Assert.Single(y.Items(id));
        Assert.Equal(y.Player.Transform.Position + new Vector3(0, 2f, 0), item.Transform.Position);
        // For the axe row both comparisons expect false, which is how the controller's flags look
        // with the axe in hand.
        Assert.Equal(held == "rifle", y.C.assault57_bool);
        Assert.Equal(held == "pistol", y.C.old_pistol_bool);
        Assert.Equal(0, y.Clicks());
    }

    [Fact]
    public void Every_item_template_carries_the_eq_tag_and_its_own_drop_key_and_can_be_taken_again()
    {
        var y = Holding("rifle");
        foreach (var id in global::Game.Scenes.Sandbox.ItemIds)
        {
            y.C.Drop(id);
            var item = Assert.Single(y.Items(id));
            Assert.True(item.CompareTag("eq"), id);
            Assert.NotNull(item.GetComponent<Collider>());
            Assert.NotNull(item.GetComponent<Rigidbody>());
        }
        // An unknown key has nothing to drop; the call passes as long as it does not throw.
        y.C.Drop("no such key");
        // Both items checked below start two units above the player. Being less than 1.5 above him
        // after thirty frames therefore means they came down by more than half a unit, given that
        // he stands still.
        y.Frames(30);
        // the items fall: none is left floating where it was dropped
        foreach (var id in new[] { "Assault57", "suppressor_d" })
            Assert.True(y.Items(id)[0].Transform.Position.Y < y.Player.Transform.Position.Y + 1.5f, id);
    }

    [Fact]
    public void An_empty_template_or_click_is_skipped_and_reported_once()
    {
        // The yard is built inside Logged too, so that the whole log is counted.
        var lines = WeaponYard.Logged(() =>
        {
            var y = Holding("rifle");
            y.C.scope_a = null;
            y.C.click = null;
            // Four pick-ups trace the gaps: scope_a mounts; scope_b replaces it and finds no
            // scope_a template; scope_a replaces scope_b, which drops properly; scope_b replaces
            // scope_a and misses the template again. That makes four missing clicks and two
            // missing drops, and a missing template must not stop the mounting.
            PickUp(y, "scope_a");
            Assert.True(PickUp(y, "scope_b"));
            PickUp(y, "scope_a");
            PickUp(y, "scope_b");
            Assert.True(y.Rifle.scope_b_bool);
            // the scope_a drops found no template; the one scope_b drop did
            Assert.Single(y.Items("scope_b"));
            Assert.Empty(y.Items("scope_a"));
        });
        // Single with a filter wants exactly one matching line, so both silence and a report per
        // pick-up would fail.
        Assert.Single(lines, l => l.Contains("no click clip"));
        Assert.Single(lines, l => l.Contains("no item template for \"scope_a\""));
    }
}

/// <summary>
/// Checks the weapon's half of the work alone: flags go in by hand, change_equipment turns them
/// into shown models, and turn_off_weapon hides the models without clearing the flags.
/// </summary>
public class MountingTests
{
    /// <summary>
    /// Serves both as the theory's rows and as the set of models that must stay hidden. An entry
    /// needs a public SceneObject field of that name on the rifle and a matching _bool flag, or the
    /// reflection below fails on null.
    /// </summary>
    static readonly string[] RifleModels =
    {
        "lamp_a", "lamp_laser_a", "lamp_laser_b", "laser_a", "suppressor_a", "suppressor_mac10", "suppressor_c", "suppressor_d",
        "red_dot_a", "red_dot_b", "red_dot_c", "red_dot_d", "red_dot_e", "scope_a", "scope_b", "scope_c",
    };

    public static TheoryData<string> RifleAttachments => new(RifleModels);

    [Theory]
    [MemberData(nameof(RifleAttachments))]
    public void The_rifle_shows_exactly_the_mounted_attachment_with_its_mount_view_object_and_muzzle_point(string id)
    {
        var y = WeaponYard.Make();
        var rifle = y.Rifle;
        var field = typeof(assault57).GetField(id + "_bool")!;
        field.SetValue(rifle, true);
        rifle.change_equipment();

        // The key's prefix decides what is expected: sights use holder a, lamps use holder b, and
        // a suppressor moves the muzzle point. laser_a matches none of them, so both holders stay
        // hidden.
        bool sight = id.StartsWith("red_dot") || id.StartsWith("scope");
        bool suppressor = id.StartsWith("suppressor");
        Assert.Equal(sight, rifle.scope);
        foreach (var other in RifleModels)
        {
            var model = (SceneObject)typeof(assault57).GetField(other)!.GetValue(rifle)!;
            Assert.Equal(other == id, model.ActiveSelf);
        }
        Assert.Equal(sight, rifle.Equipment_holder_a!.ActiveSelf);
        Assert.Equal(id.StartsWith("lamp"), rifle.Equipment_holder_b!.ActiveSelf);
        Assert.Equal(suppressor ? rifle.shoot_origin_suppressor : rifle.shoot_origin_none_suppressor, rifle.Shoot_start_point!.Transform.LocalPosition);
        // Not every attachment needs a view object: when the field is missing or empty this is
        // null and the two view checks are passed over.
        var view = typeof(assault57).GetField(id + "_cam_obj")?.GetValue(rifle) as SceneObject;
        if (view != null) Assert.True(view.ActiveSelf);

        // put away: nothing of it is left shown, the flag stays for the next time
        rifle.turn_off_weapon();
        Assert.False(((SceneObject)typeof(assault57).GetField(id)!.GetValue(rifle)!).ActiveSelf);
        if (view != null) Assert.False(view.ActiveSelf);
        Assert.True((bool)field.GetValue(rifle)!);
    }

    /// <summary>
    /// The suppressor row is the counterexample: its model shows while the holder stays hidden.
    /// </summary>
    [Theory]
    [InlineData("red_dot_a", true)]
    [InlineData("laser_a", true)]
    [InlineData("lamp_laser_a", true)]
    [InlineData("lamp_laser_b", true)]
    [InlineData("suppressor_c", false)]
    public void The_pistol_shows_its_mount_only_under_a_sight_or_laser(string id, bool mount)
    {
        var y = WeaponYard.Make();
        var pistol = y.Pistol;
        typeof(old_pistol).GetField(id + "_bool")!.SetValue(pistol, true);
        pistol.change_equipment();
        Assert.True(((SceneObject)typeof(old_pistol).GetField(id)!.GetValue(pistol)!).ActiveSelf);
        Assert.Equal(mount, pistol.Equipment_holder!.ActiveSelf);
        pistol.turn_off_weapon();
        // Putting the pistol away also sets its animator's integer to -1, not just the models'
        // visibility.
        Assert.Equal(-1, pistol.ani!.GetInteger("old_pistol"));
        Assert.False(pistol.Equipment_holder.ActiveSelf);
    }
}
