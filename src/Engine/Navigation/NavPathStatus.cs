namespace Engine.Navigation;

/// <summary>State of an agent's path.</summary>
public enum NavPathStatus
{
    /// <summary>No destination has been set (or the path was reset).</summary>
    None,
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination is off the mesh or cannot be reached from the agent; the agent stays put.</summary>
    Invalid,
}
