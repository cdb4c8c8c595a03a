using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// What a killer bunny looks like: its colours, fur and burnt-skin textures, materials and fire. Materials are made
/// once and shared by every bunny (a burning bunny makes its own copy of the fur).
/// </summary>
public static class BunnyLook
{
    public static readonly Color FurColor = new(0.70f, 0.62f, 0.54f), BellyColor = new(0.93f, 0.89f, 0.83f);
    public static readonly Color EarPink = new(0.93f, 0.62f, 0.66f), EyeRed = new(0.85f, 0.05f, 0.04f);
    public static readonly Color MouthDark = new(0.32f, 0.03f, 0.05f), Blood = new(0.55f, 0.02f, 0.03f), BoneWhite = new(0.92f, 0.9f, 0.82f);

    /// <summary>Short soft fur: light brown with darker tufts.</summary>
    public static readonly Texture FurTexture = MakeFur();

    /// <summary>Charred skin with glowing cracks: the fur of a burning bunny.</summary>
    public static readonly Texture BurningSkin = MakeBurnt();

    public static readonly Material Fur = new Material("bunny fur", Color.White, FurTexture);
    public static readonly Material Belly = new Material("bunny belly", BellyColor, Textures.Noise(Color.White, 0.08f, 311));
    public static readonly Material InnerEar = new Material("bunny inner ear", EarPink);
    public static readonly Material Eye = new Material("bunny eye", EyeRed) { Emission = new Color(0.6f, 0.02f, 0.0f) };
    public static readonly Material Pupil = new Material("bunny pupil", new Color(0.05f, 0.02f, 0.02f));
    public static readonly Material Nose = new Material("bunny nose", new Color(0.85f, 0.45f, 0.5f));
    public static readonly Material Mouth = new Material("bunny mouth", MouthDark);
    public static readonly Material Teeth = new Material("bunny teeth", new Color(0.97f, 0.95f, 0.86f));
    public static readonly Material Gore = new Material("bunny blood", Blood) { Emission = new Color(0.12f, 0f, 0f) };
    public static readonly Material Bone = new Material("bunny bone", BoneWhite);
    public static readonly Material FlameGlow = new Material("bunny flame glow", new Color(1f, 0.5f, 0.12f, 0.14f))
    {
        Blend = BlendMode.Additive, Unlit = true,
    };

    static Texture MakeFur()
    {
        var t = new Texture("bunny fur", 128, 128);
        var rng = new RandomSource(307);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                // streaks along v read as fur lying in one direction
                float streak = MathF.Sin(x * 0.9f + MathF.Sin(y * 0.15f) * 2f) * 0.06f;
                float k = 0.9f + streak + (rng.Value - 0.5f) * 0.16f;
                t.SetPixel(x, y, new Color(FurColor.R * k, FurColor.G * k, FurColor.B * k));
            }
        return t;
    }

    static Texture MakeBurnt()
    {
        var t = new Texture("bunny burning skin", 128, 128);
        var rng = new RandomSource(313);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float crack = MathF.Abs(MathF.Sin(x * 0.21f + MathF.Sin(y * 0.13f) * 3f) * MathF.Sin(y * 0.17f + MathF.Cos(x * 0.11f) * 2f));
                float soot = 0.06f + rng.Value * 0.07f;
                var c = new Color(soot, soot * 0.85f, soot * 0.8f);
                // thin bright lines where the crack function is near zero
                if (crack < 0.05f) c = Color.Lerp(new Color(1f, 0.45f, 0.08f), c, crack / 0.05f);
                t.SetPixel(x, y, c);
            }
        return t;
    }

    /// <summary>The flames on a burning bunny: a looping burst of fire rising from its back, and a soft glow.</summary>
    public static void BuildFire(SceneObject fire)
    {
        var ps = fire.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1f;
        ps.EmissionRate = 80f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 18f;
        ps.ShapeRadius = 0.22f;
        ps.StartLifetimeMin = 0.35f; ps.StartLifetimeMax = 0.75f;
        ps.StartSpeedMin = 0.6f; ps.StartSpeedMax = 1.6f;
        ps.StartSizeMin = 0.16f; ps.StartSizeMax = 0.38f;
        ps.StartColor = new Color(1f, 0.85f, 0.35f);
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 0.9f, 0.4f, 0.9f), new Color(1f, 0.35f, 0.05f, 0.7f), new Color(0.25f, 0.05f, 0.02f, 0f), 0.45f);
        ps.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.35f);
        ps.GravityModifier = -0.25f;
        ps.Blend = BlendMode.Additive;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.RandomSeed = 317;
        // the cone points along the emitter's forward: turn it upward
        fire.Transform.LocalRotation = MathUtil.Euler(new Vector3(-90f, 0f, 0f));
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(fire.Transform, worldPositionStays: false);
        glow.Transform.LocalScale = new Vector3(0.42f, 0.42f, 0.5f);
        MeshRenderer.Attach(glow, Mesh.Sphere, FlameGlow);
    }
}
