using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A many-legged walker's stepping coordinator. Every frame each leg whose foot has fallen more than
/// <see cref="stepLength"/> behind its probe's ground point steps there, but only while both its neighbours in the
/// ring stand, so the legs step in a rippling order; a leg already stepping follows its probe's point. It never moves
/// the body: something else carries it, and the feet catch up.
/// </summary>
public sealed class Mech : Behaviour
{
    /// <summary>One leg: its foot target and the probe that finds where the foot should stand.</summary>
    public readonly record struct LegData(LegTarget Leg, LegRaycast Raycast);

    /// <summary>The legs in ring order: each one's neighbours are the entries before and after it, and the ends meet.</summary>
    public LegData[] legs = Array.Empty<LegData>();
    /// <summary>Distance between foot and probe point beyond which a standing foot steps.</summary>
    public float stepLength = 0.75f;

    protected override void Update()
    {
        // live state: a leg that starts here blocks the next one in this same pass
        for (int i = 0; i < legs.Length; i++)
        {
            if (!CanMove(i)) continue;
            var leg = legs[i].Leg;
            var probe = legs[i].Raycast;
            if (leg == null || probe == null) continue;
            if (leg.IsMoving) leg.MoveTo(probe.Position);
            else if (Vector3.Distance(leg.Position, probe.Position) > stepLength) leg.MoveTo(probe.Position);
        }
    }

    bool CanMove(int legIndex)
    {
        int n = legs.Length;
        int prev = (legIndex + n - 1) % n, next = (legIndex + 1) % n;
        return !(legs[prev].Leg?.IsMoving ?? false) && !(legs[next].Leg?.IsMoving ?? false);
    }
}
