using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Scenes;

// A sandbox built without its player (the props on their own) still shows something: a floor, a light and a camera
// over the props area, and a show that breaks what no one else is there to break.
public static partial class Sandbox
{
    static readonly Vector3 ViewerEye = new(-5.5f, 3.4f, -19f), ViewerTarget = new(-5f, 0.4f, -6f);

    static void BuildPropsViewer()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = InProps(ViewerEye);
        camera.Transform.LookAt(InProps(ViewerTarget));
        camera.AddComponent<Camera>().FieldOfView = 60f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var floor = LevelKit.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(YardHalf * 2, 1, YardHalf * 2),
            new Material("props-floor", Color.White, Textures.Noise(new Color(0.42f, 0.46f, 0.34f), 0.25f, 91)) { Tiling = new Vector2(20, 20) });
        floor.Tag = "dirt";
        new SceneObject("Props show").AddComponent<PropsShow>();
    }
}

/// <summary>
/// Breaks panes and doors half a second apart once the scene runs, so the props can be seen doing what the
/// player would make them do: one door shattered, one knocked off its hinge, one hanging without its glass.
/// </summary>
public sealed class PropsShow : Behaviour
{
    const float First = 0.6f, Gap = 0.5f;

    protected override void Start() => StartSequence(Show());

    System.Collections.IEnumerator Show()
    {
        yield return Wait.Seconds(First);
        Pane("Door (wood)")?.hitted_glass(PropImpacts.AxeBlow);
        yield return Wait.Seconds(Gap);
        Door("Door (shatters)")?.Input_damage(PropImpacts.AxeBlow * 2, false);
        yield return Wait.Seconds(Gap);
        var wood = Door("Door (wood)");
        wood?.Input_damage(PropImpacts.AxeBlow * 3, false);
        // the hinge lets go at the end of the frame: the push comes after
        yield return null;
        wood?.GetComponent<Rigidbody>()?.AddForceAtPosition(new Vector3(0, 0, -60f), wood.Transform.Position + new Vector3(0, 1f, 0), ForceMode.Impulse);
        yield return Wait.Seconds(Gap);
        // the metal door keeps hanging, without its glass
        Pane("Window")?.hitted_glass(PropImpacts.AxeBlow);
        Pane("Door (metal)")?.hitted_glass(PropImpacts.AxeBlow);
    }

    static destroy_object? Door(string name) => SceneObject.Find(name)?.GetComponent<destroy_object>();
    static to_parent_connect? Pane(string name) => SceneObject.Find(name)?.Transform.Find("Pane")?.SceneObject.GetComponent<to_parent_connect>();
}
