using System.Numerics;

namespace Engine;

/// <summary>A touch between two colliders, as one side sees it: the normal points away from <see cref="Other"/>.</summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal)
{
    public SceneObject OtherObject => Other.SceneObject;
}
