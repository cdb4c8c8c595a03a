using Engine;

namespace Game.Content;

/// <summary>The picture seen through a scope: black all round a round field with a reticle across it.</summary>
public static class WeaponScopeMask
{
    // engines on other threads share these: one lock, so each is made exactly once
    static readonly object Gate = new();

    /// <summary>Size of the mask quad and its distance in front of the eye; the field's radius within the quad.</summary>
    public const float QuadSize = 0.14f, Distance = 0.06f, FieldRadius = 0.343f;

    static Texture? _texture;
    static Material? _material;

    public static Material Material { get { lock (Gate) return _material ??= new Material("scope mask", Color.White, Texture) { Blend = BlendMode.Alpha, Unlit = true }; } }

    static Texture Texture
    {
        get
        {
            if (_texture != null) return _texture;
            const int n = 512;
            var t = new Texture("scope mask", n, n) { Filter = TextureFilter.Bilinear };
            float r = FieldRadius * n / 2f, c = n / 2f;
            var black = new Color(0.01f, 0.01f, 0.012f, 1f);
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = x + 0.5f - c, dy = y + 0.5f - c, d = MathF.Sqrt(dx * dx + dy * dy);
                    // a soft dark rim inside the field, as a lens edge looks
                    float rim = MathUtil.Clamp01((d - r * 0.86f) / (r * 0.14f));
                    float a = d >= r ? 1f : rim * rim * 0.85f;
                    float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
                    bool thin = (ax < 0.8f || ay < 0.8f) && d < r;
                    bool post = d < r && d > r * 0.55f && (ax < 2.6f || ay < 2.6f);
                    if (thin || post) a = 1f;
                    var col = black;
                    if (d < 2.8f) { col = new Color(1f, 0.08f, 0.04f, 1f); a = 1f; }
                    t.SetPixel(x, y, new Color(col.R, col.G, col.B, a));
                }
            return _texture = t;
        }
    }
}
