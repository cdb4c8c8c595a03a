using System.Numerics;

namespace Engine.Navigation;

// Sampling the heightfield from static geometry. Takes the level's triangles, gives solid spans per column, each
// with whether its top is walkable (slope), the surface height at the cell centre and the winding of the faces
// crossed, so closed solids can be told from open space.
internal static partial class NavMeshBuilder
{
    const float WallNudge = 1e-3f;
    const float ProbeOffsetX = 1.3e-3f, ProbeOffsetZ = 0.7e-3f;

    struct Triangle
    {
        public Vector3 A, B, C, N;
        public bool Walkable;
        public int Facing;
        public float MinZ, MaxZ;
    }

    static void Rasterize(Heightfield hf, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, float cosSlope)
    {
        var tris = new Triangle[indices.Length / 3];
        int count = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = vertices[indices[t]], b = vertices[indices[t + 1]], c = vertices[indices[t + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (!(len > 1e-12f)) continue;
            bool walkable = n.Y >= (cosSlope - 1e-4f) * len;
            int facing = n.Y > 1e-3f * len ? 1 : n.Y < -1e-3f * len ? -1 : 0;
            if (facing == 0)
            {
                // Walls often lie exactly on a cell border; push them a hair into the solid behind them so they
                // block only the column they belong to.
                var back = new Vector3(n.X, 0, n.Z);
                float bl = back.Length();
                if (bl > 0)
                {
                    back *= -WallNudge * hf.Cs / bl;
                    a += back; b += back; c += back;
                }
            }
            tris[count++] = new Triangle
            {
                A = a, B = b, C = c, N = n, Walkable = walkable, Facing = facing,
                MinZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), MaxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z)),
            };
        }

        // Bands of rows own disjoint columns, so they can be filled in parallel.
        InChunks(hf.Bands.Length, 1, (from, to) =>
        {
            Span<Vector3> buf = stackalloc Vector3[12 * 4];
            Span<float> dist = stackalloc float[12];
            for (int band = from; band < to; band++)
            {
                int zLo = band * hf.BandRows, zHi = Math.Min(hf.D, zLo + hf.BandRows) - 1;
                float bandMin = hf.Oz + zLo * hf.Cs, bandMax = hf.Oz + (zHi + 1) * hf.Cs;
                var pool = hf.Bands[band];
                for (int t = 0; t < count; t++)
                {
                    ref Triangle tri = ref tris[t];
                    if (tri.MaxZ < bandMin || tri.MinZ > bandMax) continue;
                    RasterizeTriangle(hf, pool, zLo, zHi, tri.A, tri.B, tri.C, tri.N, tri.Walkable, tri.Facing, buf, dist);
                }
            }
        });
    }

    /// <summary>Adds the spans of one triangle in rows <paramref name="zLo"/>..<paramref name="zHi"/>.</summary>
    static void RasterizeTriangle(Heightfield hf, SpanPool pool, int zLo, int zHi, Vector3 a, Vector3 b, Vector3 c,
        Vector3 n, bool walkable, int facing, Span<Vector3> buf, Span<float> dist)
    {
        Vector3 tmin = Vector3.Min(a, Vector3.Min(b, c));
        Vector3 tmax = Vector3.Max(a, Vector3.Max(b, c));
        float cs = hf.Cs, ics = hf.InvCs;
        float bmaxX = hf.Ox + hf.W * cs, bmaxZ = hf.Oz + hf.D * cs;
        if (tmax.X < hf.Ox || tmin.X > bmaxX || tmax.Z < hf.Oz || tmin.Z > bmaxZ) return;
        if (hf.ClipY && (tmax.Y < hf.MinY || tmin.Y > hf.MaxY)) return;

        Span<Vector3> inPoly = buf.Slice(0, 12), row = buf.Slice(12, 12), p1 = buf.Slice(24, 12), p2 = buf.Slice(36, 12);
        inPoly[0] = a; inPoly[1] = b; inPoly[2] = c;
        int nIn = 3;

        int z0 = (int)MathF.Floor((tmin.Z - hf.Oz) * ics);
        int z1 = Math.Min((int)MathF.Floor((tmax.Z - hf.Oz) * ics), zHi);
        if (z0 < zLo)
        {
            // Drop the part before the band.
            DividePoly(inPoly, nIn, row, out _, p1, out int nAfter, hf.Oz + zLo * cs, 2, dist);
            Swap(ref inPoly, ref p1);
            nIn = nAfter;
            z0 = zLo;
        }
        for (int z = z0; z <= z1 && nIn >= 3; z++)
        {
            float cz = hf.Oz + z * cs;
            DividePoly(inPoly, nIn, row, out int nRow, p1, out int nRest, cz + cs, 2, dist);
            Swap(ref inPoly, ref p1);
            nIn = nRest;
            if (nRow < 3) continue;

            float minX = row[0].X, maxX = row[0].X;
            for (int i = 1; i < nRow; i++)
            {
                minX = MathF.Min(minX, row[i].X);
                maxX = MathF.Max(maxX, row[i].X);
            }
            int x0 = (int)MathF.Floor((minX - hf.Ox) * ics);
            int x1 = (int)MathF.Floor((maxX - hf.Ox) * ics);
            if (x1 < 0 || x0 >= hf.W) continue;
            x0 = Math.Clamp(x0, -1, hf.W - 1);
            x1 = Math.Clamp(x1, 0, hf.W - 1);

            // Columns whose whole cell lies inside the triangle skip the clipping.
            int xa = int.MaxValue, xb = int.MinValue;
            if (facing != 0 && CrossSection(a, b, c, cz, out float lo0, out float hi0) && CrossSection(a, b, c, cz + cs, out float lo1, out float hi1))
            {
                float lo = MathF.Max(lo0, lo1) + 1e-4f * cs, hi = MathF.Min(hi0, hi1) - 1e-4f * cs;
                xa = Math.Max(0, (int)MathF.Ceiling((lo - hf.Ox) * ics));
                xb = Math.Min(hf.W - 1, (int)MathF.Floor((hi - hf.Ox) * ics) - 1);
            }
            float halfRange = facing != 0 ? (MathF.Abs(n.X) + MathF.Abs(n.Z)) * 0.5f * cs / MathF.Abs(n.Y) : 0f;

            int nRowLeft = nRow;
            for (int x = x0; x <= x1; x++)
            {
                float cx = hf.Ox + x * cs;
                if (x >= xa && x <= xb)
                {
                    if (x == xa)
                    {
                        DividePoly(row, nRowLeft, p1, out _, p2, out int nRight, hf.Ox + (xb + 1) * cs, 0, dist);
                        Swap(ref row, ref p2);
                        nRowLeft = nRight;
                    }
                    float px = cx + 0.5f * cs, pz = cz + 0.5f * cs;
                    float yc = a.Y - (n.X * (px - a.X) + n.Z * (pz - a.Z)) / n.Y;
                    float lo = yc - halfRange, hi = yc + halfRange;
                    if (hf.ClipY)
                    {
                        if (hi < hf.MinY || lo > hf.MaxY) continue;
                        lo = MathF.Max(lo, hf.MinY);
                        hi = MathF.Min(hi, hf.MaxY);
                    }
                    pool.Add(hf.Heads, hf.FlagThreshold, x + z * hf.W, lo, hi, walkable, Math.Clamp(yc, lo, hi), facing);
                    continue;
                }
                DividePoly(row, nRowLeft, p1, out int nCell, p2, out int nRest2, cx + cs, 0, dist);
                Swap(ref row, ref p2);
                nRowLeft = nRest2;
                if (nCell < 3 || x < 0) continue;
                // A sloped face touching the cell only along its border (an edge on the grid line) covers nothing.
                if (facing != 0 && MathF.Abs(AreaXz(p1, nCell)) < 1e-7f * cs * cs) continue;

                float smin = p1[0].Y, smax = p1[0].Y;
                for (int i = 1; i < nCell; i++)
                {
                    smin = MathF.Min(smin, p1[i].Y);
                    smax = MathF.Max(smax, p1[i].Y);
                }
                if (hf.ClipY)
                {
                    if (smax < hf.MinY || smin > hf.MaxY) continue;
                    smin = MathF.Max(smin, hf.MinY);
                    smax = MathF.Min(smax, hf.MaxY);
                }

                // Does the column's centre line pierce the triangle? Counting those crossings from the sky down
                // tells closed solids (box interiors) from open space. The probe is nudged off the cell centre so
                // it never lies exactly on the grid-aligned edges level geometry is full of.
                int winding = 0;
                if (facing != 0)
                {
                    float px = cx + 0.5f * cs + ProbeOffsetX * cs, pz = cz + 0.5f * cs + ProbeOffsetZ * cs;
                    float e0 = (b.X - a.X) * (pz - a.Z) - (b.Z - a.Z) * (px - a.X);
                    float e1 = (c.X - b.X) * (pz - b.Z) - (c.Z - b.Z) * (px - b.X);
                    float e2 = (a.X - c.X) * (pz - c.Z) - (a.Z - c.Z) * (px - c.X);
                    if ((e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0)) winding = facing;
                }

                float surf = smax;
                if (walkable)
                {
                    // Height at the cell centre, so agents on ramps stand on the surface instead of its highest corner.
                    float px = cx + 0.5f * cs, pz = cz + 0.5f * cs;
                    surf = Math.Clamp(a.Y - (n.X * (px - a.X) + n.Z * (pz - a.Z)) / n.Y, smin, smax);
                }
                pool.Add(hf.Heads, hf.FlagThreshold, x + z * hf.W, smin, smax, walkable, surf, winding);
            }
        }
    }

    /// <summary>x range where the line z = <paramref name="z"/> crosses the triangle's footprint.</summary>
    static bool CrossSection(Vector3 a, Vector3 b, Vector3 c, float z, out float lo, out float hi)
    {
        lo = float.MaxValue;
        hi = float.MinValue;
        Edge(a, b, z, ref lo, ref hi);
        Edge(b, c, z, ref lo, ref hi);
        Edge(c, a, z, ref lo, ref hi);
        return lo <= hi;

        static void Edge(Vector3 p, Vector3 q, float z, ref float lo, ref float hi)
        {
            if ((p.Z - z) * (q.Z - z) > 0) return;
            if (p.Z == q.Z)
            {
                if (p.Z != z) return;
                lo = MathF.Min(lo, MathF.Min(p.X, q.X));
                hi = MathF.Max(hi, MathF.Max(p.X, q.X));
                return;
            }
            float x = p.X + (q.X - p.X) * (z - p.Z) / (q.Z - p.Z);
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
    }

    static float AreaXz(ReadOnlySpan<Vector3> poly, int n)
    {
        float a = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++) a += poly[j].X * poly[i].Z - poly[i].X * poly[j].Z;
        return 0.5f * a;
    }

    static void Swap(ref Span<Vector3> x, ref Span<Vector3> y)
    {
        var t = x;
        x = y;
        y = t;
    }

    /// <summary>Splits a convex polygon at coordinate <paramref name="line"/> on one axis; points on the line go to both halves.</summary>
    static void DividePoly(ReadOnlySpan<Vector3> input, int n, Span<Vector3> below, out int nBelow,
        Span<Vector3> above, out int nAbove, float line, int axis, Span<float> d)
    {
        for (int i = 0; i < n; i++) d[i] = line - (axis == 0 ? input[i].X : input[i].Z);
        int m = 0, k = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            bool ina = d[j] >= 0, inb = d[i] >= 0;
            if (ina != inb)
            {
                float s = d[j] / (d[j] - d[i]);
                Vector3 p = input[j] + (input[i] - input[j]) * s;
                below[m++] = p;
                above[k++] = p;
                if (d[i] > 0) below[m++] = input[i];
                else if (d[i] < 0) above[k++] = input[i];
            }
            else
            {
                if (d[i] >= 0)
                {
                    below[m++] = input[i];
                    if (d[i] != 0) continue;
                }
                above[k++] = input[i];
            }
        }
        nBelow = m;
        nAbove = k;
    }
}
