using Engine;

namespace Game.Sandbox;

/// <summary>
/// A piece kept inside a door or window until it breaks: when shown it leaves its parent where it is, so it falls
/// from where the door hangs now and is not dragged along by the door afterwards.
/// </summary>
public sealed class loose_piece : Behaviour
{
    protected override void OnEnable() => Transform.SetParent(null, worldPositionStays: true);
}
