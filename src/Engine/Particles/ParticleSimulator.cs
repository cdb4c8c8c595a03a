using System.Numerics;

namespace Engine;

/// <summary>
/// Moves every active particle system after the behaviours' updates (game time, so a paused game freezes them)
/// and adds their billboards (or streaks) to <see cref="Runtime.WorldDraw"/> at the end of the frame.
/// </summary>
public sealed class ParticleSimulator : IEngineSystem
{
    // sized for a crowded fight's effects, so a new peak does not grow it mid-game
    readonly List<ParticleSystem> _systems = new(512);
    Runtime? _runtime;

    /// <summary>Acceleration scaled by each system's gravity modifier.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>What particles collide with: the physics world unless a test puts something else in.</summary>
    internal IParticleCollisionQuery? CollisionQuery { get; set; } = PhysicsParticleCollisionQuery.Instance;

    /// <summary>Live particles over all systems after the last step.</summary>
    public int LiveParticles { get; private set; }

    public static ParticleSimulator Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var s = runtime.GetSystem<ParticleSimulator>();
        s._runtime ??= runtime;
        return s;
    }

    Runtime Rt => _runtime ??= Runtime.Current;

    internal void Add(ParticleSystem system) => _systems.Add(system);
    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    public void AfterUpdate(float dt)
    {
        int live = 0;
        var query = CollisionQuery;
        var gravity = Gravity;
        // by index: a collision callback may add or remove systems
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.IsDestroyed || !s.SceneObject.ActiveInHierarchy) continue;
            try { s.Simulate(dt, query, gravity); }
            catch (Exception e) { Rt.Report(e, s, "particle simulation"); }
            live += s.ParticleCount;
        }
        LiveParticles = live;
    }

    public void EndOfFrame()
    {
        var billboards = Rt.WorldDraw.Billboards;
        var lines = Rt.WorldDraw.Lines;
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (!s.IsDestroyed && s.SceneObject.ActiveInHierarchy) s.Draw(billboards, lines);
        }
    }
}
