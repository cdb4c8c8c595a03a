namespace Engine;

/// <summary>
/// The state a model's procedural poses read: named integer, float and bool parameters and one current state
/// with the seconds spent in it. Game code asks for a state every frame with <see cref="Play"/>; asking for the
/// current one keeps its time, asking for another switches and starts its time at 0. Time advances after the
/// frame's updates by game time times <see cref="Speed"/>, while the animator is enabled and its object shown.
/// </summary>
public sealed class Animator : Component
{
    Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>The state asked for last ("" until the first <see cref="Play"/>).</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>The state before the last switch ("" before the first switch).</summary>
    public string PreviousState { get; private set; } = "";

    /// <summary>Seconds in the current state, scaled by <see cref="Speed"/>.</summary>
    public float StateTime { get; private set; }

    /// <summary>Multiplies the passing of state time (0 freezes the pose).</summary>
    public float Speed { get; set; } = 1f;

    public bool Enabled { get; set; } = true;

    /// <summary>Goes to a state; the same state keeps running, another restarts the time at 0.</summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (string.Equals(stateName, CurrentState, StringComparison.Ordinal)) return;
        PreviousState = CurrentState;
        CurrentState = stateName;
        StateTime = 0f;
    }

    /// <summary>Goes to a state and starts its time at 0 even when it is the current one.</summary>
    public void Restart(string stateName)
    {
        Play(stateName);
        StateTime = 0f;
    }

    public bool IsInState(string stateName) => string.Equals(stateName, CurrentState, StringComparison.Ordinal);

    public void SetInteger(string name, int value) => _ints[Check(name)] = value;
    public int GetInteger(string name) => _ints.TryGetValue(Check(name), out var v) ? v : 0;
    public void SetFloat(string name, float value) => _floats[Check(name)] = value;
    public float GetFloat(string name) => _floats.TryGetValue(Check(name), out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[Check(name)] = value;
    public bool GetBool(string name) => _bools.TryGetValue(Check(name), out var v) && v;

    static string Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name;
    }

    internal void Advance(float dt)
    {
        if (Enabled && SceneObject.ActiveInHierarchy) StateTime += dt * Speed;
    }

    internal override void OnAttachedInternal() => AnimatorSystem.Of(SceneObject.Runtime).Add(this);

    internal override void OnDestroyedInternal() => SceneObject.Runtime.FindSystem<AnimatorSystem>()?.Remove(this);

    internal override void OnClonedInternal()
    {
        // the copy gets its own parameters, not the original's tables
        _ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
    }
}
