namespace Engine;

/// <summary>Which sides of the character capsule touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    /// <summary>Walkable ground (not steeper than the slope limit) under the capsule.</summary>
    Below = 4,
}
