using Engine;
using Engine.UI;
using Game.Content;

namespace Game;

/// <summary>
/// A short notice with the page's address when a link could not be handed to the desktop (no opener installed, or
/// the address was refused): the player can still type it into a browser. It hides itself after a few seconds.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    public const float ShowSeconds = 6f;
    public Text? Message;
    public Text? Address;
    /// <summary>What is shown; the notice's own object stays active so that links can find it.</summary>
    public SceneObject? Box;
    float _left;

    /// <summary>The arena's notice, if the scene has one.</summary>
    public static LinkNotice? Find() => SceneObject.Find("LinkNotice")?.GetComponent<LinkNotice>();

    public void Show(string? address)
    {
        if (Message != null) Message.Value = Texts.Get("links.cannotOpen");
        if (Address != null) Address.Value = address ?? "";
        _left = ShowSeconds;
        Box?.SetActive(true);
    }

    public bool Showing => Box != null && Box.ActiveSelf;

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Box?.SetActive(false);
    }

    internal string ShownAddress => Address?.Value ?? "";
}

/// <summary>Lights the one of two choice buttons whose value is stored (the graphics ON/OFF pair).</summary>
public sealed class ChoiceHighlight : Behaviour
{
    public string Key = "";
    public int DefaultValue = 1;
    public Image? OnImage, OffImage;
    public Text? OnLabel, OffLabel;
    public Color OnColor = new(0.25f, 0.65f, 0.35f), OffColor = new(0.75f, 0.28f, 0.25f), Unchosen = new(0.22f, 0.23f, 0.27f);
    int _shown = int.MinValue;

    protected override void LateUpdate()
    {
        int v = Engine.Settings.GetInt(Key, DefaultValue) != 0 ? 1 : 0;
        if (v == _shown) return;
        _shown = v;
        if (OnImage != null) OnImage.Color = v == 1 ? OnColor : Unchosen;
        if (OffImage != null) OffImage.Color = v == 0 ? OffColor : Unchosen;
        if (OnLabel != null) { OnLabel.Bold = v == 1; OnLabel.Color = v == 1 ? Color.White : new Color(0.6f, 0.62f, 0.68f); }
        if (OffLabel != null) { OffLabel.Bold = v == 0; OffLabel.Color = v == 0 ? Color.White : new Color(0.6f, 0.62f, 0.68f); }
    }

    /// <summary>Which value is lit: 1, 0, or <see cref="int.MinValue"/> before the first frame.</summary>
    internal int Shown => _shown;
}

/// <summary>
/// Shows a gun's name in the current language: the race writes the gun's own English name or display name into the
/// text, and this swaps in the translation before the frame is drawn.
/// </summary>
public sealed class LocalizedGunName : Behaviour
{
    public Text? Target;
    string? _written;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        string v = Target.Value;
        if (ReferenceEquals(v, _written)) return;
        _written = Texts.GunName(v);
        if (!ReferenceEquals(_written, v)) Target.Value = _written;
    }
}
