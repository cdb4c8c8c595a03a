using System.Numerics;

namespace Engine;

/// <summary>
/// One running engine: its objects, the frame loop, time, random source, scenes and systems.
/// The game reaches the running engine through static facades (<see cref="Time"/>, <see cref="Scenes"/>, ...)
/// that read <see cref="Current"/>, which is per thread, so tests can run engines side by side.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] static Runtime? _current;

    /// <summary>The engine running on this thread.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
    public static bool HasCurrent => _current != null;

    public Runtime(int seed = 1)
    {
        Random = new RandomSource(seed);
        Scenes = new SceneRegistry(this);
        Sequences = new SequenceRunner(this);
        MakeCurrent();
    }

    /// <summary>Makes this engine the one the static facades use on this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Rethrow exceptions from behaviours instead of logging them (tests).</summary>
    public bool Strict
    {
        get => _strict;
        set { _strict = value; TweenRunner.Strict = value; }
    }
    bool _strict;

    public TimeState Time { get; } = new();
    public RandomSource Random { get; set; }
    public SceneRegistry Scenes { get; }
    internal SequenceRunner Sequences { get; }
    public InputState Input { get; } = new();

    /// <summary>The scene-wide look (light, fog, sky); reset at every scene load.</summary>
    public RenderSettings RenderSettings { get; } = new();

    internal Camera? MainCameraCache;

    /// <summary>The interface's draw commands of this frame (filled by the UI, drawn by the window).</summary>
    public UiDrawList UiDraw { get; } = new();

    /// <summary>Billboards and lines of this frame, cleared when the frame starts.</summary>
    public WorldDrawList WorldDraw { get; } = new();

    /// <summary>Text metrics for layout; the window sets the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new EstimatingTextMeasurer();

    /// <summary>Where sound goes; silent until a window with a sound device sets one.</summary>
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();

    /// <summary>Window size in pixels, as the host reports it.</summary>
    public System.Numerics.Vector2 ScreenSize => Input.ScreenSize;

    /// <summary>The real-time tween runner advanced after late updates.</summary>
    public TweenRunner TweenRunner { get; } = new();

    /// <summary>The settings store flushed each frame, at scene loads and at exit.</summary>
    public ISettingsStore SettingsStore
    {
        get => _settings;
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }
    ISettingsStore _settings = new MemorySettingsStore();

    // ---- objects ----
    long _nextId = 1;
    readonly List<SceneObject> _objects = new(4096);
    int _destroyedInList;
    readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    /// <summary>Live objects (including templates and inactive ones).</summary>
    public int ObjectCount => _objects.Count - _destroyedInList;
    public int BehaviourCount => _allBehaviours;
    int _allBehaviours;

    internal void Register(SceneObject obj)
    {
        obj.CreationId = _nextId++;
        obj.InScene = true;
        _objects.Add(obj);
        TagList(SceneObject.Untagged).Add(obj);
        if (_buildDepth > 0) QueueWake(obj);
    }

    /// <summary>Registers a pooled copy again; it keeps its place in the object list if that was not compacted yet.</summary>
    internal void Reregister(SceneObject obj)
    {
        obj.CreationId = _nextId++;
        if (obj.InScene) _destroyedInList--;
        else
        {
            obj.InScene = true;
            _objects.Add(obj);
        }
        TagList(SceneObject.Untagged).Add(obj);
        if (_buildDepth > 0) QueueWake(obj);
    }

    List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        return list;
    }

    internal void Retag(SceneObject obj, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(obj);
        TagList(newTag).Add(obj);
    }

    internal SceneObject? FindByName(string name, bool includeInactive)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || o.IsTemplate) continue;
            if ((includeInactive || o.ActiveInHierarchy) && o.Name == name) return o;
        }
        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy) return list[i];
        }
        return null;
    }

    internal void FindAllByTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(results);
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy) results.Add(list[i]);
        }
    }

    internal T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls <paramref name="visit"/> for every live object (templates included).</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (!_objects[i].IsDestroyed) visit(_objects[i]);
        }
    }

    /// <summary>Every live component of type T on objects active in the hierarchy, added to the list.</summary>
    public void CollectActive<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy) o.GetComponents(results);
        }
    }

    // ---- systems ----
    readonly List<IEngineSystem> _systems = new();

    /// <summary>The system of this type, created and added on first use.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T t) return t;
        }
        var s = new T();
        _systems.Add(s);
        return s;
    }

    /// <summary>The system of this type, or null when none was added.</summary>
    public T? FindSystem<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T t) return t;
        }
        return null;
    }

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    // ---- errors ----
    readonly HashSet<(object, string)> _reported = new();

    /// <summary>Number of exceptions caught from behaviours, systems and sequences.</summary>
    public int ExceptionCount { get; private set; }

    internal void Report(Exception e, object source, string place)
    {
        ExceptionCount++;
        if (Strict) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        if (!_reported.Add((source, place))) return;
        string who = source is Component c && c.IsAttached ? $"{c.GetType().Name} on '{c.SceneObject.Name}'" : source.GetType().Name;
        Log.Error($"{who} threw in {place}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
