using Engine;

namespace Game;

/// <summary>Shows the crosshair's dark outline exactly while the crosshair itself shows (it hides while reloading).</summary>
public sealed class CrosshairOutline : Behaviour
{
    internal SceneObject? Cross;
    internal SceneObject[] Edges = System.Array.Empty<SceneObject>();

    protected override void LateUpdate()
    {
        bool on = Cross != null && Cross.ActiveInHierarchy;
        foreach (var e in Edges) if (e.ActiveSelf != on) e.SetActive(on);
    }
}
