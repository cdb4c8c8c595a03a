using System.Globalization;
using Engine;
using Engine.UI;
using Platform;

namespace Game;

/// <summary>
/// The review prompt: opened at fixed moments of play unless a rating was submitted, it pauses the daridors,
/// remembers a submitted rating forever and sends four or five stars to the game's store page.
/// </summary>
public sealed class Review : Behaviour
{
    /// <summary>Settings-store key: present once a rating was submitted.</summary>
    public const string Key = "Review";
    static readonly Color StarColor = new(224f, 224f, 224f, 1f);
    static readonly Color ChosenColor = new(0f, 240f, 0f, 1f);

    // one engine per thread in tests; the game itself has one
    [ThreadStatic] static Review? _instance;

    public static Review? Instance
    {
        get => _instance;
        private set => _instance = value;
    }

    public SceneObject? ReviewPanel;
    internal int _reviewId;
    public Image[] _reviewStarts = Array.Empty<Image>();
    public Button? _reviewButton;
    bool _warnedStar;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Opens the prompt unless a rating was submitted.</summary>
    public void OnReview()
    {
        if (Settings.HasKey(Key)) return;
        ReviewPanel?.SetActive(true);
        if (Character.Singleton != null) Character.Singleton.EnemyIsStopped = true;
    }

    /// <summary>Chooses a rating of 1 up to the number of stars; anything else is ignored.</summary>
    public void SetReviewId(int reviewId)
    {
        if (reviewId < 1 || reviewId > _reviewStarts.Length)
        {
            if (!_warnedStar) Log.Warning($"Review: ignored a rating of {reviewId} stars (1..{_reviewStarts.Length})");
            _warnedStar = true;
            return;
        }
        _reviewId = reviewId;
        foreach (var star in _reviewStarts)
            if (star != null) star.Color = StarColor;
        if (_reviewStarts[reviewId - 1] is { } chosen) chosen.Color = ChosenColor;
        if (_reviewButton != null) _reviewButton.Interactable = true;
    }

    /// <summary>Submits the rating: stored for good, reported, and four or five stars open the store page.</summary>
    public void OnReviewPanelButtonClick()
    {
        Settings.SetInt(Key, 1);
        AnalyticsEventManager.OnEvent("ReviewPanel", "HowMuch", _reviewId.ToString(CultureInfo.InvariantCulture));
        ReviewPanel?.SetActive(false);
        if (Character.Singleton != null) Character.Singleton.EnemyIsStopped = false;
        if (_reviewId == 4 || _reviewId == 5) OpenStorePage();
    }

    /// <summary>Closes the prompt without a rating, so it opens again at the next trigger.</summary>
    public void CloseInAppPanel()
    {
        if (Character.Singleton != null) Character.Singleton.EnemyIsStopped = false;
        ReviewPanel?.SetActive(false);
    }

    /// <summary>Opens the store page and nothing else.</summary>
    public void OnReviewPanelButtonClickWO() => OpenStorePage();

    static void OpenStorePage()
    {
        var services = PlatformServices.Current;
        services.Device.OpenPage(services.Links.StorePage);
    }
}
