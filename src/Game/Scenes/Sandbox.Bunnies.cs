using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Content;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    // the bunny
    public const int BunnyHealth = 100;
    public const float BunnyWalkSpeed = 3.2f;
    /// <summary>
    /// Distance from a target's origin below which a bunny stops and attacks. The player's origin is the eye, and the
    /// dummies' origins are at the same height, so a bunny stops about 1.3 units short of either: a shorter reach
    /// was never reached through the eye's height, and the bunnies walked on into the player and shoved him along.
    /// </summary>
    public const float BunnyHitRange = 2.1f;
    public const int BunnyHeadBreakForce = 50;
    /// <summary>
    /// The bunnies' bones are on a layer of their own, which the player's capsule passes through: their bodies are
    /// moved by the walk (kinematic), and a crowd pressing round the player pushed his capsule across the yard.
    /// </summary>
    internal const PhysicsLayer BunnyLayer = (PhysicsLayer)8;
    // a little wider than the body, so a crowd of bunnies does not sink into each other
    const float BunnyAgentRadius = 0.5f, BunnyAcceleration = 12f;

    // spawners at the four edges, a few spawn points each; one bunny per spawner every 10 s (500 steps of 0.02 s)
    public const int BunnySpawnTicks = 499;
    const float SpawnInset = 4f;
    static readonly float[] SpawnAlongEdge = { -22f, 0f, 22f };
    /// <summary>The yard stops spawning at this many living bunnies and starts again below the second number.</summary>
    public const int MaxLivingBunnies = 24, ResumeSpawningBelow = 18;

    // the bunnies' corner: training dummies they chase besides the player, and a first few bunnies
    static readonly Vector3[] DummySpots = { new(-14f, 0f, 22f), new(-2f, 0f, 12f) };
    static readonly Vector3[] FirstBunnies = { new(-12f, 0f, 12f), new(-6f, 0f, 26f), new(-16f, 0f, 16f) };

    static readonly NavMeshBuildSettings YardNavigation = new()
    {
        CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 1.3f, MaxSlopeDegrees = 40f, MaxStepHeight = 0.45f,
    };

    /// <summary>Builds the bunnies' target list (tagged "targets"), the navigation mesh, spawners and dummies.</summary>
    static void BuildBunnies(SandboxRefs s)
    {
        // the mesh is sampled from the static colliders once the whole scene has been built (props included)
        new SceneObject("Navigation").AddComponent<NavMeshSurface>().Settings = YardNavigation;

        var targets = new SceneObject("Bunny Targets") { Tag = "targets" };
        var list = targets.AddComponent<targets_for_bunny>();
        s.Targets = targets;
        for (int i = 0; i < DummySpots.Length; i++) list.bunny_targets.Add(TrainingDummy("Training Dummy " + (i + 1), DummySpots[i]));

        var bunny = BunnyTemplate(s.SoundEmitter);
        var spawners = new bunny_spawn?[4];
        for (int edge = 0; edge < 4; edge++) spawners[edge] = Spawner(edge, bunny);
        var keeper = new SceneObject("Bunny Count").AddComponent<bunny_spawn_limit>();
        keeper.spawners = spawners;
        keeper.max_living = MaxLivingBunnies;
        keeper.resume_below = ResumeSpawningBelow;

        foreach (var at in FirstBunnies) SceneObject.Instantiate(bunny, at, Quaternion.Identity);
    }

    /// <summary>The killer bunny template: the model with its hit zones, animation, navigation and squeak.</summary>
    internal static SceneObject BunnyTemplate(SceneObject? soundEmitter)
    {
        var root = SceneObject.CreateTemplate("Killer Bunny");
        var rig = BunnyModel.Build(root);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = BunnyAgentRadius;
        agent.Acceleration = BunnyAcceleration;
        agent.Speed = BunnyWalkSpeed;
        var ani = root.AddComponent<Animator>();

        var bones = rig.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var zone = bones[i].AddComponent<bunny_receive_dmg>();
            zone.bunny_main = root;
            var collider = bones[i].GetComponent<Collider>();
            if (collider != null) collider.Layer = BunnyLayer;
            if (bones[i] != rig.Head) continue;
            zone.is_head = true;
            zone.head_break_force = BunnyHeadBreakForce;
            zone.If_head_then_parts = rig.HeadGore;
            zone.killer_buny_without_head = rig.NeckStump;
            zone.main_bunny_skin = rig.HeadSkin;
            zone.head_shot_blood_tex = BunnyLook.BurningSkin;
        }
        foreach (var piece in rig.GorePieces) piece.AddComponent<bunny_gore_piece>();

        var b = root.AddComponent<killer_bunny>();
        b.agent = agent;
        b.walk_speed = BunnyWalkSpeed;
        b.hit_range = BunnyHitRange;
        b.head = rig.Head.Transform;
        b.health = BunnyHealth;
        b.bones = bones;
        b.ani = ani;
        b.Audio_spawn = soundEmitter;
        b.Bunny_sound = BunnySounds.Squeak;
        b.fire_burning = rig.Fire;
        b.main_skin = rig.Skin;
        b.withoutHead_skin = rig.NeckStump;
        b.pieces_skin = rig.GorePieces.ToArray();
        b.burning_skin = BunnyLook.BurningSkin;

        var pose = root.AddComponent<bunny_pose>();
        pose.ani = ani;
        pose.spine = rig.Spine.Transform;
        pose.head = rig.Head.Transform;
        pose.jaw = rig.Jaw.Transform;
        pose.ear_l = rig.EarLeft.Transform;
        pose.ear_r = rig.EarRight.Transform;
        pose.legs = new[] { rig.Legs[0].Transform, rig.Legs[1].Transform };
        return root;
    }

    /// <summary>A spawner just inside one edge of the yard (0 north, 1 east, 2 south, 3 west), facing the middle.</summary>
    static bunny_spawn Spawner(int edge, SceneObject bunny)
    {
        float d = YardHalf - SpawnInset;
        var o = new SceneObject("Bunny Spawner " + "NESW"[edge]);
        o.Transform.Rotation = MathUtil.Euler(0f, 180f + 90f * edge, 0f);
        for (int i = 0; i < SpawnAlongEdge.Length; i++)
        {
            float a = SpawnAlongEdge[i];
            var at = edge switch { 0 => new Vector3(a, 0f, d), 1 => new Vector3(d, 0f, a), 2 => new Vector3(a, 0f, -d), _ => new Vector3(-d, 0f, a) };
            var point = new SceneObject("Spawn Point " + (i + 1));
            point.Transform.SetParent(o.Transform, worldPositionStays: false);
            point.Transform.Position = at;
        }
        var spawn = o.AddComponent<bunny_spawn>();
        spawn.start_bunny_spawn = true;
        spawn.killer_bunny = bunny;
        spawn.spawn_ticks = BunnySpawnTicks;
        // staggered so the edges take turns
        spawn.spawn_ticks_current = 150 + edge * (BunnySpawnTicks + 1) / 4;
        return spawn;
    }

    static readonly Material DummyWood = new("dummy post", new Color(0.45f, 0.3f, 0.17f), Textures.Noise(Color.White, 0.2f, 341));
    static readonly Material DummySack = new("dummy sack", new Color(0.78f, 0.68f, 0.45f), Textures.Noise(Color.White, 0.25f, 343));
    static readonly Material DummyMark = new("dummy mark", new Color(0.8f, 0.12f, 0.1f));

    /// <summary>A straw training dummy on a post: something for the bunnies to maul besides the player.</summary>
    static SceneObject TrainingDummy(string name, Vector3 at)
    {
        // the origin at the player's eye height, so the bunnies' reach means the same for a dummy and the player
        float up = PlayerBodyModel.FeetBelowEye;
        var o = new SceneObject(name) { Tag = "wood" };
        o.Transform.Position = at + new Vector3(0f, up, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.9f, 0.5f);
        box.Center = new Vector3(0f, 0.95f - up, 0f);
        DummyPart(o, PrimitiveShape.Box, new Vector3(0f, 0.05f - up, 0f), new Vector3(0.9f, 0.1f, 0.9f), DummyWood);
        DummyPart(o, PrimitiveShape.Cylinder, new Vector3(0f, 0.7f - up, 0f), new Vector3(0.12f, 0.65f, 0.12f), DummyWood);
        DummyPart(o, PrimitiveShape.Capsule, new Vector3(0f, 1.25f - up, 0f), new Vector3(0.5f, 0.4f, 0.4f), DummySack);
        DummyPart(o, PrimitiveShape.Cylinder, new Vector3(0f, 1.45f - up, 0f), new Vector3(0.08f, 0.6f, 0.08f), DummyWood, new Vector3(0f, 0f, 90f));
        DummyPart(o, PrimitiveShape.Sphere, new Vector3(0f, 1.82f - up, 0f), new Vector3(0.34f), DummySack);
        DummyPart(o, PrimitiveShape.Cylinder, new Vector3(0f, 1.3f - up, 0.2f), new Vector3(0.22f, 0.01f, 0.22f), DummyMark, new Vector3(90f, 0f, 0f));
        return o;
    }

    static void DummyPart(SceneObject dummy, PrimitiveShape shape, Vector3 at, Vector3 size, Material material, Vector3 euler = default)
    {
        var p = new SceneObject(shape.ToString());
        p.Transform.SetParent(dummy.Transform, worldPositionStays: false);
        p.Transform.LocalPosition = at;
        p.Transform.LocalScale = size;
        p.Transform.LocalRotation = MathUtil.Euler(euler.X, euler.Y, euler.Z);
        var mesh = shape switch { PrimitiveShape.Box => Mesh.Box, PrimitiveShape.Cylinder => Mesh.Cylinder, PrimitiveShape.Capsule => Mesh.Capsule, _ => Mesh.Sphere };
        MeshRenderer.Attach(p, mesh, material, isStatic: true);
    }
}
