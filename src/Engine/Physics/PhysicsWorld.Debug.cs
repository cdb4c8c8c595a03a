/*
 * Draws the physics state as coloured debug lines: the collision shapes of the bodies in _bodies,
 * then the latest recorded ray casts. The ray queries call RecordRay once their result is known,
 * which fills a ring buffer while the debug view is on. DrawDebug reads that buffer without
 * emptying it, so a ray shows until newer ones overwrite it. Shapes are drawn from the current
 * body poses by static helpers that keep no state and reduce everything to AddDebugLine calls.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>How many of the latest ray casts the debug view shows.</summary>
    public const int DebugRayCount = 32;
    /// <summary>
    /// Segments per DrawCircle call whatever its sweep: steps of 22.5 degrees on a full circle,
    /// 11.25 on a half circle.
    /// </summary>
    const int CircleSegments = 16;
    /// <summary>
    /// Shared by all bodies in one DrawDebug call, so a large mesh early in _bodies can use up the
    /// allowance of later ones.
    /// </summary>
    const int MaxDebugTriangles = 4096;

    static readonly Color StaticColor = new(0.3f, 0.9f, 0.3f, 1f), DynamicColor = new(0.3f, 0.6f, 1f, 1f),
        SleepingColor = new(0.4f, 0.4f, 0.6f, 1f), KinematicColor = new(1f, 0.8f, 0.2f, 1f),
        TriggerColor = new(1f, 0.3f, 1f, 1f), RayHitColor = new(1f, 0.2f, 0.2f, 1f), RayMissColor = new(1f, 1f, 1f, 0.6f);

    readonly (Vector3 From, Vector3 To, bool Hit)[] _rays = new (Vector3, Vector3, bool)[DebugRayCount];
    /// <summary>
    /// _rayNext is the slot written next; _rayCount grows to DebugRayCount and stays there, so
    /// slots below it hold recorded rays.
    /// </summary>
    int _rayNext, _rayCount;

    /// <summary>
    /// dir must be unit length, or the drawn ray would not match length in world units.
    /// </summary>
    void RecordRay(Vector3 origin, Vector3 dir, float length, bool hit)
    {
        if (_runtime == null || !_runtime.WorldDraw.DebugView) return;
        // unlimited misses are drawn 100 units long
        float l = float.IsFinite(length) ? length : 100f;
        _rays[_rayNext] = (origin, origin + dir * l, hit);
        // With 32 slots, the 33rd ray lands in slot 0 and replaces the oldest.
        _rayNext = (_rayNext + 1) % DebugRayCount;
        if (_rayCount < DebugRayCount) _rayCount++;
    }

    void DrawDebug(WorldDrawList draw)
    {
        int triangles = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            var b = h.Body;
            // The order matters: static bodies and controllers are settled before h.Rigidbody is
            // dereferenced.
            Color bodyColor = h.Kind == BodyKind.Static ? StaticColor
                : h.Kind == BodyKind.Controller || h.Rigidbody!.IsKinematic ? KinematicColor
                : b.IsActive ? DynamicColor : SleepingColor;
            Vector3 pos = b.Position;
            Quaternion rot = b.Orientation;
            var shapes = b.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                Color color = shape is IColliderShape { Owner.IsTrigger: true } ? TriggerColor : bodyColor;
                Vector3 offset = Vector3.Zero;
                RigidBodyShape inner = shape;
                if (shape is TransformedShape ts) { offset = ts.Translation; inner = ts.OriginalShape; }
                // The offset is in body space, so it has to turn with the body before it is added
                // to the position.
                Vector3 c = pos + Vector3.Transform(offset, rot);
                switch (inner)
                {
                    case BoxShape box: DrawBox(draw, c, rot, box.Size * 0.5f, color); break;
                    case SphereShape sphere: DrawSphere(draw, c, rot, sphere.Radius, color); break;
                    case CapsuleShape cap: DrawCapsule(draw, c, rot, cap.Radius, cap.Length * 0.5f, color); break;
                    // The count rises only for triangles, since the type is tested first; past the
                    // limit no case matches and nothing is drawn.
                    case TriangleShape tri when triangles++ < MaxDebugTriangles:
                        tri.GetWorldVertices(out JVector a, out JVector bb, out JVector cc);
                        draw.AddDebugLine(a, bb, color);
                        draw.AddDebugLine(bb, cc, color);
                        draw.AddDebugLine(cc, a, color);
                        break;
                }
            }
        }
        for (int i = 0; i < _rayCount; i++)
        {
            var r = _rays[i];
            draw.AddDebugLine(r.From, r.To, r.Hit ? RayHitColor : RayMissColor);
        }
    }

    static void DrawBox(WorldDrawList draw, Vector3 c, Quaternion rot, Vector3 h, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign of X, Y and Z: i = 5 gives (+X, -Y, +Z).
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            p[i] = c + Vector3.Transform(local, rot);
        }
        // Drawing only from the corner whose bit is clear gives each of the 12 edges once.
        for (int i = 0; i < 8; i++)
        {
            // edges join corners that differ in one bit
            if ((i & 1) == 0) draw.AddDebugLine(p[i], p[i | 1], color);
            if ((i & 2) == 0) draw.AddDebugLine(p[i], p[i | 2], color);
            if ((i & 4) == 0) draw.AddDebugLine(p[i], p[i | 4], color);
        }
    }

    /// <summary>
    /// u and v must be perpendicular unit vectors; angles run from u towards v.
    /// </summary>
    static void DrawCircle(WorldDrawList draw, Vector3 c, Vector3 u, Vector3 v, float r, Color color, float fromAngle = 0f, float sweep = MathF.Tau)
    {
        Vector3 prev = c + r * (MathF.Cos(fromAngle) * u + MathF.Sin(fromAngle) * v);
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = fromAngle + sweep * i / CircleSegments;
            Vector3 next = c + r * (MathF.Cos(a) * u + MathF.Sin(a) * v);
            draw.AddDebugLine(prev, next, color);
            prev = next;
        }
    }

    static void DrawSphere(WorldDrawList draw, Vector3 c, Quaternion rot, float r, Color color)
    {
        Vector3 x = Vector3.Transform(Vector3.UnitX, rot), y = Vector3.Transform(Vector3.UnitY, rot), z = Vector3.Transform(Vector3.UnitZ, rot);
        DrawCircle(draw, c, x, y, r, color);
        DrawCircle(draw, c, y, z, r, color);
        DrawCircle(draw, c, z, x, r, color);
    }

    static void DrawCapsule(WorldDrawList draw, Vector3 c, Quaternion rot, float r, float halfLength, Color color)
    {
        Vector3 x = Vector3.Transform(Vector3.UnitX, rot), y = Vector3.Transform(Vector3.UnitY, rot), z = Vector3.Transform(Vector3.UnitZ, rot);
        // The capsule's axis is local Y, and halfLength reaches the cap centres, not the tips.
        Vector3 top = c + y * halfLength, bottom = c - y * halfLength;
        DrawCircle(draw, top, x, z, r, color);
        DrawCircle(draw, bottom, x, z, r, color);
        draw.AddDebugLine(top + x * r, bottom + x * r, color);
        draw.AddDebugLine(top - x * r, bottom - x * r, color);
        draw.AddDebugLine(top + z * r, bottom + z * r, color);
        draw.AddDebugLine(top - z * r, bottom - z * r, color);
        // From 0 to pi the sine is positive, so the arc bulges along +y; the bottom arcs start at
        // pi and bulge along -y.
        DrawCircle(draw, top, x, y, r, color, 0f, MathF.PI);
        DrawCircle(draw, top, z, y, r, color, 0f, MathF.PI);
        DrawCircle(draw, bottom, x, y, r, color, MathF.PI, MathF.PI);
        DrawCircle(draw, bottom, z, y, r, color, MathF.PI, MathF.PI);
    }
}
