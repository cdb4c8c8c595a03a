/*
 * Start takes radius, height and angle from where the object stands relative to Target, so both
 * must be set first; Update then swings it around Target at that height.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Slowly swings the camera around a point so the demo shows depth.</summary>
public sealed class DemoOrbit : Behaviour
{
    public Vector3 Target;
    public float DegreesPerSecond = 6f;
    float _angle;
    float _radius, _height;

    protected override void Start()
    {
        var d = Transform.Position - Target;
        _radius = new Vector2(d.X, d.Z).Length();
        _height = d.Y;
        _angle = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
    }

    protected override void Update()
    {
        // The sine changes sign about every 15.7 seconds, turning a full circle into a swing.
        _angle += DegreesPerSecond * Time.DeltaTime * MathF.Sin(Time.Now * 0.2f);
        float a = _angle * MathUtil.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * _radius, _height, MathF.Cos(a) * _radius);
        Transform.LookAt(Target);
    }
}
