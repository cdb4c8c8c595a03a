using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// What a shot does to the things it hits beyond its impact effect: bunny zones, cans, wooden props and pushes.
/// The resolver goes through this so tests can watch the calls; the game uses <see cref="ShotTargets.Direct"/>.
/// </summary>
internal interface IShotTargets
{
    void TakeDamage(bunny_receive_dmg zone, int dmg);
    void Explode(petrol_can can);
    void ReceiveDamage(destory_simple prop, int dmg, bool fire);
    void Push(Rigidbody body, float strength, Vector3 centre, float radius);
}

/// <summary>The game's targets: calls straight into the components and the physics engine's explosion force.</summary>
internal sealed class ShotTargets : IShotTargets
{
    public static readonly ShotTargets Direct = new();

    public void TakeDamage(bunny_receive_dmg zone, int dmg) => zone.take_dmg(dmg);
    public void Explode(petrol_can can) => can.explosion_on();
    public void ReceiveDamage(destory_simple prop, int dmg, bool fire) => prop.Receive_DMG(dmg, fire);
    public void Push(Rigidbody body, float strength, Vector3 centre, float radius) => body.AddExplosionForce(strength, centre, radius);
}
