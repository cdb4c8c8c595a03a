using System.Numerics;

namespace Engine;

/// <summary>
/// Physics queries of the running engine. Queries see collider changes at once and transform moves from the next
/// physics step or frame on (<see cref="SyncTransforms"/> applies them sooner). Zero, NaN or infinite directions
/// hit nothing; triggers are skipped unless asked for; a ray starting inside a collider passes out of it.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << (int)PhysicsLayer.IgnoreRaycast);
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << (int)PhysicsLayer.IgnoreRaycast;

    static PhysicsWorld W => PhysicsWorld.Of(Runtime.Current);

    /// <summary>Gravity in units per second squared (default (0, -9.81, 0)).</summary>
    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>The nearest collider hit by the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>True when the ray hits any collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => W.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets moving along the ray.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => W.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Colliders touching the sphere, each once, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = false)
        => W.OverlapSphere(centre, radius, results, layerMask, hitTriggers);

    /// <summary>Pushes every dynamic body in range; the law is in <see cref="Rigidbody.AddExplosionForce"/>.</summary>
    public static void AddExplosionForce(float strength, Vector3 centre, float radius) => W.AddExplosionForce(strength, centre, radius);

    /// <summary>Applies transform moves made so far to the bodies now.</summary>
    public static void SyncTransforms() => W.SyncTransforms();
}
