using Engine;
using Game.Content;

namespace Game;

/// <summary>
/// Applies the translations of a scene's hidden panels when the scene starts: a hidden object's behaviours start
/// only when it is first shown, and a panel should not show English for the frame before.
/// </summary>
public sealed class LocalizedScene : Behaviour
{
    public readonly List<Localized> Texts = new();

    protected override void Start()
    {
        foreach (var l in Texts)
            if (!l.IsDestroyed) l.Apply();
    }
}
