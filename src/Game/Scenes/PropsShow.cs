using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Scenes;

/// <summary>
/// Breaks panes and doors half a second apart once the scene runs, so the props can be seen doing what the
/// player would make them do: one door shattered, one knocked off its hinge, one hanging without its glass.
/// </summary>
public sealed class PropsShow : Behaviour
{
    const float First = 0.6f, Gap = 0.5f;
    // about an axe blow
    const int Blow = 25;

    protected override void Start() => StartSequence(Show());

    System.Collections.IEnumerator Show()
    {
        yield return Wait.Seconds(First);
        Pane("Door (wood)")?.hitted_glass(Blow);
        yield return Wait.Seconds(Gap);
        Door("Door (shatters)")?.Input_damage(Blow * 2, false);
        yield return Wait.Seconds(Gap);
        var wood = Door("Door (wood)");
        wood?.Input_damage(Blow * 3, false);
        // the hinge lets go at the end of the frame: the push comes after
        yield return null;
        wood?.GetComponent<Rigidbody>()?.AddForceAtPosition(new Vector3(0, 0, -60f), wood.Transform.Position + new Vector3(0, 1f, 0), ForceMode.Impulse);
        yield return Wait.Seconds(Gap);
        // the metal door keeps hanging, without its glass
        Pane("Window")?.hitted_glass(Blow);
        Pane("Door (metal)")?.hitted_glass(Blow);
    }

    static destroy_object? Door(string name) => SceneObject.Find(name)?.GetComponent<destroy_object>();
    static to_parent_connect? Pane(string name) => SceneObject.Find(name)?.Transform.Find("Pane")?.SceneObject.GetComponent<to_parent_connect>();
}
