using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Static geometry of one material in one area, baked into world space: one draw call.</summary>
sealed class StaticBatch
{
    public RlMesh Mesh;
    public Material Material = null!;
    public Vector3 Center;
    public float Radius;
    public int VertexCount;
}

/// <summary>
/// Merges the static world renderers by material (and by area, so batches behind the camera can be skipped) into
/// a few big meshes with the transforms baked in. Rebuilt when a scene loads, and whenever the set of visible
/// static renderers changes (one appears, is hidden or destroyed). Static objects are trusted not to move.
/// The last few baked sets stay on the GPU: a scene loaded again (a restart, a language switch) whose static
/// renderers draw exactly what a kept set drew takes that set instead of baking and uploading it again.
/// </summary>
sealed class StaticBatches : IDisposable
{
    /// <summary>Side of the square areas batches are split into; large enough that a small level is one area.</summary>
    const float CellSize = 48f;
    const int MaxBatchVertices = ushort.MaxValue + 1;

    /// <summary>Baked sets kept on the GPU, the one drawn first: enough for a scene, the one it came from and back.</summary>
    const int KeptSets = 3;

    /// <summary>What one static renderer puts into the batches: equal entries bake equal batches.</summary>
    readonly record struct Entry(Mesh Mesh, int Version, Material Material, float WorldScale, Matrix4x4 World);

    /// <summary>The batches baked from one list of entries.</summary>
    sealed class BakedSet
    {
        public Entry[] Entries = Array.Empty<Entry>();
        public readonly List<StaticBatch> Batches = new();
    }

    readonly HashSet<MeshRenderer> _baked = new();
    readonly List<MeshRenderer> _current = new(512);
    readonly List<BakedSet> _kept = new(KeptSets);
    readonly List<Entry> _entries = new(512);
    readonly Dictionary<Material, Material> _materials = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Material> _claimed = new(ReferenceEqualityComparer.Instance);
    List<StaticBatch> _batches = new();
    bool _dirty = true;
    int _seen;
    bool _changed;

    public List<StaticBatch> Batches => _batches;
    /// <summary>Times the batches were baked and uploaded.</summary>
    public int Rebuilds { get; private set; }
    /// <summary>Times a changed set of renderers found its batches among the kept ones.</summary>
    public int Reuses { get; private set; }

    public void MarkDirty() => _dirty = true;

    public void BeginFrame()
    {
        _current.Clear();
        _seen = 0;
        _changed = _dirty;
    }

    /// <summary>Notes a visible static world renderer of this frame.</summary>
    public void Note(MeshRenderer r)
    {
        _current.Add(r);
        if (_baked.Contains(r)) _seen++;
        else _changed = true;
    }

    /// <summary>Rebuilds when this frame's static renderers differ from the baked ones.</summary>
    public void EndFrame()
    {
        if (!_changed && _seen == _baked.Count) return;
        Rebuild();
        _dirty = false;
    }

    void Rebuild()
    {
        _baked.Clear();
        foreach (var r in _current) _baked.Add(r);
        _batches = Take(_current, current: true).Batches;
    }

    /// <summary>
    /// Bakes the static renderers of a scene built elsewhere (another engine, before its load here) into a kept
    /// set, so its load finds them on the GPU; what is drawn now stays as it is. Returns the set's batches.
    /// </summary>
    public IReadOnlyList<StaticBatch> Prepare(List<MeshRenderer> renderers) => Take(renderers, current: false).Batches;

    /// <summary>The kept set these renderers bake, found or baked; the current set goes first, a prepared one second.</summary>
    BakedSet Take(List<MeshRenderer> renderers, bool current)
    {
        _entries.Clear();
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            _entries.Add(new Entry(mesh, mesh.Version, r.Material!, r.Material!.WorldScale, r.SceneObject.Transform.LocalToWorld));
        }
        for (int i = 0; i < _kept.Count; i++)
        {
            if (!SameEntries(_kept[i].Entries, _entries)) continue;
            var hit = _kept[i];
            if (!current) return hit;
            _kept.RemoveAt(i);
            _kept.Insert(0, hit);
            // the batches draw with this scene's materials from now on, as fresh ones would
            foreach (var batch in hit.Batches) batch.Material = _materials[batch.Material];
            hit.Entries = _entries.ToArray();
            Reuses++;
            return hit;
        }
        if (_kept.Count == KeptSets)
        {
            var last = _kept[^1];
            if (!current && ReferenceEquals(last.Batches, _batches)) return last; // never the set on screen
            Release(last);
            _kept.RemoveAt(_kept.Count - 1);
        }
        var set = new BakedSet { Entries = _entries.ToArray() };
        _kept.Insert(current || _kept.Count == 0 ? 0 : 1, set);
        Bake(renderers, set.Batches);
        return set;
    }

    /// <summary>
    /// Whether the kept entries bake what the current ones would; fills <see cref="_materials"/> with the current
    /// material standing for each kept one (a builder may make equal materials anew on every load).
    /// </summary>
    bool SameEntries(Entry[] kept, List<Entry> now)
    {
        _materials.Clear();
        _claimed.Clear();
        if (kept.Length != now.Count) return false;
        for (int i = 0; i < kept.Length; i++)
        {
            var a = kept[i];
            var b = now[i];
            if (a.WorldScale != b.WorldScale || a.World != b.World) return false;
            // a kept mesh edited since its bake no longer holds what was baked
            if (a.Mesh.Version != a.Version || (!ReferenceEquals(a.Mesh, b.Mesh) && !SameGeometry(a.Mesh, b.Mesh))) return false;
            if (_materials.TryGetValue(a.Material, out var stands))
            {
                if (!ReferenceEquals(stands, b.Material)) return false;
            }
            else
            {
                // one current material for each kept one and the other way round, so batches stay apart
                if (!SameLook(a.Material, b.Material) || !_claimed.Add(b.Material)) return false;
                _materials.Add(a.Material, b.Material);
            }
        }
        return true;
    }

    static bool SameLook(Material a, Material b) => ReferenceEquals(a, b) ||
        (a.Name == b.Name && a.Color == b.Color && ReferenceEquals(a.Texture, b.Texture) && a.Tiling == b.Tiling
         && a.WorldScale == b.WorldScale && a.Blend == b.Blend && a.Unlit == b.Unlit && a.Emission == b.Emission
         && ReferenceEquals(a.ColorMap, b.ColorMap) && a.ColorMapArea == b.ColorMapArea);

    /// <summary>Two meshes with the same triangles (a level builder may make its ground anew on every load).</summary>
    static bool SameGeometry(Mesh a, Mesh b)
    {
        if (a.IsPrimitive || b.IsPrimitive) return a.IsPrimitive && b.IsPrimitive && a.Shape == b.Shape;
        return Same(a.Vertices, b.Vertices) && Same(a.Indices, b.Indices) && Same(a.Normals, b.Normals)
            && Same(a.Uvs, b.Uvs) && Same(a.Colors, b.Colors);
    }

    static bool Same<T>(T[]? a, T[]? b) where T : unmanaged
    {
        if (a == null || b == null) return a == b;
        return MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));
    }

    void Bake(List<MeshRenderer> renderers, List<StaticBatch> batches)
    {
        Rebuilds++;
        var groups = new Dictionary<(Material, int, int), List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            var p = r.SceneObject.Transform.Position;
            var key = (r.Material!, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var b = new Baker();
        foreach (var ((material, _, _), list) in groups)
        {
            foreach (var r in list)
            {
                var g = GpuResources.GeometryOf(r.Mesh!);
                if (g.Indices.Length == 0 || !InRange(g)) continue;
                if (b.VertexCount > 0 && b.VertexCount + g.Vertices.Length > MaxBatchVertices) Emit(b, material, batches);
                b.Add(g, r.SceneObject.Transform.LocalToWorld, material.WorldScale);
            }
            if (b.VertexCount > 0) Emit(b, material, batches);
        }
    }

    static bool InRange(Mesh g)
    {
        foreach (int i in g.Indices) if ((uint)i >= (uint)g.Vertices.Length) return false;
        return true;
    }

    static void Emit(Baker b, Material material, List<StaticBatch> batches)
    {
        var mesh = b.ToMesh(material.Name);
        var (min, max) = mesh.Bounds;
        batches.Add(new StaticBatch
        {
            Mesh = GpuResources.Upload(mesh),
            Material = material,
            Center = (min + max) * 0.5f,
            Radius = (max - min).Length() * 0.5f,
            VertexCount = mesh.Vertices.Length,
        });
        b.Clear();
    }

    static void Release(BakedSet set)
    {
        foreach (var batch in set.Batches) UnloadMesh(batch.Mesh);
        set.Batches.Clear();
    }

    public void Dispose()
    {
        foreach (var set in _kept) Release(set);
        _kept.Clear();
        _baked.Clear();
        _batches = new List<StaticBatch>();
    }

    sealed class Baker
    {
        readonly List<Vector3> _pos = new(), _nrm = new();
        readonly List<Vector2> _uv = new();
        readonly List<Color> _col = new();
        readonly List<int> _idx = new();

        public int VertexCount => _pos.Count;

        public void Add(Mesh g, Matrix4x4 world, float worldScale)
        {
            int baseIndex = _pos.Count;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool colours = g.Colors != null && g.Colors.Length == g.Vertices.Length;
            bool uvs = g.Uvs != null && g.Uvs.Length == g.Vertices.Length;
            for (int i = 0; i < g.Vertices.Length; i++)
            {
                var p = Vector3.Transform(g.Vertices[i], world);
                _pos.Add(p);
                var n = Vector3.TransformNormal(i < g.Normals.Length ? g.Normals[i] : Vector3.UnitY, normalMatrix);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                _nrm.Add(n);
                _uv.Add(worldScale > 0f ? RenderMath.WorldUv(p, n, worldScale) : uvs ? g.Uvs![i] : Vector2.Zero);
                var c = colours ? g.Colors![i] : Color.White;
                _col.Add(c * RenderMath.FootShade(p.Y, n.Y));
            }
            // a mirroring transform turns triangles inside out
            bool flip = world.GetDeterminant() < 0f;
            for (int i = 0; i < g.Indices.Length; i += 3)
            {
                _idx.Add(baseIndex + g.Indices[i]);
                _idx.Add(baseIndex + g.Indices[flip ? i + 2 : i + 1]);
                _idx.Add(baseIndex + g.Indices[flip ? i + 1 : i + 2]);
            }
        }

        public Mesh ToMesh(string name) => new($"static {name}", _pos.ToArray(), _idx.ToArray(), _nrm.ToArray(), _uv.ToArray(), _col.ToArray());

        public void Clear()
        {
            _pos.Clear(); _nrm.Clear(); _uv.Clear(); _col.Clear(); _idx.Clear();
        }
    }
}
