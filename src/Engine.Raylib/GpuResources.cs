using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>A mesh on the GPU with what culling needs: local bounding sphere and the CPU geometry it came from.</summary>
sealed class GpuMesh
{
    public RlMesh Main;
    /// <summary>A second upload used only for instanced draws: instancing leaves its attributes in the mesh's vertex array.</summary>
    public RlMesh Instanced;
    public bool HasInstanced;
    public bool Valid;
    public int Version;
    public long LastUsed;
    public Mesh Geometry = null!;
    public Vector3 Center;
    public float Radius;
}

/// <summary>
/// Engine meshes and textures uploaded on first use and again when their version changes; entries not drawn for
/// a while are unloaded, so geometry made per scene does not pile up.
/// </summary>
sealed unsafe class GpuResources : IDisposable
{
    const int MaxIndexedVertices = ushort.MaxValue + 1; // raylib's indices are 16-bit
    const long EvictAfterFrames = 600;

    sealed class TextureEntry { public RlTexture Gpu; public int Version; public long LastUsed; }

    static readonly Mesh?[] PrimitiveCache = new Mesh?[Enum.GetValues<PrimitiveShape>().Length];
    static readonly Mesh?[] CoarseCache = new Mesh?[PrimitiveCache.Length];
    readonly Dictionary<Mesh, GpuMesh> _meshes = new();
    readonly Dictionary<Texture, TextureEntry> _textures = new();
    readonly HashSet<Mesh> _warned = new();
    readonly List<Mesh> _evictMeshes = new();
    readonly List<Texture> _evictTextures = new();

    /// <summary>Frame number the renderer is drawing; stamps what was used.</summary>
    public long Frame { get; set; }

    public static RlTexture WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The triangles of a mesh: the generated geometry for built-in shapes, the mesh itself otherwise.</summary>
    public static Mesh GeometryOf(Mesh mesh)
    {
        if (!mesh.IsPrimitive) return mesh;
        int i = (int)mesh.Shape;
        return PrimitiveCache[i] ??= PrimitiveGeometry.Build(mesh.Shape);
    }

    /// <summary>The coarse version of a round built-in shape (see <see cref="PrimitiveGeometry.HasCoarse"/>).</summary>
    public GpuMesh GetCoarse(Mesh primitive)
    {
        int i = (int)primitive.Shape;
        return Get(CoarseCache[i] ??= PrimitiveGeometry.Build(primitive.Shape, coarse: true));
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new GpuMesh();
            _meshes[mesh] = e;
            Load(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            Release(e);
            Load(mesh, e);
        }
        e.LastUsed = Frame;
        return e;
    }

    public RlMesh GetInstanced(GpuMesh e)
    {
        if (!e.HasInstanced)
        {
            e.Instanced = Upload(e.Geometry);
            e.HasInstanced = true;
        }
        return e.Instanced;
    }

    void Load(Mesh mesh, GpuMesh e)
    {
        e.Version = mesh.Version;
        e.Geometry = GeometryOf(mesh);
        var (min, max) = e.Geometry.Bounds;
        e.Center = (min + max) * 0.5f;
        e.Radius = (max - min).Length() * 0.5f;
        e.Valid = IsDrawable(e.Geometry);
        if (!e.Valid)
        {
            if (_warned.Add(mesh)) Log.Warning($"Mesh '{mesh.Name}' has an index outside its {mesh.Vertices.Length} vertices or no triangles; it is not drawn.");
            return;
        }
        e.Main = Upload(e.Geometry);
    }

    static bool IsDrawable(Mesh g)
    {
        if (g.Indices.Length == 0) return false;
        int n = g.Vertices.Length;
        foreach (int i in g.Indices) if ((uint)i >= (uint)n) return false;
        return true;
    }

    /// <summary>
    /// Uploads geometry as a raylib mesh: indexed when the vertices fit 16-bit indices, else as a plain
    /// triangle list. Raylib's allocator owns the arrays, so UnloadMesh frees them.
    /// </summary>
    public static RlMesh Upload(Mesh g)
    {
        int vc = g.Vertices.Length;
        bool indexed = vc <= MaxIndexedVertices;
        bool colours = g.Colors != null && g.Colors.Length == vc;
        bool uvs = g.Uvs != null && g.Uvs.Length == vc;
        int outCount = indexed ? vc : g.Indices.Length;
        var m = new RlMesh(outCount, g.Indices.Length / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords();
        if (colours) m.AllocColors();
        if (indexed) m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = colours ? m.ColorsAs<RlColor>() : default;
        for (int o = 0; o < outCount; o++)
        {
            int v = indexed ? o : g.Indices[o];
            pos[o] = g.Vertices[v];
            nrm[o] = v < g.Normals.Length ? g.Normals[v] : Vector3.UnitY;
            uv[o] = uvs ? g.Uvs![v] : Vector2.Zero;
            if (colours) col[o] = Conversions.ToRl(g.Colors![v]);
        }
        if (indexed)
        {
            var idx = m.IndicesAs<ushort>();
            for (int i = 0; i < g.Indices.Length; i++) idx[i] = (ushort)g.Indices[i];
        }
        UploadMesh(ref m, false);
        return m;
    }

    public RlTexture Get(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Gpu = Upload(texture), Version = texture.Version };
            _textures[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            fixed (uint* p = texture.Pixels) UpdateTexture(e.Gpu, p);
            if (e.Gpu.Mipmaps > 1) GenTextureMipmaps(ref e.Gpu);
            e.Version = texture.Version;
        }
        e.LastUsed = Frame;
        return e.Gpu;
    }

    static RlTexture Upload(Texture t)
    {
        RlTexture gpu;
        fixed (uint* p = t.Pixels)
        {
            // the pixels stay managed: the GPU takes a copy and the image is not unloaded
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = LoadTextureFromImage(img);
        }
        if (t.Filter != Engine.TextureFilter.Point) GenTextureMipmaps(ref gpu);
        SetTextureFilter(gpu, t.Filter switch
        {
            Engine.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            Engine.TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => Raylib_cs.TextureFilter.Trilinear,
        });
        SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>Unloads what was not used for a while; call once a frame.</summary>
    public void EvictUnused()
    {
        if (Frame % EvictAfterFrames != 0) return;
        long before = Frame - EvictAfterFrames;
        foreach (var (mesh, e) in _meshes) if (e.LastUsed < before) _evictMeshes.Add(mesh);
        foreach (var (tex, e) in _textures) if (e.LastUsed < before) _evictTextures.Add(tex);
        foreach (var mesh in _evictMeshes) { Release(_meshes[mesh]); _meshes.Remove(mesh); }
        foreach (var tex in _evictTextures) { UnloadTexture(_textures[tex].Gpu); _textures.Remove(tex); }
        _evictMeshes.Clear();
        _evictTextures.Clear();
    }

    static void Release(GpuMesh e)
    {
        if (e.Valid) UnloadMesh(e.Main);
        if (e.HasInstanced) UnloadMesh(e.Instanced);
        e.Valid = e.HasInstanced = false;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Release(e);
        foreach (var e in _textures.Values) UnloadTexture(e.Gpu);
        _meshes.Clear();
        _textures.Clear();
    }
}
