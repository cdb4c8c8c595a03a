/*
 * Turns a list of renderers into draw calls for one view. DrawRenderers gathers opaque ones by
 * mesh and material, draws mirrored ones at once and queues transparent ones; the groups fill and
 * empty within that call. The transparent queue outlasts it: static batches join through
 * AddTransparent, and DrawTransparent sorts, draws and empties it. Each pass must finish with
 * DrawTransparent before the next begins, since the queued depths belong to the view they were
 * measured from.
 */
using System.Numerics;

namespace Engine.Raylib;

sealed partial class SceneRenderer
{
    /// <summary>Opaque renderers of one mesh and material seen this pass.</summary>
    sealed class InstanceGroup
    {
        public GpuMesh Mesh = null!;
        public Material Material = null!;
        public readonly List<Matrix4x4> Worlds = new();
    }

    /// <summary>
    /// Either Batch is set, with its transforms already baked in and World unused, or Mesh is,
    /// drawn with World.
    /// </summary>
    struct TransparentItem
    {
        public float Depth;
        public GpuMesh? Mesh;
        public StaticBatch? Batch;
        public Material Material;
        public Matrix4x4 World;
    }

    sealed class FarthestFirst : IComparer<TransparentItem>
    {
        public static readonly FarthestFirst Instance = new();
        /// <summary>
        /// Operands are swapped for descending order: depth 5 sorts before depth 2. List.Sort is
        /// unstable, so items of equal depth have no fixed order.
        /// </summary>
        public int Compare(TransparentItem a, TransparentItem b) => b.Depth.CompareTo(a.Depth);
    }

    /// <summary>Round built-in shapes smaller than this on screen (radius, pixels) draw with their coarse geometry.</summary>
    const float CoarseBelowPixels = 24f;

    /// <summary>
    /// Groups stay between frames so their lists keep their capacity; only those in _activeGroups
    /// hold transforms.
    /// </summary>
    readonly Dictionary<(Mesh, Material), InstanceGroup> _groupIndex = new();
    readonly List<InstanceGroup> _activeGroups = new();
    readonly List<TransparentItem> _transparent = new(64);
    Matrix4x4[] _instanceBuffer = new Matrix4x4[256];

    /// <summary>Forgets the groups of the previous scene's meshes and materials.</summary>
    public void OnSceneLoaded()
    {
        _groupIndex.Clear();
        _static.MarkDirty();
    }

    void DrawRenderers(List<MeshRenderer> list, in View view, bool cull)
    {
        _activeGroups.Clear();
        foreach (var r in list)
        {
            var mesh = r.Mesh!;
            var gm = _gpu.Get(mesh);
            if (!gm.Valid) continue;
            var mat = r.Material!;
            var world = r.SceneObject.Transform.LocalToWorld;
            var centre = Vector3.Transform(gm.Center, world);
            float radius = gm.Radius * MaxScale(world);
            if (cull && !view.Sees(centre, radius)) continue;
            if (mesh.IsPrimitive && PrimitiveGeometry.HasCoarse(mesh.Shape) && view.ScreenRadius(centre, radius) < CoarseBelowPixels)
            {
                // the coarse geometry is a mesh of its own, so it groups apart from the full one
                gm = _gpu.GetCoarse(mesh);
                mesh = gm.Geometry;
            }
            if (mat.IsTransparent)
            {
                AddTransparent(view, centre, gm, mat, world, null);
                continue;
            }
            // One instanced draw has one cull face for all its instances, so a mirrored transform
            // cannot join a group.
            if (world.GetDeterminant() < 0f)
            {
                DrawSingle(gm, mat, world);
                continue;
            }
            if (!_groupIndex.TryGetValue((mesh, mat), out var g))
            {
                g = new InstanceGroup { Mesh = gm, Material = mat };
                _groupIndex[(mesh, mat)] = g;
            }
            // The group may date from an earlier frame, so it takes the GpuMesh just fetched.
            g.Mesh = gm;
            // An empty list means first use in this call, so a group is listed once; this relies
            // on the clear after drawing.
            if (g.Worlds.Count == 0) _activeGroups.Add(g);
            g.Worlds.Add(world);
        }
        foreach (var g in _activeGroups)
        {
            if (g.Worlds.Count >= MinInstances) DrawInstanced(g);
            else foreach (var w in g.Worlds) DrawSingle(g.Mesh, g.Material, w);
            g.Worlds.Clear();
        }
    }

    /// <summary>
    /// For a rotation and scale, the row lengths are the axis scales; the largest keeps the
    /// bounding sphere big enough. Scales 1, 3 and 2 give 3.
    /// </summary>
    static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// Expects cull face 0 to be set, and leaves it so.
    /// </summary>
    void DrawSingle(GpuMesh gm, Material mat, in Matrix4x4 world)
    {
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(1); // a mirroring transform undoes the z mirror's winding flip
        DrawMesh(gm.Main, Prepare(mat, instanced: false), Conversions.ToGlModel(world));
        if (mirrored) Rlgl.SetCullFace(0);
        _stats.Calls++;
    }

    void DrawInstanced(InstanceGroup g)
    {
        int n = g.Worlds.Count;
        // Nothing is copied over, as the first n entries are rewritten below. 300 instances grow a
        // buffer of 256 to 512.
        if (_instanceBuffer.Length < n) _instanceBuffer = new Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
        for (int i = 0; i < n; i++) _instanceBuffer[i] = Conversions.ToGlModel(g.Worlds[i]);
        DrawMeshInstanced(_gpu.GetInstanced(g.Mesh), Prepare(g.Material, instanced: true), _instanceBuffer, n);
        _stats.Calls++;
    }

    void AddTransparent(in View view, Vector3 centre, GpuMesh? mesh, Material mat, in Matrix4x4 world, StaticBatch? batch)
    {
        // DrawStatic queues batches before its own visibility test, so they are tested here;
        // meshes had theirs in DrawRenderers.
        if (batch != null && !view.Sees(batch.Center, batch.Radius)) return;
        _transparent.Add(new TransparentItem { Depth = view.Depth(centre), Mesh = mesh, Batch = batch, Material = mat, World = world });
    }

    /// <summary>Transparent surfaces of this pass, farthest first, blended and without depth writes.</summary>
    void DrawTransparent(in View view)
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(FarthestFirst.Instance);
        Rlgl.DisableDepthMask();
        var mirror = Matrix4x4.Transpose(Conversions.MirrorZ);
        foreach (var t in _transparent)
        {
            BeginBlendMode(BlendOf(t.Material));
            if (t.Batch != null) DrawBatch(t.Batch, mirror);
            else DrawSingle(t.Mesh!, t.Material, t.World);
        }
        // Blend modes replace one another rather than nest, so one end serves the whole loop.
        EndBlendMode();
        Rlgl.EnableDepthMask();
        _transparent.Clear();
    }
}
