using System.Numerics;
using Engine;

namespace Game.Content.Sandbox;

/// <summary>
/// Small white sprites for the impact particles (the particle colour tints them): a rough chip, a thin splinter,
/// a sharp shard and a four-pointed star. Made once and shared.
/// </summary>
public static class ImpactTextures
{
    const int Size = 32;

    static Texture? _chip, _splinter, _shard, _star;
    static readonly object Gate = new();

    public static Texture Chip => Make(ref _chip, "impact.chip", ChipAlpha);
    public static Texture Splinter => Make(ref _splinter, "impact.splinter", SplinterAlpha);
    public static Texture Shard => Make(ref _shard, "impact.shard", ShardAlpha);
    public static Texture Star => Make(ref _star, "impact.star", StarAlpha);

    static Texture Make(ref Texture? slot, string name, Func<Vector2, float> alpha)
    {
        lock (Gate)
        {
            if (slot != null) return slot;
            var t = new Texture(name, Size, Size) { Filter = TextureFilter.Bilinear };
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // -1..1 across the sprite
                    var p = new Vector2((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f);
                    t.SetPixel(x, y, Color.White.WithAlpha(MathUtil.Clamp01(alpha(p))));
                }
            return slot = t;
        }
    }

    // a lumpy pebble: a disc whose edge wobbles with the angle
    static float ChipAlpha(Vector2 p)
    {
        float a = MathF.Atan2(p.Y, p.X);
        float r = 0.62f + 0.12f * MathF.Sin(3f * a + 0.7f) + 0.08f * MathF.Sin(5f * a + 2.1f);
        return (r - p.Length()) * 12f;
    }

    // a long, thin sliver tapering at both ends
    static float SplinterAlpha(Vector2 p)
    {
        float along = MathF.Abs(p.X), across = MathF.Abs(p.Y);
        float half = 0.16f * (1f - along * along);
        return MathF.Min((half - across) * 20f, (0.95f - along) * 10f);
    }

    // a sharp triangle
    static float ShardAlpha(Vector2 p)
    {
        float d1 = p.Y + 0.7f;
        float d2 = 0.75f - (p.Y * 0.45f + MathF.Abs(p.X) * 0.9f);
        return MathF.Min(d1, d2) * 14f;
    }

    // a hot core with four thin rays
    static float StarAlpha(Vector2 p)
    {
        float r = p.Length();
        float core = 1f - r * 2.2f;
        float rays = MathF.Max(1f - MathF.Abs(p.X) * 9f - MathF.Abs(p.Y) * 1.1f, 1f - MathF.Abs(p.Y) * 9f - MathF.Abs(p.X) * 1.1f);
        return MathF.Max(core, rays) * MathF.Max(0f, 1f - r);
    }
}
