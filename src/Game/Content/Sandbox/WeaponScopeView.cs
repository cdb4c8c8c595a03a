using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>A sight's view object: what its sight is, how far it zooms and where the eye sits behind it.</summary>
public sealed class WeaponScopeView : Component
{
    public SceneObject? Sight;
    /// <summary>The black round field shown while looking through (zooming sights only).</summary>
    public SceneObject? Mask;
    public float ZoomFieldOfView;
    public Vector3 Pose;

}
