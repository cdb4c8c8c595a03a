using Engine;

namespace Game;

/// <summary>A daridor of the arena.</summary>
public sealed class Enemy : Behaviour
{
}
