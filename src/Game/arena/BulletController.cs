using Engine;

/// <summary>The tracer bullet: pushed along its forward every physics step, gone at its first contact or after 10 s.</summary>
public sealed class BulletController : Behaviour
{
    const float Lifetime = 10f;

    internal float _speed;
    internal Rigidbody? _rb;
    internal Game.BulletTrailSpawner? _bulletTrailSpawner;

    protected override void Start()
    {
        _bulletTrailSpawner?.GetBullet();
        SceneObject.Destroy(SceneObject, Lifetime);
    }

    protected override void FixedUpdate() => _rb?.AddForce(base.Transform.Forward * _speed);

    public override void OnContactEnter(Contact contact)
    {
        if (Enabled) SceneObject.Destroy(SceneObject);
    }
}
