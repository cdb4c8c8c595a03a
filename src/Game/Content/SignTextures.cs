/*
 * Draws two kinds of picture, lettered boards and a star, and keeps them for reuse. Board and Star
 * build a key from their arguments and pass it with a drawing function to Cached, which runs that
 * function when the key is new. MakeBoard paints border and ground first, then stamps the glyphs
 * over them; MakeStar tests pixel centres against a polygon through Inside. Callers with equal
 * arguments get the same Texture object, so a change to one shows wherever it is used.
 */
using Engine;

namespace Game.Content;

/// <summary>
/// Pictures with words on them for the arena's advertising boards, drawn with a small block font (capital
/// letters A to Z), and the star of the review prompt.
/// </summary>
public static class SignTextures
{
    // 5 x 7 glyphs, one string per row, '#' lit
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>
    /// Doubles as the lock object. Entries are not removed, so each new mix of title, colours and
    /// size stays in memory.
    /// </summary>
    static readonly Dictionary<string, Texture> Cache = new();

    /// <summary>
    /// A board picture: <paramref name="title"/> in large letters on a band of <paramref name="background"/>
    /// with a border. Letters outside A to Z are left out.
    /// </summary>
    public static Texture Board(string title, Color background, Color ink, int width = 512, int height = 256)
    {
        // Checked first because a null would format as empty text in the key and fail later,
        // inside the drawing.
        ArgumentNullException.ThrowIfNull(title);
        // The key must name every argument that affects the picture, or two different boards would
        // share one. Case counts here although the drawing ignores it: "Go" and "GO" are stored
        // separately.
        return Cached($"{title}:{background}:{ink}:{width}x{height}", () => MakeBoard(title, background, ink, width, height));
    }

    // engines on other threads share the pictures: one lock around the lookup and the insert
    static Texture Cached(string key, Func<Texture> make)
    {
        // Drawing happens inside the lock, so a second thread asking for the same key waits and
        // then finds the finished picture instead of making another.
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var t = make();
            Cache[key] = t;
            return t;
        }
    }

    static Texture MakeBoard(string title, Color background, Color ink, int width, int height)
    {
        var t = new Texture("board:" + title, width, height) { Filter = TextureFilter.Bilinear };
        int border = height / 16;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                bool edge = x < border || y < border || x >= width - border || y >= height - border;
                t.SetPixel(x, y, edge ? ink : background);
            }
        string text = title.ToUpperInvariant();
        int count = 0;
        // Counts what will be drawn, so dropped characters take no room in the layout. A space has
        // a blank glyph and does count.
        foreach (char c in text) if (Glyphs.ContainsKey(c)) count++;
        // With nothing to draw the plain board stands, and the division by count is avoided.
        if (count > 0)
        {
            // 6 columns per letter (5 lit and a gap), scaled to fill most of the width and half the height
            int cell = Math.Max(1, Math.Min((width - 4 * border) / (count * 6), (height / 2) / 7));
            // The trailing gap is taken off so the text sits centred. "ARENA" on 512 x 256: border
            // 16, cell = min(448 / 30, 128 / 7) = 14, textW = 420 - 14 = 406, x0 = 53, y0 = 79.
            int textW = count * 6 * cell - cell, x0 = (width - textW) / 2, y0 = (height - 7 * cell) / 2;
            int pen = x0;
            foreach (char c in text)
            {
                // Must skip the same characters as the count above; a skipped one leaves the pen
                // where it is.
                if (!Glyphs.TryGetValue(c, out var rows)) continue;
                for (int gy = 0; gy < 7; gy++)
                    for (int gx = 0; gx < 5; gx++)
                    {
                        if (rows[gy][gx] != '#') continue;
                        for (int py = 0; py < cell; py++)
                            for (int px = 0; px < cell; px++)
                                t.SetPixel(pen + gx * cell + px, y0 + gy * cell + py, ink);
                    }
                pen += 6 * cell;
            }
        }
        return t;
    }

    /// <summary>A white five-pointed star on a clear ground, tinted by the image colour.</summary>
    public static Texture Star(int size = 128) => Cached("star:" + size, () => MakeStar(size));

    static Texture MakeStar(int size)
    {
        var t = new Texture("star", size, size) { Filter = TextureFilter.Bilinear };
        var pts = new System.Numerics.Vector2[10];
        float c = size / 2f, outer = size * 0.48f, inner = outer * 0.42f;
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top, as y grows downward here, and turns 36 degrees a step, with even
            // points as tips and odd ones as notches.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            // The small push down balances the star, whose lower tips reach less far than the top
            // one. At size 128 the margins become about 7.7 above and 9.2 below, instead of 2.6
            // and 14.3.
            pts[i] = new(c + r * MathF.Cos(a), c + r * MathF.Sin(a) + size * 0.04f);
        }
        // Pixels outside are white with zero alpha, so bilinear filtering blends alpha alone and
        // leaves no dark rim.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, Inside(pts, x + 0.5f, y + 0.5f) ? Color.White : new Color(1f, 1f, 1f, 0f));
        return t;
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray running from the point toward larger x; an
    /// odd count means inside. Starting j at the last point includes the closing edge.
    /// </summary>
    static bool Inside(System.Numerics.Vector2[] poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // The first test passes when the edge's ends lie on different sides of y, which also
            // rules out level edges and so a zero divisor. For an edge from (10, 0) to (20, 10)
            // and y = 5 the crossing is at 15: x = 12 flips the result, x = 16 does not.
            if ((poly[i].Y > y) != (poly[j].Y > y)
                && x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }
}
