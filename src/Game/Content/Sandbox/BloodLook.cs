using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Content.Sandbox;

/// <summary>
/// Blood decals (a splat on a thin quad, laid a hair off the surface) and the blood objects that
/// <see cref="spawn_blood"/> throws.
/// </summary>
public static class BloodLook
{
    /// <summary>How far a decal floats off its surface, so it never flickers with it.</summary>
    public const float DecalLift = 0.012f;

    static readonly Color Blood = new(0.45f, 0.02f, 0.03f);
    static Texture? _splat;
    static Material? _decal, _box;
    static readonly object Gate = new();

    /// <summary>A dark red splat with a ragged edge and a few drops around it; white where transparent.</summary>
    public static Texture Splat
    {
        get
        {
            lock (Gate) return _splat ??= MakeSplat();
        }
    }

    public static Material DecalMaterial
    {
        get
        {
            lock (Gate) return _decal ??= new Material("blood decal", new Color(0.42f, 0.02f, 0.03f), Splat) { Blend = BlendMode.Alpha };
        }
    }

    static Material BoxMaterial
    {
        get
        {
            lock (Gate) return _box ??= new Material("blood", Blood);
        }
    }

    /// <summary>
    /// A decal slot: its forward is the surface normal, and the splat's visible face looks along it. The slots
    /// differ in size and turn so a row of them does not look stamped.
    /// </summary>
    public static SceneObject BuildDecalSlot(Transform parent, int index)
    {
        var slot = new SceneObject($"Blood decal {index}");
        slot.Transform.SetParent(parent, worldPositionStays: false);
        slot.Transform.Position = ImpactLook.Parking;
        var quad = new SceneObject("Splat");
        quad.Transform.SetParent(slot.Transform, worldPositionStays: false);
        quad.Transform.LocalPosition = new Vector3(0f, 0f, DecalLift);
        // the quad faces -z; turned half round it faces out of the surface, and turned about the normal for variety
        quad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, index * 2.39996f) * MathUtil.Euler(0f, 180f, 0f);
        float size = 0.14f + 0.14f * ((index * 7) % 5) / 4f;
        quad.Transform.LocalScale = new Vector3(size, size, 1f);
        MeshRenderer.Attach(quad, Mesh.Quad, DecalMaterial);
        return slot;
    }

    /// <summary>
    /// The blood emitter copied at a wound: <see cref="spawn_blood"/> with a handful of small inactive blood
    /// objects that it throws when asked; the copy removes itself after <paramref name="ticks"/> hundredths of a second.
    /// </summary>
    public static SceneObject BuildSprayTemplate(int boxes, float angle, float power, int ticks)
    {
        var t = SceneObject.CreateTemplate("Blood Spray");
        var list = new SceneObject?[boxes];
        for (int i = 0; i < boxes; i++)
        {
            var b = new SceneObject("Blood " + i) { Tag = "blood" };
            b.Transform.SetParent(t.Transform, worldPositionStays: false);
            float s = 0.04f + 0.02f * (i % 3);
            b.Transform.LocalScale = new Vector3(s);
            MeshRenderer.Attach(b, Mesh.Sphere, BoxMaterial);
            b.AddComponent<SphereCollider>();
            var body = b.AddComponent<Rigidbody>();
            body.Mass = 0.05f;
            b.SetActive(false);
            list[i] = b;
        }
        var spray = t.AddComponent<spawn_blood>();
        spray.blood_boxes = list;
        spray.angle = angle;
        spray.power = power;
        t.AddComponent<timer_destroy>().ticks = ticks;
        return t;
    }

    static Texture MakeSplat()
    {
        const int n = 64;
        var t = new Texture("blood.splat", n, n) { Filter = TextureFilter.Bilinear };
        var rng = new RandomSource(4242);
        // a few satellite drops around the main blot
        var drops = new (Vector2 At, float R)[4];
        for (int i = 0; i < drops.Length; i++)
        {
            float a = rng.Range(0f, MathF.Tau), d = rng.Range(0.55f, 0.85f);
            drops[i] = (new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, rng.Range(0.04f, 0.1f));
        }
        float p1 = rng.Range(0f, 6f), p2 = rng.Range(0f, 6f), p3 = rng.Range(0f, 6f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2((x + 0.5f) / n * 2f - 1f, (y + 0.5f) / n * 2f - 1f);
                float ang = MathF.Atan2(p.Y, p.X);
                float edge = 0.48f + 0.09f * MathF.Sin(3f * ang + p1) + 0.06f * MathF.Sin(7f * ang + p2) + 0.04f * MathF.Sin(11f * ang + p3);
                float a = (edge - p.Length()) * 18f;
                foreach (var (at, r) in drops) a = MathF.Max(a, (r - Vector2.Distance(p, at)) * 40f);
                a = MathUtil.Clamp01(a);
                // darker, thicker middle
                float shade = 0.75f + 0.25f * MathUtil.Clamp01(p.Length() / 0.5f);
                t.SetPixel(x, y, new Color(shade, shade, shade, a * 0.92f));
            }
        return t;
    }
}
