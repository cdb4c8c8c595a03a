using Engine;

namespace Game.Sandbox;

/// <summary>
/// Keeps the yard playable: switches the spawners off once <see cref="max_living"/> bunnies live and on again when
/// their number falls below <see cref="resume_below"/>. The spawners themselves stay as they are.
/// </summary>
public sealed class bunny_spawn_limit : Behaviour
{
    public bunny_spawn?[] spawners = Array.Empty<bunny_spawn?>();
    public int max_living = 30;
    public int resume_below = 24;

    protected override void FixedUpdate()
    {
        int living = bunny_census.Of(SceneObject.Runtime).Living;
        bool? on = living >= max_living ? false : living < resume_below ? true : null;
        if (on == null) return;
        for (int i = 0; i < spawners.Length; i++)
        {
            var s = spawners[i];
            if (s != null && !s.IsDestroyed) s.start_bunny_spawn = on.Value;
        }
    }
}
