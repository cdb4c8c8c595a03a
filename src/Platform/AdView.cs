namespace Platform;

/// <summary>A banner: shown while active and loaded, at its position.</summary>
public sealed class AdView
{
    internal AdView(BannerSize size) => Size = size;

    public BannerSize Size { get; }
    public AdPosition Position { get; private set; } = AdPosition.BottomCenter;
    public bool IsActive { get; private set; }

    public void SetActive(bool active) => IsActive = active;
    public void SetPosition(AdPosition position) => Position = position;
}
