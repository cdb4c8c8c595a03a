namespace Engine;

/// <summary>Collision layers. Ray casts against the default layers skip "Ignore Raycast".</summary>
public enum PhysicsLayer { Default = 0, IgnoreRaycast = 2 }
