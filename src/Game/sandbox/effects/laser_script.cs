using Engine;

namespace Game.Sandbox;

/// <summary>Keeps the laser dot on whatever the emitter's forward axis points at; without a hit it stays put.</summary>
public sealed class laser_script : Behaviour
{
    /// <summary>The laser dot; its forward is turned along the surface normal.</summary>
    public SceneObject? point;
    /// <summary>The emitter; the laser runs along its forward axis.</summary>
    public SceneObject? originShooting;
    /// <summary>Placed together with the dot.</summary>
    public SceneObject? start_laser;

    bool _warnedNoEmitter;

    protected override void Update()
    {
        if (originShooting == null)
        {
            if (!_warnedNoEmitter)
            {
                _warnedNoEmitter = true;
                Log.Warning($"laser_script on {SceneObject.Name}: no originShooting; the dot stays where it is");
            }
            return;
        }
        var from = originShooting.Transform;
        if (!Physics.Raycast(from.Position, from.Forward, out RaycastHit hit)) return;
        var rotation = MathUtil.LookRotation(hit.Normal);
        point?.Transform.SetPositionAndRotation(hit.Point, rotation);
        start_laser?.Transform.SetPositionAndRotation(hit.Point, rotation);
    }
}
