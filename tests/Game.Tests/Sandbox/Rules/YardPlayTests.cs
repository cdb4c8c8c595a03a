/*
 * Plays the registered sandbox scene with scripted keys and mouse buttons, the way a player would.
 * LoadYard brings up the scene, Item finds a thing by its id, LookAt aims the view at it and Press
 * taps a key. Between aiming and pressing, frames must run so that the controller can take over
 * the new view. Results are read from the controller, the weapon and the ammunition text.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;
using Game.Scenes;
using Yard = Game.Scenes.Sandbox;

namespace Game.Tests.Sandbox.Rules;

/// <summary>The built yard played through the input: take a weapon from the bench, fire it, reload it, swap again.</summary>
public class YardPlayTests
{
    static (Runtime Rt, ScriptedInput Input, polygon_fps_controller C) LoadYard()
    {
        var (rt, input) = GameTestKit.NewRuntime();
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(Yard.Name);
        // Gives the freshly loaded yard time to start up before anything is looked up or pressed.
        rt.RunFrames(30);
        return (rt, input, SceneObject.FindWithTag("Player")!.GetComponent<polygon_fps_controller>()!);
    }

    /// <summary>
    /// The first live match wins. The result is null when there is none, despite the return type,
    /// which is what the Assert.NotNull on the dropped rifle relies on.
    /// </summary>
    static SceneObject Item(Runtime rt, string id)
    {
        SceneObject? found = null;
        rt.ForEachObject(o => { if (!o.IsTemplate && !o.IsDestroyed && o.GetComponent<equipment>()?.ID == id) found ??= o; });
        return found!;
    }

    // turns the body and the aim bone so the view looks at the item's box
    static void LookAt(polygon_fps_controller c, SceneObject item)
    {
        var box = item.GetComponent<BoxCollider>()!;
        var target = item.Transform.TransformPoint(box.Center);
        var d = target - c.cam!.Transform.Position;
        // Zero yaw looks along +z, so X comes first: an item at (1, 0, 1) from the camera gives 45
        // degrees.
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        // Looking up is a negative pitch: an item at (0, 1, 1) from the camera gives -45.
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg;
        c.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // The pitch is handed to the controller's stored angle rather than to the camera, so it
        // shows once frames have run.
        c.saved_roation_X = pitch;
    }

    /// <summary>
    /// Frames run both with the key down and after its release, so a second Press of the same key
    /// counts as a new one.
    /// </summary>
    static void Press(Runtime rt, ScriptedInput input, Key key)
    {
        input.Hold(key);
        rt.RunFrames(2);
        input.Release(key);
        rt.RunFrames(2);
    }

    [Fact]
    public void The_pistol_from_the_bench_replaces_the_rifle_fires_once_per_press_and_reloads()
    {
        var (rt, input, c) = LoadYard();
        Assert.True(c.active_assault57!.ActiveSelf);
        Assert.Equal("30 / 120", c.ammo_gui!.Value);

        var item = Item(rt, "old_pistol");
        LookAt(c, item);
        rt.RunFrames(2);
        Press(rt, input, Key.E);
        Assert.True(item.IsDestroyed);
        Assert.True(c.active_old_pistol!.ActiveSelf);
        Assert.False(c.active_assault57.ActiveSelf);
        Assert.True(c.Icon_old_pistol!.ActiveSelf && !c.Icon_assault57!.ActiveSelf);
        // The rifle that was in hand lies in the yard again as an item.
        Assert.NotNull(Item(rt, "Assault57"));
        rt.RunFrames(2);
        Assert.Equal("12 / 48", c.ammo_gui.Value);

        var pistol = c.active_old_pistol.GetComponent<old_pistol>()!;
        input.Hold(MouseButton.Left);
        // Thirty frames with the button down cost one cartridge, 12 to 11, because the pistol
        // waits for a new press.
        rt.RunFrames(30);
        input.Release(MouseButton.Left);
        rt.RunFrames(2);
        Assert.Equal(11, pistol.magazine_current);
        Assert.Equal("11 / 48", c.ammo_gui.Value);

        input.Hold(Key.R);
        rt.RunFrames(3);
        input.Release(Key.R);
        Assert.True(pistol.in_reload);
        rt.RunFrames(90);
        Assert.False(pistol.in_reload);
        // One cartridge was missing, so one leaves the reserve: 11 / 48 becomes 12 / 47.
        Assert.Equal("12 / 47", c.ammo_gui.Value);
    }

    [Fact]
    public void The_axe_from_the_bench_reads_as_an_ampersand_and_a_scope_then_lies_unused()
    {
        var (rt, input, c) = LoadYard();
        LookAt(c, Item(rt, "axe"));
        rt.RunFrames(2);
        Press(rt, input, Key.E);
        Assert.True(c.active_fireaxe!.ActiveSelf);
        Assert.Equal(" & ", c.ammo_gui!.Value);
        Assert.False(c.assault57_bool || c.old_pistol_bool);

        var scope = Item(rt, "scope_a");
        LookAt(c, scope);
        rt.RunFrames(2);
        Press(rt, input, Key.E);
        // With the axe in hand neither firearm flag is set, and the scope stays where it is.
        Assert.False(scope.IsDestroyed);
    }
}
