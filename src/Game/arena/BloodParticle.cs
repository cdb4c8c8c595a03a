using System.Numerics;
using Engine;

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
