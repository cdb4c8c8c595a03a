using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Navigation;

/// <summary>
/// Turns triangle soup into the cell data of a <see cref="NavMesh"/>: rasterise into solid spans per column,
/// keep the tops with enough headroom, link neighbours within step height, erode by the agent radius, then
/// precompute diagonal links, islands and jump tables for the path search.
/// </summary>
internal static class NavMeshBuilder
{
    internal const int MaxAxisCells = 32000;   // x and z are packed into 16 bits each
    internal const long MaxCells = 16L << 20;

    const float MergeEpsilon = 1e-3f;
    const float WallNudge = 1e-3f;
    const float ProbeOffsetX = 1.3e-3f, ProbeOffsetZ = 0.7e-3f;

    struct SolidSpan
    {
        public float Min, Max, Surf;
        public int Next;
        public int Winding;  // up-facing minus down-facing faces crossed by the column's centre line
        public bool Walkable;
    }

    sealed class Heightfield
    {
        public int W, D;
        public float Ox, Oz, Cs, InvCs;
        public bool ClipY;
        public float MinY, MaxY;
        public float FlagThreshold;
        public int[] Heads = Array.Empty<int>();
        public int BandRows;
        public SpanPool[] Bands = Array.Empty<SpanPool>();

        public SpanPool BandOf(int col) => Bands[col / W / BandRows];
    }

    /// <summary>Spans of one band of rows; bands are rasterised in parallel, each into its own pool.</summary>
    sealed class SpanPool
    {
        public SolidSpan[] Spans;
        int _count;
        int _free = -1;

        public SpanPool(int capacity) => Spans = new SolidSpan[Math.Max(256, capacity)];

        int Alloc()
        {
            if (_free >= 0)
            {
                int f = _free;
                _free = Spans[f].Next;
                return f;
            }
            if (_count == Spans.Length) Array.Resize(ref Spans, Spans.Length + Spans.Length / 2);
            return _count++;
        }

        void Release(int i)
        {
            Spans[i].Next = _free;
            _free = i;
        }

        /// <summary>Inserts a solid span into a column, merging it with every span it touches.</summary>
        public void Add(int[] heads, float flagThreshold, int col, float min, float max, bool walkable, float surf, int winding)
        {
            int prev = -1, cur = heads[col];
            while (cur >= 0)
            {
                ref SolidSpan c = ref Spans[cur];
                if (c.Min > max + MergeEpsilon) break;
                if (c.Max < min - MergeEpsilon)
                {
                    prev = cur;
                    cur = c.Next;
                    continue;
                }

                // The merged top is walkable when a walkable part reaches (almost) the top of the merged span;
                // a wall rising above the floor makes it unwalkable.
                float top = MathF.Max(max, c.Max);
                bool newTop = walkable && max >= top - flagThreshold;
                bool oldTop = c.Walkable && c.Max >= top - flagThreshold;
                if (newTop && oldTop) surf = c.Max > max ? c.Surf : surf;
                else if (oldTop) surf = c.Surf;
                walkable = newTop || oldTop;
                min = MathF.Min(min, c.Min);
                max = top;
                winding += c.Winding;

                int next = c.Next;
                Release(cur);
                if (prev < 0) heads[col] = next; else Spans[prev].Next = next;
                cur = next;
            }

            int s = Alloc();
            Spans[s] = new SolidSpan { Min = min, Max = max, Surf = surf, Walkable = walkable, Winding = winding, Next = cur };
            if (prev < 0) heads[col] = s; else Spans[prev].Next = s;
        }
    }

    struct Triangle
    {
        public Vector3 A, B, C, N;
        public bool Walkable;
        public int Facing;
        public float MinZ, MaxZ;
    }

    public static NavMesh Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Index count must be a multiple of 3, was {indices.Length}.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            if ((uint)v >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {v} at position {i} is outside the {vertices.Length} vertices.");
            Vector3 p = vertices[v];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Vertex {v} is not finite: {p}.", nameof(vertices));
        }

        var s = settings.Clone();
        Vector3 bmin, bmax;
        bool clipY;
        if (s.Bounds is { } b)
        {
            bmin = b.Min;
            bmax = b.Max;
            clipY = true;
        }
        else
        {
            if (indices.Length == 0) return NavMesh.CreateEmpty(s);
            bmin = new Vector3(float.MaxValue);
            bmax = new Vector3(float.MinValue);
            for (int i = 0; i < indices.Length; i++)
            {
                bmin = Vector3.Min(bmin, vertices[indices[i]]);
                bmax = Vector3.Max(bmax, vertices[indices[i]]);
            }
            clipY = false;
        }

        float cs = s.CellSize;
        int w = Math.Max(1, (int)Math.Ceiling((bmax.X - bmin.X) / cs - 1e-4));
        int d = Math.Max(1, (int)Math.Ceiling((bmax.Z - bmin.Z) / cs - 1e-4));
        if (w > MaxAxisCells || d > MaxAxisCells || (long)w * d > MaxCells)
            throw new ArgumentException(
                $"A {w} x {d} cell grid is too large; increase CellSize or limit the build with Bounds.", nameof(settings));

        var hf = new Heightfield
        {
            W = w, D = d, Ox = bmin.X, Oz = bmin.Z, Cs = cs, InvCs = 1f / cs,
            ClipY = clipY, MinY = bmin.Y, MaxY = bmax.Y,
            FlagThreshold = s.MaxStepHeight,
            Heads = new int[w * d],
        };
        Array.Fill(hf.Heads, -1);
        hf.BandRows = 16;
        hf.Bands = new SpanPool[(d + hf.BandRows - 1) / hf.BandRows];
        for (int i = 0; i < hf.Bands.Length; i++) hf.Bands[i] = new SpanPool(w * hf.BandRows + w * hf.BandRows / 4);

        Rasterize(hf, vertices, indices, MathF.Cos(s.MaxSlopeDegrees * (MathF.PI / 180f)));
        return Finish(hf, s);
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

    /// <summary>Runs <paramref name="body"/>(from, to) over [0, count) in chunks on the thread pool.</summary>
    static void InChunks(int count, int chunk, Action<int, int> body)
    {
        int chunks = (count + chunk - 1) / chunk;
        if (chunks <= 1)
        {
            if (count > 0) body(0, count);
            return;
        }
        Parallel.For(0, chunks, k => body(k * chunk, Math.Min(count, (k + 1) * chunk)));
    }

    static NavMesh Finish(Heightfield hf, NavMeshBuildSettings s)
    {
        int w = hf.W, d = hf.D, cols = w * d;
        float ics = hf.InvCs;
        float agentHeight = s.AgentHeight, step = s.MaxStepHeight;

        // Walkable tops with enough headroom become surfaces, kept in ascending height per column.
        var colStart = new int[cols + 1];
        InChunks(cols, 4096, (from, to) =>
        {
            for (int c = from; c < to; c++) colStart[c] = Surfaces(hf, c, agentHeight, null, null, null, 0);
        });
        int total = 0;
        for (int c = 0; c < cols; c++)
        {
            int n = colStart[c];
            colStart[c] = total;
            total += n;
        }
        colStart[cols] = total;

        var y = new float[total];
        var floor = new float[total];
        var ceiling = new float[total];
        InChunks(cols, 4096, (from, to) =>
        {
            for (int c = from; c < to; c++) Surfaces(hf, c, agentHeight, y, floor, ceiling, colStart[c]);
        });
        hf.Bands = Array.Empty<SpanPool>();

        // Orthogonal links to the neighbour surface within step height that leaves room to pass.
        var links4 = new int[total * 4];
        InChunks(d, 16, (z0, z1) =>
        {
            for (int z = z0; z < z1; z++)
            for (int x = 0; x < w; x++)
            {
                int c = x + z * w;
                for (int i = colStart[c]; i < colStart[c + 1]; i++)
                {
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = x + NavMesh.Dx[dir], nz = z + NavMesh.Dz[dir];
                        int best = -1;
                        if ((uint)nx < (uint)w && (uint)nz < (uint)d)
                        {
                            int nc = nx + nz * w;
                            float bestDy = float.MaxValue;
                            for (int j = colStart[nc]; j < colStart[nc + 1]; j++)
                            {
                                float dy = MathF.Abs(y[j] - y[i]);
                                if (dy > step || dy >= bestDy) continue;
                                float gap = MathF.Min(ceiling[i], ceiling[j]) - MathF.Max(floor[i], floor[j]);
                                if (gap < agentHeight) continue;
                                best = j;
                                bestDy = dy;
                            }
                        }
                        links4[i * 4 + dir] = best;
                    }
                }
            }
        });
        // Only mutual links survive, so every edge can be walked both ways.
        var oneWay = new byte[total];
        InChunks(total, 16384, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                int mask = 0;
                for (int dir = 0; dir < 4; dir++)
                {
                    int t = links4[i * 4 + dir];
                    if (t >= 0 && links4[t * 4 + ((dir + 2) & 3)] != i) mask |= 1 << dir;
                }
                oneWay[i] = (byte)mask;
            }
        });
        InChunks(total, 16384, (from, to) =>
        {
            for (int i = from; i < to; i++)
                if (oneWay[i] != 0)
                    for (int dir = 0; dir < 4; dir++)
                        if ((oneWay[i] & (1 << dir)) != 0) links4[i * 4 + dir] = -1;
        });

        var keep = Erode(links4, total, s.AgentRadius * ics);

        // Compact to the surviving cells.
        var remap = new int[total];
        int kept = 0;
        var finalStart = new int[cols + 1];
        for (int c = 0; c < cols; c++)
        {
            finalStart[c] = kept;
            for (int i = colStart[c]; i < colStart[c + 1]; i++) remap[i] = keep[i] ? kept++ : -1;
        }
        finalStart[cols] = kept;

        var fy = new float[kept];
        var fxz = new int[kept];
        var links = new int[kept * 8];
        InChunks(d, 16, (z0, z1) =>
        {
            for (int z = z0; z < z1; z++)
            for (int x = 0; x < w; x++)
            {
                int c = x + z * w;
                for (int i = colStart[c]; i < colStart[c + 1]; i++)
                {
                    int r = remap[i];
                    if (r < 0) continue;
                    fy[r] = y[i];
                    fxz[r] = x | (z << 16);
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int t = links4[i * 4 + dir];
                        links[r * 8 + dir] = t >= 0 ? remap[t] : -1;
                    }
                }
            }
        });

        // A diagonal step needs both orthogonal routes open and meeting in the same cell: no corner cutting,
        // and no jumping between layers that merely overlap.
        InChunks(kept, 16384, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                for (int dir = 4; dir < 8; dir++)
                {
                    int d1 = NavMesh.DiagA[dir - 4], d2 = NavMesh.DiagB[dir - 4];
                    int a = links[i * 8 + d1], b = links[i * 8 + d2];
                    int t = -1;
                    if (a >= 0 && b >= 0)
                    {
                        int t1 = links[a * 8 + d2], t2 = links[b * 8 + d1];
                        if (t1 >= 0 && t1 == t2) t = t1;
                    }
                    links[i * 8 + dir] = t;
                }
            }
        });

        var island = new int[kept];
        int islands = LabelIslands(links, island, kept);
        var (jump, jumpBase) = BuildJumpTable(links, fxz, finalStart, w, d);
        var flags = BuildColumnFlags(finalStart, links, fxz, w, d);
        var clearance = BuildClearance(flags, w, d);
        return new NavMesh(s, new Vector3(hf.Ox, 0, hf.Oz), w, d, finalStart, fy, fxz, links, jump, jumpBase, island, islands,
            flags, clearance);
    }

    /// <summary>
    /// Walkable tops of a column with enough headroom, bottom to top; writes them when arrays are given and
    /// returns how many. A gap enclosed by a solid (the inside of a box, seen by the faces crossed above it)
    /// is not open space even when it is tall enough.
    /// </summary>
    static int Surfaces(Heightfield hf, int col, float agentHeight, float[]? y, float[]? floor, float[]? ceiling, int at)
    {
        var spans = hf.BandOf(col).Spans;
        int windingAbove = 0;
        for (int i = hf.Heads[col]; i >= 0; i = spans[i].Next) windingAbove += spans[i].Winding;
        int count = 0;
        for (int i = hf.Heads[col]; i >= 0; i = spans[i].Next)
        {
            windingAbove -= spans[i].Winding;
            if (!spans[i].Walkable || windingAbove > 0) continue;
            int nx = spans[i].Next;
            float ceil = nx >= 0 ? spans[nx].Min : float.PositiveInfinity;
            if (ceil - spans[i].Max < agentHeight) continue;
            if (y != null)
            {
                y[at + count] = spans[i].Surf;
                floor![at + count] = spans[i].Max;
                ceiling![at + count] = ceil;
            }
            count++;
        }
        return count;
    }

    /// <summary>
    /// Distance from each cell centre to the nearest missing link (wall, drop or map edge), found by passing the
    /// offset to the nearest edge point from cell to cell in rings out from the edges; keeps cells at least
    /// <paramref name="radiusCells"/> away. Edge midpoints and outer corners are the candidate points, which is
    /// exact for walls along the grid. Only a few rings are needed, so open ground is never visited.
    /// </summary>
    static bool[] Erode(int[] links4, int total, float radiusCells)
    {
        var keep = new bool[total];
        Array.Fill(keep, true);
        if (radiusCells <= 0f) return keep;

        var off = new Vector2[total];
        var far = new Vector2(1e6f, 1e6f);
        InChunks(total, 16384, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                Vector2 best = far;
                for (int dir = 0; dir < 4; dir++)
                    if (links4[i * 4 + dir] < 0) best = new Vector2(0.5f * NavMesh.Dx[dir], 0.5f * NavMesh.Dz[dir]);
                if (best == far)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        int d1 = NavMesh.DiagA[k], d2 = NavMesh.DiagB[k];
                        int t1 = links4[links4[i * 4 + d1] * 4 + d2], t2 = links4[links4[i * 4 + d2] * 4 + d1];
                        if (t1 < 0 || t1 != t2) best = new Vector2(0.5f * NavMesh.Dx[4 + k], 0.5f * NavMesh.Dz[4 + k]);
                    }
                }
                off[i] = best;
            }
        });
        var frontier = new List<int>();
        for (int i = 0; i < total; i++)
            if (off[i].X != far.X) frontier.Add(i);

        var next = new List<int>();
        var mark = new int[total];
        int rings = (int)MathF.Ceiling(radiusCells) + 2;
        for (int ring = 1; ring <= rings && frontier.Count > 0; ring++)
        {
            next.Clear();
            foreach (int i in frontier)
            {
                Vector2 o = off[i];
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = links4[i * 4 + dir];
                    if (n < 0) continue;
                    var step = new Vector2(NavMesh.Dx[dir], NavMesh.Dz[dir]);
                    Offer(n, o - step);
                    // Diagonal neighbour through this one (the next direction round, so each is reached once).
                    int dir2 = (dir + 1) & 3;
                    int m = links4[n * 4 + dir2];
                    if (m >= 0) Offer(m, o - step - new Vector2(NavMesh.Dx[dir2], NavMesh.Dz[dir2]));
                }
            }
            (frontier, next) = (next, frontier);

            void Offer(int n, Vector2 v)
            {
                if (v.LengthSquared() >= off[n].LengthSquared() - 1e-6f) return;
                off[n] = v;
                if (mark[n] != ring)
                {
                    mark[n] = ring;
                    next.Add(n);
                }
            }
        }

        float limit2 = (radiusCells - 1e-4f) * (radiusCells - 1e-4f);
        InChunks(total, 65536, (from, to) =>
        {
            for (int i = from; i < to; i++) keep[i] = off[i].LengthSquared() >= limit2;
        });
        return keep;
    }

    /// <summary>
    /// Per column: <see cref="NavMesh.SingleCell"/> when it holds exactly one cell, plus bit d when that cell links in
    /// direction d to a neighbour column that also holds one cell. Most of a level is like that, so line walks can
    /// run over this small array instead of chasing links.
    /// </summary>
    static byte[] BuildColumnFlags(int[] colStart, int[] links, int[] xz, int w, int d)
    {
        var f = new byte[w * d];
        InChunks(f.Length, 16384, (from, to) =>
        {
            for (int c = from; c < to; c++)
            {
                if (colStart[c + 1] - colStart[c] != 1) continue;
                int i = colStart[c];
                byte v = NavMesh.SingleCell;
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = links[i * 8 + dir];
                    if (n < 0) continue;
                    int p = xz[n];
                    int nc = (p & 0xFFFF) + (p >> 16) * w;
                    if (colStart[nc + 1] - colStart[nc] == 1) v |= (byte)(1 << dir);
                }
                f[c] = v;
            }
        });
        return f;
    }

    /// <summary>
    /// Per column: Chebyshev distance (in cells, capped at 255) to the nearest column that is not a single cell
    /// linked on all four sides, or to the grid edge. Every column whose centre is closer than that is open
    /// single-floor ground, which lets line walks skip across open areas.
    /// </summary>
    static byte[] BuildClearance(byte[] flags, int w, int d)
    {
        var c = new byte[w * d];
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int i = x + z * w;
            if (flags[i] != NavMesh.FullColumn) continue;
            int v = Math.Min(Math.Min(x + 1, z + 1), 255);
            if (x > 0) v = Math.Min(v, c[i - 1] + 1);
            if (z > 0)
            {
                v = Math.Min(v, c[i - w] + 1);
                if (x > 0) v = Math.Min(v, c[i - w - 1] + 1);
                if (x + 1 < w) v = Math.Min(v, c[i - w + 1] + 1);
            }
            c[i] = (byte)v;
        }
        for (int z = d - 1; z >= 0; z--)
        for (int x = w - 1; x >= 0; x--)
        {
            int i = x + z * w;
            if (c[i] == 0) continue;
            int v = Math.Min(c[i], Math.Min(w - x, d - z));
            if (x + 1 < w) v = Math.Min(v, c[i + 1] + 1);
            if (z + 1 < d)
            {
                v = Math.Min(v, c[i + w] + 1);
                if (x + 1 < w) v = Math.Min(v, c[i + w + 1] + 1);
                if (x > 0) v = Math.Min(v, c[i + w - 1] + 1);
            }
            c[i] = (byte)v;
        }
        return c;
    }

    /// <summary>Connected regions by union-find over the west and south links, labelled in cell order.</summary>
    static int LabelIslands(int[] links, int[] island, int count)
    {
        var parent = island; // reused: roots first, labels after
        for (int i = 0; i < count; i++) parent[i] = i;
        for (int i = 0; i < count; i++)
        {
            for (int dir = 2; dir < 4; dir++)
            {
                int n = links[i * 8 + dir];
                if (n < 0) continue;
                int a = Find(parent, i), b = Find(parent, n);
                if (a != b)
                {
                    if (a < b) parent[b] = a; else parent[a] = b;
                }
            }
        }
        // Every parent pointer goes to a smaller index (roots are their set's smallest), so one forward pass can
        // hand out labels.
        int labels = 0;
        for (int i = 0; i < count; i++)
        {
            // Parents have smaller indices, so they already hold their set's (negated) label.
            int p = parent[i];
            parent[i] = p == i ? -(++labels) : parent[p];
        }
        for (int i = 0; i < count; i++) island[i] = -parent[i] - 1;
        return labels;

        static int Find(int[] parent, int i)
        {
            while (parent[i] != i)
            {
                parent[i] = parent[parent[i]]; // path halving
                i = parent[i];
            }
            return i;
        }
    }

    /// <summary>
    /// Fills the jump search records (see <see cref="NavMesh.JumpStride"/>): for every cell and direction the next
    /// jump point along it (a cell index, or -1 when the run ends first) and the number of steps to it (or to the end
    /// of the run). A straight jump point has a side neighbour that cannot be reached more cheaply without passing
    /// through it; a diagonal one has a straight jump point in one of its two component directions. Each direction
    /// is computed from the far end of its runs, four sweeps covering all eight.
    /// </summary>
    static unsafe (int[] Data, int Base) BuildJumpTable(int[] links, int[] xz, int[] colStart, int w, int d)
    {
        int count = xz.Length;
        const int Stride = NavMesh.JumpStride;
        // Pinned so the 64-byte alignment of the records holds for the life of the mesh.
        var data = GC.AllocateUninitializedArray<int>(count * Stride + Stride, pinned: true);
        nint addr = (nint)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(data));
        int b0 = (int)((64 - (addr & 63)) & 63) / sizeof(int);
        InChunks(count, 16384, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                int r = b0 + i * Stride;
                data[r + 12] = xz[i];
                data[r + 13] = data[r + 14] = data[r + 15] = 0;
            }
        });
        // Each run is filled from its far end so a cell's successor along it is always done first. Rows are
        // independent for +x/-x; the z directions and diagonals go row by row (towards the far end) with the
        // cells of a row in parallel. Straight directions come first: diagonal jump points are defined by them.
        InChunks(d, 8, (z0, z1) =>
        {
            for (int z = z0; z < z1; z++)
            {
                for (int x = w - 1; x >= 0; x--) FillColumn(data, b0, links, colStart, x + z * w, 0, -1, -1);
                for (int x = 0; x < w; x++) FillColumn(data, b0, links, colStart, x + z * w, 2, -1, -1);
            }
        });
        for (int z = d - 1; z >= 0; z--)
        {
            int row = z * w;
            InChunks(w, 256, (x0, x1) =>
            {
                for (int x = x0; x < x1; x++) FillColumn(data, b0, links, colStart, row + x, 1, 4, 5);
            });
        }
        for (int z = 0; z < d; z++)
        {
            int row = z * w;
            InChunks(w, 256, (x0, x1) =>
            {
                for (int x = x0; x < x1; x++) FillColumn(data, b0, links, colStart, row + x, 3, 7, 6);
            });
        }
        return (data, b0);
    }

    static void FillColumn(int[] data, int b0, int[] links, int[] colStart, int c, int dirA, int dirB, int dirC)
    {
        for (int i = colStart[c], end = colStart[c + 1]; i < end; i++)
        {
            Fill(data, b0, links, i, dirA);
            if (dirB >= 0) Fill(data, b0, links, i, dirB);
            if (dirC >= 0) Fill(data, b0, links, i, dirC);
        }
    }

    static void Fill(int[] data, int b0, int[] links, int i, int dir)
    {
        const int Stride = NavMesh.JumpStride;
        int r = b0 + i * Stride;
        int q = links[i * 8 + dir];
        int target, run;
        if (q < 0)
        {
            target = -1;
            run = 0;
        }
        else
        {
            int rq = b0 + q * Stride;
            bool jumpPoint;
            if (dir < 4)
            {
                // i is q's predecessor; q's side neighbour is forced when i has no diagonal to it.
                jumpPoint = (links[q * 8 + NavMesh.SideA[dir]] >= 0 && links[i * 8 + NavMesh.SideDiagA[dir]] < 0)
                         || (links[q * 8 + NavMesh.SideB[dir]] >= 0 && links[i * 8 + NavMesh.SideDiagB[dir]] < 0);
            }
            else jumpPoint = data[rq + NavMesh.DiagA[dir - 4]] >= 0 || data[rq + NavMesh.DiagB[dir - 4]] >= 0;
            if (jumpPoint)
            {
                target = q;
                run = 1;
            }
            else
            {
                target = data[rq + dir];
                run = (int)(((uint)data[rq + 8 + (dir >> 1)] >> ((dir & 1) * 16)) & 0xFFFF) + 1;
            }
        }
        data[r + dir] = target;
        int slot = r + 8 + (dir >> 1), shift = (dir & 1) * 16;
        data[slot] = (int)(((uint)data[slot] & ~(0xFFFFu << shift)) | ((uint)run << shift));
    }
}
