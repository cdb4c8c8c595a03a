using System.Numerics;

namespace Engine;

/// <summary>A camera-facing square in the world (particles, flashes, hit effects).</summary>
public struct Billboard
{
    public Vector3 Position;
    public float Size;
    public Color Color;
    public Texture? Texture;
    public BlendMode Blend;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    /// <summary>FirstPerson draws it with the first-person layer, over the held gun (a muzzle flash).</summary>
    public RenderLayer Layer;
}

/// <summary>A thick line in the world (tracers, trails, lasers), optionally fading from start to end colour.</summary>
public struct WorldLine
{
    public Vector3 From, To;
    public float Width;
    public Color FromColor, ToColor;
    public BlendMode Blend;
}

/// <summary>
/// A square lying on a surface (blob shadows, pools, scorch marks): drawn before the billboards, blended over the
/// ground it lies on. <see cref="Texture"/> null is a soft round spot.
/// </summary>
public struct GroundQuad
{
    public Vector3 Position;
    /// <summary>The surface's normal at <see cref="Position"/>; zero means straight up.</summary>
    public Vector3 Normal;
    public float Size;
    public Color Color;
    public Texture? Texture;
    /// <summary>Degrees about the normal.</summary>
    public float Rotation;
}

/// <summary>
/// Per-frame effects drawn after the opaque world: billboards and lines, cleared at the start of each frame and
/// filled by systems (particles, trails) and behaviours during it. <see cref="DebugLines"/> are drawn only while
/// the debug view is on.
/// </summary>
public sealed class WorldDrawList
{
    public readonly List<Billboard> Billboards = new(512);
    public readonly List<WorldLine> Lines = new(128);
    public readonly List<GroundQuad> GroundQuads = new(64);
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
