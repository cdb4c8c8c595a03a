/*
 * Turns its object every frame by a per-second rate scaled to frame time.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

public sealed class Spin : Behaviour
{
    public Vector3 DegreesPerSecond;

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
