using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The walker: an eight-legged steel machine, a hull with a cockpit dome, a glowing visor and twin cannons, carried on
/// spider legs that bend at a high knee. Its body is carried round a loop; each leg has a probe under the body that
/// finds ground a little ahead of where the foot rests, a foot that steps there, and a two-bone reach that poses the
/// thigh and the shin between hip and foot. It has no colliders: it walks among the daridors and blocks nobody.
/// </summary>
public static class WalkerModel
{
    /// <summary>What was built, for the scene and the tests.</summary>
    public sealed class Parts
    {
        public SceneObject Root = null!;
        public Transform Body = null!;
        public WalkerPatrol Patrol = null!;
        public Mech Mech = null!;
        public LegTarget[] Feet = null!;
        public LegRaycast[] Probes = null!;
        public LegReach[] Legs = null!;
    }

    /// <summary>The model is drawn at this size: a machine taller than a house door, its legs reaching over a car.</summary>
    public const float Scale = 1.4f;
    /// <summary>Height of the hull's centre above the ground.</summary>
    public const float BodyHeight = 2.7f * Scale;
    public const float WalkSpeed = 3f;
    const float ThighLength = 2.6f, ShinLength = 3.0f, ThighThickness = 0.38f, ShinThickness = 0.26f, KneeOut = 0.8f;
    const float StepLength = 1.3f, StepSpeed = 3.5f, StepLift = 0.6f;
    /// <summary>How far ahead of its resting spot a foot is sent, so the feet land in front rather than behind.</summary>
    const float Lead = 0.5f;
    const float HipX = 1.5f, FootX = 4.6f, FootSpread = 1.8f;
    static readonly float[] HipZ = { 1.6f, 0.55f, -0.55f, -1.6f };

    static readonly Color Hull = new(0.26f, 0.28f, 0.31f), Plate = new(0.44f, 0.47f, 0.50f), Dome = new(0.33f, 0.40f, 0.27f);
    static readonly Color Dark = new(0.10f, 0.10f, 0.11f), Hazard = new(0.95f, 0.72f, 0.12f), Joint = new(0.18f, 0.18f, 0.20f);
    static readonly Color Visor = new(1f, 0.35f, 0.12f), Exhaust = new(0.35f, 0.75f, 1f);

    static readonly ModelPart[] HullParts =
    {
        new(PrimitiveShape.Box, new(0, 0, 0), new(3.0f, 1.0f, 4.0f), Hull),
        new(PrimitiveShape.Box, new(0, 0.6f, -0.2f), new(2.6f, 0.25f, 3.4f), Plate),
        new(PrimitiveShape.Box, new(0, -0.6f, 0), new(2.0f, 0.5f, 3.0f), Dark),
        new(PrimitiveShape.Sphere, new(0, 0.95f, 0.5f), new(1.9f, 1.2f, 2.0f), Dome),
        new(PrimitiveShape.Box, new(0, 0.2f, 1.98f), new(3.05f, 0.22f, 0.12f), Hazard),
        new(PrimitiveShape.Box, new(0, 0.25f, -2.3f), new(1.8f, 0.8f, 1.0f), Hull),
        new(PrimitiveShape.Box, new(0.8f, 1.55f, -1.0f), new(0.06f, 1.2f, 0.06f), Dark),
        new(PrimitiveShape.Sphere, new(0.8f, 2.15f, -1.0f), new(0.14f, 0.14f, 0.14f), Visor),
        new(PrimitiveShape.Cylinder, new(0.45f, 0.85f, 2.0f), new(0.22f, 0.8f, 0.22f), Dark, new(90, 0, 0)),
        new(PrimitiveShape.Cylinder, new(-0.45f, 0.85f, 2.0f), new(0.22f, 0.8f, 0.22f), Dark, new(90, 0, 0)),
    };

    /// <summary>Builds the walker at the start of <paramref name="loop"/>, facing along it.</summary>
    public static Parts Build(Vector3[] loop)
    {
        var p = new Parts();
        var root = p.Root = new SceneObject("Walker");
        root.Transform.Position = loop[0];
        root.Transform.Rotation = MathUtil.LookRotation(Flat(loop[1] - loop[^1]));
        p.Patrol = root.AddComponent<WalkerPatrol>();
        p.Patrol.Loop = loop;
        p.Patrol.Speed = WalkSpeed;

        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.Transform.LocalPosition = new Vector3(0, BodyHeight, 0);
        body.Transform.LocalScale = new Vector3(Scale);
        p.Body = body.Transform;
        GunModels.Build(body, HullParts, RenderLayer.World);
        Piece(body.Transform, "Visor", PrimitiveShape.Box, new Vector3(0, 1.0f, 1.45f), new Vector3(1.2f, 0.22f, 0.2f), CombatLook.Glow(Visor));
        Piece(body.Transform, "Exhaust", PrimitiveShape.Box, new Vector3(0, 0.35f, -2.82f), new Vector3(1.3f, 0.18f, 0.06f), CombatLook.Glow(Exhaust));

        // legs in ring order: the left side front to back, then the right side back to front, so that every other
        // leg of the ring (front and third on one side, second and back on the other) steps together
        int n = HipZ.Length * 2;
        var hips = new Transform[n];
        var rests = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            bool left = i < HipZ.Length;
            float side = left ? -1f : 1f;
            float z = left ? HipZ[i] : HipZ[n - 1 - i];
            var hip = new SceneObject("Hip " + i);
            hip.Transform.SetParent(body.Transform, worldPositionStays: false);
            hip.Transform.LocalPosition = new Vector3(side * HipX, 0f, z);
            Piece(hip.Transform, "Joint", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.6f), CombatLook.Solid(Joint));
            hips[i] = hip.Transform;
            rests[i] = new Vector3(side * FootX, 0f, z * FootSpread);
        }

        p.Probes = new LegRaycast[n];
        for (int i = 0; i < n; i++)
        {
            var probe = new SceneObject("Probe " + i);
            probe.Transform.SetParent(body.Transform, worldPositionStays: false);
            probe.Transform.LocalPosition = new Vector3(rests[i].X, 0.5f, rests[i].Z + Lead);
            probe.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f); // forward points at the ground
            p.Probes[i] = probe.AddComponent<LegRaycast>();
        }

        var curve = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, StepLift * Scale), new CurveKey(1f, 0f));
        var clips = WalkerSounds.AllSteps();
        p.Feet = new LegTarget[n];
        for (int i = 0; i < n; i++)
        {
            var foot = new SceneObject("Foot " + i);
            foot.Transform.SetParent(root.Transform, worldPositionStays: false);
            var standAt = root.Transform.Position + Vector3.Transform(rests[i] * Scale, root.Transform.Rotation);
            foot.Transform.Position = new Vector3(standAt.X, loop[0].Y, standAt.Z);
            Piece(foot.Transform, "Pad", PrimitiveShape.Sphere, new Vector3(0, 0.12f, 0) * Scale, new Vector3(0.75f, 0.3f, 0.75f) * Scale, CombatLook.Solid(Joint));
            CombatSounds.InWorld(foot.AddComponent<AudioSource>());
            foot.AddComponent<StepSoundSource>().stepClips = clips;
            var leg = foot.AddComponent<LegTarget>();
            leg.stepSpeed = StepSpeed;
            leg.stepCurve = curve;
            p.Feet[i] = leg;
        }

        p.Mech = root.AddComponent<Mech>();
        p.Mech.stepLength = StepLength * Scale;
        p.Mech.legs = new Mech.LegData[n];
        for (int i = 0; i < n; i++) p.Mech.legs[i] = new Mech.LegData(p.Feet[i], p.Probes[i]);

        p.Legs = new LegReach[n];
        for (int i = 0; i < n; i++)
        {
            var leg = new SceneObject("Leg " + i);
            leg.Transform.SetParent(root.Transform, worldPositionStays: false);
            var reach = leg.AddComponent<LegReach>();
            reach.Hip = hips[i];
            reach.Foot = p.Feet[i].SceneObject.Transform;
            reach.Body = body.Transform;
            reach.UpperLength = ThighLength * Scale;
            reach.LowerLength = ShinLength * Scale;
            reach.Outward = KneeOut;
            reach.UpperThickness = ThighThickness * Scale;
            reach.LowerThickness = ShinThickness * Scale;
            reach.Upper = Piece(leg.Transform, "Thigh", PrimitiveShape.Box, Vector3.Zero, Vector3.One, CombatLook.Solid(Hull));
            reach.Lower = Piece(leg.Transform, "Shin", PrimitiveShape.Box, Vector3.Zero, Vector3.One, CombatLook.Solid(Plate));
            reach.Knee = Piece(leg.Transform, "Knee", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.5f * Scale), CombatLook.Solid(Hazard));
            p.Legs[i] = reach;
        }
        return p;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? v : Vector3.UnitZ;
    }

    static Transform Piece(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        MeshRenderer.Attach(o, shape == PrimitiveShape.Sphere ? Mesh.Sphere : Mesh.Box, material);
        return o.Transform;
    }
}
