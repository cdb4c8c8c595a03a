using System.Collections;
using System.Globalization;
using Engine;
using Platform;
using Engine.UI;

namespace Game;

/// <summary>
/// The gun race: hands out the next gun of the list each time enough daridors have died since the last change,
/// five more kills per gun; the last gun wins.
/// </summary>
public sealed class RacingMode : Behaviour
{
    const int KillsGrowth = 5, AnnouncementSeconds = 5;
    // flashes made ahead for each gun, which is also about how many of them are in flight at once
    const int MuzzlesMade = 8;
    static readonly WaitForSeconds AnnouncementWait = new(AnnouncementSeconds);

    int _currentGun;
    internal Gun[] _allGuns = Array.Empty<Gun>();
    internal Weapon? _weapon;
    internal SceneObject? _weaponBarPanel;
    internal Image? _nextGunImage;
    internal Text? _nextGunText;
    internal Slider? _gunSlider;
    internal Text? _nextGunTextMax;
    internal SceneObject? _winPanel;
    internal Character? _character;
    internal Image? _nextGunImageForAttention;
    internal Text? _nextGunTextForAttention;
    internal SceneObject? _nextGunAttentionPanel;
    /// <summary>The gun's longer name under its name on the announcement, where the scene has one.</summary>
    internal Text? _nextGunDisplayNameForAttention;
    int _forNextGun;
    int _forNextGunDelay;
    bool _winPanelWas;
    readonly Dictionary<(int, int), string> _progressTexts = new();

    /// <summary>The review prompt; the review singleton's unless a test puts its own here.</summary>
    internal Action OpenReview = static () => Review.Instance?.OnReview();

    protected override void Start()
    {
        // each gun's muzzle flash is copied on every shot of it, and nobody keeps one
        foreach (var g in _allGuns)
        {
            if (g?.Muzzle != null && g.Muzzle.IsTemplate) SceneObject.ReuseCopies(g.Muzzle, MuzzlesMade);
            // its flashes are parented to the gun: room for the pool's worth at once, made now
            g?.SceneObject.Transform.ReserveChildren(g.SceneObject.Transform.ChildCount + MuzzlesMade);
        }
        // every step of every gun's bar, so a kill makes no text
        for (int d = 0; d <= KillsGrowth * (_allGuns.Length + 1); d += KillsGrowth)
            for (int k = 0; k <= d; k++) ProgressText(k, d);
        NextGun();
        // a race of one gun is won at once, and a won race has no bar
        if (!_winPanelWas) _weaponBarPanel?.SetActive(true);
        SpriteUpdate();
        SliderUpdate();
        if (_gunSlider != null) _gunSlider.MaxValue = 1;
        if (_nextGunTextMax != null) _nextGunTextMax.Value = "0/1";
    }

    /// <summary>One kill: hands out the next gun once the kills since the last change reach the threshold.</summary>
    public void Check()
    {
        _forNextGun += 1;
        if (_forNextGun >= _forNextGunDelay)
        {
            _currentGun += 1;
            NextGun();
            _forNextGun = 0;
            _forNextGunDelay += KillsGrowth;
        }
        SliderUpdate();
    }

    /// <summary>Hands out the gun at the race's position and updates the bar, announcement, review prompt or win.</summary>
    public void NextGun()
    {
        if (_currentGun >= _allGuns.Length) return;
        var gun = _allGuns[_currentGun];
        if (gun != null) _weapon?.SelectWeapon(gun);
        if (AnalyticsService.Shared.KeepsReports)
            AnalyticsEventManager.OnEvent("RacingMode", "whatGun",
            string.Format(CultureInfo.InvariantCulture, "{0}, {1}", _currentGun, gun?.SceneObject.Name ?? ""));
        if (_currentGun + 1 < _allGuns.Length)
        {
            SpriteUpdate();
            if (_currentGun != 0)
            {
                StartSequence(NextGunShow());
                if (_currentGun == 5 || _currentGun == 2) OpenReview();
            }
        }
        else
        {
            _weaponBarPanel?.SetActive(false);
            if (!_winPanelWas)
            {
                if (_character != null) _character.EnemyIsStopped = true;
                _winPanel?.SetActive(true);
                _winPanelWas = true;
            }
        }
    }

    void SpriteUpdate()
    {
        if (_currentGun >= _allGuns.Length) return;
        var gun = _allGuns[_currentGun];
        if (gun == null) return;
        if (_nextGunImage != null) _nextGunImage.Sprite = gun.GunSprite;
        if (_nextGunImageForAttention != null) _nextGunImageForAttention.Sprite = gun.GunSprite;
        if (_nextGunText != null) _nextGunText.Value = gun.SceneObject.Name;
        if (_nextGunTextForAttention != null) _nextGunTextForAttention.Value = gun.SceneObject.Name;
        if (_nextGunDisplayNameForAttention != null) _nextGunDisplayNameForAttention.Value = gun.DisplayName;
    }

    // the kills toward the next gun change on every kill: each text is made once
    string ProgressText(int kills, int needed)
    {
        if (!_progressTexts.TryGetValue((kills, needed), out var text))
            _progressTexts[(kills, needed)] = text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", kills, needed);
        return text;
    }

    void SliderUpdate()
    {
        if (_nextGunTextMax != null)
        {
            _nextGunTextMax.Value = ProgressText(_forNextGun, _forNextGunDelay);
        }
        if (_gunSlider != null)
        {
            _gunSlider.Value = _forNextGun;
            _gunSlider.MaxValue = _forNextGunDelay;
        }
    }

    IEnumerator NextGunShow() => (_gunShow ??= new ReusableSequence(
        () => _nextGunAttentionPanel?.SetActive(true), () => _nextGunAttentionPanel?.SetActive(false))).Next(AnnouncementWait);
    ReusableSequence? _gunShow;

    // read by the interface and tests
    internal int CurrentGunIndex => _currentGun;
    internal int KillsForNextGun => _forNextGun;
    internal int KillsNeeded => _forNextGunDelay;
    internal bool WinPanelWas => _winPanelWas;
}
