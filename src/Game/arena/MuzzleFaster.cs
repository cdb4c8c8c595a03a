using Engine;

/// <summary>A quicker muzzle flash: 25 scale units a second.</summary>
public sealed class MuzzleFaster : Behaviour
{
    protected override void Update() => MuzzleShrink.Step(this, 25f);
}
