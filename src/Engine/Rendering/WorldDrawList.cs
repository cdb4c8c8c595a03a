using System.Numerics;

namespace Engine;

/// <summary>
/// Per-frame effects drawn after the opaque world: billboards and lines, cleared at the start of each frame and
/// filled by systems (particles, trails) and behaviours during it. <see cref="DebugLines"/> are drawn only while
/// the debug view is on.
/// </summary>
public sealed class WorldDrawList
{
    public readonly List<Billboard> Billboards = new(512);
    public readonly List<WorldLine> Lines = new(128);
    // a shadow for each of a full crowd of daridors and the props, so a crowded fight does not grow it
    public readonly List<GroundQuad> GroundQuads = new(512);
    public readonly List<WorldLine> DebugLines = new(256);

    /// <summary>When true, systems add their debug shapes (colliders, rays, navigation) to <see cref="DebugLines"/>.</summary>
    public bool DebugView { get; set; }

    public void Clear()
    {
        Billboards.Clear();
        Lines.Clear();
        GroundQuads.Clear();
        DebugLines.Clear();
    }

    public void AddDebugLine(Vector3 from, Vector3 to, Color color)
    {
        if (DebugView) DebugLines.Add(new WorldLine { From = from, To = to, Width = 1f, FromColor = color, ToColor = color });
    }
}
