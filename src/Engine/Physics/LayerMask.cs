namespace Engine;

/// <summary>Bit masks of <see cref="PhysicsLayer"/> values for queries.</summary>
public static class LayerMask
{
    /// <summary>The mask bit of one layer.</summary>
    public static int Of(PhysicsLayer layer) => 1 << (int)layer;

    /// <summary>True when <paramref name="mask"/> includes <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, PhysicsLayer layer) => (mask & (1 << (int)layer)) != 0;
}
