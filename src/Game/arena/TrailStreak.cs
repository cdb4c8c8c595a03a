using System.Numerics;
using Engine;

namespace Game;

/// <summary>The visible streak of a trail: a line from where it was a moment ago to where it is.</summary>
public sealed class TrailStreak : Behaviour
{
    internal float Length = 6f, Width = 0.11f;
    internal Color Head = new(1f, 0.93f, 0.45f, 1f), Tail = new(1f, 0.65f, 0.15f, 0f);
    // alpha, not additive: an additive streak vanishes against the bright sky
    internal BlendMode Blend = BlendMode.Alpha;
    Vector3 _tail;
    const float CatchUp = 6f, FirstPersonReach = 10f;

    protected override void OnEnable() => _tail = base.Transform.Position;

    protected override void LateUpdate()
    {
        var head = base.Transform.Position;
        // the tail catches up, so a streak that stops shrinks away instead of hanging in the air
        _tail += (head - _tail) * MathF.Min(1f, Time.DeltaTime * CatchUp);
        var d = head - _tail;
        float len = d.Length();
        if (len > Length) _tail = head - d * (Length / len);
        if (len < 1e-4f) return;
        SceneObject.Runtime.WorldDraw.Lines.Add(new WorldLine { From = Drawn(_tail), To = Drawn(head), Width = Width, FromColor = Tail, ToColor = Head, Blend = Blend });
    }

    /// <summary>
    /// Near the eye a streak leaves the gun, which is drawn at the hands' own field of view: such points move to
    /// where that gun appears in the world's view, blending back to their true place by <see cref="FirstPersonReach"/>.
    /// </summary>
    static Vector3 Drawn(Vector3 p)
    {
        var cam = Camera.Main;
        if (cam == null) return p;
        var t = cam.Transform;
        float depth = Vector3.Dot(p - t.Position, t.Forward);
        if (depth <= 0f || depth >= FirstPersonReach) return p;
        var moved = RenderMath.FirstPersonToWorld(p, t.Position, t.Rotation, cam.FirstPersonFieldOfView, cam.FieldOfView);
        return Vector3.Lerp(moved, p, depth / FirstPersonReach);
    }
}
