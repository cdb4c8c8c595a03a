using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The named pieces of a held firearm model that the weapon and its pose need.</summary>
public sealed class FirearmModel
{
    public SceneObject Rig = null!, Bolt = null!, Magazine = null!, Muzzle = null!, ShellPort = null!;
    public SceneObject? LeftHand;
    /// <summary>The flip-up iron sights (rifle), folded while the sight rail is mounted.</summary>
    public SceneObject[] IronSights = Array.Empty<SceneObject>();
    /// <summary>Where each attachment kind sits on the gun (sight rail, side rail, muzzle).</summary>
    public Vector3 SightMount, SideMount, MuzzleMount;
    /// <summary>Height of the iron sight line above the grip.</summary>
    public float IronSightHeight;
}
