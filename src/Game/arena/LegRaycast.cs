using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A walker's ground probe: every frame it casts a ray along its forward direction and keeps the hit, the spot where
/// its foot should stand. Whether the ray hit anything is not looked at: the feet expect every probe to see ground.
/// </summary>
public sealed class LegRaycast : Behaviour
{
    RaycastHit _hit;
    Transform _transform = null!;

    /// <summary>The hit point of the latest probe ray.</summary>
    public Vector3 Position => _hit.Point;

    /// <summary>The surface normal at the hit point.</summary>
    public Vector3 Normal => _hit.Normal;

    protected override void Awake() => _transform = base.Transform;

    protected override void Update()
    {
        var t = _transform ?? base.Transform;
        // a missed cast leaves an empty record, which is what the feet then see
        Physics.Raycast(t.Position, Vector3.Normalize(t.Forward), out _hit);
    }
}
