using System.Numerics;
using Engine;

/// <summary>A muzzle flash that shrinks by 15 scale units a second and removes itself.</summary>
public sealed class MuzzleDestroyer : Behaviour
{
    protected override void Update() => MuzzleShrink.Step(this, 15f);
}

/// <summary>A quicker muzzle flash: 25 scale units a second.</summary>
public sealed class MuzzleFaster : Behaviour
{
    protected override void Update() => MuzzleShrink.Step(this, 25f);
}

static class MuzzleShrink
{
    // only x is tested, so a flash squashed flat in y or z still lives its full time
    public static void Step(Behaviour flash, float rate)
    {
        var t = flash.SceneObject.Transform;
        var s = t.LocalScale;
        if (s.X > 0f)
        {
            float d = Time.DeltaTime * rate;
            t.LocalScale = new Vector3(s.X - d, s.Y - d, s.Z - d);
        }
        else SceneObject.Destroy(flash.SceneObject);
    }
}

/// <summary>A hit effect: faces the player when it appears and is gone three seconds later.</summary>
public sealed class BloodParticle : Behaviour
{
    const float Lifetime = 3f;

    protected override void Start()
    {
        SceneObject.Destroy(SceneObject, Lifetime);
        var player = Game.Character.Transform;
        if (player == null) return;
        var to = player.Position - base.Transform.Position;
        if (to.LengthSquared() > 1e-8f) base.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to));
    }
}
