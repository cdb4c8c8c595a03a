using Engine;

namespace Game.Content;

/// <summary>The laser's visible beam: a thin red line from the aperture to the dot that laser_script places.</summary>
public sealed class WeaponLaserBeam : Behaviour
{
    public SceneObject? From, To;
    public float Width = 0.006f;
    static readonly Color Near = new(1f, 0.1f, 0.05f, 0.55f), Far = new(1f, 0.1f, 0.05f, 0.05f);

    protected override void LateUpdate()
    {
        if (From == null || To == null) return;
        SceneObject.Runtime.WorldDraw.Lines.Add(new WorldLine
        {
            From = From.Transform.Position, To = To.Transform.Position, Width = Width,
            FromColor = Near, ToColor = Far, Blend = BlendMode.Additive,
        });
    }
}
