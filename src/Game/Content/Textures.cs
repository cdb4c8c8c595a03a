/*
 * Makes general-purpose pictures pixel by pixel and hands out one shared Texture per set of
 * arguments. Each public method writes its arguments into a key and gives Cached a function that
 * draws the picture, run when that key is first asked for. The key must therefore cover whatever
 * the drawing depends on, seed and size included. Returned textures belong to all their users, so
 * changing one alters it everywhere.
 */
using Engine;

namespace Game.Content;

/// <summary>Pictures made in code at start: checkers, noisy ground, bricks. Cached, so scenes share them.</summary>
public static class Textures
{
    /// <summary>
    /// Also the lock object for Cached; entries stay for the life of the process.
    /// </summary>
    static readonly Dictionary<string, Texture> Cache = new();

    /// <summary>A two-colour checker board of <paramref name="cells"/> x <paramref name="cells"/> squares.</summary>
    public static Texture Checker(Color a, Color b, int size = 128, int cells = 8)
        => Cached($"checker:{a}:{b}:{size}:{cells}", () =>
        {
            var t = new Texture("checker", size, size);
            // The lower bound keeps the divisor above zero when cells exceeds size; cells itself
            // must not be 0. With 128 and 8 a square is 16 pixels, so x = 20, y = 5 gives 1 + 0,
            // odd, and takes b.
            int cell = Math.Max(1, size / cells);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    t.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
            return t;
        });

    /// <summary>Soft value noise around a base colour, for ground, rock and concrete.</summary>
    public static Texture Noise(Color baseColor, float amount, int seed, int size = 128)
        => Cached($"noise:{baseColor}:{amount}:{seed}:{size}", () =>
        {
            var t = new Texture("noise", size, size);
            var rng = new RandomSource(seed);
            // A 16 x 16 lattice of random values, 8 pixels apart at size 128. It is filled before
            // the per-pixel draws, and that order is part of what a seed produces.
            int g = 16;
            var grid = new float[g * g];
            for (int i = 0; i < grid.Length; i++) grid[i] = rng.Value;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float fx = (float)x / size * g, fy = (float)y / size * g;
                    int x0 = (int)fx, y0 = (int)fy;
                    float tx = fx - x0, ty = fy - y0;
                    // Wrapping the lattice makes the last cell blend toward the first, so the
                    // coarse pattern tiles without a seam.
                    float Sample(int gx, int gy) => grid[(gy % g) * g + (gx % g)];
                    // Blends along x on the two lattice rows, then between them along y. At size
                    // 128, x = 20 gives fx = 2.5: halfway between lattice columns 2 and 3.
                    float v = Lerp(Lerp(Sample(x0, y0), Sample(x0 + 1, y0), tx), Lerp(Sample(x0, y0 + 1), Sample(x0 + 1, y0 + 1), tx), ty);
                    float fine = rng.Value;
                    // The coarse part adds up to 0.7 either way and the fine grain up to 0.3, so k
                    // stays within 1 ± amount; an amount above 1 could turn it negative. With
                    // amount 0.35, v = 0.75 and fine = 0.25, k = 1 + 0.35 * (0.35 - 0.15) = 1.07.
                    float k = 1f + amount * ((v - 0.5f) * 1.4f + (fine - 0.5f) * 0.6f);
                    t.SetPixel(x, y, new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k, 1f));
                }
            return t;
        });

    /// <summary>Rows of bricks with mortar lines.</summary>
    public static Texture Bricks(Color brick, Color mortar, int seed, int size = 128)
        => Cached($"bricks:{brick}:{mortar}:{seed}:{size}", () =>
        {
            var t = new Texture("bricks", size, size);
            var rng = new RandomSource(seed);
            // Size must be a multiple of 8: any remainder would make y / bh reach row 8, past the
            // end of shade.
            int rows = 8, bh = size / rows, bw = size / 4;
            // Five shades for four bricks a row, because the half-brick shift of odd rows brings a
            // fifth into view: at size 128, (127 + 16) / 32 = 4.
            var shade = new float[rows * 5];
            for (int i = 0; i < shade.Length; i++) shade[i] = 0.85f + 0.3f * rng.Value;
            for (int y = 0; y < size; y++)
            {
                int row = y / bh;
                int offset = (row & 1) * bw / 2;
                for (int x = 0; x < size; x++)
                {
                    int xx = x + offset;
                    bool line = y % bh < 2 || xx % bw < 2;
                    float s = shade[row * 5 + (xx / bw) % 5];
                    t.SetPixel(x, y, line ? mortar : new Color(brick.R * s, brick.G * s, brick.B * s));
                }
            }
            return t;
        });

    /// <summary>A colour that is clear in the middle and thickens toward the edges (the damage overlay).</summary>
    public static Texture Vignette(Color edge, int size = 128)
        => Cached($"vignette:{edge}:{size}", () =>
        {
            var t = new Texture("vignette", size, size) { Filter = TextureFilter.Bilinear };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                    // Dividing by the square root of 2 puts 1 in the corners, leaving about 0.71
                    // at the middle of a side.
                    float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy) / 1.41421f);
                    // Clear up to r = 0.35, then rising on a curve to full at the corners; the
                    // middle of a side gets about 0.38. The Max matters because Pow of a negative
                    // base with this exponent is NaN.
                    float a = MathF.Pow(MathF.Max(0f, (r - 0.35f) / 0.65f), 1.6f);
                    t.SetPixel(x, y, edge.WithAlpha(edge.A * a));
                }
            return t;
        });

    /// <summary>A white star of <paramref name="points"/> soft rays round a bright core, for flashes.</summary>
    public static Texture Star(int points = 6, int size = 64)
        => Cached($"star:{points}:{size}", () =>
        {
            var t = new Texture("star", size, size) { Filter = TextureFilter.Bilinear };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                    float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
                    // Half the angle times points, with the sign dropped, peaks exactly points
                    // times round the circle, and also joins up at ±180 degrees for odd counts.
                    // The sixth power narrows the peaks into rays.
                    float ray = MathF.Pow(MathF.Abs(MathF.Cos(a * points * 0.5f)), 6f);
                    float reach = 0.35f + 0.65f * ray;
                    float v = MathF.Max(0f, 1f - r / reach);
                    float core = MathF.Max(0f, 1f - r / 0.32f);
                    // On a ray at r = 0.5, v is 0.5 and alpha 0.25 * 1.6 = 0.4; midway between
                    // rays, reach is 0.35 and alpha 0. The core adds to this within r = 0.32,
                    // hence the cap at 1.
                    float alpha = MathF.Min(1f, v * v * 1.6f + core);
                    // the core burns white, the rays keep the tint the billboard gives them
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
                }
            return t;
        });

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Looks up and draws under one lock, so threads asking for the same key get a single picture.
    /// If make throws, nothing is stored and the next call tries again.
    /// </summary>
    static Texture Cached(string key, Func<Texture> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var t)) Cache[key] = t = make();
            return t;
        }
    }
}
