/*
 * Draws the yard's square pictures pixel by pixel, each from a few base colours and a seed. The
 * methods share one pattern: draw the random shades or spots for whole boards, blocks or blotches
 * first, then walk the pixels row by row and darken the base colour by pattern and joint. The seed
 * fixes the sequence of random numbers, so adding, removing or reordering a draw changes the
 * picture for the same seed. Nothing is cached here: a call builds a new texture, and the caller
 * must keep it.
 */
using Engine;

namespace Game.Content;

/// <summary>The yard's pictures made in code: planks, corrugated sheet, stone blocks, paving and target rings.</summary>
public static class YardTextures
{
    const int Size = 128;

    /// <summary>Vertical boards with dark seams, a grain and a few knots.</summary>
    public static Texture Planks(Color wood, int seed, int boards = 6)
    {
        var t = new Texture("yard-planks", Size, Size);
        var rng = new RandomSource(seed);
        // Whole pixels per board, later used as a divisor, so boards must lie between 1 and Size.
        // Six boards give 21.
        int bw = Size / boards;
        var shade = new float[boards];
        for (int i = 0; i < boards; i++) shade[i] = 0.82f + 0.3f * rng.Value;
        var knots = new (int X, int Y)[boards];
        // One knot per board, starting 3 pixels in from the board's left side so that it stays
        // clear of the seam.
        for (int i = 0; i < boards; i++) knots[i] = (i * bw + 3 + rng.Range(0, Math.Max(1, bw - 6)), rng.Range(0, Size));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Six boards of 21 pixels cover 126 columns; the clamp puts columns 126 and 127 in
                // the last board instead of past the end of shade.
                int b = Math.Min(x / bw, boards - 1);
                // Fine stripes about 5 pixels apart, bent slowly along y by the inner sine; adding
                // b shifts the bend so neighbouring boards differ. The factor stays within 0.84 to
                // 1.
                float grain = 0.92f + 0.08f * MathF.Sin((x * 0.9f + MathF.Sin(y * 0.07f + b) * 3f) * 1.3f);
                float s = shade[b] * grain;
                int dx = x - knots[b].X, dy = y - knots[b].Y;
                // Weighting dy by 0.3 stretches the knot along the board: about 2 pixels to either
                // side and 4 up and down.
                if (dx * dx + dy * dy * 0.3f < 5f) s *= 0.6f;
                if (x % bw < 1) s *= 0.35f;
                t.SetPixel(x, y, new Color(wood.R * s, wood.G * s, wood.B * s));
            }
        return t;
    }

    /// <summary>Corrugated sheet metal: soft ridges with rust blotches.</summary>
    public static Texture Corrugated(Color metal, Color rust, int seed)
    {
        var t = new Texture("yard-corrugated", Size, Size);
        var rng = new RandomSource(seed);
        var blotch = new (float X, float Y, float R)[7];
        for (int i = 0; i < blotch.Length; i++) blotch[i] = (rng.Range(0f, Size), rng.Range(0f, Size), rng.Range(6f, 18f));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Twelve whole waves cross the picture, so the ridges meet at the left and right
                // edges when it is tiled. Brightness swings between 0.56 and 1.
                float ridge = 0.78f + 0.22f * MathF.Cos(x / (float)Size * MathF.PI * 2f * 12f);
                float r = 0f;
                foreach (var b in blotch)
                {
                    float d = MathF.Sqrt((x - b.X) * (x - b.X) + (y - b.Y) * (y - b.Y));
                    // Rust fades linearly from 1 at a blotch's centre to 0 at its radius. Taking
                    // the strongest blotch, not the sum, keeps overlaps from exceeding 1.
                    r = MathF.Max(r, MathF.Max(0f, 1f - d / b.R));
                }
                r *= 0.7f + 0.3f * rng.Value;
                var c = new Color(metal.R + (rust.R - metal.R) * r, metal.G + (rust.G - metal.G) * r, metal.B + (rust.B - metal.B) * r);
                t.SetPixel(x, y, new Color(c.R * ridge, c.G * ridge, c.B * ridge));
            }
        return t;
    }

    /// <summary>Rough-cut stone blocks of uneven shade with deep joints.</summary>
    public static Texture StoneBlocks(Color stone, int seed)
    {
        var t = new Texture("yard-stone", Size, Size);
        var rng = new RandomSource(seed);
        const int rows = 4, cols = 3;
        int bh = Size / rows, bw = Size / cols;
        // One shade more per row than cols: blocks are 42 pixels wide, so columns 126 and 127, and
        // the shifted rows, reach a fourth block.
        var shade = new float[rows * (cols + 1)];
        for (int i = 0; i < shade.Length; i++) shade[i] = 0.75f + 0.4f * rng.Value;
        for (int y = 0; y < Size; y++)
        {
            int row = y / bh;
            // Odd rows shift by half a block, 21 pixels, so upright joints don't line up from one
            // row to the next.
            int offset = (row & 1) * bw / 2;
            for (int x = 0; x < Size; x++)
            {
                int xx = x + offset;
                int col = xx / bw;
                float s = shade[row * (cols + 1) + col % (cols + 1)] * (0.88f + 0.24f * rng.Value);
                int ex = xx % bw, ey = y % bh;
                // Joints lie on the low-x and low-y sides of a block; the neighbour's joint closes
                // the other two. The next 2 pixels are dimmed less, as a worn edge.
                if (ex < 3 || ey < 3) s *= 0.45f;
                else if (ex < 5 || ey < 5) s *= 0.8f;
                t.SetPixel(x, y, new Color(stone.R * s, stone.G * s, stone.B * s));
            }
        }
        return t;
    }

    /// <summary>Square paving slabs with thin joints.</summary>
    public static Texture Paving(Color slab, int seed)
    {
        var t = new Texture("yard-paving", Size, Size);
        var rng = new RandomSource(seed);
        const int cells = 4;
        int c = Size / cells;
        var shade = new float[cells * cells];
        for (int i = 0; i < shade.Length; i++) shade[i] = 0.86f + 0.22f * rng.Value;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Slabs are numbered row by row: x = 70, y = 40 gives 1 * 4 + 2 = 6. Four cells
                // divide 128 exactly, so no index needs a clamp.
                float s = shade[(y / c) * cells + x / c] * (0.93f + 0.12f * rng.Value);
                if (x % c < 2 || y % c < 2) s *= 0.55f;
                t.SetPixel(x, y, new Color(slab.R * s, slab.G * s, slab.B * s));
            }
        return t;
    }

    /// <summary>A target face: red and white rings on a steel plate, a bull's-eye in the middle.</summary>
    public static Texture Rings(int seed)
    {
        var t = new Texture("yard-rings", Size, Size) { Filter = TextureFilter.Bilinear };
        var rng = new RandomSource(seed);
        var red = new Color(0.78f, 0.12f, 0.10f);
        var white = new Color(0.92f, 0.90f, 0.86f);
        var steel = new Color(0.45f, 0.47f, 0.50f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Pixel centres mapped to -1..1, so r is 1 at the middle of a side and about 1.41
                // in a corner.
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                int ring = (int)(r * 5f);
                // Rings are 0.2 wide: 0, 2 and 4 are red, 1 and 3 white. The steel test comes
                // first and cuts ring 4 off at 0.98.
                var c = r > 0.98f ? steel : ring % 2 == 0 ? red : white;
                float s = 0.94f + 0.08f * rng.Value;
                t.SetPixel(x, y, new Color(c.R * s, c.G * s, c.B * s));
            }
        return t;
    }
}
