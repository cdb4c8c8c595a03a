/*
 * Assembles a scene in code and wires its components by hand, so that a test can call them and
 * then read the results through public fields. Make starts the platform services, loads a scene
 * whose builder is Build, and waits until the ad service reports itself initialised. Build creates
 * each object before handing it to the components that refer to it. Pages and Reports read what
 * the platform recorded, so a test can check opened pages and analytics without extra setup.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Platform;
using Platform;
using static Engine.UI.UiFactory;

namespace Game.Tests.Panels;

/// <summary>
/// A small arena for the panel tests: the boot object with a started ad service, a bare player, the interface
/// with a vote panel, the review prompt and the ad placements with three reward buttons and their texts.
/// </summary>
public sealed class PanelArena
{
    public Runtime Rt = null!;
    public PlatformServices Services = null!;
    public AdInit Init = null!;
    public Character Player = null!;
    public UserInterface Ui = null!;
    public VoteContoller Vote = null!;
    public Review Review = null!;
    public Ads Ads = null!;
    public Button[] RewardButtons = null!;
    public Text[] RewardTexts = null!;
    public SceneObject Notice = null!, ReviewPanel = null!;
    public Image[] Stars = null!;
    public Button Submit = null!;

    public RecordingPageOpener Pages => (RecordingPageOpener)Services.Device.PageOpener;
    public IReadOnlyList<AnalyticsRecord> Reports => Services.Analytics.Records;

    /// <summary>Reports of <paramref name="name"/> as "parameter=value" texts, in order.</summary>
    public string[] Reported(string name) => Reports.Where(r => r.Event == name)
        .Select(r => string.Join(",", (r.Parameters ?? Array.Empty<KeyValuePair<string, string>>()).Select(p => $"{p.Key}={p.Value}"))).ToArray();

    /// <summary>
    /// LoadScene runs the builder before it returns, which is why AdInit.Singleton can be read on
    /// the next line. A rewardTexts value other than 3 gives Ads a text array whose length differs
    /// from that of its three buttons.
    /// </summary>
    public static PanelArena Make(int rewardTexts = 3, bool offline = false)
    {
        var options = PlatformTestKit.QuickAds();
        // Ad lengths are cut to half a second and one second because tests wait for ads to finish
        // in real time.
        options.InterstitialSeconds = 0.5f;
        options.RewardedSeconds = 1f;
        var (rt, _, services) = PlatformTestKit.NewPlatform(ads: options, offline: offline);
        var a = new PanelArena { Rt = rt, Services = services };
        // An empty builder under the play scene's name lets a load by that name succeed without
        // building the real arena.
        rt.Scenes.Register(AdInit.PlaySceneName, () => { });
        rt.LoadScene("arena", () => a.Build(rewardTexts));
        a.Init = AdInit.Singleton!;
        rt.RunUntilReal(() => services.Ads.IsInitialised);
        a.Init.StopAllSequences(); // the boot object would load "Play" three seconds in and end this arena
        return a;
    }

    /// <summary>
    /// Runs as the scene builder, so these objects belong to the loaded scene. Player and Ui refer
    /// to each other, so both must exist before either link is set.
    /// </summary>
    void Build(int rewardTexts)
    {
        new SceneObject("AdInit").AddComponent<AdInit>();
        Player = new SceneObject("Player").AddComponent<Character>();
        var canvas = CreateCanvas("HUD");
        Ui = new SceneObject("UserInterface").AddComponent<UserInterface>();
        Player._userInterface = Ui;
        Ui._character = Player;
        Ui.JetpackButton = new SceneObject("FlyButton");
        Ui.JetpackButton.SetActive(false);
        Ui.JetpackActiveButton = new SceneObject("JetpackActiveButton");

        Vote = new SceneObject("Vote").AddComponent<VoteContoller>();
        // The array index is the option number that ChangeProcent takes, 0 to 2.
        Vote._items = Enumerable.Range(0, 3).Select(i => CreateText("Item" + i, canvas.Transform, "", 30, Color.White, Center, Vector2.Zero, new Vector2(100, 40))).ToArray();
        Ui.VoteController = Vote;

        ReviewPanel = CreateImage("ReviewPanel", canvas.Transform, Color.Black, Center, Vector2.Zero, new Vector2(400, 300)).SceneObject;
        // Names count from 1 but the array from 0: star 5 is Stars[4].
        Stars = Enumerable.Range(1, 5).Select(i => CreateImage("Star" + i, ReviewPanel.Transform, Color.White, Center, Vector2.Zero, new Vector2(40, 40))).ToArray();
        Submit = CreateButton("Submit", ReviewPanel.Transform, "OK", Bottom, Vector2.Zero, new Vector2(100, 40));
        // Submit starts disabled; choosing a star through SetReviewId enables it.
        Submit.Interactable = false;
        ReviewPanel.SetActive(false);
        Review = new SceneObject("Review").AddComponent<Review>();
        Review.ReviewPanel = ReviewPanel;
        Review._reviewStarts = Stars;
        Review._reviewButton = Submit;

        RewardButtons = Enumerable.Range(0, 3).Select(i => CreateButton("Reward" + i, canvas.Transform, "AD", Center, Vector2.Zero, new Vector2(100, 40))).ToArray();
        RewardTexts = Enumerable.Range(0, rewardTexts).Select(i => CreateText("RewardText" + i, canvas.Transform, "", 30, Color.White, Center, Vector2.Zero, new Vector2(100, 40))).ToArray();
        Notice = new SceneObject("NoInternet");
        Notice.SetActive(false);
        Ads = new SceneObject("Ads").AddComponent<Ads>();
        Ads._character = Player;
        Ads._ui = Ui;
        Ads._rewardButtons = RewardButtons;
        Ads._rewardErrorTexts = RewardTexts;
        Ads._noInternetImage = Notice;
        Ads._failedText = new SceneObject("Refusal").AddComponent<AudioSource>();
        // This link closes the circle between Player and Ads, so it has to wait until the Ads
        // component exists.
        Player._ads = Ads;
    }
}
