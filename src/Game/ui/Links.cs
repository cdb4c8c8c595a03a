using Platform;

namespace Game;

/// <summary>Button operations of the links screen: a smaller set of links, privacy, sources and a consent reset.</summary>
public sealed class Links : Engine.Behaviour
{
    public void OpenSite(string url) => LinkOpener.Open(url);

    /// <summary>Forgets the advertising consent, so the next start asks again, and quits.</summary>
    public void RestartApplication()
    {
        AdSettings.UserConsent = ConsentStatus.Undefined;
        PlatformServices.Current.Device.Quit();
    }

    /// <summary>The links screen's review page: another of the maker's games, not this one.</summary>
    public void ReviewButton() => LinkOpener.OpenAndReport(LinkOpener.Config.LinksReviewPage, "ReviewLink");
    public void AnotherGameButtonLumbra() => Restart.Wall("Lumbra");
    public void AnotherGameButtonBrisa() => Restart.Wall("Brisa");
    public void AnotherGameButtonTovel() => Restart.Wall("Tovel");
    public void AnotherGameButtonVesko() => Restart.Wall("Vesko");
    public void AnotherGameButtonPardo() => Restart.Wall("Pardo");
    public void PrivacyPolicy() => OpenSite(LinkOpener.Config.PrivacyPolicy);
    public void Sources() => OpenSite(LinkOpener.Config.Sources);
}
