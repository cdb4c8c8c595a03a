using Engine;

namespace Game;

/// <summary>Removes its object a fixed time after it first starts (explosions and other one-off effects).</summary>
public sealed class TimedRemoval : Behaviour
{
    internal float Seconds = 2f;

    protected override void Start() => SceneObject.Destroy(SceneObject, Seconds);
}
