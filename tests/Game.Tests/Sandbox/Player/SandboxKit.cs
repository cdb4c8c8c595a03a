using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Player;

/// <summary>
/// The smallest sandbox player: a floor, the controller on a capsule with an aim bone, a view, a legs animator, a
/// footstep source with four clips and two heads; optionally the three held weapons and their icons. Physics steps
/// of 0.02 s, so a frame of <see cref="Step"/> runs exactly one.
/// </summary>
public sealed class SandboxKit
{
    public const float Step = 0.02f;

    public Runtime Rt = null!;
    public ScriptedInput Input = null!;
    public polygon_fps_controller C = null!;
    public AudioClip Walk = Clip("walk"), Run = Clip("run"), Side = Clip("side"), Duck = Clip("duck");
    public SceneObject? Rifle, Axe, Pistol;

    /// <summary>Which held weapons are shown when the scene starts (the start routine then picks one).</summary>
    public record Weapons(bool Rifle = false, bool Axe = false, bool Pistol = false);

    public static SandboxKit Make(bool floor = true, Weapons? weapons = null, float startHeight = 1.65f, Action<SandboxKit>? more = null)
    {
        var k = new SandboxKit();
        (k.Rt, k.Input) = GameTestKit.NewRuntime();
        k.Rt.Time.FixedDeltaTime = Step;
        k.Rt.LoadScene("sandbox-test", () =>
        {
            if (floor) GameTestKit.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            var p = new SceneObject("Player") { Tag = "Player" };
            p.Transform.Position = new Vector3(0, startHeight, 0);
            var cc = p.AddComponent<CharacterController>();
            cc.Radius = 0.4f;
            cc.Height = 1.8f;
            cc.Center = new Vector3(0, -0.75f, 0);
            cc.Layer = PhysicsLayer.IgnoreRaycast;
            var bone = new SceneObject("Aim bone");
            bone.Transform.SetParent(p.Transform, worldPositionStays: false);
            var view = new SceneObject("View");
            view.Transform.SetParent(bone.Transform, worldPositionStays: false);
            var c = k.C = p.AddComponent<polygon_fps_controller>();
            c.controller = cc;
            c.ani = p.AddComponent<Animator>();
            c.walk_sound = p.AddComponent<AudioSource>();
            c.walk_sound.Loop = true;
            (c.walk_clip, c.run_clip, c.walk_side_clip, c.walk_duck_clip) = (k.Walk, k.Run, k.Side, k.Duck);
            c.vertical_aim_bone_default = bone;
            c.cam = view;
            c.min_angle = -80f;
            c.max_angle = 80f;
            c.vertical_speed = c.horizontal_speed = 100f;
            c.player_health = 100;
            c.heads = new SceneObject?[] { Child(bone, "Head"), Child(bone, "Helmet") };
            if (weapons != null)
            {
                k.Rifle = Held(view, "Rifle", weapons.Rifle);
                k.Rifle.AddComponent<assault57>();
                k.Axe = Held(view, "Axe", weapons.Axe);
                k.Axe.AddComponent<axe>();
                k.Pistol = Held(view, "Pistol", weapons.Pistol);
                k.Pistol.AddComponent<old_pistol>();
                (c.active_assault57, c.active_fireaxe, c.active_old_pistol) = (k.Rifle, k.Axe, k.Pistol);
                (c.Icon_assault57, c.Icon_fireaxe, c.Icon_old_pistol) = (new SceneObject("Icon rifle"), new SceneObject("Icon axe"), new SceneObject("Icon pistol"));
            }
            more?.Invoke(k);
        });
        return k;
    }

    /// <summary>Holds exactly <paramref name="keys"/> (releasing all others) for one frame of one physics step.</summary>
    public void StepWith(params Key[] keys)
    {
        Input.ReleaseAll();
        foreach (var key in keys) Input.Hold(key);
        Rt.Frame(Step);
    }

    public static AudioClip Clip(string name) => new(name, new short[44100 * 2], 44100);

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    static SceneObject Held(SceneObject view, string name, bool shown)
    {
        var o = Child(view, name);
        o.SetActive(shown);
        return o;
    }
}
