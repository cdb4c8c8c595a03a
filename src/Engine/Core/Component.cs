namespace Engine;

/// <summary>
/// A part of a scene object. Behaviours add a lifecycle; colliders, renderers and the like are plain components
/// whose owners (physics, the window) read them.
/// </summary>
public abstract class Component
{
    SceneObject? _sceneObject;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The transform of the owning scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The owning scene object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>True once the component was removed or its object destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal long CreationId;
    /// <summary>Lists and arrays the copy step made for this copy's fields, refilled when a pooled copy is reused.</summary>
    internal object?[]? CloneSlots;
    internal bool IsAttached => _sceneObject != null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Called when the component joins its object (after its fields were set when cloned).</summary>
    internal virtual void OnAttachedInternal() { }
    /// <summary>Called when the active-in-hierarchy state of the object changes, or the component's own enabled flag.</summary>
    internal virtual void OnActiveChangedInternal(bool active) { }
    /// <summary>Called when the component is removed or its object destroyed.</summary>
    internal virtual void OnDestroyedInternal() { }
    /// <summary>Called on a fresh clone so it can drop state that belongs to the original (handles, registrations).</summary>
    internal virtual void OnClonedInternal() { }
    /// <summary>
    /// Called on a pooled copy after its fields were set from the template again; by default as on a fresh copy.
    /// Override to reset in place what the fresh copy would make anew.
    /// </summary>
    internal virtual void OnReusedInternal() => OnClonedInternal();
    /// <summary>Called on a copy made ahead for a template's pool: make now what its first use would.</summary>
    internal virtual void OnPrewarmedInternal() { }

    // Shortcuts so behaviours read like the game's scripts.
    public static SceneObject Instantiate(SceneObject template) => SceneObject.Instantiate(template);
    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => SceneObject.Instantiate(template, position, rotation);
    public static SceneObject Instantiate(SceneObject template, Transform parent) => SceneObject.Instantiate(template, parent);
    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
    public static void Destroy(SceneObject? obj, float delaySeconds) => SceneObject.Destroy(obj, delaySeconds);
    public static void Destroy(Component? component) => SceneObject.Destroy(component);
}
