using Engine;

namespace Game.Sandbox;

/// <summary>
/// A spawner whose child objects are the spawn points: while on, one bunny every <see cref="spawn_ticks"/> + 1
/// physics steps at a random child, with the spawner's rotation. It sets no limit of its own.
/// </summary>
public sealed class bunny_spawn : Behaviour
{
    public bool start_bunny_spawn;
    public SceneObject? killer_bunny;
    public int spawn_ticks;
    public int spawn_ticks_current;
    internal bool in_spawn;

    protected override void FixedUpdate()
    {
        spawn_ticks_current -= 1;
        if (!start_bunny_spawn || spawn_ticks_current >= 0) return;
        spawn_ticks_current = spawn_ticks;
        int n = Transform.ChildCount;
        if (n == 0)
        {
            bunny_warnings.Once("spawn.points", "Bunny spawner '{0}' has no spawn points", SceneObject.Name);
            return;
        }
        if (killer_bunny == null || killer_bunny.IsDestroyed)
        {
            bunny_warnings.Once("spawn.template", "Bunny spawner '{0}' has no bunny template", SceneObject.Name);
            return;
        }
        var point = Transform.GetChild(Rand.Range(0, n));
        Instantiate(killer_bunny, point.Position, Transform.Rotation);
    }
}
