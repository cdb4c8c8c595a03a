using Engine;
using Game;

/// <summary>The rocket of the gun named "RPG": thrust until it touches something, then a blast that hits the daridor it touched and those around it.</summary>
public sealed class RocketProjectile : Behaviour
{
    const float RemoveAfterHit = 5f;

    internal float speed;
    internal SceneObject? explosion;
    internal MeshRenderer? mesh;
    internal AudioSource? flightSound;
    internal AudioSource? blastSound;
    internal Collider? collider;
    internal Rigidbody? body;
    bool hit;

    protected override void FixedUpdate()
    {
        if (!hit) body?.AddForce(base.Transform.Forward * speed);
    }

    public override void OnContactEnter(Contact contact)
    {
        if (!Enabled || hit) return;
        // the tracer that leaves the muzzle with the rocket is not something to explode on
        if (contact.OtherObject.GetComponent<BulletController>() != null) return;
        if (explosion != null) SceneObject.Instantiate(explosion, base.Transform.Position, explosion.Transform.Rotation);
        if (mesh != null) mesh.Enabled = false;
        hit = true;
        flightSound?.Stop();
        if (collider != null) collider.Enabled = false;
        if (blastSound?.Clip != null) blastSound.PlayOneShot(blastSound.Clip);
        var enemy = contact.OtherObject.GetComponent<Enemy>();
        if (enemy != null)
        {
            enemy.CheckForRPG();
            enemy.GetDamage();
        }
        SceneObject.Destroy(SceneObject, RemoveAfterHit);
    }

    internal bool HasHit => hit;
}
