using Engine;
using static Game.Content.WeaponParts;

namespace Game.Content;

/// <summary>An attachment model and the pieces of it that behaviours use (the laser's emitter and dot, the lamp's face).</summary>
public sealed class AttachmentModel
{
    public SceneObject Root = null!;
    /// <summary>The lamp's beam origin; the laser's origin, dot and the dot's start.</summary>
    public SceneObject? Emitter, LaserOrigin, Dot, DotStart, LampFace, Lens;
}
