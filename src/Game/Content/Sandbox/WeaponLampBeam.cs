using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>A lamp's light: a pool of warm light laid on whatever the lamp points at, wider with distance.</summary>
public sealed class WeaponLampBeam : Behaviour
{
    public SceneObject? Emitter;
    public float Range = 30f, Spread = 0.32f;
    SceneObject? _pool;
    MeshRenderer? _poolRenderer;
    static Material? _poolMaterial;
    // engines on other threads share the lamp's picture: made once, under one lock
    static readonly object Gate = new();

    protected override void Awake()
    {
        _pool = new SceneObject("Lamp light");
        lock (Gate) _poolMaterial ??= new Material("lamp pool", new Color(1f, 0.95f, 0.78f, 0.8f), LightSpot()) { Blend = BlendMode.Additive, Unlit = true };
        _poolRenderer = MeshRenderer.Attach(_pool, Mesh.Quad, _poolMaterial);
        _pool.SetActive(false);
    }

    protected override void OnDisable() => _pool?.SetActive(false);

    protected override void OnDestroy() => SceneObject.Destroy(_pool);

    protected override void LateUpdate()
    {
        if (Emitter == null || _pool == null) return;
        var t = Emitter.Transform;
        if (!Physics.Raycast(t.Position, t.Forward, out var hit, Range))
        {
            _pool.SetActive(false);
            return;
        }
        _pool.SetActive(true);
        float size = 0.6f + hit.Distance * Spread;
        // the quad faces -z, so it looks back along the normal; lifted a little off the surface
        _pool.Transform.Position = hit.Point + hit.Normal * 0.02f;
        _pool.Transform.Rotation = MathUtil.LookRotation(-hit.Normal, MathF.Abs(hit.Normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        _pool.Transform.LocalScale = new Vector3(size, size, 1f);
        if (_poolRenderer != null) _poolRenderer.Enabled = hit.Distance < Range * 0.95f;
    }

    static Texture? _spot;

    // a soft round spot, bright in the middle
    static Texture LightSpot()
    {
        if (_spot != null) return _spot;
        const int n = 64;
        var tex = new Texture("lamp spot", n, n) { Filter = TextureFilter.Bilinear };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float v = MathUtil.Clamp01(1f - r);
                v = v * v * (3f - 2f * v);
                tex.SetPixel(x, y, new Color(v, v, v, v));
            }
        return _spot = tex;
    }
}
