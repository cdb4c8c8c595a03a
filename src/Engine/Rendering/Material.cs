using System.Numerics;

namespace Engine;

/// <summary>
/// Surface look: a colour tinting an optional texture, lit by the scene's light unless unlit. Transparent materials
/// are drawn after the opaque world, back to front, without writing depth.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    /// <summary>Texture repeats per unit of the mesh's texture coordinates.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;
    /// <summary>
    /// Units of world per texture repeat for static geometry: its texture coordinates come from the world position
    /// (projected along the face's main axis), so bricks are the same size on every house. 0 keeps the mesh's own.
    /// </summary>
    public float WorldScale { get; set; }
    /// <summary>
    /// A picture laid from above over an area of the world, multiplying the colour: the colour of a big surface
    /// (a lawn's patches and paths) without a vertex every metre. Null for none.
    /// </summary>
    public Texture? ColorMap { get; set; }
    /// <summary>Where <see cref="ColorMap"/> lies: the world x and z of its first corner, then its size along x and z.</summary>
    public Vector4 ColorMapArea { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    /// <summary>Ignores light and fog (flashes, tracers, sky elements).</summary>
    public bool Unlit { get; set; }
    /// <summary>Added light, for glowing parts.</summary>
    public Color Emission { get; set; } = Color.Black;
    public bool IsTransparent => Blend != BlendMode.Opaque || Color.A < 0.999f;
}
