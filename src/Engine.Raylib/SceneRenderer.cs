using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Draws the world from the main camera: static batches (the sky after the ground's), dynamic renderers
/// (instanced when they share mesh and material), transparent surfaces back to front, world effects, then the
/// first-person layer in the front of the depth range with its own field of view.
/// </summary>
sealed unsafe partial class SceneRenderer : IDisposable
{
    const float FirstPersonNear = 0.01f, FirstPersonFar = 100f;
    /// <summary>
    /// The front of the depth range kept for the first-person layer: the world draws behind it, so the layer needs no
    /// depth clear between the two (a full-screen pass on the software rasteriser, 0.2 ms of an arena frame). Half
    /// of it each costs one bit of depth; a sixteenth for the layer made its gun parts fight where they touch.
    /// </summary>
    const double FirstPersonDepth = 1.0 / 2.0;
    const int MinInstances = 2;

    readonly DrawStats _stats;
    readonly GpuResources _gpu = new();
    readonly SceneShaders _shaders = new();
    readonly StaticBatches _static = new();
    readonly WorldEffects _effects;
    readonly List<MeshRenderer> _renderers = new(1024), _world = new(512), _firstPerson = new(32);
    readonly List<Light> _lights = new(4);
    readonly delegate* unmanaged<uint, void> _glClear;
    readonly delegate* unmanaged<double, double, void> _glDepthRange;
    readonly delegate* unmanaged<void> _glFlush;
    bool _flushPending;
    long _frame;

    public SceneRenderer(DrawStats stats)
    {
        _stats = stats;
        _effects = new WorldEffects(_gpu, stats);
        // clears depth without touching colour
        _glClear = (delegate* unmanaged<uint, void>)FindGl("glad_glClear");
        _glFlush = (delegate* unmanaged<void>)FindGl("glad_glFlush");
        _glDepthRange = (delegate* unmanaged<double, double, void>)FindGl("glad_glDepthRange");
        if (_glClear == null) Log.Warning("No depth-only clear found; the first-person layer is drawn without depth instead.");
    }

    public GpuResources Resources => _gpu;

    public int StaticBatchCount => _static.Batches.Count;

    /// <summary>Bakes the static renderers of a scene built ahead into a kept set, for its load to find; returns its batches.</summary>
    public IReadOnlyList<StaticBatch> PrepareStatic(List<MeshRenderer> renderers) => _static.Prepare(renderers);

    /// <summary>
    /// Draws looks of a scene built ahead into one pixel, before this frame's clear, from <paramref name="next"/>
    /// on, until <paramref name="budgetMs"/> is spent: the static batches first, then each dynamic look. The
    /// software rasteriser compiles a program for every new mix of shader, textures and blending at its first
    /// draw, a few milliseconds each; drawn here over the title's frames, they are ready when the scene loads
    /// (its first frame drew in 13–17 ms, 5–6 ms with them ready). The clear then wipes the pixel.
    /// </summary>
    public void WarmUp(IReadOnlyList<StaticBatch> batches, IReadOnlyList<WarmLook> looks, ref int next, double budgetMs)
    {
        var clock = Stopwatch.StartNew();
        int calls = _stats.Calls; // not the frame's own draws
        var view = new View(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.1f, 100f, GetScreenHeight());
        view.Begin();
        BeginScissorMode(0, 0, 1, 1);
        if (_glDepthRange != null) _glDepthRange(FirstPersonDepth, 1.0);
        Rlgl.SetCullFace(0);
        var mirror = Matrix4x4.Transpose(Conversions.MirrorZ);
        while (next < batches.Count + looks.Count && clock.Elapsed.TotalMilliseconds < budgetMs)
        {
            int i = next++;
            if (i < batches.Count)
            {
                var b = batches[i];
                BeginLook(b.Material);
                DrawBatch(b, mirror);
                EndLook(b.Material);
                continue;
            }
            var look = looks[i - batches.Count];
            var gm = _gpu.Get(look.Mesh);
            if (!gm.Valid) continue;
            BeginLook(look.Material);
            if (look.Instanced)
            {
                _warmGroup.Mesh = gm;
                _warmGroup.Material = look.Material;
                _warmGroup.Worlds.Add(Matrix4x4.Identity);
                _warmGroup.Worlds.Add(Matrix4x4.Identity);
                DrawInstanced(_warmGroup);
                _warmGroup.Worlds.Clear();
            }
            else DrawSingle(gm, look.Material, Matrix4x4.Identity);
            EndLook(look.Material);
        }
        Rlgl.SetCullFace(1);
        if (_glDepthRange != null) _glDepthRange(0.0, 1.0);
        EndScissorMode();
        EndMode3D();
        _stats.Calls = calls;
    }

    readonly InstanceGroup _warmGroup = new();

    // a transparent look is drawn as the transparent pass draws it: blended, without depth writes
    static void BeginLook(Material m)
    {
        if (!m.IsTransparent) return;
        Rlgl.DisableDepthMask();
        BeginBlendMode(BlendOf(m));
    }

    static void EndLook(Material m)
    {
        if (!m.IsTransparent) return;
        EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Times the static batches were baked and uploaded, and times a kept set was taken instead.</summary>
    public (int Baked, int Reused) StaticBatchBuilds => (_static.Rebuilds, _static.Reuses);

    /// <summary>A GL entry point raylib does not wrap: glad keeps them in exported pointer variables, set as the window opens.</summary>
    static void* FindGl(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, name, out nint slot)) return null;
        return *(void**)slot;
    }

    /// <summary>
    /// Sends what is queued on, once a frame. The software rasteriser starts on queued draws only at a flush, so
    /// an unflushed frame is binned whole and only then rasterised, at the swap. Flushed once after the clear, the
    /// static batches of the first material (in our levels the ground, the frame's biggest fill) and the sky, the
    /// raster threads fill those while this thread submits the rest: about a millisecond of a 5 ms arena frame. More
    /// flushes measured slower, since a draw just after a flush often waits for the flushed work to finish. On a
    /// GPU a flush only sends the commands a little early.
    /// </summary>
    void FlushOnce()
    {
        if (!_flushPending) return;
        _flushPending = false;
        if (_glFlush == null) return;
        Rlgl.DrawRenderBatchActive();
        _glFlush();
    }

    /// <summary>Draws the scene into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Runtime rt)
    {
        _gpu.Frame = ++_frame;
        var rs = rt.RenderSettings;
        var cam = Camera.Main;
        if (cam == null)
        {
            ClearBackground(Conversions.ToRl(rs.SkyHorizon));
            DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), Conversions.ToRl(rs.SkyTop), Conversions.ToRl(rs.SkyHorizon));
            _gpu.EvictUnused();
            return;
        }

        Partition(rt);
        bool fog = rs.FogEnabled && rs.ImageEffects;
        SetSceneUniforms(rt, rs, fog);
        int height = GetScreenHeight();
        float aspect = height > 0 ? (float)GetScreenWidth() / height : 1f;
        var world = new View(cam.Transform, cam.FieldOfView, aspect, cam.NearClip, cam.FarClip, height);

        ClearBackground(Conversions.ToRl(fog ? rs.FogColor : rs.SkyHorizon));
        world.Begin();
        bool split = _firstPerson.Count > 0 && _glDepthRange != null;
        if (split) _glDepthRange(FirstPersonDepth, 1.0);
        _shaders.SetViewPosition(Conversions.ToGl(world.Position));
        Rlgl.SetCullFace(0); // front: the z mirror turned our outward faces into OpenGL back faces
        _flushPending = true;
        bool skyDrawn = DrawStatic(world, rs, fog);
        DrawRenderers(_world, world, cull: true);
        if (!skyDrawn) DrawSky(world, rs, fog);
        DrawTransparent(world);
        Rlgl.SetCullFace(1);
        _effects.Draw(rt.WorldDraw, world);
        EndMode3D();

        if (_firstPerson.Count > 0)
        {
            var fp = new View(cam.Transform, cam.FirstPersonFieldOfView, aspect, FirstPersonNear, FirstPersonFar, height);
            fp.Begin();
            Rlgl.DrawRenderBatchActive();
            if (split) _glDepthRange(0.0, FirstPersonDepth);
            else if (_glClear != null) _glClear(0x100); // GL_DEPTH_BUFFER_BIT
            else Rlgl.DisableDepthTest();
            _shaders.SetViewPosition(Conversions.ToGl(fp.Position));
            Rlgl.SetCullFace(0);
            DrawRenderers(_firstPerson, fp, cull: false);
            DrawTransparent(fp);
            Rlgl.SetCullFace(1);
            _effects.DrawFirstPerson(rt.WorldDraw, fp);
            Rlgl.EnableDepthTest();
            EndMode3D();
            if (split) _glDepthRange(0.0, 1.0);
        }
        _gpu.EvictUnused();
    }

    void Partition(Runtime rt)
    {
        _renderers.Clear();
        _world.Clear();
        _firstPerson.Clear();
        rt.CollectActive(_renderers);
        _static.BeginFrame();
        foreach (var r in _renderers)
        {
            if (!r.IsVisible) continue;
            if (r.Layer == RenderLayer.FirstPerson) _firstPerson.Add(r);
            else if (r.IsStatic) _static.Note(r);
            else _world.Add(r);
        }
        _static.EndFrame();
    }

    void SetSceneUniforms(Runtime rt, RenderSettings rs, bool fog)
    {
        _lights.Clear();
        rt.CollectActive(_lights);
        Vector3 dir = new(0, -1, 0), colour = Vector3.Zero;
        foreach (var l in _lights)
        {
            if (!l.Enabled) continue;
            dir = Vector3.Normalize(l.SceneObject.Transform.Forward);
            colour = Conversions.Rgb(l.Color) * l.Intensity;
            break;
        }
        _shaders.SetScene(Conversions.ToGl(dir), colour, Conversions.Rgb(rs.Ambient), Conversions.Rgb(rs.FogColor), fog ? rs.FogDensity : 0f);
    }

    void DrawSky(in View view, RenderSettings rs, bool fog)
    {
        // inside a big box around the eye at the far plane, tested against the depth drawn so far: the shader
        // normalises the interpolated position, so any shape round the eye gives exact directions, and a box has
        // the fewest triangles
        var box = _gpu.Get(Mesh.Box);
        float size = MathF.Min(view.Far, 1000f);
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(Conversions.ToGl(view.Position));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawMesh(box.Main, _shaders.PrepareSky(rs, fog), Matrix4x4.Transpose(model));
        _stats.Calls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    RlTexture TextureOf(Material m) => m.Texture != null ? _gpu.Get(m.Texture) : GpuResources.WhiteTexture;

    RlTexture ColorMapOf(Material m) => m.ColorMap != null ? _gpu.Get(m.ColorMap) : default;

    /// <summary>The shader material for <paramref name="m"/>, its pictures uploaded and its uniforms set.</summary>
    RlMaterial Prepare(Material m, bool instanced) => _shaders.Prepare(m, TextureOf(m), ColorMapOf(m), instanced);

    static Raylib_cs.BlendMode BlendOf(Material m) => m.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha;

    /// <summary>A static batch: its transforms are baked in, so it draws with the z mirror alone.</summary>
    void DrawBatch(StaticBatch b, in Matrix4x4 mirror)
    {
        DrawMesh(b.Mesh, Prepare(b.Material, instanced: false), mirror);
        _stats.Calls++;
    }

    /// <summary>
    /// The static batches, with the sky drawn right after those of the first material (in our levels, the ground):
    /// the sky then rasterises with the ground, in the part of the frame sent first, while this thread submits the
    /// rest. It writes no depth, so what is drawn later covers it as before; the ground already hides its lower
    /// half. Returns whether the sky was drawn.
    /// </summary>
    bool DrawStatic(in View view, RenderSettings rs, bool fog)
    {
        var mirror = Matrix4x4.Transpose(Conversions.MirrorZ);
        Material? first = null;
        foreach (var b in _static.Batches)
        {
            if (b.Material.IsTransparent)
            {
                AddTransparent(view, b.Center, null, b.Material, Matrix4x4.Identity, b);
                continue;
            }
            if (!view.Sees(b.Center, b.Radius)) continue;
            if (first != null && b.Material != first && _flushPending) SkyThenFlush(view, rs, fog);
            DrawBatch(b, mirror);
            first ??= b.Material;
        }
        if (first == null) return false;
        if (_flushPending) SkyThenFlush(view, rs, fog);
        return true;
    }

    void SkyThenFlush(in View view, RenderSettings rs, bool fog)
    {
        DrawSky(view, rs, fog);
        FlushOnce();
    }

    public void Dispose()
    {
        _static.Dispose();
        _effects.Dispose();
        _gpu.Dispose();
        _shaders.Dispose();
    }
}

/// <summary>A mesh and material of a scene built ahead, and whether they draw instanced (two or more share them).</summary>
readonly record struct WarmLook(Mesh Mesh, Material Material, bool Instanced);
