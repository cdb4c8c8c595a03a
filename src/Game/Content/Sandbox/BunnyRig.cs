using Engine;

namespace Game.Content;

/// <summary>The parts of one built bunny that its behaviours are wired to.</summary>
public sealed class BunnyRig
{
    public required SceneObject Root, Spine, Head;
    /// <summary>The front paws and the hind legs, each pair one bone.</summary>
    public required SceneObject[] Legs;
    public required SceneObject Skin, HeadSkin, NeckStump, HeadGore, Fire, Jaw, EarLeft, EarRight;
    public required List<SceneObject> GorePieces;

    /// <summary>Every bone: spine, head, front legs, hind legs.</summary>
    public SceneObject[] Bones => new[] { Spine, Head, Legs[0], Legs[1] };
}
