using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Content.Sandbox;

/// <summary>
/// A laser attachment's dot: a small hot-red disc laid on whatever the emitter points at, with a soft glow around
/// it, kept there by <see cref="laser_script"/>. Both hang under the emitter, so hiding the attachment hides them.
/// </summary>
public static class LaserLook
{
    /// <summary>How far the dot floats off the surface it marks.</summary>
    public const float Lift = 0.01f;
    public const float DotSize = 0.06f, GlowSize = 0.26f;

    static readonly Color Dot = new(1f, 0.12f, 0.08f), Glow = new(1f, 0.2f, 0.1f, 0.35f);
    static Material? _dot, _glow;
    static readonly object Gate = new();

    static Material DotMaterial
    {
        get { lock (Gate) return _dot ??= new Material("laser dot", Dot, ImpactTextures.Chip) { Unlit = true, Emission = Dot, Blend = BlendMode.Alpha }; }
    }

    static Material GlowMaterial
    {
        get { lock (Gate) return _glow ??= new Material("laser glow", Glow, BloodLook.Splat) { Unlit = true, Blend = BlendMode.Additive }; }
    }

    /// <summary>
    /// Adds a <see cref="laser_script"/> to <paramref name="emitter"/> (the laser runs along its forward) with a dot
    /// and a glow of their own; returns the script so the caller can show or hide it with the attachment.
    /// </summary>
    public static laser_script Attach(SceneObject emitter)
    {
        var laser = emitter.AddComponent<laser_script>();
        laser.originShooting = emitter;
        laser.point = Mark("Laser dot", DotSize, DotMaterial, emitter.Transform);
        laser.start_laser = Mark("Laser glow", GlowSize, GlowMaterial, emitter.Transform);
        return laser;
    }

    static SceneObject Mark(string name, float size, Material material, Transform emitter)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(emitter, worldPositionStays: false);
        var face = new SceneObject(name + " face");
        face.Transform.SetParent(o.Transform, worldPositionStays: false);
        // the quad faces -z; turned round it faces out along the surface normal
        face.Transform.LocalPosition = new Vector3(0f, 0f, Lift);
        face.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        face.Transform.LocalScale = new Vector3(size, size, 1f);
        MeshRenderer.Attach(face, Mesh.Quad, material);
        return o;
    }
}
