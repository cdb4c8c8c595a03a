using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The arena's materials, made once and shared by every load of the scene.</summary>
public static class ArenaLook
{
    // a pale ground texture: the lawn mesh's vertex colours give it its green, its patches and its dirt paths
    public static readonly Material Grass = new("grass", Color.White, Textures.Noise(new Color(0.70f, 0.70f, 0.56f), 0.30f, 11)) { WorldScale = 4.5f };
    public static readonly Material Sand = new("sand", Color.White, Textures.Noise(new Color(0.74f, 0.66f, 0.48f), 0.25f, 12)) { WorldScale = 5f };
    public static readonly Material Concrete = new("concrete", Color.White, Textures.Noise(new Color(0.62f, 0.62f, 0.60f), 0.2f, 13)) { WorldScale = 3f };
    public static readonly Material Brick = new("brick", Color.White, Textures.Bricks(new Color(0.60f, 0.33f, 0.25f), new Color(0.78f, 0.75f, 0.70f), 14)) { WorldScale = 2.4f };
    public static readonly Material Plaster = new("plaster", Color.White, Textures.Noise(new Color(0.86f, 0.80f, 0.66f), 0.12f, 15)) { WorldScale = 3f };
    public static readonly Material Roof = new("roof", Color.White, Textures.Noise(new Color(0.45f, 0.22f, 0.18f), 0.25f, 16)) { WorldScale = 3f };
    public static readonly Material Rock = new("rock", Color.White, Textures.Noise(new Color(0.50f, 0.48f, 0.45f), 0.5f, 17)) { WorldScale = 2.5f };
    public static readonly Material Crate = new("crate", Color.White, Textures.Checker(new Color(0.62f, 0.45f, 0.25f), new Color(0.55f, 0.39f, 0.21f), 64, 4));
    public static readonly Material Metal = new("metal", new Color(0.35f, 0.40f, 0.45f));
    public static readonly Material Wall = new("wall", Color.White, Textures.Noise(new Color(0.55f, 0.52f, 0.47f), 0.2f, 18)) { WorldScale = 5f };
    public static readonly Material Skin = new("skin", new Color(0.93f, 0.74f, 0.60f));
    public static readonly Material Sleeve = new("sleeve", new Color(0.22f, 0.30f, 0.22f));
    public static readonly Material Glove = new("glove", new Color(0.16f, 0.15f, 0.14f));

    static readonly Color Lawn = new(0.60f, 0.81f, 0.54f), LawnDry = new(0.70f, 0.80f, 0.50f), LawnDeep = new(0.50f, 0.74f, 0.50f);
    static readonly Color Dirt = new(0.92f, 0.74f, 0.56f);
    const float LawnCell = 8.7f, PathHalfWidth = 1.2f, PathEdge = 1.1f, PatchScale = 34f;
    /// <summary>Texels a side of the lawn's colour map: about one a metre on the arena's ground.</summary>
    const int LawnMapSize = 256;

    /// <summary>A ground top: its grid, the material that lays its colours over it.</summary>
    public sealed record Ground(Mesh Mesh, Material Material);

    /// <summary>
    /// The top of a ground box of <paramref name="size"/> units centred on the origin: a grid in the box's own unit
    /// frame (top face at y = 0.5) and a grass material whose colour map varies in broad patches, so the lawn does
    /// not tile, with dirt along <paramref name="paths"/> (polylines of x, z points in world units). The colours
    /// are a picture rather than vertex colours, so the grid can stay coarse.
    /// </summary>
    public static Ground LawnTop(float size, Vector2[][] paths, int seed)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(size / LawnCell));
        var pos = new Vector3[(n + 1) * (n + 1)];
        var nrm = new Vector3[pos.Length];
        var idx = new int[n * n * 6];
        for (int zi = 0; zi <= n; zi++)
            for (int xi = 0; xi <= n; xi++)
            {
                int k = zi * (n + 1) + xi;
                pos[k] = new Vector3((float)xi / n - 0.5f, 0.5f, (float)zi / n - 0.5f);
                nrm[k] = Vector3.UnitY;
            }
        int t = 0;
        for (int zi = 0; zi < n; zi++)
            for (int xi = 0; xi < n; xi++)
            {
                int a = zi * (n + 1) + xi, b = a + 1, c = a + n + 1, d = c + 1;
                // wound a, c, b and b, c, d so both triangles face up
                idx[t++] = a; idx[t++] = c; idx[t++] = b;
                idx[t++] = b; idx[t++] = c; idx[t++] = d;
            }

        var noise = new RandomSource(seed);
        int g = 12;
        var grid = new float[g * g];
        for (int i = 0; i < grid.Length; i++) grid[i] = noise.Value;
        var map = new Texture("lawn colours", LawnMapSize, LawnMapSize);
        for (int y = 0; y < LawnMapSize; y++)
            for (int x = 0; x < LawnMapSize; x++)
            {
                var w = new Vector2(((x + 0.5f) / LawnMapSize - 0.5f) * size, ((y + 0.5f) / LawnMapSize - 0.5f) * size);
                float patch = Smooth(grid, g, w / PatchScale), fine = Smooth(grid, g, w / (PatchScale * 0.31f) + new Vector2(5.3f, 1.7f));
                var c = patch < 0.5f ? Color.Lerp(LawnDeep, Lawn, patch * 2f) : Color.Lerp(Lawn, LawnDry, (patch - 0.5f) * 2f);
                c = c * (0.92f + 0.16f * fine);
                float d = DistanceToPaths(w, paths);
                float dirt = 1f - MathUtil.Clamp01((d - PathHalfWidth) / PathEdge);
                map.SetPixel(x, y, Color.Lerp(c, Dirt, dirt * (0.85f + 0.15f * fine)) with { A = 1f });
            }
        var material = new Material(Grass.Name, Grass.Color, Grass.Texture)
        {
            WorldScale = Grass.WorldScale,
            ColorMap = map,
            ColorMapArea = new Vector4(-size / 2f, -size / 2f, size, size),
        };
        return new Ground(new Mesh("lawn", pos, idx, nrm), material);
    }

    static float Smooth(float[] grid, int g, Vector2 p)
    {
        float fx = p.X - MathF.Floor(p.X / g) * g, fy = p.Y - MathF.Floor(p.Y / g) * g;
        int x0 = (int)fx % g, y0 = (int)fy % g, x1 = (x0 + 1) % g, y1 = (y0 + 1) % g;
        float tx = fx - MathF.Floor(fx), ty = fy - MathF.Floor(fy);
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float top = grid[y0 * g + x0] + (grid[y0 * g + x1] - grid[y0 * g + x0]) * tx;
        float bottom = grid[y1 * g + x0] + (grid[y1 * g + x1] - grid[y1 * g + x0]) * tx;
        return top + (bottom - top) * ty;
    }

    static float DistanceToPaths(Vector2 p, Vector2[][] paths)
    {
        float best = float.MaxValue;
        foreach (var line in paths)
            for (int i = 0; i + 1 < line.Length; i++)
            {
                Vector2 a = line[i], ab = line[i + 1] - a;
                float len2 = ab.LengthSquared();
                float s = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                best = MathF.Min(best, Vector2.Distance(p, a + ab * s));
            }
        return best;
    }

    /// <summary>Three boulders: faceted, lumpy and flat-bottomed, inside the unit box a rock block scales.</summary>
    public static readonly Mesh[] Boulders = { Boulder(31), Boulder(32), Boulder(33) };

    static Mesh Boulder(int seed)
    {
        var rng = new RandomSource(seed);
        // an icosahedron split once: 42 corners, 80 faces, each corner pushed in or out a little
        float p = (1f + MathF.Sqrt(5f)) / 2f;
        var corners = new List<Vector3>
        {
            new(-1, p, 0), new(1, p, 0), new(-1, -p, 0), new(1, -p, 0), new(0, -1, p), new(0, 1, p),
            new(0, -1, -p), new(0, 1, -p), new(p, 0, -1), new(p, 0, 1), new(-p, 0, -1), new(-p, 0, 1),
        };
        for (int i = 0; i < corners.Count; i++) corners[i] = Vector3.Normalize(corners[i]);
        int[] faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var mid = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (!mid.TryGetValue(key, out int m))
            {
                corners.Add(Vector3.Normalize(corners[a] + corners[b]));
                mid[key] = m = corners.Count - 1;
            }
            return m;
        }
        var split = new List<int>();
        for (int i = 0; i < faces.Length; i += 3)
        {
            int a = faces[i], b = faces[i + 1], c = faces[i + 2];
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            split.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
        }
        var lumpy = new Vector3[corners.Count];
        for (int i = 0; i < corners.Count; i++)
        {
            var v = corners[i] * rng.Range(0.78f, 1.0f);
            if (v.Y < -0.35f) v.Y = -0.35f - (v.Y + 0.35f) * 0.2f; // a flattish underside to sit on
            lumpy[i] = v;
        }
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var v in lumpy) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var size = max - min;
        var centre = (min + max) / 2f;
        // one vertex per face corner so each facet is flat-shaded: rock, not a smooth blob
        var pos = new Vector3[split.Count];
        var nrm = new Vector3[split.Count];
        var idx = new int[split.Count];
        for (int i = 0; i < split.Count; i += 3)
        {
            var a = (lumpy[split[i]] - centre) / size;
            var b = (lumpy[split[i + 1]] - centre) / size;
            var c = (lumpy[split[i + 2]] - centre) / size;
            var n = Vector3.Cross(b - a, c - a);
            // the icosahedron's table winds its faces inward in our convention; turn each one out
            if (Vector3.Dot(n, a + b + c) < 0f) { (b, c) = (c, b); n = -n; }
            n = Vector3.Normalize(n);
            pos[i] = a; pos[i + 1] = b; pos[i + 2] = c;
            nrm[i] = nrm[i + 1] = nrm[i + 2] = n;
            idx[i] = i; idx[i + 1] = i + 1; idx[i + 2] = i + 2;
        }
        return new Mesh($"boulder {seed}", pos, idx, nrm);
    }
}
