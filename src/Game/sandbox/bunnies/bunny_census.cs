using Engine;

namespace Game.Sandbox;

/// <summary>The living killer bunnies of one running engine (started and not yet dead), for whoever keeps their count.</summary>
public sealed class bunny_census : IEngineSystem
{
    readonly List<killer_bunny> _living = new(64);

    public static bunny_census Of(Runtime runtime) => runtime.GetSystem<bunny_census>();

    /// <summary>How many bunnies live now.</summary>
    public int Living => _living.Count;

    internal void Add(killer_bunny b)
    {
        if (!_living.Contains(b)) _living.Add(b);
    }

    internal void Remove(killer_bunny b) => _living.Remove(b);
}
