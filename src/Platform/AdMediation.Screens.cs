using System.Globalization;
using System.Numerics;
using Engine;

namespace Platform;

// The service's own screens: the shown ad, the consent dialog and the banners, drawn over the game's interface.
public sealed partial class AdMediation
{
    sealed class ShownAd
    {
        public AdFormat Format;
        public string Title = "";
        public double Elapsed;
        public int ShownFrame;
        public bool Completed;
    }

    // a hair of slack so 180 frames of 1/60 s count as the 3 s they are
    const double TimeSlack = 1e-4;

    static readonly Color Backdrop = new(0.05f, 0.06f, 0.08f, 0.97f);
    static readonly Color Creative = new(0.16f, 0.36f, 0.62f);
    static readonly Color ButtonColor = new(0.92f, 0.92f, 0.92f);
    static readonly Color ButtonIdle = new(0.45f, 0.45f, 0.45f);
    static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    static readonly Color LinkColor = new(0.1f, 0.35f, 0.8f);
    static readonly Color BannerColor = new(0.12f, 0.13f, 0.16f);

    ShownAd? _shown;
    bool _consentOpen;
    double _consentElapsed;
    AdInputFilter? _input;
    Vector2 _pressAt;
    bool _pressTracked;

    /// <summary>True while an ad or the consent dialog covers the window (the game gets no input then).</summary>
    public bool IsModalUp => _shown != null || _consentOpen;

    /// <summary>The format of the ad on screen, or null.</summary>
    public AdFormat? Showing => _shown?.Format;

    public bool IsConsentDialogOpen => _consentOpen;

    /// <summary>Seconds the ad on screen has been up.</summary>
    public double ShowingSeconds => _shown?.Elapsed ?? 0.0;

    /// <summary>True when the ad on screen may be closed now (rewarded: at any time; the others after their count-down).</summary>
    public bool CanClose => _shown != null && (_shown.Format == AdFormat.Rewarded || _shown.Elapsed + TimeSlack >= _options.InterstitialSeconds);

    /// <summary>
    /// Where a player would click now to get past the screen that covers the game: the ad's close button once it
    /// may close, or the consent dialog's Decline button. False when nothing is up or the ad cannot close yet.
    /// </summary>
    /// <summary>The words of the service's own screens; the game sets them in its language.</summary>
    public ServiceScreenTexts Texts { get; set; } = ServiceScreenTexts.English;

    public bool TryGetDismissButton(out PixelRect rect)
    {
        var screen = _runtime.ScreenSize;
        if (_consentOpen) { rect = ConsentLayout.For(screen).Decline; return true; }
        if (_shown != null && CanClose) { rect = CloseButton(screen); return true; }
        rect = default;
        return false;
    }

    void HookInput()
    {
        var source = _runtime.InputSource;
        if (source == null || source == _input) return;
        // the host may set its source after we were installed, or replace it: wrap whatever is there now
        _input = new AdInputFilter(source, () => IsModalUp);
        _runtime.InputSource = _input;
    }

    void OpenAdScreen(AdFormat format, string? placement)
    {
        string title = format switch
        {
            AdFormat.Rewarded => placement is { Length: > 0 } p ? $"{Texts.RewardedAd}: {p}" : Texts.RewardedAd,
            AdFormat.AppReturn => Texts.WelcomeBack,
            _ => Texts.Advertisement,
        };
        _shown = new ShownAd { Format = format, Title = title, ShownFrame = _runtime.Time.FrameCount };
        _pressTracked = false;
    }

    void OpenConsentDialog()
    {
        _consentOpen = true;
        _consentElapsed = 0;
        _pressTracked = false;
        Log.Info(Headless ? "Ad consent: no window, the dialog will answer Decline for this run" : "Ad consent: asking the player");
    }

    void AnswerConsent(ConsentStatus answer, bool store)
    {
        _consentOpen = false;
        if (store) _consent.Status = answer;
        FinishStart(answer);
    }

    void UpdateScreens(double step)
    {
        TrackPress();
        if (_consentOpen) UpdateConsent(step);
        else if (_shown != null) UpdateAd(_shown, step);
    }

    void UpdateConsent(double step)
    {
        _consentElapsed += step;
        if (Headless)
        {
            // nobody can answer: run this session without consent and ask again next time a window is open
            if (_consentElapsed + TimeSlack >= _options.HeadlessConsentSeconds) AnswerConsent(ConsentStatus.Denied, store: false);
            return;
        }
        var screen = _runtime.ScreenSize;
        var layout = ConsentLayout.For(screen);
        if (Clicked(layout.Accept)) AnswerConsent(ConsentStatus.Granted, store: true);
        else if (Clicked(layout.Decline)) AnswerConsent(ConsentStatus.Denied, store: true);
        else if (Clicked(layout.Link) && _manager?.PrivacyPolicyUrl is string url) _device.OpenPage(url);
    }

    void UpdateAd(ShownAd ad, double step)
    {
        // time spent in the frame that opened the ad passed before it was shown
        if (_runtime.Time.FrameCount > ad.ShownFrame) ad.Elapsed += step;

        var m = _manager!;
        if (ad.Format == AdFormat.Rewarded && !ad.Completed && ad.Elapsed + TimeSlack >= _options.RewardedSeconds)
        {
            ad.Completed = true;
            Raise(m.RaiseRewardedCompleted);
        }
        bool timeUp = ad.Format == AdFormat.Rewarded ? ad.Completed : ad.Elapsed + TimeSlack >= _options.InterstitialSeconds;
        if ((Headless && timeUp) || (CanClose && Clicked(CloseButton(_runtime.ScreenSize)))) CloseAd();
    }

    /// <summary>Closes the ad on screen as the player's close button does (a rewarded ad closed early pays nothing).</summary>
    internal void CloseAd()
    {
        var ad = _shown;
        if (ad == null) return;
        _shown = null;
        var m = _manager!;
        if (ad.Format == AdFormat.Interstitial) Raise(m.RaiseInterstitialClosed);
        else if (ad.Format == AdFormat.Rewarded) Raise(m.RaiseRewardedClosed);
    }

    void TrackPress()
    {
        if (_input is { LeftPressed: true } input)
        {
            _pressAt = input.Pointer;
            _pressTracked = true;
        }
    }

    /// <summary>A press on one of our screens and its release this frame, both inside the rectangle.</summary>
    bool Clicked(PixelRect rect)
    {
        var input = _input;
        if (input == null || !input.LeftReleased || !_pressTracked) return false;
        return rect.Contains(_pressAt) && rect.Contains(input.Pointer);
    }

    // ---- layout ----

    static float Scale(Vector2 screen) => MathF.Max(0.5f, screen.Y / 720f);

    /// <summary>The close button of a shown ad: top right.</summary>
    internal static PixelRect CloseButton(Vector2 screen)
    {
        float s = Scale(screen), w = 130f * s, h = 52f * s, margin = 18f * s;
        return new PixelRect(screen.X - w - margin, margin, w, h);
    }

    /// <summary>The adaptive banner: the full width at the bottom, its height from the window's.</summary>
    internal static PixelRect BannerRect(Vector2 screen)
    {
        float h = Math.Clamp(MathF.Round(screen.Y * 0.08f), 50f, 90f);
        return new PixelRect(0f, screen.Y - h, screen.X, h);
    }

    internal readonly record struct ConsentLayout(PixelRect Panel, PixelRect Title, PixelRect Body, PixelRect Link, PixelRect Decline, PixelRect Accept)
    {
        public static ConsentLayout For(Vector2 screen)
        {
            float s = Scale(screen);
            float w = MathF.Min(680f * s, screen.X * 0.92f), h = 360f * s;
            var panel = new PixelRect((screen.X - w) * 0.5f, (screen.Y - h) * 0.5f, w, h);
            float pad = 24f * s, bw = (w - pad * 3f) * 0.5f, bh = 56f * s;
            float by = panel.YMax - pad - bh;
            return new ConsentLayout(
                panel,
                new PixelRect(panel.X + pad, panel.Y + pad, w - 2f * pad, 44f * s),
                new PixelRect(panel.X + pad, panel.Y + pad + 52f * s, w - 2f * pad, 110f * s),
                new PixelRect(panel.X + pad, panel.Y + pad + 170f * s, w - 2f * pad, 36f * s),
                new PixelRect(panel.X + pad, by, bw, bh),
                new PixelRect(panel.X + pad * 2f + bw, by, bw, bh));
        }
    }

    // ---- drawing ----

    void DrawScreens(UiDrawList list)
    {
        var screen = _runtime.ScreenSize;
        float s = Scale(screen);
        if (_initialised && IsReady(AdFormat.Banner))
        {
            for (int i = 0; i < _banners.Count; i++)
            {
                if (!_banners[i].IsActive) continue;
                var r = BannerRect(screen);
                list.AddRect(r.ToVector4(), BannerColor);
                list.AddText(r.ToVector4(), Texts.Advertisement, 22f * s, Color.White);
                break; // banners at one position would cover each other
            }
        }
        if (_shown != null) DrawAd(list, _shown, screen, s);
        if (_consentOpen) DrawConsent(list, screen, s);
    }

    void DrawAd(UiDrawList list, ShownAd ad, Vector2 screen, float s)
    {
        list.AddRect(new Vector4(0f, 0f, screen.X, screen.Y), Backdrop);
        var creative = new Vector4(screen.X * 0.15f, screen.Y * 0.2f, screen.X * 0.7f, screen.Y * 0.6f);
        list.AddRect(creative, Creative, 18f * s);
        list.AddText(creative, ad.Title, 44f * s, Color.White, bestFit: true);

        var close = CloseButton(screen);
        string label;
        if (ad.Format == AdFormat.Rewarded)
        {
            label = Texts.Close;
            string status = ad.Completed ? "Reward earned" : RewardIn[SecondsLeft(_options.RewardedSeconds - ad.Elapsed)];
            list.AddText(new Vector4(close.X - 320f * s, close.Y, 300f * s, close.Height), status, 26f * s, Color.White, TextAnchor.MiddleRight);
        }
        else label = CanClose ? Texts.Close : Numbers[SecondsLeft(_options.InterstitialSeconds - ad.Elapsed)];
        list.AddRect(close.ToVector4(), CanClose ? ButtonColor : ButtonIdle, 10f * s);
        list.AddText(close.ToVector4(), label, 26f * s, Ink);
    }

    // count-down texts made once: drawing runs every frame and must not allocate
    const int MaxCountdown = 99;
    static readonly string[] Numbers = Enumerable.Range(0, MaxCountdown + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] RewardIn = Numbers.Select(n => "Reward in " + n).ToArray();

    static int SecondsLeft(double secondsLeft) =>
        Math.Min(MaxCountdown, (int)Math.Ceiling(Math.Max(0.0, secondsLeft - TimeSlack)));

    void DrawConsent(UiDrawList list, Vector2 screen, float s)
    {
        var l = ConsentLayout.For(screen);
        list.AddRect(new Vector4(0f, 0f, screen.X, screen.Y), Backdrop with { A = 0.6f });
        list.AddRect(l.Panel.ToVector4(), new Color(0.97f, 0.97f, 0.98f), 16f * s);
        list.AddText(l.Title.ToVector4(), Texts.ConsentTitle, 32f * s, Ink, TextAnchor.MiddleLeft, bestFit: true);
        list.AddText(l.Body.ToVector4(), Texts.ConsentBody, 20f * s, Ink, TextAnchor.UpperLeft, bestFit: true);
        list.AddText(l.Link.ToVector4(), _manager?.PrivacyPolicyUrl ?? "", 20f * s, LinkColor, TextAnchor.MiddleLeft, wrap: false, bestFit: true);
        list.AddRect(l.Decline.ToVector4(), new Color(0.85f, 0.85f, 0.87f), 10f * s);
        list.AddText(l.Decline.ToVector4(), Texts.Decline, 24f * s, Ink, bestFit: true);
        list.AddRect(l.Accept.ToVector4(), new Color(0.16f, 0.5f, 0.9f), 10f * s);
        list.AddText(l.Accept.ToVector4(), Texts.Accept, 24f * s, Color.White, bestFit: true);
    }
}
