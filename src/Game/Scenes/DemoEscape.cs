using Engine;

namespace Game.Scenes;

/// <summary>Turns its object at a steady rate.</summary>
/// <summary>Esc leaves a demo scene: the demos open straight from the command line and have no menu of their own.</summary>
public sealed class DemoEscape : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) SceneObject.Runtime.Quit();
    }
}
