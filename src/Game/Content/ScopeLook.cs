using Engine;

namespace Game.Content;

/// <summary>The arena's scope picture, made once per process (engines on other threads share it).</summary>
public static class ScopeLook
{
    static readonly Lazy<Texture> _texture = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Black all round a clear circle, with thin cross hairs and range marks.</summary>
    public static Texture Texture => _texture.Value;

    static Texture Make()
    {
        const int n = 512;
        var t = new Texture("scope", n, n) { Filter = TextureFilter.Bilinear };
        float c = (n - 1) / 2f, r = n * 0.47f;
        Color black = new(0, 0, 0, 1), line = new(0, 0, 0, 0.85f), clear = new(0, 0, 0, 0);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c, d = MathF.Sqrt(dx * dx + dy * dy);
                var px = d > r ? black : d > r - 6 ? new Color(0.05f, 0.05f, 0.05f, 1) : clear;
                bool hair = (MathF.Abs(dx) < 1.2f || MathF.Abs(dy) < 1.2f) && d < r;
                bool thick = (MathF.Abs(dx) < 3.5f || MathF.Abs(dy) < 3.5f) && d > r * 0.55f && d < r;
                bool mark = MathF.Abs(dx) < 1.2f && dy > 0 && ((int)dy % 40) < 3 && MathF.Abs(dy) < r * 0.5f && MathF.Abs(dx) < 14f;
                if (hair || thick || mark) px = line;
                t.SetPixel(x, y, px);
            }
        return t;
    }
}
