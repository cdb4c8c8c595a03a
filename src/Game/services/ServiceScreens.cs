using Engine;
using Game.Content;
using Platform;

namespace Game;

/// <summary>
/// Puts the ad service's own screens (the consent dialog, the advertisement screens) in the game's language when a
/// scene starts, and in the arena holds game time still while one of them covers the window, as a phone does when
/// an advertisement takes over: the daridors cannot shoot a player who cannot answer.
/// </summary>
public sealed class ServiceScreens : Behaviour
{
    internal bool PauseGameUnderScreens;
    bool _paused;
    float _scaleBefore = 1f;

    protected override void Awake() => ApplyTexts(SceneObject.Runtime);

    /// <summary>The service screens' words from the current language's table.</summary>
    public static void ApplyTexts(Runtime runtime)
    {
        var ads = PlatformServices.For(runtime).Ads;
        ads.Texts = new ServiceScreenTexts(Texts.Get("consent.title"), Texts.Get("consent.body"), Texts.Get("consent.decline"),
            Texts.Get("consent.accept"), Texts.Get("ad.title"), Texts.Get("ad.rewarded"), Texts.Get("ad.welcome"), Texts.Get("ad.close"));
    }

    protected override void Update() => FollowScreens();

    // a screen opened by this frame's interface or ad events holds time from the very next frame, not one later
    protected override void LateUpdate() => FollowScreens();

    void FollowScreens()
    {
        if (!PauseGameUnderScreens) return;
        bool covered = PlatformServices.For(SceneObject.Runtime).Ads.IsModalUp;
        if (covered && !_paused)
        {
            _scaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
            _paused = true;
        }
        else if (!covered && _paused) Resume();
    }

    protected override void OnDisable()
    {
        if (_paused) Resume();
    }

    void Resume()
    {
        Time.TimeScale = _scaleBefore;
        _paused = false;
    }

    internal bool IsHoldingTime => _paused;
}
