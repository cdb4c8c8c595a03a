using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Scenes;

// The player: capsule and controller on the body (which turns left and right), the aim bone at the eye (which turns
// up and down) carrying the view and the heads, the body model, the footstep source. The weapons hang on the aim
// bone, built by BuildWeapons; their cameras ease the view between poses.
public static partial class Sandbox
{
    const float PlayerRadius = 0.4f, PlayerHeight = 1.8f;
    /// <summary>The player object's origin is the eye; the capsule hangs below it.</summary>
    const float EyeAboveCapsuleCentre = 0.75f;
    const float PlayerFieldOfView = 75f, PlayerHandsFieldOfView = 60f;

    // the controller's editor values
    const int PlayerHealth = 100;
    const float PitchUp = -80f, PitchDown = 80f;
    /// <summary>Degrees per second per unit of "Mouse X"/"Mouse Y" (which is 0.1 per pixel).</summary>
    const float LookSpeed = 120f;
    const float FootstepVolume = 0.55f;

    static void BuildPlayer(SandboxRefs s)
    {
        var start = PlayerStart + new Vector3(0f, PlayerBodyModel.FeetBelowEye, 0f);
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = start;
        var capsule = player.AddComponent<CharacterController>();
        capsule.Radius = PlayerRadius;
        capsule.Height = PlayerHeight;
        capsule.Center = new Vector3(0f, -EyeAboveCapsuleCentre, 0f);
        capsule.StepOffset = 0.45f;
        capsule.SlopeLimit = 45f;
        capsule.ExcludeLayers = LayerMask.Of(BunnyLayer);
        // the view sits inside the capsule, and in the third-person view behind it: shots and the use ray pass it
        capsule.Layer = PhysicsLayer.IgnoreRaycast;

        var aimBone = new SceneObject("Aim bone");
        aimBone.Transform.SetParent(player.Transform, worldPositionStays: false);

        var view = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        view.Transform.SetParent(aimBone.Transform, worldPositionStays: false);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = PlayerFieldOfView;
        camera.FirstPersonFieldOfView = PlayerHandsFieldOfView;
        camera.NearClip = 0.05f;

        var body = PlayerBodyModel.Build(player.Transform, aimBone.Transform);
        foreach (var head in body.Heads) head.SetActive(false); // the view starts in first person
        var legs = player.AddComponent<Animator>();
        var pose = player.AddComponent<PlayerBodyPose>();
        pose.Legs = legs;
        pose.Parts = body;

        var steps = player.AddComponent<AudioSource>();
        steps.Loop = true;
        steps.Volume = FootstepVolume;
        steps.SpatialBlend = 0f;

        var c = player.AddComponent<polygon_fps_controller>();
        c.FPS_camera = view;
        c.player_health = PlayerHealth;
        c.vertical_aim_bone_default = aimBone;
        c.min_angle = PitchUp;
        c.max_angle = PitchDown;
        c.vertical_speed = LookSpeed;
        c.horizontal_speed = LookSpeed;
        c.ani = legs;
        c.controller = capsule;
        c.walk_sound = steps;
        c.walk_clip = FootstepsSounds.Walk;
        c.run_clip = FootstepsSounds.Run;
        c.walk_side_clip = FootstepsSounds.Side;
        c.walk_duck_clip = FootstepsSounds.Duck;
        c.cam = view;
        c.heads = body.Heads;
        c.skin_folder = player.Transform.Find("Body");

        s.Player = player;
        s.Controller = c;
        s.Camera = view;
        if (s.ShootHandle != null) c.shoot_handle = s.ShootHandle;
        else Log.Warning("Sandbox: no shot resolver in the scene; the weapons' shots go nowhere");

        BuildWeapons(s, aimBone.Transform);
    }
}
