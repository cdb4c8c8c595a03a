using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The scene's navigation: builds the mesh after a scene with a <see cref="NavMeshSurface"/> loads, moves every
/// <see cref="NavMeshAgent"/> after the behaviours' updates, and answers mesh queries.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    readonly List<Vector3> _vertices = new();
    readonly List<int> _indices = new();
    readonly List<NavMeshAgent> _agents = new();
    Runtime? _runtime;

    public static NavigationSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var s = runtime.GetSystem<NavigationSystem>();
        s._runtime = runtime;
        return s;
    }

    /// <summary>The current scene's mesh, or null when it has none.</summary>
    public NavMesh? Mesh { get; private set; }
    public NavCrowd? Crowd { get; private set; }
    /// <summary>Milliseconds the last build took.</summary>
    public double LastBuildMilliseconds { get; private set; }
    /// <summary>True when the last build found the same geometry built before and reused its grid.</summary>
    public bool LastBuildReused { get; private set; }

    public void SceneLoaded(string sceneName)
    {
        Mesh = null;
        Crowd = null;
        var rt = _runtime ?? Runtime.Current;
        var surfaces = new List<NavMeshSurface>();
        rt.CollectActive(surfaces);
        if (surfaces.Count == 0) return;
        Build(surfaces[0]);
    }

    /// <summary>Builds (or rebuilds) the mesh from the static geometry now and puts every live agent on it.</summary>
    public void Build(NavMeshSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var rt = surface.SceneObject.Runtime;
        _runtime = rt;
        _vertices.Clear();
        _indices.Clear();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        PhysicsWorld.Of(rt).CollectStaticTriangles(_vertices, _indices, surface.LayerMask);
        if (_indices.Count == 0)
        {
            Log.Warning($"Scene '{rt.Scenes.ActiveName}' asks for a navigation mesh but has no static geometry.");
            return;
        }
        Mesh = NavMeshCache.GetOrBuild(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices), surface.Settings, out bool reused);
        LastBuildReused = reused;
        Mesh.PrepareSearch();
        Crowd = new NavCrowd(Mesh);
        LastBuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        if (!reused) Log.Info($"Navigation mesh: {Mesh.CellCount} cells of {Mesh.CellSize} units in {LastBuildMilliseconds:0} ms");
        for (int i = 0; i < _agents.Count; i++) _agents[i].Join(Crowd);
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
        if (Crowd != null) agent.Join(Crowd);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        _agents.Remove(agent);
        agent.Leave();
    }

    public void AfterUpdate(float dt)
    {
        if (Crowd == null) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].PullTransform();
        Crowd.Update(dt);
        for (int i = 0; i < _agents.Count; i++) _agents[i].PushTransform();
    }

    public void EndOfFrame()
    {
        var rt = _runtime;
        if (rt == null || Mesh == null || !rt.WorldDraw.DebugView) return;
        // a small cross on every walkable cell near the camera keeps the debug view readable and cheap
        var cam = Camera.Main;
        var centre = cam?.Transform.Position ?? Vector3.Zero;
        const float Range = 25f;
        var color = new Color(0.2f, 0.9f, 1f);
        float h = Mesh.CellSize * 0.35f;
        for (int i = 0; i < Mesh.CellCount; i++)
        {
            var c = Mesh.GetCell(i).Center;
            if (MathF.Abs(c.X - centre.X) > Range || MathF.Abs(c.Z - centre.Z) > Range) continue;
            var p = c + new Vector3(0, 0.05f, 0);
            rt.WorldDraw.AddDebugLine(p - new Vector3(h, 0, 0), p + new Vector3(h, 0, 0), color);
            rt.WorldDraw.AddDebugLine(p - new Vector3(0, 0, h), p + new Vector3(0, 0, h), color);
        }
        for (int i = 0; i < _agents.Count; i++)
        {
            var path = _agents[i].Core.Path;
            for (int k = 1; k < path.Count; k++) rt.WorldDraw.AddDebugLine(path[k - 1] + Vector3.UnitY * 0.1f, path[k] + Vector3.UnitY * 0.1f, Color.Yellow);
        }
    }
}
