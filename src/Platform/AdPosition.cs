namespace Platform;

/// <summary>Where a banner sits in the window.</summary>
public enum AdPosition { BottomCenter }
