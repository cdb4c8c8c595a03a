using System.Numerics;

namespace Engine;

/// <summary>The collision queries the character motor moves against: the physics world in play, a stand-in in tests.</summary>
internal interface ICharacterCollision
{
    /// <summary>
    /// Sweeps an upright capsule (centre, radius, half the straight section) along a unit direction. On a hit gives the
    /// travel to first touch and the surface normal facing the capsule; a capsule that starts touching gives 0 and any normal.
    /// </summary>
    bool Sweep(Vector3 centre, float radius, float halfSegment, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The centre moved out of everything the capsule overlaps or is closer than <paramref name="skin"/> to.</summary>
    Vector3 Depenetrate(Vector3 centre, float radius, float halfSegment, float skin);

    /// <summary>A ray for the face under a contact (an edge gives a tilted sweep normal, the face tells if it is ground).</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);
}

/// <summary>
/// Kinematic capsule movement: collide-and-slide with a skin gap, a step up / forward / down sequence, a slope limit and
/// ground snapping. It knows nothing of scenes; the caller owns the position and the collision queries.
/// </summary>
internal sealed class CharacterMotor
{
    const int MaxSlides = 5;
    const float MinMove = 1e-5f;
    /// <summary>Normals with y below this face down: a ceiling.</summary>
    const float CeilingY = -0.3f;
    /// <summary>Extra reach of the ground probe beyond the skin.</summary>
    const float GroundProbe = 0.02f;

    public float Radius = 0.5f, HalfSegment = 0.5f, Skin = 0.02f, StepOffset = 0.3f;
    public float MinGroundNormalY = MathF.Cos(45f * MathF.PI / 180f);

    /// <summary>Capsule centre.</summary>
    public Vector3 Position;
    public bool Grounded;
    public Vector3 GroundNormal;

    public CollisionFlags Move(ICharacterCollision world, Vector3 motion)
    {
        bool wasGrounded = Grounded;
        Vector3 start = world.Depenetrate(Position, Radius, HalfSegment, Skin);
        Vector3 a = start;
        var flags = Slide(world, ref a, motion, out bool blocked);
        Vector3 horizontal = new(motion.X, 0f, motion.Z);
        if (blocked && wasGrounded && StepOffset > 0f && motion.Y <= MinMove && horizontal.LengthSquared() > MinMove * MinMove
            && TryStep(world, start, horizontal, HorizontalSq(a - start) + 1e-8f, out Vector3 b, out var stepFlags))
        {
            a = b;
            flags = stepFlags | CollisionFlags.Below;
        }
        Position = world.Depenetrate(a, Radius, HalfSegment, Skin);
        UpdateGround(world, snap: wasGrounded && motion.Y <= MinMove, ref flags);
        return flags;
    }

    static float HorizontalSq(Vector3 v) => v.X * v.X + v.Z * v.Z;

    /// <summary>Collide-and-slide; <paramref name="blocked"/> tells a wall or too-steep slope stopped part of the move.</summary>
    CollisionFlags Slide(ICharacterCollision world, ref Vector3 pos, Vector3 motion, out bool blocked)
    {
        blocked = false;
        var flags = CollisionFlags.None;
        Vector3 rem = motion, prevNormal = Vector3.Zero;
        bool movingUp = motion.Y > MinMove;
        for (int iter = 0; iter < MaxSlides; iter++)
        {
            float len = rem.Length();
            if (len < MinMove) break;
            Vector3 dir = rem / len;
            if (!world.Sweep(pos, Radius, HalfSegment, dir, len + Skin, out float dist, out Vector3 n))
            {
                pos += rem;
                break;
            }
            if (dist <= 0f)
            {
                // touching at the start: push out and try again; a push that frees nothing would only repeat
                Vector3 freed = world.Depenetrate(pos, Radius, HalfSegment, Skin);
                if (Vector3.DistanceSquared(freed, pos) < MinMove * MinMove) break;
                pos = freed;
                continue;
            }
            float into = -Vector3.Dot(dir, n);
            // stop so the gap along the normal is the skin
            float travel = Math.Clamp(dist - Skin / MathF.Max(into, 0.2f), 0f, len);
            pos += dir * travel;
            rem = dir * (len - travel);

            bool walkable = IsWalkable(world, pos, n);
            if (walkable) flags |= CollisionFlags.Below;
            else if (n.Y < CeilingY) flags |= CollisionFlags.Above;
            else { flags |= CollisionFlags.Sides; blocked = true; }

            // ground holds the capsule: what is left of a downward move ends here
            if (walkable && rem.Y < 0f) rem.Y = 0f;
            Vector3 next = ClipAgainst(rem, n);
            if (!walkable && !movingUp && next.Y > MinMove)
            {
                // a wall or too-steep slope never lifts the capsule: slide along it as if it were vertical
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f)
                {
                    next = ClipAgainst(rem, Vector3.Normalize(flat));
                    next.Y = MathF.Min(next.Y, 0f);
                }
            }
            if (iter > 0 && Vector3.Dot(next, prevNormal) < -1e-6f)
            {
                // caught in a crease between two surfaces: slide along their line
                Vector3 crease = Vector3.Cross(prevNormal, n);
                float cl = crease.Length();
                next = cl > 1e-4f ? crease / cl * Vector3.Dot(next, crease / cl) : Vector3.Zero;
            }
            // never turn back against the requested motion (stops jitter in corners)
            if (Vector3.Dot(next, motion) <= 0f) break;
            prevNormal = n;
            rem = next;
        }
        return flags;
    }

    static Vector3 ClipAgainst(Vector3 v, Vector3 n)
    {
        float d = Vector3.Dot(v, n);
        return d < 0f ? v - n * d : v;
    }

    /// <summary>
    /// Up by the step offset, forward, then down onto walkable ground; false when that lands nowhere useful or its
    /// squared horizontal reach from <paramref name="start"/> does not pass <paramref name="beatSq"/> (the move without
    /// stepping).
    /// </summary>
    bool TryStep(ICharacterCollision world, Vector3 start, Vector3 horizontal, float beatSq, out Vector3 result, out CollisionFlags flags)
    {
        result = start;
        flags = CollisionFlags.None;
        float up = StepOffset;
        if (world.Sweep(start, Radius, HalfSegment, Vector3.UnitY, up + Skin, out float d, out _)) up = MathF.Max(0f, d - Skin);
        if (up < MinMove) return false;
        Vector3 p = start + new Vector3(0f, up, 0f);
        flags = Slide(world, ref p, horizontal, out _) & ~CollisionFlags.Below;
        // blocked up there as well (a wall, a daridor): coming down again cannot get further
        if (HorizontalSq(p - start) <= beatSq) return false;
        if (!world.Sweep(p, Radius, HalfSegment, -Vector3.UnitY, up + 2f * Skin, out d, out Vector3 n) || d <= 0f) return false;
        float down = MathF.Max(0f, d - Skin / MathF.Max(n.Y, 0.2f));
        p.Y -= down;
        if (!IsWalkable(world, p, n)) return false;
        result = p;
        return true;
    }

    void UpdateGround(ICharacterCollision world, bool snap, ref CollisionFlags flags)
    {
        // when already on the ground, follow it down ramps and steps as far as the step offset
        float reach = Skin + GroundProbe;
        if (snap) reach = MathF.Max(reach, StepOffset + Skin);
        Grounded = false;
        GroundNormal = Vector3.Zero;
        if (!world.Sweep(Position, Radius, HalfSegment, -Vector3.UnitY, reach + Skin, out float d, out Vector3 n)) return;
        if (d <= 0f)
        {
            Position = world.Depenetrate(Position, Radius, HalfSegment, Skin);
            if (!world.Sweep(Position, Radius, HalfSegment, -Vector3.UnitY, reach + Skin, out d, out n) || d <= 0f) return;
        }
        if (!IsWalkable(world, Position, n)) return;
        float gap = d - Skin / MathF.Max(n.Y, 0.2f);
        if (gap > Skin + GroundProbe && !snap) return;
        if (gap > 0f) Position.Y -= gap;
        Grounded = true;
        GroundNormal = n;
        flags |= CollisionFlags.Below;
    }

    /// <summary>
    /// Ground is a surface no steeper than the slope limit. A bottom contact on an edge tilts the sweep normal, so the
    /// face just past the contact decides then.
    /// </summary>
    bool IsWalkable(ICharacterCollision world, Vector3 centre, Vector3 n)
    {
        if (n.Y >= MinGroundNormalY) return true;
        if (n.Y <= 0.05f) return false;
        // contact point on the lower cap, then a short ray down just inside the obstacle
        Vector3 contact = centre - new Vector3(0f, HalfSegment, 0f) - n * Radius;
        var flat = new Vector3(-n.X, 0f, -n.Z);
        float fl = flat.Length();
        if (fl < 1e-5f) return false;
        const float Lift = 0.05f, Inset = 0.02f;
        Vector3 origin = contact + flat / fl * Inset + new Vector3(0f, Lift, 0f);
        return world.Raycast(origin, -Vector3.UnitY, Lift + 0.05f, out _, out Vector3 face) && face.Y >= MinGroundNormalY;
    }
}
