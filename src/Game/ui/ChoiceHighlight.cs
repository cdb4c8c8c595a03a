using Engine;
using Engine.UI;

namespace Game;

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
