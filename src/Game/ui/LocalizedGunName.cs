using Engine;
using Engine.UI;
using Game.Content;

namespace Game;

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
