using System.Collections;

namespace Engine;

/// <summary>
/// A component with a lifecycle. The order, which the whole game relies on:
/// <list type="number">
/// <item>Awake: once, when the object is first active in the hierarchy (objects built by a scene builder or
/// instantiated together wake after the whole batch exists, so references set by the builder are in place).</item>
/// <item>OnEnable: right after Awake, and every time the behaviour becomes active and enabled again.</item>
/// <item>Start: once, before the behaviour's first fixed update or update; a behaviour created during a frame
/// starts at the beginning of the next one. Every behaviour of a loaded scene starts before any of them updates.</item>
/// <item>Each frame: fixed updates (zero or more per frame, before physics steps), updates (creation order),
/// timed sequences resume, late updates.</item>
/// <item>OnDisable: when the behaviour or its object is hidden; its timed sequences end for good.</item>
/// <item>OnDestroy: when the behaviour or its object is destroyed (after OnDisable). Destruction queued during a
/// frame takes effect at its end.</item>
/// </list>
/// An exception from any of these is logged once per behaviour and place (strict hosts rethrow it).
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled, StartQueued;
    internal BehaviourHooks Hooks;
    internal List<Sequence> RunningSequences = new(0);

    /// <summary>The behaviour's own enabled flag. Setting it calls OnEnable/OnDisable as needed.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !IsDestroyed) SceneObject.Runtime.RefreshBehaviour(this);
        }
    }

    /// <summary>True while the behaviour is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // the engine's way in; subclasses override the protected methods above
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Called when this object's collider starts touching another (physics).</summary>
    public virtual void OnContactEnter(Contact contact) { }
    /// <summary>Called when this object's collider enters a trigger, or another collider enters this trigger.</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called when a trigger overlap ends.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a timed sequence: it runs at once up to its first wait, then resumes after each wait.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return SceneObject.Runtime.Sequences.Start(this, routine);
    }

    /// <summary>Ends one sequence of this behaviour for good; null or finished sequences are ignored.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && sequence.Owner == this) sequence.Stop();
    }

    /// <summary>Ends every running sequence of this behaviour.</summary>
    public void StopAllSequences()
    {
        for (int i = RunningSequences.Count - 1; i >= 0; i--)
        {
            if (i < RunningSequences.Count) RunningSequences[i].Stop();
        }
    }

    internal override void OnClonedInternal()
    {
        // the copy step gave the copy its own (empty) list of sequences
        Awoken = Started = EnabledCalled = StartQueued = false;
    }
}

/// <summary>Which per-frame methods a behaviour type overrides; only those are called.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
