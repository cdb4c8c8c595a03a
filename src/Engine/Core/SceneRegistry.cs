namespace Engine;

/// <summary>
/// Scenes of one engine: builders registered by name, loaded by name. A load asked for during a frame happens at
/// its end: every object not kept across loads is destroyed, then the builder runs and its objects wake together;
/// they all start at the beginning of the next frame, before any update.
/// </summary>
public sealed class SceneRegistry
{
    readonly Runtime _runtime;
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    string? _pending;

    internal SceneRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>The name of the scene loaded last ("" before the first load).</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>Number of loads so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene was built and woke, with its name.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => name != null && _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Asks for a load at the end of this frame. An unknown name is a programming error and throws.</summary>
    public void Load(string name)
    {
        if (!IsRegistered(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = name;
    }

    /// <summary>Loads at once (hosts use it for the first scene).</summary>
    public void LoadNow(string name)
    {
        if (!IsRegistered(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = null;
        DoLoad(name);
    }

    internal void ProcessPendingLoad()
    {
        if (_pending == null) return;
        string name = _pending;
        _pending = null;
        DoLoad(name);
    }

    void DoLoad(string name)
    {
        _runtime.MakeCurrent();
        try { _runtime.SettingsStore.Flush(); }
        catch (Exception e) { Log.Warning($"Settings could not be saved before loading '{name}': {e.Message}"); }
        _runtime.UnloadSceneObjects();
        ActiveName = name;
        LoadCount++;
        _runtime.RenderSettings.Reset();
        _runtime.MainCameraCache = null;
        _runtime.BeginBuild();
        try { _builders[name](); }
        catch (Exception e) { _runtime.Report(e, this, $"building scene '{name}'"); }
        finally { _runtime.EndBuild(); }
        _runtime.NotifySceneLoaded(name);
        Log.Info($"Scene \"{name}\" loaded (active scene: {name})");
        Loaded?.Invoke(name);
    }
}
