using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Poses one walker leg every frame, after the feet have moved: a two-bone reach from the hip to the foot target,
/// the knee bent up and away from the body, the thigh and shin stretched between hip, knee and foot. A foot out of
/// reach leaves the leg straight toward it.
/// </summary>
public sealed class LegReach : Behaviour
{
    public Transform? Hip;
    public Transform? Foot;
    /// <summary>The walker's body: the knee bends away from its centre and toward its up.</summary>
    public Transform? Body;
    public float UpperLength = 2.5f, LowerLength = 2.5f;
    /// <summary>How much the knee leans outward as well as up (0: straight up).</summary>
    public float Outward = 0.6f;
    /// <summary>The thigh and shin pieces (boxes one unit long along their forward), and the knee joint.</summary>
    public Transform? Upper, Lower, Knee;
    public float UpperThickness = 0.35f, LowerThickness = 0.25f;

    /// <summary>The knee's place after the latest pose.</summary>
    public Vector3 KneePosition { get; private set; }

    protected override void LateUpdate()
    {
        if (Hip == null || Foot == null) return;
        var hip = Hip.Position;
        var foot = Foot.Position;
        var up = Body?.Up ?? Vector3.UnitY;
        var away = hip - (Body?.Position ?? hip);
        away -= up * Vector3.Dot(away, up);
        var pole = up + (away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) * Outward : Vector3.Zero);
        KneePosition = Solve(hip, foot, UpperLength, LowerLength, pole);
        Stretch(Upper, hip, KneePosition, UpperThickness, pole);
        Stretch(Lower, KneePosition, foot, LowerThickness, pole);
        if (Knee != null) Knee.Position = KneePosition;
    }

    /// <summary>
    /// The knee of a two-bone chain from <paramref name="hip"/> to <paramref name="foot"/> with bones of
    /// <paramref name="upper"/> and <paramref name="lower"/>, bent toward <paramref name="pole"/>.
    /// </summary>
    public static Vector3 Solve(Vector3 hip, Vector3 foot, float upper, float lower, Vector3 pole)
    {
        var toFoot = foot - hip;
        float d = toFoot.Length();
        var dir = d > 1e-6f ? toFoot / d : -Vector3.UnitY;
        // past full reach the leg points straight at the foot; too close, it folds as far as it can
        d = Math.Clamp(d, MathF.Abs(upper - lower) + 1e-4f, upper + lower - 1e-4f);
        float along = (upper * upper - lower * lower + d * d) / (2f * d);
        float side = MathF.Sqrt(MathF.Max(0f, upper * upper - along * along));
        var bend = pole - dir * Vector3.Dot(pole, dir);
        if (bend.LengthSquared() < 1e-8f) bend = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return hip + dir * along + Vector3.Normalize(bend) * side;
    }

    static void Stretch(Transform? piece, Vector3 from, Vector3 to, float thickness, Vector3 up)
    {
        if (piece == null) return;
        var span = to - from;
        piece.Position = (from + to) * 0.5f;
        piece.Rotation = MathUtil.LookRotation(span, up);
        piece.LocalScale = new Vector3(thickness, thickness, span.Length());
    }
}
