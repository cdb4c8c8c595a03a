using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// A piece of a broken-off head: when it is shown it leaves the bunny, flies off and lies for a while, then goes.
/// </summary>
public sealed class bunny_gore_piece : Behaviour
{
    public float speed = 3f;
    public float lifetime = 12f;

    protected override void Start()
    {
        // away from the body first, so the ragdoll and the corpse removal leave it be
        Transform.SetParent(null, worldPositionStays: true);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            var dir = Vector3.Normalize(new Vector3(Rand.Range(-1f, 1f), Rand.Range(1.2f, 2f), Rand.Range(-1f, 1f)));
            body.AddForce(dir * speed * Rand.Range(0.6f, 1.2f), ForceMode.VelocityChange);
            body.AddTorque(new Vector3(Rand.Range(-0.02f, 0.02f), Rand.Range(-0.02f, 0.02f), Rand.Range(-0.02f, 0.02f)));
        }
        Destroy(SceneObject, lifetime);
    }
}
