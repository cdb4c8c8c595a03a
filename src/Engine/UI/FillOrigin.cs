namespace Engine.UI;

/// <summary>Where a partial fill starts.</summary>
public enum FillOrigin
{
    /// <summary>Left for horizontal fills, bottom for vertical ones, the top (12 o'clock) for radial ones.</summary>
    Default,
    /// <summary>Right for horizontal fills, top for vertical ones.</summary>
    Opposite,
    /// <summary>Radial fill starting at 3 o'clock.</summary>
    RadialRight,
    /// <summary>Radial fill starting at 6 o'clock.</summary>
    RadialBottom,
    /// <summary>Radial fill starting at 9 o'clock.</summary>
    RadialLeft,
}
