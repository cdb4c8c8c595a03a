using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Pieces every level builder uses.</summary>
public static class LevelKit
{
    /// <summary>A static box of level geometry: drawn merged with its material, collided with, walked on.</summary>
    public static SceneObject StaticBox(string name, Vector3 centre, Vector3 size, Material material, Quaternion? rotation = null, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = size;
        MeshRenderer.Attach(o, Mesh.Box, material, isStatic: true);
        o.AddComponent<BoxCollider>();
        return o;
    }
}
