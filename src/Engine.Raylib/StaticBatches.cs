using System.Numerics;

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
/// </summary>
sealed class StaticBatches : IDisposable
{
    /// <summary>Side of the square areas batches are split into; large enough that a small level is one area.</summary>
    const float CellSize = 48f;
    const int MaxBatchVertices = ushort.MaxValue + 1;

    readonly HashSet<MeshRenderer> _baked = new();
    readonly List<MeshRenderer> _current = new(512);
    readonly List<StaticBatch> _batches = new();
    bool _dirty = true;
    int _seen;
    bool _changed;

    public List<StaticBatch> Batches => _batches;
    public int Rebuilds { get; private set; }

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
        Release();
        Rebuilds++;
        var groups = new Dictionary<(Material, int, int), List<MeshRenderer>>();
        foreach (var r in _current)
        {
            _baked.Add(r);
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
                if (b.VertexCount > 0 && b.VertexCount + g.Vertices.Length > MaxBatchVertices) Emit(b, material);
                b.Add(g, r.SceneObject.Transform.LocalToWorld, material.WorldScale);
            }
            if (b.VertexCount > 0) Emit(b, material);
        }
    }

    static bool InRange(Mesh g)
    {
        foreach (int i in g.Indices) if ((uint)i >= (uint)g.Vertices.Length) return false;
        return true;
    }

    void Emit(Baker b, Material material)
    {
        var mesh = b.ToMesh(material.Name);
        var (min, max) = mesh.Bounds;
        _batches.Add(new StaticBatch
        {
            Mesh = GpuResources.Upload(mesh),
            Material = material,
            Center = (min + max) * 0.5f,
            Radius = (max - min).Length() * 0.5f,
            VertexCount = mesh.Vertices.Length,
        });
        b.Clear();
    }

    void Release()
    {
        foreach (var batch in _batches) UnloadMesh(batch.Mesh);
        _batches.Clear();
        _baked.Clear();
    }

    public void Dispose() => Release();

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
