using Engine;

namespace Game.Sandbox;

/// <summary>
/// Removes its object, and with <see cref="multipy_timer"/> the objects of <see cref="to_destory"/> too, after
/// <see cref="ticks"/> / 100 whole seconds counted from its start (so 250 lasts 2 s and 99 ends with the frame it
/// starts in). Creators set <see cref="ticks"/> right after creating the object, before it starts.
/// </summary>
public sealed class timer_destroy : Behaviour
{
    /// <summary>Lifetime in hundredths of a second; only whole seconds count.</summary>
    public int ticks;
    public SceneObject?[] to_destory = Array.Empty<SceneObject?>();
    public bool multipy_timer;

    /// <summary>The delay the removal waits, in whole seconds.</summary>
    public int DelaySeconds => ticks / 100;

    protected override void Start()
    {
        float delay = DelaySeconds;
        Destroy(SceneObject, delay);
        if (!multipy_timer || to_destory == null) return;
        for (int i = 0; i < to_destory.Length; i++)
        {
            var o = to_destory[i];
            if (o != null) Destroy(o, delay);
        }
    }
}
