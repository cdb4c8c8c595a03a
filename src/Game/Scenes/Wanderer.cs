/*
 * Moves its object at constant speed toward a random goal, keeping its height, and picks another
 * on arrival.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Drifts a target around an area so the agents have something to chase.</summary>
public sealed class Wanderer : Behaviour
{
    /// <summary>
    /// X to Z is the world x range, Y to W the world z range.
    /// </summary>
    internal Vector4 Area;
    Vector3 _goal;
    const float Speed = 3f;

    protected override void Start() => _goal = base.Transform.Position;

    protected override void Update()
    {
        var p = base.Transform.Position;
        var d = _goal - p;
        d.Y = 0;
        // Start puts the goal underfoot, so the first update lands here; it also keeps a zero
        // vector from Normalize.
        if (d.Length() < 0.5f)
        {
            _goal = new Vector3(Rand.Range(Area.X, Area.Z), p.Y, Rand.Range(Area.Y, Area.W));
            return;
        }
        base.Transform.Position = p + Vector3.Normalize(d) * MathF.Min(Speed * Time.DeltaTime, d.Length());
    }
}
