using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Parameters of a <see cref="NavMesh.Build"/>: grid resolution and the size and climbing ability of the agent
/// the mesh is built for. Every agent that uses the mesh shares these limits.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Width of one grid cell on x and z, in metres. Smaller cells follow walls more closely but cost memory and time.</summary>
    public float CellSize { get; set; } = 0.3f;

    /// <summary>Radius of the agent; cells whose centre is closer than this to a wall or a drop are removed.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Free space an agent needs above the floor; lower gaps (under tables, low ceilings) are not walkable.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Steepest walkable surface, in degrees from horizontal.</summary>
    public float MaxSlopeDegrees { get; set; } = 45f;

    /// <summary>Largest height difference between neighbouring cells an agent can step over (curbs, stairs).</summary>
    public float MaxStepHeight { get; set; } = 0.4f;

    /// <summary>Region to build; null means the bounds of the input geometry. Geometry outside the box is ignored.</summary>
    public NavBounds? Bounds { get; set; }

    /// <summary>Returns an independent copy, so a built mesh is not affected by later edits of these settings.</summary>
    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();

    /// <summary>Throws <see cref="ArgumentException"/> when a value is out of range.</summary>
    public void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize))
            throw new ArgumentException($"CellSize must be positive, was {CellSize}.", nameof(CellSize));
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius))
            throw new ArgumentException($"AgentRadius must be zero or positive, was {AgentRadius}.", nameof(AgentRadius));
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight))
            throw new ArgumentException($"AgentHeight must be positive, was {AgentHeight}.", nameof(AgentHeight));
        if (!(MaxSlopeDegrees >= 0f && MaxSlopeDegrees < 90f))
            throw new ArgumentException($"MaxSlopeDegrees must be in [0, 90), was {MaxSlopeDegrees}.", nameof(MaxSlopeDegrees));
        if (!(MaxStepHeight >= 0f) || !float.IsFinite(MaxStepHeight))
            throw new ArgumentException($"MaxStepHeight must be zero or positive, was {MaxStepHeight}.", nameof(MaxStepHeight));
        if (Bounds is { } b && !b.IsValid)
            throw new ArgumentException($"Bounds must have a positive extent on x and z, was {b.Min}..{b.Max}.", nameof(Bounds));
    }
}
