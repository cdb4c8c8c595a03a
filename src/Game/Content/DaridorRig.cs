using Engine;

namespace Game.Content;

/// <summary>The moving parts of a built daridor, for its motion.</summary>
public sealed class DaridorRig
{
    /// <summary>The pivot of everything above the feet: bobs, squashes, leans and kicks.</summary>
    public Transform Body = null!;
    public Transform[] Feet = Array.Empty<Transform>();
    /// <summary>Each arm with its gun, left then right, as the muzzles are.</summary>
    public Transform[] Arms = Array.Empty<Transform>();
    /// <summary>Renderers wearing the body colour: they take the daridor's hue and the white of a hit.</summary>
    public MeshRenderer[] Skin = Array.Empty<MeshRenderer>();
    public MeshRenderer[] Belly = Array.Empty<MeshRenderer>();
}
