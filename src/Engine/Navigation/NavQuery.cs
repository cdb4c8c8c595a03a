using System.Numerics;

namespace Engine.Navigation;

/// <summary>Queries on the running engine's navigation mesh.</summary>
public static class NavQuery
{
    /// <summary>The nearest point on the mesh within <paramref name="maxDistance"/> of a point; false ("none") when there is none.</summary>
    public static bool SamplePosition(Vector3 point, out Vector3 hit, float maxDistance)
    {
        var mesh = NavigationSystem.Of(Runtime.Current).Mesh;
        if (mesh == null || !float.IsFinite(maxDistance) && !float.IsPositiveInfinity(maxDistance) || maxDistance < 0f)
        {
            hit = point;
            return false;
        }
        return mesh.SamplePosition(point, maxDistance, out hit);
    }

    /// <summary>A path over the mesh into <paramref name="corners"/>; false when there is none.</summary>
    public static bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        var mesh = NavigationSystem.Of(Runtime.Current).Mesh;
        corners.Clear();
        return mesh != null && mesh.FindPath(from, to, corners);
    }
}
