using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game;

/// <summary>Random reachable points on the navigation mesh.</summary>
public static class NavMeshUtils
{
    /// <summary>A mesh point near a random spot 0.6 to 1 times <paramref name="radius"/> around <paramref name="origin"/>, or the world origin.</summary>
    public static Vector3 GetRandomInArea(Vector3 origin, float radius)
    {
        var u = Rand.InsideUnitSphere;
        float r = Rand.Range(0.6f * radius, radius);
        var candidate = new Vector3(origin.X + u.X * r, origin.Y, origin.Z + u.Z * r);
        return NavQuery.SamplePosition(candidate, out var hit, radius) ? hit : Vector3.Zero;
    }
}
