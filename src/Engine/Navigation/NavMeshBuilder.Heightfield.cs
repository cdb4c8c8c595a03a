namespace Engine.Navigation;

// The heightfield: solid spans per grid column, kept sorted and merged as the rasteriser adds them. Takes spans,
// gives per column the solid layers the walkable pass reads.
internal static partial class NavMeshBuilder
{
    const float MergeEpsilon = 1e-3f;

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
}
