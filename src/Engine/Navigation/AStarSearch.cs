using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// Graph seen by <see cref="AStarSearch"/>. Costs are integers so equal-cost alternatives tie exactly, which lets
/// the tie-break on the heuristic keep the open list small on open ground. Each visited node carries a small
/// graph-defined tag (for the grid graphs: the direction it was entered from) so successors can be generated
/// without touching per-node data of the graph.
/// </summary>
internal interface IAStarGraph
{
    /// <summary>Number of nodes; node ids are 0..NodeCount-1.</summary>
    int NodeCount { get; }

    /// <summary>
    /// Writes the successors of <paramref name="node"/> (with the tag it was reached with; -1 at the start), their
    /// step costs, tags and heuristics, and returns how many (at most 8).
    /// </summary>
    int GetSuccessors(int node, int tag, Span<int> successors, Span<int> costs, Span<int> tags, Span<int> heuristics);

    /// <summary>Lower bound of the cost from <paramref name="node"/> to the goal of the current search.</summary>
    int Heuristic(int node);
}

/// <summary>
/// Reusable A* over any <see cref="IAStarGraph"/>. Visited nodes live in a small open-addressing table stamped with a
/// generation counter (nothing is cleared between searches, and a search touching a few hundred nodes of a huge grid
/// stays in cache); the open list is a binary heap with lazy deletion. Allocates nothing once the buffers have grown.
/// Not thread-safe: one instance per thread.
/// </summary>
internal sealed class AStarSearch
{
    struct Slot
    {
        public uint Stamp;   // == _gen: open, == _gen + 1: closed, older: empty this search
        public int Node;
        public int G;
        public int Parent;
        public int Tag;
    }

    struct HeapEntry
    {
        public long Key;     // f in the high half, h in the low half: lowest f first, then closest to the goal
        public int Node;
    }

    Slot[] _slots;
    int _mask, _used;
    uint _gen = 1;
    HeapEntry[] _heap;
    int _heapCount;

    /// <param name="visits">Nodes a search may visit before the tables grow (made to a power of two, at least 512).</param>
    public AStarSearch(int visits = 512)
    {
        int slots = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(visits, 512, 1 << 22) * 2);
        _slots = new Slot[slots];
        _mask = slots - 1;
        _heap = new HeapEntry[Math.Max(256, slots / 8)];
    }

    /// <summary>Nodes closed by the last search, for tests and benchmarks.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Cost of the path found by the last successful search.</summary>
    public int LastCost { get; private set; }

    /// <summary>
    /// Finds a cheapest path from <paramref name="start"/> to <paramref name="goal"/> and writes its nodes
    /// (start first) into <paramref name="path"/>. Returns false, with an empty list, when the goal is unreachable.
    /// </summary>
    public bool Search<TGraph>(ref TGraph graph, int start, int goal, List<int> path) where TGraph : struct, IAStarGraph
    {
        path.Clear();
        LastExpanded = 0;
        LastCost = 0;
        int n = graph.NodeCount;
        if ((uint)start >= (uint)n || (uint)goal >= (uint)n) return false;
        if (_gen >= uint.MaxValue - 4)
        {
            Array.Clear(_slots);
            _gen = 1;
        }
        _gen += 2;
        _used = 0;
        uint open = _gen, closed = _gen + 1;

        Span<int> succ = stackalloc int[8];
        Span<int> cost = stackalloc int[8];
        Span<int> tags = stackalloc int[8];
        Span<int> hs = stackalloc int[8];
        _heapCount = 0;

        int si = Find(start, out _);
        _slots[si] = new Slot { Stamp = open, Node = start, G = 0, Parent = -1, Tag = -1 };
        int h0 = graph.Heuristic(start);
        Push(h0, h0, start);

        while (_heapCount > 0)
        {
            int cur = Pop();
            int ci = Find(cur, out _);
            if (_slots[ci].Stamp == closed) continue; // stale duplicate of an improved entry
            _slots[ci].Stamp = closed;
            LastExpanded++;
            int g = _slots[ci].G;
            if (cur == goal)
            {
                LastCost = g;
                for (int p = goal; p >= 0; p = _slots[Find(p, out _)].Parent) path.Add(p);
                path.Reverse();
                return true;
            }

            int count = graph.GetSuccessors(cur, _slots[ci].Tag, succ, cost, tags, hs);
            for (int i = 0; i < count; i++)
            {
                int m = succ[i];
                int ng = g + cost[i];
                int mi = Find(m, out bool found);
                ref Slot ms = ref _slots[mi];
                if (found)
                {
                    if (ms.Stamp == closed) continue; // heuristic is consistent: closed nodes are final
                    if (ng >= ms.G) continue;
                }
                else
                {
                    ms.Node = m;
                    if (++_used * 2 > _slots.Length)
                    {
                        ms = new Slot { Stamp = open, Node = m, G = ng, Parent = cur, Tag = tags[i] };
                        Grow();
                        Push(ng + hs[i], hs[i], m);
                        continue;
                    }
                }
                ms.Stamp = open;
                ms.G = ng;
                ms.Parent = cur;
                ms.Tag = tags[i];
                Push(ng + hs[i], hs[i], m);
            }
        }
        return false;
    }

    /// <summary>Slot of <paramref name="node"/> this search, or the empty slot where it belongs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Find(int node, out bool found)
    {
        var slots = _slots;
        uint gen = _gen;
        int i = (int)(((uint)node * 0x9E3779B1u) >> 7) & _mask;
        while (true)
        {
            ref Slot s = ref slots[i];
            if (s.Stamp < gen)
            {
                found = false;
                return i;
            }
            if (s.Node == node)
            {
                found = true;
                return i;
            }
            i = (i + 1) & _mask;
        }
    }

    void Grow()
    {
        var old = _slots;
        _slots = new Slot[old.Length * 2];
        _mask = _slots.Length - 1;
        foreach (var s in old)
        {
            if (s.Stamp < _gen) continue;
            int i = Find(s.Node, out _);
            _slots[i] = s;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Push(int f, int h, int node)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        long key = ((long)f << 32) | (uint)h;
        var heap = _heap;
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].Key <= key) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i].Key = key;
        heap[i].Node = node;
    }

    int Pop()
    {
        var heap = _heap;
        int top = heap[0].Node;
        int count = --_heapCount;
        if (count == 0) return top;
        HeapEntry last = heap[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].Key < heap[child].Key) child++;
            if (heap[child].Key >= last.Key) break;
            heap[i] = heap[child];
            i = child;
        }
        heap[i] = last;
        return top;
    }
}
