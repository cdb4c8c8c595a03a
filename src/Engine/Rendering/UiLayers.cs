using System.Numerics;

namespace Engine;

/// <summary>
/// Puts interface commands in layers so that they can be painted grouped by kind without changing the picture: a
/// command's layer is one above the highest layer of any earlier command it overlaps, so within one layer nothing
/// overlaps and any order gives the same pixels, while whatever overlaps keeps its painter's order across layers.
/// </summary>
public sealed class UiLayers
{
    struct Entry
    {
        public Vector4 Bounds;
        public int Layer;
        public bool Textured;
    }

    Entry[] _entries = new Entry[256];

    /// <summary>Commands added since <see cref="Clear"/>, hidden ones included.</summary>
    public int Count { get; private set; }

    /// <summary>The highest layer in use; -1 when nothing is painted.</summary>
    public int TopLayer { get; private set; } = -1;

    public void Clear()
    {
        Count = 0;
        TopLayer = -1;
    }

    /// <summary>Adds the next command in painter's order; <paramref name="bounds"/> (x, y, width, height) holds every pixel it touches.</summary>
    public void Add(Vector4 bounds, bool textured)
    {
        int layer = 0;
        for (int i = 0; i < Count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Layer >= layer && Overlap(e.Bounds, bounds)) layer = e.Layer + 1;
        }
        Push(new Entry { Bounds = bounds, Layer = layer, Textured = textured });
        if (layer > TopLayer) TopLayer = layer;
    }

    /// <summary>Adds a command that paints nothing (it keeps its index, in no layer).</summary>
    public void AddHidden() => Push(new Entry { Layer = -1 });

    /// <summary>The layer of command <paramref name="index"/>, -1 for a hidden one.</summary>
    public int LayerOf(int index) => _entries[index].Layer;

    public bool IsTextured(int index) => _entries[index].Textured;

    void Push(in Entry e)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[Count++] = e;
    }

    /// <summary>Whether two rects share pixels (touching edges do not).</summary>
    public static bool Overlap(Vector4 a, Vector4 b)
        => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
}
