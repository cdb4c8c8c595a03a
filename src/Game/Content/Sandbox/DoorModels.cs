using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Doors in their own frame: the hinge edge on x = 0, the door running along +x, the bottom at y = 0, the slab
/// centred on z = 0. Each has a window near the top: a hole in the slab that a pane fills.
/// </summary>
public static class DoorModels
{
    // engines on other threads share these: one lock, so each is made exactly once
    static readonly object Gate = new();

    public static readonly Vector3 Slab = new(1.0f, 2.1f, 0.08f);
    /// <summary>Centre and size of the window hole.</summary>
    public static readonly Vector3 HoleCentre = new(0.5f, 1.5f, 0f), HoleSize = new(0.5f, 0.6f, 0.08f);
    public const float PaneThickness = 0.015f;

    /// <summary>The middle of the slab: door bodies have their origin there.</summary>
    public static Vector3 SlabCentre => new(Slab.X / 2, Slab.Y / 2, 0);

    /// <summary>The slab around its window, with a frame round the hole and a handle; centred on the slab.</summary>
    public static Mesh Door(string name, Color wood, Color trim) => PropMeshes.Boxes(name, -SlabCentre, DoorBoxes(wood, trim));

    static PropBox[] DoorBoxes(Color c, Color trim)
    {
        float w = Slab.X, h = Slab.Y, d = Slab.Z;
        Vector3 hc = HoleCentre, hs = HoleSize;
        float holeBottom = hc.Y - hs.Y / 2, holeTop = hc.Y + hs.Y / 2, holeLeft = hc.X - hs.X / 2, holeRight = hc.X + hs.X / 2;
        var list = new List<PropBox>
        {
            new(new Vector3(w / 2, holeBottom / 2, 0), new Vector3(w, holeBottom, d), c),
            new(new Vector3(w / 2, (holeTop + h) / 2, 0), new Vector3(w, h - holeTop, d), c),
            new(new Vector3(holeLeft / 2, hc.Y, 0), new Vector3(holeLeft, hs.Y, d), c),
            new(new Vector3((holeRight + w) / 2, hc.Y, 0), new Vector3(w - holeRight, hs.Y, d), c),
            // panels pressed into the lower half
            new(new Vector3(w / 2, 0.45f, -d / 2 - 0.005f), new Vector3(w * 0.7f, 0.55f, 0.01f), c * 0.85f),
            new(new Vector3(w / 2, 0.45f, d / 2 + 0.005f), new Vector3(w * 0.7f, 0.55f, 0.01f), c * 0.85f),
            // the handle on both faces
            new(new Vector3(w - 0.12f, 1.0f, -d / 2 - 0.04f), new Vector3(0.12f, 0.03f, 0.03f), PropLook.Handle),
            new(new Vector3(w - 0.12f, 1.0f, d / 2 + 0.04f), new Vector3(0.12f, 0.03f, 0.03f), PropLook.Handle),
        };
        // a moulding round the window on both faces
        foreach (float z in new[] { -d / 2 - 0.01f, d / 2 + 0.01f })
        {
            list.Add(new(new Vector3(hc.X, holeBottom - 0.02f, z), new Vector3(hs.X + 0.08f, 0.04f, 0.02f), trim));
            list.Add(new(new Vector3(hc.X, holeTop + 0.02f, z), new Vector3(hs.X + 0.08f, 0.04f, 0.02f), trim));
            list.Add(new(new Vector3(holeLeft - 0.02f, hc.Y, z), new Vector3(0.04f, hs.Y, 0.02f), trim));
            list.Add(new(new Vector3(holeRight + 0.02f, hc.Y, z), new Vector3(0.04f, hs.Y, 0.02f), trim));
        }
        return list.ToArray();
    }

    /// <summary>What is left in the frame once the glass is gone: jagged shards in the corners; centred on the slab.</summary>
    public static Mesh GlassRemnant { get { lock (Gate) return _remnant ??= PropMeshes.Boxes("door-glass-remnant", -SlabCentre, RemnantBoxes()); } }
    static Mesh? _remnant;

    static PropBox[] RemnantBoxes()
    {
        Vector3 hc = HoleCentre, hs = HoleSize;
        float l = hc.X - hs.X / 2, r = hc.X + hs.X / 2, b = hc.Y - hs.Y / 2, t = hc.Y + hs.Y / 2;
        var white = Color.White;
        return new PropBox[]
        {
            new(new Vector3(l + 0.05f, b + 0.05f, 0), new Vector3(0.16f, 0.05f, PaneThickness), white, new Vector3(0, 0, 40)),
            new(new Vector3(r - 0.06f, b + 0.07f, 0), new Vector3(0.2f, 0.06f, PaneThickness), white, new Vector3(0, 0, -35)),
            new(new Vector3(r - 0.05f, t - 0.06f, 0), new Vector3(0.14f, 0.05f, PaneThickness), white, new Vector3(0, 0, 50)),
            new(new Vector3(l + 0.04f, t - 0.1f, 0), new Vector3(0.05f, 0.22f, PaneThickness), white, new Vector3(0, 0, -12)),
            new(new Vector3(hc.X + 0.05f, t - 0.03f, 0), new Vector3(0.18f, 0.04f, PaneThickness), white, new Vector3(0, 0, 8)),
        };
    }

    /// <summary>Falling glass: local centre, size and turn of each shard, in the hole.</summary>
    public static readonly (Vector3 Centre, Vector3 Size, Vector3 Euler)[] GlassShards =
    {
        (HoleCentre + new Vector3(-0.12f, 0.15f, 0), new(0.2f, 0.18f, PaneThickness), new(0, 0, 25)),
        (HoleCentre + new Vector3(0.12f, 0.12f, 0), new(0.16f, 0.22f, PaneThickness), new(0, 0, -30)),
        (HoleCentre + new Vector3(-0.1f, -0.12f, 0), new(0.22f, 0.14f, PaneThickness), new(0, 0, 60)),
        (HoleCentre + new Vector3(0.1f, -0.15f, 0), new(0.18f, 0.16f, PaneThickness), new(0, 0, -10)),
        (HoleCentre + new Vector3(0f, 0f, 0), new(0.12f, 0.12f, PaneThickness), new(0, 0, 45)),
    };

    /// <summary>A shattered door's pieces: boards and splinters (local centre, size, turn).</summary>
    public static readonly (Vector3 Centre, Vector3 Size, Vector3 Euler)[] Pieces =
    {
        (new(0.2f, 0.5f, 0), new(0.38f, 0.95f, Slab.Z), new(0, 0, 4)), (new(0.7f, 0.45f, 0), new(0.5f, 0.85f, Slab.Z), new(0, 0, -6)),
        (new(0.15f, 1.4f, 0), new(0.22f, 0.8f, Slab.Z), new(0, 0, 0)), (new(0.85f, 1.35f, 0), new(0.24f, 0.7f, Slab.Z), new(0, 0, 3)),
        (new(0.5f, 1.95f, 0), new(0.9f, 0.22f, Slab.Z), new(0, 0, -2)), (new(0.5f, 1.1f, 0), new(0.8f, 0.12f, Slab.Z * 0.8f), new(0, 0, 20)),
        (new(0.35f, 0.95f, 0), new(0.05f, 0.4f, 0.04f), new(0, 0, 35)), (new(0.65f, 1.8f, 0), new(0.05f, 0.35f, 0.04f), new(0, 0, -40)),
    };
}
