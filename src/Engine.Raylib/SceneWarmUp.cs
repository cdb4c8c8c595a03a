using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>
/// Readies the window for a scene another engine has built ahead (on its own thread, before the load here): its
/// static batches are baked and kept, then its pictures and meshes are uploaded and the font sizes rasterised a
/// few at a time over the frames that follow, and last each of its looks is drawn once into a pixel (see
/// <see cref="SceneRenderer.WarmUp"/>), so the load itself finds them ready instead of freezing the window.
/// </summary>
sealed class SceneWarmUp
{
    /// <summary>Milliseconds of a frame the uploads may take before the rest waits for the next frame.</summary>
    const double BudgetMs = 4;

    readonly Queue<Action> _work = new();
    readonly Stopwatch _clock = new();
    IReadOnlyList<StaticBatch> _batches = Array.Empty<StaticBatch>();
    readonly List<WarmLook> _looks = new();
    int _drawn;

    public bool Busy => _work.Count > 0 || Drawing;

    bool Drawing => _drawn < _batches.Count + _looks.Count;

    /// <summary>Takes what the built engine's scene draws; the engine is not touched after this returns.</summary>
    public void Take(Runtime built, SceneRenderer scene, GpuResources gpu, FontLibrary fonts)
    {
        var renderers = new List<MeshRenderer>(1024);
        built.CollectActive(renderers);
        var statics = new List<MeshRenderer>(renderers.Count);
        var meshes = new HashSet<Mesh>();
        var textures = new HashSet<Texture>();
        // how many dynamic renderers share each mesh and material: two or more draw instanced
        var shared = new Dictionary<(Mesh, Material), int>();
        foreach (var r in renderers)
        {
            if (!r.IsVisible) continue;
            if (r.IsStatic && r.Layer != RenderLayer.FirstPerson) statics.Add(r);
            else
            {
                meshes.Add(r.Mesh!);
                shared[(r.Mesh!, r.Material!)] = shared.GetValueOrDefault((r.Mesh!, r.Material!)) + 1;
            }
            if (r.Material!.Texture is { } t) textures.Add(t);
        }
        foreach (var c in built.UiDraw.Commands)
            if (c.Texture is { } t) textures.Add(t);
        _batches = scene.PrepareStatic(statics);
        _drawn = 0;
        CollectLooks(shared);
        // a face of each size and weight: the scene's texts at this window's scale are not known until it lays out
        foreach (float size in FontLibrary.RasterSizes)
        {
            _work.Enqueue(() => fonts.Pick(size, bold: false));
            _work.Enqueue(() => fonts.Pick(size, bold: true));
        }
        foreach (var t in textures) _work.Enqueue(() => gpu.Get(t));
        foreach (var m in meshes) _work.Enqueue(() => gpu.Get(m));
    }

    /// <summary>
    /// The dynamic renderers' looks, each drawn as the scene will draw it: instanced where two or more share a mesh
    /// and material (one of them may still draw alone), singly otherwise.
    /// </summary>
    void CollectLooks(Dictionary<(Mesh, Material), int> shared)
    {
        _looks.Clear();
        var seen = new HashSet<(Material, bool)>();
        foreach (var ((mesh, material), n) in shared)
        {
            if (n >= 2 && !material.IsTransparent && seen.Add((material, true))) _looks.Add(new WarmLook(mesh, material, Instanced: true));
            if (seen.Add((material, false))) _looks.Add(new WarmLook(mesh, material, Instanced: false));
        }
    }

    /// <summary>Once the uploads are done, draws some of the looks left (between the frame's start and its clear).</summary>
    public void Draw(SceneRenderer scene)
    {
        if (_work.Count > 0 || !Drawing) return;
        scene.WarmUp(_batches, _looks, ref _drawn, BudgetMs);
    }

    /// <summary>Does some of the uploads left, at least one item, within the frame's budget.</summary>
    public void Step()
    {
        if (_work.Count == 0) return;
        _clock.Restart();
        while (_work.Count > 0)
        {
            _work.Dequeue()();
            if (_clock.Elapsed.TotalMilliseconds >= BudgetMs) break;
        }
    }
}
