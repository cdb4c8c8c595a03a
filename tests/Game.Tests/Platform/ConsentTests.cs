/*
 * Tests the consent step that precedes ad initialisation: when the dialog appears, what each click
 * does and what is remembered. Start builds a platform with the consent flow on and runs frames
 * until the dialog opens or the service is ready without asking. The data folder is the memory
 * between runs, so calling Start twice with the same folder plays a restart, and null runs without
 * one.
 */
using System.Numerics;
using Engine;
using Platform;

namespace Game.Tests.Platform;

public class ConsentTests
{
    /// <summary>
    /// Start fills in the null! fields before it hands the object out. Opened collects the
    /// requested pages and Completed the configurations the listener received.
    /// </summary>
    sealed class Run
    {
        public Runtime Rt = null!;
        public ScriptedInput Input = null!;
        public AdMediation Ads = null!;
        public RecordingPageOpener Opened = new();
        public List<AdConfiguration> Completed = new();
    }

    const string Privacy = "https://example.com/placeholder/privacy-policy";

    static Run Start(string? dataDir, bool headless = false)
    {
        var run = new Run();
        PlatformServices services;
        (run.Rt, run.Input, services) = PlatformTestKit.NewPlatform(headless: headless, dataDir: dataDir, opener: run.Opened);
        run.Ads = services.Ads;
        new AdManagerBuilder().WithConsentFlow(enabled: true, Privacy).WithCompletionListener(run.Completed.Add).Build();
        // Either outcome ends the wait: an open dialog when no answer is stored, or an initialised
        // service when one is.
        run.Rt.RunUntilReal(() => run.Ads.IsConsentDialogOpen || run.Ads.IsInitialised);
        return run;
    }

    /// <summary>
    /// Press and release take a frame each, both at the centre of the target.
    /// </summary>
    static void Click(Run run, PixelRect target)
    {
        run.Input.MousePosition = new Vector2(target.X + target.Width / 2, target.Y + target.Height / 2);
        run.Input.Hold(MouseButton.Left);
        run.Rt.Frame(GameTestKit.Dt);
        run.Input.Release(MouseButton.Left);
        run.Rt.Frame(GameTestKit.Dt);
    }

    static AdMediation.ConsentLayout Layout(Run run) => AdMediation.ConsentLayout.For(run.Rt.ScreenSize);

    [Theory]
    [InlineData(true, ConsentStatus.Granted)]
    [InlineData(false, ConsentStatus.Denied)]
    public void The_first_start_asks_shows_the_privacy_address_and_stores_the_answer(bool accept, ConsentStatus expected)
    {
        using var dir = new TempDir();
        var run = Start(dir.Path);

        Assert.True(run.Ads.IsConsentDialogOpen);
        // Half a second of frames without an answer, to show that initialisation does not go ahead
        // on its own.
        run.Rt.RunFrames(30);
        Assert.Empty(run.Completed); // the service waits for the answer
        Assert.Contains(run.Rt.UiDraw.Commands, c => c.Text == Privacy);

        Click(run, accept ? Layout(run).Accept : Layout(run).Decline);

        Assert.False(run.Ads.IsConsentDialogOpen);
        Assert.Equal([new AdConfiguration(expected, false)], run.Completed);
        Assert.Equal(expected, run.Ads.UserConsent);

        // the next start finds the answer and does not ask
        var next = Start(dir.Path);
        Assert.False(next.Ads.IsConsentDialogOpen);
        Assert.Equal([new AdConfiguration(expected, false)], next.Completed);
    }

    [Fact]
    public void The_privacy_address_on_the_dialog_opens_the_page()
    {
        var run = Start(null);

        Click(run, Layout(run).Link);

        Assert.Equal([Privacy], run.Opened.Opened);
        // Following the link is not an answer, so the question stays open.
        Assert.True(run.Ads.IsConsentDialogOpen);
    }

    [Fact]
    public void Without_a_window_the_dialog_answers_decline_for_the_run_and_stores_nothing()
    {
        using var dir = new TempDir();
        var run = Start(dir.Path, headless: true);
        // Start may return while the dialog is still open; this waits until it has answered
        // itself.
        run.Rt.RunUntilReal(() => run.Ads.IsInitialised);

        Assert.Equal([new AdConfiguration(ConsentStatus.Denied, false)], run.Completed);
        Assert.Equal(ConsentStatus.Denied, run.Ads.SessionConsent);
        // The refusal counts for this session only. The stored choice stays undefined, so a later
        // start with a window can still ask.
        Assert.Equal(ConsentStatus.Undefined, run.Ads.UserConsent);
        Assert.False(File.Exists(Path.Combine(dir.Path, "ad-consent.txt")));
    }

    [Fact]
    public void Resetting_the_consent_to_undefined_makes_the_next_start_ask_again()
    {
        using var dir = new TempDir();
        var run = Start(dir.Path);
        Click(run, Layout(run).Accept);

        // The static setting takes the place of the Accept just stored, and the new start in the
        // same folder finds nothing decided.
        AdSettings.UserConsent = ConsentStatus.Undefined;

        Assert.True(Start(dir.Path).Ads.IsConsentDialogOpen);
    }
}
