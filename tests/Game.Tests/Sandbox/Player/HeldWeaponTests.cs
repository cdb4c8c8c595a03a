/*
 * Checks how the player controller presents the held weapon: which model and icon show, what the
 * health and ammunition texts say, when the heads show, and what the use key leaves alone. Each
 * test builds a small scene with SandboxKit.Make, choosing the starting weapons and adding extras
 * through a callback, then advances it by steps. State set before the first step is what the start
 * routine sees; later changes need another step to reach the texts.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Player;

public class HeldWeaponTests
{
    [Theory]
    [InlineData(true, true, true, "rifle")]     // the first of rifle, axe, pistol stays held
    [InlineData(false, true, true, "axe")]
    [InlineData(false, false, true, "pistol")]
    [InlineData(true, false, true, "rifle")]
    [InlineData(false, false, false, "none")]
    public void The_start_routine_holds_one_weapon_with_its_icon_and_flags(bool rifle, bool axe, bool pistol, string held)
    {
        var k = SandboxKit.Make(weapons: new(rifle, axe, pistol));
        k.RunSteps(1);
        var c = k.C;
        Assert.Equal(held == "rifle", k.Rifle!.ActiveSelf);
        Assert.Equal(held == "axe", k.Axe!.ActiveSelf);
        Assert.Equal(held == "pistol", k.Pistol!.ActiveSelf);
        if (held == "none") return; // nothing chosen: the editor's icons and flags stay as they were
        Assert.Equal(held == "rifle", c.Icon_assault57!.ActiveSelf);
        Assert.Equal(held == "axe", c.Icon_fireaxe!.ActiveSelf);
        Assert.Equal(held == "pistol", c.Icon_old_pistol!.ActiveSelf);
        Assert.Equal((held == "rifle", held == "pistol"), (c.assault57_bool, c.old_pistol_bool));
    }

    /// <summary>
    /// The guns show magazine / stored bullets; the axe has no ammunition and shows a bare " &amp;
    /// " instead.
    /// </summary>
    [Theory]
    [InlineData("rifle", "28 / 90")]
    [InlineData("axe", " & ")]
    [InlineData("pistol", "7 / 21")]
    public void The_texts_show_health_and_the_held_weapons_ammunition(string held, string ammo)
    {
        var k = SandboxKit.Make(weapons: new(held == "rifle", held == "axe", held == "pistol"), more: AddTexts);
        var rifle = k.Rifle!.GetComponent<assault57>()!;
        (rifle.magazine_current, rifle.stored_bullets) = (28, 90);
        var pistol = k.Pistol!.GetComponent<old_pistol>()!;
        (pistol.magazine_current, pistol.stored_bullets) = (7, 21);
        k.RunSteps(1);
        Assert.Equal("HP : 100", k.C.health_gui!.Value);
        Assert.Equal(ammo, k.C.ammo_gui!.Value);
        k.C.player_health = 35;
        rifle.magazine_current = 27;
        pistol.magazine_current = 6;
        // This second step shows that the texts follow the values after the start. Stored bullets
        // were left alone, so only the first number changes, as from 28 / 90 to 27 / 90.
        k.RunSteps(1);
        Assert.Equal("HP : 35", k.C.health_gui.Value);
        Assert.Equal(held switch { "rifle" => "27 / 90", "pistol" => "6 / 21", _ => " & " }, k.C.ammo_gui.Value);
    }

    [Fact]
    public void Without_a_held_weapon_the_ammunition_text_keeps_its_value()
    {
        var k = SandboxKit.Make(weapons: new(), more: AddTexts);
        // A marker that no step would write itself, so any write to the text would show.
        k.C.ammo_gui!.Value = "keep";
        k.RunSteps(2);
        Assert.Equal("keep", k.C.ammo_gui.Value);
    }

    [Fact]
    public void Exit_weapons_hides_all_three_and_their_icons()
    {
        var k = SandboxKit.Make(weapons: new(Rifle: true));
        k.RunSteps(1);
        k.C.exit_weapons();
        foreach (var o in new[] { k.Rifle, k.Axe, k.Pistol, k.C.Icon_assault57, k.C.Icon_fireaxe, k.C.Icon_old_pistol })
            Assert.False(o!.ActiveSelf);
    }

    [Fact]
    public void The_heads_are_hidden_in_first_person_and_shown_in_third()
    {
        var k = SandboxKit.Make();
        k.RunSteps(1);
        // Going in with _3rd false leaves the heads active, and going in with it true leaves them
        // inactive.
        k.C._3rd = false;
        k.C.head_3rd_status();
        Assert.All(k.C.heads, h => Assert.True(h!.ActiveSelf));
        k.C._3rd = true;
        k.C.head_3rd_status();
        Assert.All(k.C.heads, h => Assert.False(h!.ActiveSelf));
    }

    [Fact]
    public void The_use_ray_ignores_what_is_not_an_item_and_an_item_without_its_component()
    {
        // Seen from the origin, a box at x 3, z 5 lies atan(3/5), about 31 degrees, to the side,
        // which gives the two yaws below.
        var k = SandboxKit.Make(more: kit =>
        {
            GameTestKit.Box("Untagged crate", new Vector3(-3, 1.65f, 5), new Vector3(1, 1, 1));
            GameTestKit.Box("Bare item", new Vector3(3, 1.65f, 5), new Vector3(1, 1, 1)).Tag = "eq";
        });
        k.RunSteps(1);
        foreach (float yaw in new[] { -31f, 31f })
        {
            k.C.Transform.EulerAngles = new Vector3(0, yaw, 0);
            k.StepWith(Key.E);
            // A step without the key releases E, so that the next turn of the loop is a new press.
            k.StepWith();
        }
        Assert.NotNull(SceneObject.Find("Untagged crate"));
        Assert.NotNull(SceneObject.Find("Bare item"));
    }

    /// <summary>
    /// Handed to Make as its callback, so that both texts exist before the first step runs. They
    /// start empty, so whatever they show later was written by the controller or the test.
    /// </summary>
    static void AddTexts(SandboxKit k)
    {
        var canvas = Engine.UI.UiFactory.CreateCanvas("HUD");
        k.C.health_gui = Engine.UI.UiFactory.CreateText("health", canvas.Transform, "", 30, Color.White, Engine.UI.UiFactory.Center, Vector2.Zero, new Vector2(200, 50));
        k.C.ammo_gui = Engine.UI.UiFactory.CreateText("ammo", canvas.Transform, "", 30, Color.White, Engine.UI.UiFactory.Center, Vector2.Zero, new Vector2(200, 50));
    }
}
