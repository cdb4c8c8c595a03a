using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Platform;

namespace Game;

/// <summary>
/// The arena's advertising placements: interstitials in front of the respawn, the settings panel's close and the
/// review panel's close, completing the action when the ad is over; rewarded ads for the jetpack and for a vote,
/// paid only when watched to the end; the refusal when none can be shown; and the lifetime ad counters. Only the
/// live arena's component acts on the service's events: a destroyed one removes its handlers.
/// </summary>
public sealed class Ads : Behaviour
{
    public const string Respawn = "Respawn", SettingsOffAction = "SettingsOff", CloseReviewPanelAction = "CloseReviewPanel";
    public const string JetpackReward = "Jetpack";
    /// <summary>Seconds the reward buttons stay blocked after a refusal, and the notice stays up.</summary>
    public const float RefusalSeconds = 5f;

    internal Character? _character;
    internal Button[] _rewardButtons = Array.Empty<Button>();
    internal Text[] _rewardErrorTexts = Array.Empty<Text>();
    internal AudioSource? _failedText;
    internal UserInterface? _ui;
    internal SceneObject? _noInternetImage;
    internal float _adButtonTimer;

    /// <summary>Which reward the pending rewarded ad pays: "Jetpack" or "Vote0".."Vote2".</summary>
    static string _whatButton
    {
        get => Pending.Current.Reward;
        set => Pending.Current.Reward = value;
    }

    /// <summary>Which action waits for the interstitial that is showing ("Respawn", ...), or empty.</summary>
    public static string WhatButtonInter
    {
        get => Pending.Current.Action;
        set => Pending.Current.Action = value;
    }

    // what waits for the ad of each running engine, so engines (tests) can run side by side
    sealed class Pending : IEngineSystem
    {
        public string Reward = "", Action = "";
        public static Pending Current => Runtime.Current.GetSystem<Pending>();
    }

    static readonly string[] VoteRewards = { "Vote0", "Vote1", "Vote2" };
    static readonly string[] Seconds = { "0", "1", "2", "3", "4", "5" };

    AdManager? _manager;
    Action? _interClosed, _rewardCompleted, _rewardClosed;
    Action<string>? _interFailed, _rewardFailed;
    Sequence? _noInternet;
    int _shownSecond = -1;
    bool _warnedVote;

    protected override void Start()
    {
        // the desktop host never dims the screen, so keeping it awake needs nothing here
        if (_rewardErrorTexts.Length < _rewardButtons.Length)
            Log.Warning($"Ads: {_rewardButtons.Length} reward buttons but {_rewardErrorTexts.Length} texts; the buttons without one show no count-down");
        _manager = AdInit.Singleton?.Manager;
        if (_manager == null) return;
        _interClosed = InterstitialAdClosedEvent;
        _interFailed = OnInterstitialAdFailedToShow;
        _rewardCompleted = RewardedVideoAdRewardedEvent;
        _rewardFailed = OnRewardedAdFailedToShow;
        _rewardClosed = OnRewardedAdClosed;
        _manager.InterstitialClosed += _interClosed;
        _manager.InterstitialFailedToShow += _interFailed;
        _manager.RewardedCompleted += _rewardCompleted;
        _manager.RewardedFailedToShow += _rewardFailed;
        _manager.RewardedClosed += _rewardClosed;
    }

    // the manager outlives this arena; an earlier load's handlers must not act on this load's player
    protected override void OnDestroy()
    {
        if (_manager == null) return;
        _manager.InterstitialClosed -= _interClosed;
        _manager.InterstitialFailedToShow -= _interFailed;
        _manager.RewardedCompleted -= _rewardCompleted;
        _manager.RewardedFailedToShow -= _rewardFailed;
        _manager.RewardedClosed -= _rewardClosed;
        _manager = null;
    }

    protected override void Update()
    {
        if (_adButtonTimer > 0f)
        {
            _adButtonTimer -= Time.DeltaTime;
            int whole = (int)_adButtonTimer; // truncated toward zero: 4, 3, 2, 1, 0
            for (int i = 0; i < _rewardButtons.Length; i++)
                if (_rewardButtons[i] != null) _rewardButtons[i].Interactable = false;
            if (whole != _shownSecond)
            {
                string s = whole >= 0 && whole < Seconds.Length ? Seconds[whole] : whole.ToString(CultureInfo.InvariantCulture);
                SetTexts(s);
                _shownSecond = whole;
            }
            return;
        }
        for (int i = 0; i < _rewardButtons.Length; i++)
            if (_rewardButtons[i] != null) _rewardButtons[i].Interactable = true;
        if (_shownSecond != -1)
        {
            SetTexts("");
            _shownSecond = -1;
        }
    }

    void SetTexts(string s)
    {
        int n = Math.Min(_rewardButtons.Length, _rewardErrorTexts.Length);
        for (int i = 0; i < n; i++)
            if (_rewardErrorTexts[i] != null) _rewardErrorTexts[i].Value = s;
    }

    Character? Player => _character ?? Character.Singleton;

    // ---- requests bound to buttons ----

    /// <summary>Rewarded ad for 120 seconds of jetpack.</summary>
    public void JetpackOn() => RequestRewarded(JetpackReward);

    /// <summary>Rewarded ad for a vote for option 0, 1 or 2; any other option is refused without an ad.</summary>
    public void Vote(int item)
    {
        if (item < 0 || item >= VoteRewards.Length)
        {
            if (!_warnedVote) Log.Warning($"Ads: no vote option {item} (0..2); no ad is shown");
            _warnedVote = true;
            return;
        }
        RequestRewarded(VoteRewards[item]);
    }

    /// <summary>Interstitial, then the daridors resume.</summary>
    public void SettingsOff() => RequestInterstitial(SettingsOffAction);

    /// <summary>Interstitial, then the review panel closes.</summary>
    public void CloseReviewPanel() => RequestInterstitial(CloseReviewPanelAction);

    void RequestRewarded(string reward)
    {
        var init = AdInit.Singleton;
        var manager = init?.Manager;
        if (init == null || manager == null || !manager.IsRewardedReady())
        {
            TextShow();
            if (_noInternet != null) StopSequence(_noInternet);
            _noInternet = StartSequence(NoInternet());
            return;
        }
        _whatButton = reward;
        manager.ShowRewarded(reward);
        init.RewardWas = false;
    }

    void RequestInterstitial(string action)
    {
        var init = AdInit.Singleton;
        var manager = init?.Manager;
        if (init == null || manager == null || !manager.IsInterstitialReady())
        {
            Finish(action);
            return;
        }
        WhatButtonInter = action;
        manager.ShowInterstitial(action);
        init.InterWas = false;
    }

    /// <summary>The refusal: the reward buttons are blocked for five seconds and the refusal sound plays.</summary>
    public void TextShow()
    {
        _adButtonTimer = RefusalSeconds;
        _failedText?.Play();
    }

    IEnumerator NoInternet()
    {
        _noInternetImage?.SetActive(true);
        yield return new WaitForSeconds(RefusalSeconds);
        _noInternetImage?.SetActive(false);
        _noInternet = null;
    }

    // ---- the service's events ----

    public void InterstitialAdClosedEvent() => Interstitial();

    public void OnInterstitialAdFailedToShow(string error) => Interstitial();

    /// <summary>End of an interstitial, closed or failed alike: finishes the waiting action once.</summary>
    public void Interstitial()
    {
        var init = AdInit.Singleton;
        if (init == null || init.InterWas) return;
        Finish(WhatButtonInter);
        Count("Interstitial");
        WhatButtonInter = "";
        init.InterWas = true;
    }

    void Finish(string action)
    {
        switch (action)
        {
            case Respawn:
                if (Player is { } p) p.IsDead = false;
                break;
            case SettingsOffAction:
                if (_ui != null) _ui.Settings(false);
                else if (Player is { } c) c.EnemyIsStopped = false;
                break;
            case CloseReviewPanelAction:
                Review.Instance?.CloseInAppPanel();
                break;
        }
    }

    /// <summary>A rewarded ad watched to the end: pays the pending reward once.</summary>
    public void RewardedVideoAdRewardedEvent()
    {
        var init = AdInit.Singleton;
        if (init == null || init.RewardWas) return;
        int vote = Array.IndexOf(VoteRewards, _whatButton);
        if (vote >= 0) _ui?.VoteController?.ChangeProcent(vote);
        else if (_whatButton == JetpackReward) Player?.JetpackActivation(true);
        Count("Rewarded");
        init.RewardWas = true;
    }

    public void OnRewardedAdFailedToShow(string error)
    {
        var init = AdInit.Singleton;
        if (init == null || init.RewardWas) return;
        TextShow();
        init.RewardWas = true;
    }

    /// <summary>Closed before it completed: nothing is paid, and a completed event after this is ignored.</summary>
    public void OnRewardedAdClosed()
    {
        var init = AdInit.Singleton;
        if (init != null && !init.RewardWas) init.RewardWas = true;
    }

    static void Count(string key)
    {
        Bump(key);
        Bump("InterstitialAndRewarded");
    }

    static void Bump(string key)
    {
        int v = Settings.HasKey(key) ? Settings.GetInt(key) + 1 : 1;
        Settings.SetInt(key, v);
        AnalyticsEventManager.OnEvent(key, "whatCount", Settings.GetInt(key).ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The arena's way to the ad service through the boot scene's <see cref="AdInit"/>.</summary>
internal static class ArenaAds
{
    static AdInit? Init => AdInit.Singleton;

    public static bool IsInterstitialReady() => Init?.Manager?.IsInterstitialReady() ?? false;

    public static void ShowInterstitial() => Init?.Manager?.ShowInterstitial(Ads.Respawn);

    /// <summary>An interstitial of the game is outstanding until its end has been handled.</summary>
    public static void MarkInterstitialOutstanding()
    {
        var init = Init;
        if (init != null) init.InterWas = false;
    }
}
