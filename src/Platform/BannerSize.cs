namespace Platform;

/// <summary>Banner sizes: the adaptive one spans the window's width with a height chosen for it.</summary>
public enum BannerSize { AdaptiveFullWidth }
