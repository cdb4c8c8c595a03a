using Engine;

namespace Game;

/// <summary>
/// Shows the promotion button of the advertising wall the aim rests on. Showing one does not hide the others,
/// so moving the aim straight from one wall to another leaves both shown until it rests on something else.
/// </summary>
public sealed class PromoRayCasy : Behaviour
{
    /// <summary>The promotion tags of the advertising walls, in the order of <see cref="_buttons"/>.</summary>
    public static readonly string[] Tags =
    {
        "CrossPromoLumbra", "CrossPromoBrisa", "CrossPromoTovel", "CrossPromoVesko", "CrossPromoPardo", "CrossPromoOstrin", "CrossPromoQuillen",
    };

    public SceneObject? _raycastTarget;
    public SceneObject?[] _buttons = new SceneObject?[7];
    RaycastHit _hitForShooting;

    protected override void Update()
    {
        if (_raycastTarget == null) return;
        var t = _raycastTarget.Transform;
        if (Physics.Raycast(t.Position, t.Forward, out _hitForShooting))
        {
            string tag = _hitForShooting.SceneObject.Tag;
            for (int i = 0; i < Tags.Length; i++)
            {
                if (tag != Tags[i]) continue;
                ShowOtherGame(i);
                return;
            }
        }
        foreach (var b in _buttons) b?.SetActive(false);
    }

    void ShowOtherGame(int whatGame)
    {
        if (whatGame < _buttons.Length) _buttons[whatGame]?.SetActive(true);
    }
}
