using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Scenes;

// The player: capsule, camera with the first-person hands, animator, sounds.
public static partial class Play
{
    const float CapsuleRadius = 0.4f, CapsuleHeight = 1.8f;
    /// <summary>The player object's origin is the eye; the capsule hangs below it.</summary>
    const float EyeAboveCapsuleCentre = 0.75f;
    /// <summary>The capsule climbs a kerb or a crate's lip and the ramps, not a house wall.</summary>
    const float StepOffset = 0.45f, SlopeLimit = 45f;
    const float JetpackForce = 6f;
    const float CameraFieldOfView = 80f, HandsFieldOfView = 62f, NearClip = 0.05f;
    const float JetpackVolume = 0.6f;

    /// <summary>What the combat builder hangs its parts on: the gun rig under the hands, the sounds, the camera.</summary>
    readonly record struct PlayerParts(Character Character, SceneObject Camera, Transform Rig, AudioController Audio);

    static PlayerParts BuildPlayer(Vector3 start)
    {
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = start;
        var capsule = player.AddComponent<CharacterController>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0, -EyeAboveCapsuleCentre, 0);
        capsule.StepOffset = StepOffset;
        capsule.SlopeLimit = SlopeLimit;
        var shadow = player.AddComponent<BlobShadow>();
        shadow.RayStart = 0f; // the origin is the eye, already above the feet
        shadow.Size = 1.1f;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = start;
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = CameraFieldOfView;
        cam.FirstPersonFieldOfView = HandsFieldOfView;
        cam.NearClip = NearClip;
        var shake = camera.AddComponent<CameraShake>();

        // hands under the camera; (0, 100, 0) is their neutral local angle, so the model inside turns back by 100
        var hands = new SceneObject("Hands");
        hands.Transform.SetParent(camera.Transform, worldPositionStays: false);
        hands.Transform.LocalEulerAngles = new Vector3(0, 100, 0);
        var rig = new SceneObject("Rig");
        rig.Transform.SetParent(hands.Transform, worldPositionStays: false);
        rig.Transform.LocalEulerAngles = new Vector3(0, -100, 0);
        BuildArms(rig);
        var anim = hands.AddComponent<Animator>();
        rig.AddComponent<HandsPose>().Animator = anim;

        var audioObject = new SceneObject("Audio");
        var main = audioObject.AddComponent<AudioSource>();
        var audio = audioObject.AddComponent<AudioController>();
        audio.MainSource = main;
        audio.StepClips = new[] { SoundBank.Footstep(0), SoundBank.Footstep(1), SoundBank.Footstep(2), SoundBank.Footstep(3) };
        audio.JumpClips = new[] { SoundBank.Jump };
        audio.FallDamage = SoundBank.Land;
        audio.DaridorEat = SoundBank.Eat;

        var jetpack = player.AddComponent<AudioSource>();
        jetpack.Clip = SoundBank.JetpackLoop;
        jetpack.Loop = true;
        jetpack.PlayOnAwake = true;
        jetpack.Volume = JetpackVolume;
        jetpack.Enabled = false;

        var character = player.AddComponent<Character>();
        character._hands = hands.Transform;
        character._anim = anim;
        character._audioController = audio;
        character._jetPackSource = jetpack;
        character._jetpackForce = JetpackForce;
        character.EnemyDistanceForFindedCharacter = EnemyShootDistance;
        character.EnemyRunSpeed = EnemyRunSpeed;
        shake._character = character;

        BuildHud(character);
        return new PlayerParts(character, camera, rig.Transform, audio);
    }

    static void BuildArms(SceneObject rig)
    {
        // two forearms reaching forward from the lower corners of the view, as a rifle would be held
        Part(rig, "Right Sleeve", new Vector3(0.30f, -0.40f, 0.40f), new Vector3(0.085f, 0.085f, 0.42f), ArenaLook.Sleeve, MathUtil.Euler(-14, -12, 0));
        Part(rig, "Right Hand", new Vector3(0.26f, -0.34f, 0.63f), new Vector3(0.07f, 0.06f, 0.10f), ArenaLook.Skin, MathUtil.Euler(-14, -12, 0));
        Part(rig, "Left Sleeve", new Vector3(-0.26f, -0.42f, 0.52f), new Vector3(0.08f, 0.08f, 0.40f), ArenaLook.Sleeve, MathUtil.Euler(-12, 24, 0));
        Part(rig, "Left Hand", new Vector3(-0.17f, -0.36f, 0.72f), new Vector3(0.065f, 0.06f, 0.095f), ArenaLook.Skin, MathUtil.Euler(-12, 24, 0));
    }

    static SceneObject Part(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Material material, Quaternion rotation)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = size;
        var r = MeshRenderer.Attach(o, Mesh.Box, material);
        r.Layer = RenderLayer.FirstPerson;
        return o;
    }
}
