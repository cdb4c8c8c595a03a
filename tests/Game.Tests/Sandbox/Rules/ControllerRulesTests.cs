/*
 * Checks how key presses become the controller's state, and what the use key, the view key and the
 * first step do to the objects around it. SandboxKit builds the player, and its callback adds
 * items or wires weapons before any step runs. StepWith then advances with the given keys held,
 * and RunSteps lets the results settle before they are read.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using Game.Tests.Sandbox.Player;

namespace Game.Tests.Sandbox.Rules;

/// <summary>The controller's rules as a player meets them: the keys' flags, the use key at a distance, the view toggle.</summary>
public class ControllerRulesTests
{
    public static TheoryData<string, Key[], string, int, float, bool, bool, bool, bool> Rows => new()
    {
        // keys, state, "legs", walk_speed, walking_side, duck, reload, jump
        { "C+Shift+D: the crouch row comes last", new[] { Key.C, Key.LeftShift, Key.D }, "idle", 5, 100f, true, true, false, false },
        { "C+Shift+W: a run", new[] { Key.C, Key.LeftShift, Key.W }, "run", 3, 400f, false, false, false, false },
        { "R and Space mirror into their flags", new[] { Key.W, Key.R, Key.Space }, "walk", 1, 250f, false, false, true, true },
        { "R alone is an idle step", new[] { Key.R }, "idle", 0, 0f, false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Keys_become_flags_and_one_state(string name, Key[] keys, string state, int legs, float speed, bool side, bool duck, bool reload, bool jump)
    {
        var k = SandboxKit.Make();
        k.StepWith(keys);
        var c = k.C;
        // The row's name is passed as the message, so a failure says which key combination broke.
        Assert.True(state == c.state, name);
        Assert.Equal((legs, speed), (c.ani!.GetInteger("legs"), c.walk_speed));
        Assert.Equal((side, duck, reload, jump), (c.walking_side, c.duck, c.reload, c.jump));
    }

    /// <summary>
    /// The item lies straight ahead at a height of 1.65, so distance is the only thing about its
    /// place that a test varies.
    /// </summary>
    static SandboxKit WithItem(string id, float distance, SandboxKit.Weapons held)
    {
        return SandboxKit.Make(weapons: held, more: k =>
        {
            var item = GameTestKit.Box("Item", new Vector3(0, 1.65f, distance), new Vector3(0.4f, 0.4f, 0.4f));
            item.Tag = "eq";
            item.AddComponent<equipment>().ID = id;
            k.C.assault57_obj = k.Rifle;
            k.C.old_pistol_obj = k.Pistol;
        });
    }

    /// <summary>
    /// The first item is gone before the second player is built, so the last Find can only meet the
    /// one the axe left lying. The same attachment is used both times, which leaves the held weapon
    /// to explain the difference, as the axe's item is even nearer: 5 against 60.
    /// </summary>
    [Fact]
    public void E_takes_an_item_in_view_however_far_and_the_axe_leaves_an_attachment_lying()
    {
        var k = WithItem("red_dot_b", 60f, new(Rifle: true));
        k.RunSteps(2);
        k.StepWith(Key.E);
        k.RunSteps(1);
        Assert.Null(SceneObject.Find("Item"));
        Assert.True(k.Rifle!.GetComponent<assault57>()!.red_dot_b_bool);

        var axe = WithItem("red_dot_b", 5f, new(Axe: true));
        axe.RunSteps(2);
        axe.StepWith(Key.E);
        axe.RunSteps(1);
        Assert.NotNull(SceneObject.Find("Item"));
    }

    /// <summary>
    /// The heads are hidden in the first-person view and shown in the third. Checking them before
    /// the first press proves that the toggle changed them.
    /// </summary>
    [Fact]
    public void Q_twice_goes_to_the_third_person_view_and_back_with_the_heads()
    {
        var k = SandboxKit.Make(weapons: new(Rifle: true), more: k => k.Rifle!.GetComponent<assault57>()!.player = k.C.SceneObject);
        k.RunSteps(2);
        Assert.All(k.C.heads, h => Assert.False(h!.ActiveSelf));
        k.StepWith(Key.Q);
        k.RunSteps(2);
        Assert.True(k.C.cam_toggled);
        Assert.All(k.C.heads, h => Assert.True(h!.ActiveSelf));
        k.StepWith(Key.Q);
        k.RunSteps(2);
        Assert.False(k.C.cam_toggled);
        Assert.All(k.C.heads, h => Assert.False(h!.ActiveSelf));
    }

    [Fact]
    public void The_start_puts_the_player_on_the_bunnies_list_and_readies_the_held_rifle()
    {
        targets_for_bunny list = null!;
        var k = SandboxKit.Make(weapons: new(Rifle: true), more: k =>
        {
            // The list must be in place before the first step, because that step is when the
            // player is added to it.
            list = new SceneObject("Targets") { Tag = "targets" }.AddComponent<targets_for_bunny>();
            var rifle = k.Rifle!.GetComponent<assault57>()!;
            rifle.ani = k.Rifle.AddComponent<Animator>();
            rifle.scope_a_bool = true;
            rifle.scope_a = new SceneObject("scope model");
            rifle.scope_a.SetActive(false);
        });
        var gun = k.Rifle!.GetComponent<assault57>()!;
        // A value other than 0 is planted so that reading 0 afterwards proves a reset. The scope
        // model was hidden for the same reason.
        gun.ani!.SetInteger("assault57", 9);
        k.RunSteps(1);
        Assert.Contains(k.C.SceneObject, list.bunny_targets);
        Assert.Equal(0, gun.ani.GetInteger("assault57"));
        Assert.True(gun.scope && gun.scope_a!.ActiveSelf);
    }
}
