using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class timer_destroy : Behaviour
{
    public int ticks;
    public SceneObject?[] to_destory = Array.Empty<SceneObject?>();
    public bool multipy_timer;
}
