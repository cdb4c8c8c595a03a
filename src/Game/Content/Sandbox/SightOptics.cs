namespace Game.Content;

/// <summary>Where a sight is looked through: the height of its optical axis above the rail and the eye's distance behind its centre.</summary>
public readonly record struct SightOptics(float Height, float EyeBehind, float ZoomFieldOfView);
