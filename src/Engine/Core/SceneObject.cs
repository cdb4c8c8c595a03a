using System.Numerics;

namespace Engine;

/// <summary>
/// An object of the scene: a name, one tag, an active flag, a transform and components.
/// A template is a scene object kept out of play (never active) for copying with <see cref="Instantiate(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    string _name;
    string _tag = Untagged;
    bool _activeSelf = true;
    bool _activeInHierarchy;
    internal readonly List<Component> Components = new(2);
    internal long CreationId;
    internal bool PendingDestroy;
    internal bool InScene;
    internal bool WakeQueued;
    /// <summary>Bumped each time a pooled copy comes back, so what was queued for its last life is dropped.</summary>
    internal int Generation;
    /// <summary>On a copy's root: the template it was copied from, whose pool takes it back when destroyed.</summary>
    internal SceneObject? PoolTemplate;
    /// <summary>On a template: destroyed copies waiting to be reused.</summary>
    internal List<SceneObject>? Pool;
    internal bool Prewarmed;
    /// <summary>On a template: its destroyed copies go to its pool (see <see cref="ReuseCopies"/>).</summary>
    internal bool ReusesCopies;
    /// <summary>On a copy's root: parts destroyed on their own, put back when the copy is reused.</summary>
    internal List<SceneObject>? DetachedParts;
    internal Transform? DetachedFrom;
    internal int DetachedIndex;

    /// <summary>Creates an active object in the running engine's scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, Runtime.Current) { }

    public SceneObject(string name, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(runtime);
        _name = name;
        Runtime = runtime;
        Transform = new Transform(this);
        runtime.Register(this);
        _activeInHierarchy = true;
    }

    /// <summary>Creates a template: an object that never plays and is copied by Instantiate.</summary>
    public static SceneObject CreateTemplate(string name)
    {
        var t = new SceneObject(name);
        t.MakeTemplate();
        return t;
    }

    public Runtime Runtime { get; }
    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The one tag of the object; exact and case-sensitive, "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            string v = string.IsNullOrEmpty(value) ? Untagged : value;
            if (v == _tag) return;
            Runtime.Retag(this, _tag, v);
            _tag = v;
        }
    }

    string? _cloneName, _cloneNameOf;

    /// <summary>The name its copies get, made once per name.</summary>
    internal string CloneName
    {
        get
        {
            if (!ReferenceEquals(_cloneNameOf, _name)) (_cloneName, _cloneNameOf) = (_name + "(Clone)", _name);
            return _cloneName!;
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>True for templates and their children: they are kept for copying and never play.</summary>
    public bool IsTemplate { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active (templates never are).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the object (its root) survives scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>Shows or hides the object. Hiding disables its behaviours and ends their timed sequences.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Marks the object's root to survive scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        root.SceneObject.KeptAcrossLoads = true;
    }

    void MakeTemplate()
    {
        IsTemplate = true;
        RefreshActive();
    }

    /// <summary>Brings a destroyed pooled copy back as a new, hidden object (its components stay in place).</summary>
    internal void Revive(string name)
    {
        _name = name;
        IsDestroyed = false;
        PendingDestroy = false;
        WakeQueued = false;
        KeptAcrossLoads = false;
        IsTemplate = false;
        _activeSelf = false;
        _activeInHierarchy = false;
        Generation++;
        _tag = Untagged;
        Runtime.Reregister(this);
    }

    /// <summary>Puts a component of a copy made for a pool in place without attaching it.</summary>
    internal void AttachPooled(Component c)
    {
        c.Attach(this);
        Components.Add(c);
    }

    /// <summary>
    /// Copies of <paramref name="template"/> are taken back when destroyed and handed out again by later
    /// Instantiate calls, reset to the template as a fresh copy would be; <paramref name="prewarm"/> copies are made
    /// now, while the scene loads. For effects and projectiles copied many times a second: a reference kept to a
    /// destroyed copy may later see it alive again, as another copy. Only the first call for a template makes
    /// copies, so every user of a shared template may ask.
    /// </summary>
    public static void ReuseCopies(SceneObject template, int prewarm = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is not a template.", nameof(template));
        template.ReusesCopies = true;
        _ = template.CloneName; // made now, not at the first copy mid-game
        Cloner.Prewarm(template, Math.Clamp(prewarm, 0, Runtime.MaxPooledPerTemplate));
    }

    /// <summary>
    /// Makes <paramref name="count"/> more waiting copies of a template that reuses its copies, on top of those
    /// <see cref="ReuseCopies"/> made, for each user that keeps some alive at once (a bunny's squeak emitters
    /// live longer than its squeaks are apart), so a crowd of users never runs its pool dry. Call it while an
    /// object starts, not every frame; the copies beyond a pool's usual limit go once they have served.
    /// </summary>
    public static void MakeCopiesAhead(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is not a template.", nameof(template));
        if (!template.ReusesCopies) throw new InvalidOperationException($"'{template.Name}' does not reuse its copies; call ReuseCopies first.");
        Cloner.AddAhead(template, Math.Clamp(count, 0, Runtime.MaxPooledPerTemplate));
    }

    /// <summary>Attaches again a component of a pooled copy that stayed in the component list.</summary>
    internal void ReattachComponent(Component c)
    {
        c.IsDestroyed = false;
        Runtime.OnComponentAdded(c);
    }

    internal void OnParentChanged()
    {
        bool parentTemplate = Transform.Parent?.SceneObject.IsTemplate ?? false;
        if (parentTemplate) IsTemplate = true;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && !IsTemplate && !IsDestroyed && (parent == null || parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Runtime.OnActiveChanged(this, now);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject;
            if (IsTemplate) c.IsTemplate = true;
            c.RefreshActive();
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{_name}'.");
        c.Attach(this);
        Components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++)
        {
            if (Components[i] is T t && !Components[i].IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < Components.Count; i++)
        {
            if (Components[i] is T t && !Components[i].IsDestroyed) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject;
            if (!includeInactive && !c._activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- finding ----

    /// <summary>The first active object with this name, or null.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.FindByName(name, includeInactive: false);

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindByTag(tag);

    /// <summary>Adds every active object with this tag to <paramref name="results"/>.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results) => Runtime.Current.FindAllByTag(tag, results);

    /// <summary>The first live component of this type on an active object, or null.</summary>
    public static T? FindComponent<T>() where T : class => Runtime.Current.FindComponent<T>();

    // ---- creating and destroying ----

    /// <summary>Copies an object with its whole hierarchy and behaviours; references inside it point into the copy.</summary>
    public static SceneObject Instantiate(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Cloner.Clone(template, null, null, null);
    }

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Cloner.Clone(template, position, rotation, null);
    }

    public static SceneObject Instantiate(SceneObject template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        return Cloner.Clone(template, null, null, parent);
    }

    /// <summary>Destroys the object at the end of the frame (null and destroyed objects are ignored).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Runtime.QueueDestroy(obj, 0f);
    }

    /// <summary>Destroys the object once the delay (game time) has passed, at the end of that frame.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Runtime.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Runtime.DestroyObjectNow(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.SceneObject.Runtime.QueueDestroy(component);
    }

    /// <summary>Removes a component now.</summary>
    public static void DestroyNow(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.SceneObject.Runtime.DestroyComponentNow(component);
    }

    public override string ToString() => _name;
}
