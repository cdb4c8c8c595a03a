using Engine;

/// <summary>A muzzle flash that shrinks by 15 scale units a second and removes itself.</summary>
public sealed class MuzzleDestroyer : Behaviour
{
    protected override void Update() => MuzzleShrink.Step(this, 15f);
}
