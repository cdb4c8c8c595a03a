using Engine;

namespace Game.Content;

/// <summary>
/// Textures and materials of the sandbox's props, made once and shared. Colours come from the meshes' vertex
/// colours, so one wood material serves light crates, dark doors and grey fences, and one burnt texture blackens
/// them all.
/// </summary>
public static class PropLook
{
    // engines on other threads share these: one lock, so each is made exactly once
    static readonly object Gate = new();

    public static readonly Color CrateWood = new(0.80f, 0.60f, 0.36f), CrateEdge = new(0.58f, 0.40f, 0.22f);
    public static readonly Color BarrelWood = new(0.62f, 0.40f, 0.22f), Hoop = new(0.30f, 0.30f, 0.32f);
    public static readonly Color FenceWood = new(0.70f, 0.62f, 0.50f), DoorWood = new(0.52f, 0.32f, 0.17f);
    public static readonly Color DoorMetal = new(0.46f, 0.52f, 0.56f), Handle = new(0.78f, 0.70f, 0.35f);
    public static readonly Color CanRed = new(0.78f, 0.10f, 0.07f), CanCap = new(0.18f, 0.18f, 0.18f);
    public static readonly Color WallGrey = new(0.62f, 0.60f, 0.56f);

    static Texture? _grain, _burned, _brushed, _puff;
    static Material? _wood, _metal, _paint, _glass, _shard, _wall;

    /// <summary>Light wood grain in greys, tinted by the vertex colour.</summary>
    public static Texture Grain { get { lock (Gate) return _grain ??= MakeGrain(); } }

    /// <summary>Charred wood: near black with a grain of ash and a few glowing cracks.</summary>
    public static Texture Burned { get { lock (Gate) return _burned ??= MakeBurned(); } }

    /// <summary>Brushed metal in greys.</summary>
    public static Texture Brushed { get { lock (Gate) return _brushed ??= MakeBrushed(); } }

    /// <summary>A soft round puff for fire and smoke particles.</summary>
    public static Texture Puff { get { lock (Gate) return _puff ??= MakePuff(); } }

    public static Material Wood { get { lock (Gate) return _wood ??= new Material("prop-wood", Color.White, Grain); } }
    public static Material Metal { get { lock (Gate) return _metal ??= new Material("prop-metal", Color.White, Brushed); } }
    public static Material Paint { get { lock (Gate) return _paint ??= new Material("prop-paint", Color.White); } }
    public static Material Wall { get { lock (Gate) return _wall ??= new Material("prop-wall", Color.White, Textures.Noise(WallGrey, 0.18f, 77)); } }
    /// <summary>Window glass: a pale blue you can see through.</summary>
    public static Material Glass { get { lock (Gate) return _glass ??= new Material("prop-glass", new Color(0.70f, 0.86f, 0.95f, 0.35f)) { Blend = BlendMode.Alpha, Emission = new Color(0.05f, 0.07f, 0.08f) }; } }
    /// <summary>Broken glass: a little more solid so small shards still read.</summary>
    public static Material Shard { get { lock (Gate) return _shard ??= new Material("prop-shard", new Color(0.75f, 0.90f, 0.98f, 0.6f)) { Blend = BlendMode.Alpha, Emission = new Color(0.1f, 0.12f, 0.14f) }; } }

    static readonly Dictionary<Color, Material> WoodTints = new(), MetalTints = new();

    /// <summary>Wood grain tinted one colour (debris boards and barrel bodies, whose meshes have no vertex colours).</summary>
    public static Material WoodTint(Color c) => Tinted(WoodTints, "prop-wood-tint", c, Grain);

    /// <summary>Brushed metal tinted one colour.</summary>
    public static Material MetalTint(Color c) => Tinted(MetalTints, "prop-metal-tint", c, Brushed);

    static Material Tinted(Dictionary<Color, Material> cache, string name, Color c, Texture texture)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(c, out var m)) cache[c] = m = new Material(name, c, texture);
            return m;
        }
    }

    const int Size = 128;

    static Texture MakeGrain()
    {
        var t = new Texture("prop-grain", Size, Size);
        var rng = new RandomSource(71);
        var phase = new float[8];
        for (int i = 0; i < phase.Length; i++) phase[i] = rng.Range(0f, 6.28f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // grain runs along u; boards are a little lighter or darker each
                float fy = y / (float)Size;
                float wave = MathF.Sin(fy * 40f + MathF.Sin(x * 0.05f + phase[(y / 16) % 8]) * 2.5f);
                float k = 0.86f + 0.08f * wave + 0.05f * (rng.Value - 0.5f);
                if (((x * 7 + y * 13) % 997) == 0) k -= 0.25f;
                t.SetPixel(x, y, new Color(k, k * 0.97f, k * 0.93f));
            }
        return t;
    }

    static Texture MakeBurned()
    {
        var t = new Texture("prop-burned", Size, Size);
        var rng = new RandomSource(72);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float wave = MathF.Sin(y * 0.31f + MathF.Sin(x * 0.07f) * 3f);
                float k = 0.10f + 0.05f * wave + 0.05f * rng.Value;
                var c = new Color(k, k * 0.92f, k * 0.85f);
                // thin glowing cracks between the charred blocks
                bool crack = (y % 19 == 0 && rng.Value < 0.7f) || (x % 23 == 0 && rng.Value < 0.35f);
                if (crack) c = new Color(0.55f, 0.16f, 0.03f);
                t.SetPixel(x, y, c);
            }
        return t;
    }

    static Texture MakeBrushed()
    {
        var t = new Texture("prop-brushed", Size, Size);
        var rng = new RandomSource(73);
        var row = new float[Size];
        for (int y = 0; y < Size; y++) row[y] = rng.Value;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float k = 0.82f + 0.1f * row[y] + 0.06f * rng.Value;
                t.SetPixel(x, y, new Color(k, k, k * 1.02f));
            }
        return t;
    }

    static Texture MakePuff()
    {
        const int n = 64;
        var t = new Texture("prop-puff", n, n) { Filter = TextureFilter.Bilinear };
        var rng = new RandomSource(74);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Max(0f, 1f - r);
                a = a * a * (0.85f + 0.15f * rng.Value);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return t;
    }
}
