using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Navigation;

/// <summary>
/// The grids built from level geometry, kept for the whole process: every load of a scene (a restart, a language
/// switch, a won race) finds its unchanged static geometry here instead of building the grid again, which takes
/// a few hundred milliseconds. A grid's cell data never changes once built, so engines on other threads share it;
/// each gets a mesh of its own around the data for its queries.
/// </summary>
internal static class NavMeshCache
{
    const int Kept = 4;

    sealed record Entry(ulong Hash, Vector3[] Vertices, int[] Indices, float[] Settings, NavMesh Mesh);

    static readonly object Gate = new();
    // most recently used last; a handful of levels at most. The geometry is kept to compare, not just its hash.
    static readonly List<Entry> Entries = new();

    public static NavMesh GetOrBuild(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, NavMeshBuildSettings settings, out bool reused)
    {
        var values = SettingsOf(settings);
        ulong hash = Hash(vertices, indices, values);
        lock (Gate)
        {
            for (int i = 0; i < Entries.Count; i++)
            {
                var hit = Entries[i];
                if (hit.Hash != hash || !vertices.SequenceEqual(hit.Vertices) || !indices.SequenceEqual(hit.Indices)
                    || !values.AsSpan().SequenceEqual(hit.Settings)) continue;
                Entries.RemoveAt(i);
                Entries.Add(hit);
                reused = true;
                return hit.Mesh.ShareData();
            }
        }
        var mesh = NavMesh.Build(vertices, indices, settings);
        lock (Gate)
        {
            Entries.Add(new Entry(hash, vertices.ToArray(), indices.ToArray(), values, mesh));
            if (Entries.Count > Kept) Entries.RemoveAt(0);
        }
        reused = false;
        return mesh.ShareData();
    }

    static float[] SettingsOf(NavMeshBuildSettings s) => new[]
    {
        s.CellSize, s.AgentRadius, s.AgentHeight, s.MaxSlopeDegrees, s.MaxStepHeight,
        s.Bounds.HasValue ? 1f : 0f,
        s.Bounds?.Min.X ?? 0f, s.Bounds?.Min.Y ?? 0f, s.Bounds?.Min.Z ?? 0f,
        s.Bounds?.Max.X ?? 0f, s.Bounds?.Max.Y ?? 0f, s.Bounds?.Max.Z ?? 0f,
    };

    /// <summary>64-bit FNV-1a over the geometry and the build settings.</summary>
    static ulong Hash(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, float[] settings)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, MemoryMarshal.AsBytes(vertices));
        h = Mix(h, MemoryMarshal.AsBytes(indices));
        return Mix(h, MemoryMarshal.AsBytes(settings.AsSpan()));
    }

    static ulong Mix(ulong h, ReadOnlySpan<byte> bytes)
    {
        // eight bytes a step: the arena's geometry is a few megabytes
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        for (int i = 0; i < words.Length; i++) h = (h ^ words[i]) * 1099511628211UL;
        for (int i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * 1099511628211UL;
        return h;
    }
}
