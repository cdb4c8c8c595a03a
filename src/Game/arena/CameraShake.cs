using System.Numerics;
using Engine;

namespace Game;

/// <summary>Rolls the camera a little with the distance walked: one wave every 2π / 1.25 ≈ 5 units.</summary>
public sealed class CameraShake : Behaviour
{
    internal Character? _character;
    internal float _value = 0.75f;
    internal float _speed = 1.25f;
    float _distation;
    Vector3 _startPos;
    Vector3 _rotation;
    Transform? _transform;

    protected override void Start()
    {
        _transform = base.Transform;
        _startPos = _transform.Position;
    }

    // late, so the roll is applied to the pose the camera controller set this frame
    protected override void LateUpdate()
    {
        if (_transform == null) return;
        var p = _transform.Position;
        _distation += Vector3.Distance(p, _startPos);
        _startPos = p;
        _rotation.Z = _value * MathF.Sin(_distation * _speed);
        var e = _transform.EulerAngles;
        float playerRoll = Character.Transform?.EulerAngles.Z ?? 0f;
        _transform.EulerAngles = new Vector3(e.X, e.Y, _rotation.Z + playerRoll);
    }

    internal float Roll => _rotation.Z;
}
