using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Small custom shapes for the held models, unit sized like the built-in box so a part's scale is its size:
/// boxes with their long edges chamfered (an octagon in section) and tapered ones whose front end is narrower,
/// flat shaded so each facet catches the light.
/// </summary>
public static class WeaponMeshes
{
    /// <summary>A box with chamfered edges along z (receivers, slides, handguards).</summary>
    public static readonly Mesh Bevel = Prism("bevel z", 0.16f, 1f, 1f, alongY: false);
    /// <summary>A box with deep chamfers along z: an octagonal rod (handguards, cans).</summary>
    public static readonly Mesh Octagon = Prism("octagon z", 0.29f, 1f, 1f, alongY: false);
    /// <summary>A chamfered box whose +z end is smaller (stocks, barrels' shrouds, the axe's blade).</summary>
    public static readonly Mesh Taper = Prism("taper z", 0.16f, 0.72f, 0.8f, alongY: false);
    /// <summary>A chamfered box along y whose top (+y) is smaller (grips, magazines, the haft's swell).</summary>
    public static readonly Mesh TaperUp = Prism("taper y", 0.2f, 0.82f, 0.86f, alongY: true);
    /// <summary>A chamfered box along y (hands, fingers, the axe's eye).</summary>
    public static readonly Mesh BevelUp = Prism("bevel y", 0.2f, 1f, 1f, alongY: true);
    /// <summary>A wedge along z: full height at -z, an edge at +z (the axe's blade, the pick).</summary>
    public static readonly Mesh Wedge = Prism("wedge z", 0.1f, 0.12f, 1f, alongY: false);

    /// <summary>A blade: thin and taller at +z (the axe's bit), its full height there.</summary>
    public static readonly Mesh Flare = Prism("flare z", 0.12f, 0.3f, 1.45f, alongY: false);

    /// <summary>
    /// An eight-sided prism of size 1 from -0.5 to 0.5 along its axis, the corners of its section cut by
    /// <paramref name="chamfer"/>; the far end's section scaled by (<paramref name="endX"/>, <paramref name="endY"/>).
    /// </summary>
    public static Mesh Prism(string name, float chamfer, float endX, float endY, bool alongY)
    {
        float h = 0.5f, c = chamfer;
        Vector2[] ring =
        {
            new(h - c, h), new(-h + c, h), new(-h, h - c), new(-h, -h + c),
            new(-h + c, -h), new(h - c, -h), new(h, -h + c), new(h, h - c),
        };
        int n = ring.Length;
        var back = new Vector3[n];
        var front = new Vector3[n];
        // an end wider than 1 shrinks the other, so the shape still fills exactly the unit box
        float fitX = 1f / MathF.Max(1f, endX), fitY = 1f / MathF.Max(1f, endY);
        for (int i = 0; i < n; i++)
        {
            back[i] = Axis(new Vector3(ring[i].X * fitX, ring[i].Y * fitY, -h), alongY);
            front[i] = Axis(new Vector3(ring[i].X * endX * fitX, ring[i].Y * endY * fitY, h), alongY);
        }
        var v = new List<Vector3>();
        var nr = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Face(v, nr, idx, back[i], back[j], front[j], front[i]);
        }
        Cap(v, nr, idx, back);
        Cap(v, nr, idx, front);
        return new Mesh(name, v.ToArray(), idx.ToArray(), nr.ToArray());
    }

    // z becomes y for parts that stand up; the order is fixed by the outward test below, so the mirror is harmless
    static Vector3 Axis(Vector3 p, bool alongY) => alongY ? new Vector3(p.X, p.Z, p.Y) : p;

    // a side between two ends, wound so its front faces away from the centre; split in two flat triangles, since
    // a side of a shape tapered unevenly is not quite flat and each half must be lit as it lies
    static void Face(List<Vector3> v, List<Vector3> nr, List<int> idx, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var normal = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(normal, (a + b + c + d) / 4f) < 0f) (b, d) = (d, b);
        Triangle(v, nr, idx, a, b, c);
        Triangle(v, nr, idx, a, c, d);
    }

    static void Triangle(List<Vector3> v, List<Vector3> nr, List<int> idx, Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-14f) return;
        normal = Vector3.Normalize(normal);
        int s = v.Count;
        v.Add(a); v.Add(b); v.Add(c);
        for (int k = 0; k < 3; k++) { nr.Add(normal); idx.Add(s + k); }
    }

    static void Cap(List<Vector3> v, List<Vector3> nr, List<int> idx, Vector3[] ring)
    {
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Length;
        var normal = Vector3.Normalize(Vector3.Cross(ring[1] - ring[0], ring[2] - ring[0]));
        bool flip = Vector3.Dot(normal, centre) < 0f;
        if (flip) normal = -normal;
        int s = v.Count;
        v.Add(centre);
        nr.Add(normal);
        foreach (var p in ring) { v.Add(p); nr.Add(normal); }
        for (int i = 0; i < ring.Length; i++)
        {
            int a = s + 1 + i, b = s + 1 + (i + 1) % ring.Length;
            if (flip) { idx.Add(s); idx.Add(b); idx.Add(a); }
            else { idx.Add(s); idx.Add(a); idx.Add(b); }
        }
    }
}
