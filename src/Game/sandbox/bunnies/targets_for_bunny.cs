using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class targets_for_bunny : Behaviour
{
    public List<SceneObject?> bunny_targets = new();

    public void Add_Target(SceneObject target) { }
}
