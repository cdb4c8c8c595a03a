/*
 * Turns button presses into scene loads and page openings, keeping no state. OpenSite only opens
 * its page; the other link buttons go through LinkOpener.OpenAndReport, which sends its event even
 * when the page was refused.
 */
namespace Game;

/// <summary>Button operations of the restart screen: restart a scene and the full set of links.</summary>
public sealed class Restart : Engine.Behaviour
{
    public void RestartScene(string SceneName) => Engine.Scenes.Load(SceneName);

    public void OpenSite(string url) => LinkOpener.Open(url);

    public void ReviewButton() => LinkOpener.OpenAndReport(LinkOpener.Config.StorePage, "ReviewLink");
    /// <summary>
    /// Opens the same page as AnotherGameButtonOstrin but reports a different value, so the two
    /// buttons can be told apart.
    /// </summary>
    public void AnotherGameButton() => LinkOpener.OpenAndReport(LinkOpener.Config.Game("Ostrin"), "AnotherGameOnPlayScene, Ostrin");
    public void AnotherGameButtonLumbra() => Wall("Lumbra");
    public void AnotherGameButtonBrisa() => Wall("Brisa");
    public void AnotherGameButtonTovel() => Wall("Tovel");
    public void AnotherGameButtonVesko() => Wall("Vesko");
    public void AnotherGameButtonPardo() => Wall("Pardo");
    public void AnotherGameButtonOstrin() => Wall("Ostrin");
    public void AnotherGameButtonQuillen() => Wall("Quillen");
    public void AnotherGameButtonAll() => LinkOpener.OpenAndReport(LinkOpener.Config.DeveloperPage, "AllGames");
    public void TelegramLink() => LinkOpener.OpenAndReport(LinkOpener.Config.Telegram, "Telegram");
    public void DiscordLink() => LinkOpener.OpenAndReport(LinkOpener.Config.Discord, "Discord");

    /// <summary>
    /// Links calls this too; "Lumbra" is reported as "AnotherGameInWall, Lumbra", so a changed name
    /// alters both page lookup and report.
    /// </summary>
    internal static void Wall(string game) => LinkOpener.OpenAndReport(LinkOpener.Config.Game(game), "AnotherGameInWall, " + game);
}
