using System.Numerics;
using Engine;
using Game.Content;
using Game.Content.Sandbox;
using Game.Sandbox;

namespace Game.Scenes;

/// <summary>
/// A look check for the impact effects, built only when asked for: a small range away from the yard with a wall
/// of stone, wood and metal panels on dirt, a loose metal crate and a bleeding dummy, watched by its own camera,
/// and a shooter that fires at each in turn through the real shot resolver with a muzzle flash at a stub gun.
/// </summary>
static class SandboxEffectsDemo
{
    static readonly Vector3 Origin = new(300f, 0f, 0f);
    const float WallDistance = 7f;

    public static void Build(SandboxRefs s)
    {
        var root = new SceneObject("Effects Demo");
        root.Transform.Position = Origin;

        Block(root, "Demo floor", "dirt", new Vector3(0f, -0.5f, 4f), new Vector3(14f, 1f, 14f), new Color(0.42f, 0.32f, 0.2f));
        Block(root, "Demo stone", "stone", new Vector3(-2.6f, 1.5f, WallDistance), new Vector3(2.4f, 3f, 0.4f), new Color(0.55f, 0.55f, 0.53f));
        Block(root, "Demo wood", "wood", new Vector3(0f, 1.5f, WallDistance), new Vector3(2.4f, 3f, 0.4f), new Color(0.55f, 0.38f, 0.2f));
        Block(root, "Demo metal", "metall", new Vector3(2.6f, 1.5f, WallDistance), new Vector3(2.4f, 3f, 0.4f), new Color(0.45f, 0.48f, 0.52f));
        var crate = Block(root, "Demo crate", "metall", new Vector3(2.2f, 0.35f, 4.5f), new Vector3(0.7f), new Color(0.35f, 0.42f, 0.36f));
        crate.AddComponent<Rigidbody>().Mass = 20f;
        var dummy = Block(root, "Demo dummy", "body", new Vector3(-0.9f, 0.9f, 3.4f), new Vector3(0.5f, 1.8f, 0.5f), new Color(0.8f, 0.72f, 0.62f));
        dummy.AddComponent<bunny_receive_dmg>();

        var cam = new SceneObject("Demo Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.SetParent(root.Transform, worldPositionStays: false);
        cam.Transform.LocalPosition = new Vector3(0.4f, 1.6f, 0f);
        cam.Transform.LocalRotation = MathUtil.Euler(12f, 0f, 0f);
        cam.AddComponent<Camera>().FieldOfView = 62f;

        var sun = new SceneObject("Demo Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        // a stub gun low on the right so the flash has a muzzle to sit on
        var gun = new SceneObject("Demo gun");
        gun.Transform.SetParent(cam.Transform, worldPositionStays: false);
        gun.Transform.LocalPosition = new Vector3(0.28f, -0.26f, 0.55f);
        gun.Transform.LocalScale = new Vector3(0.07f, 0.09f, 0.5f);
        MeshRenderer.Attach(gun, Mesh.Box, CombatLook.Solid(new Color(0.12f, 0.12f, 0.13f)));
        var muzzle = new SceneObject("Demo muzzle");
        muzzle.Transform.SetParent(cam.Transform, worldPositionStays: false);
        muzzle.Transform.LocalPosition = new Vector3(0.28f, -0.24f, 0.82f);

        // a laser from the stub gun onto the wood
        var laser = new SceneObject("Demo laser");
        laser.Transform.SetParent(cam.Transform, worldPositionStays: false);
        laser.Transform.LocalPosition = new Vector3(0.24f, -0.3f, 0.7f);
        laser.Transform.Rotation = MathUtil.LookRotation(Origin + new Vector3(0.9f, 0.8f, WallDistance) - laser.Transform.Position);
        LaserLook.Attach(laser);

        var shooter = root.AddComponent<EffectsDemoShooter>();
        shooter.eye = cam.Transform;
        shooter.muzzle = muzzle;
        shooter.flash = s.MuzzleFlash;
        shooter.resolver = s.ShootHandle?.GetComponent<shoot_handle>();
        shooter.targets = new[]
        {
            Origin + new Vector3(-3.2f, 2.2f, WallDistance),  // stone
            Origin + new Vector3(0.2f, 1.6f, WallDistance),   // wood
            Origin + new Vector3(2.4f, 2.0f, WallDistance),   // metal
            Origin + new Vector3(0.6f, 0f, 3.2f),             // dirt
            Origin + new Vector3(2.2f, 0.45f, 4.5f),          // the loose crate
            Origin + new Vector3(-0.9f, 1.3f, 3.4f),          // the dummy bleeds onto the dirt
        };
    }

    static SceneObject Block(SceneObject root, string name, string tag, Vector3 centre, Vector3 size, Color c)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.SetParent(root.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        MeshRenderer.Attach(o, Mesh.Box, CombatLook.Solid(c));
        return o;
    }
}

/// <summary>Fires one shot every few frames at the next of its targets, with a muzzle flash.</summary>
sealed class EffectsDemoShooter : Behaviour
{
    const int FramesBetweenShots = 5;
    const int Damage = 25;

    public Transform? eye;
    public SceneObject? muzzle, flash;
    public shoot_handle? resolver;
    public Vector3[] targets = Array.Empty<Vector3>();
    int _frame, _next;

    protected override void Update()
    {
        if (eye == null || resolver == null || targets.Length == 0 || ++_frame % FramesBetweenShots != 0) return;
        var at = targets[_next++ % targets.Length];
        resolver.register_shoot(eye.Position, at - eye.Position, Damage);
        if (flash == null || muzzle == null) return;
        var f = Instantiate(flash, muzzle.Transform.Position, muzzle.Transform.Rotation);
        f.GetComponent<muzzle_flash>()!.origin = muzzle;
    }
}
