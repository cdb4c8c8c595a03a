using System.Numerics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Appends the static level geometry in world space: every enabled static box and mesh collider that is not a
    /// trigger (no rigid bodies, no character capsules), as triangles wound counter-clockwise seen from outside.
    /// Only colliders on layers in <paramref name="layerMask"/> are included.
    /// </summary>
    public void CollectStaticTriangles(List<Vector3> vertices, List<int> indices, int layerMask = Physics.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        Flush();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            if (h.Kind != BodyKind.Static) continue;
            var c = h.Collider!;
            if (c.IsTrigger || !c.IsLive || (layerMask & (1 << (int)c.Layer)) == 0) continue;
            // an agent's own collider moves with it: it is no part of the level it walks
            if (c.SceneObject.GetComponent<Navigation.NavMeshAgent>() != null) continue;
            c.AppendTriangles(vertices, indices);
        }
    }
}
