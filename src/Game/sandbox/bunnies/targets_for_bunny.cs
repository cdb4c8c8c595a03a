using Engine;

namespace Game.Sandbox;

/// <summary>
/// The bunnies' shared target list, on the one scene object tagged "targets". The scene may preset entries; the
/// player adds itself when first started. Entries are never removed: a destroyed one is skipped by the bunnies.
/// </summary>
public sealed class targets_for_bunny : Behaviour
{
    public List<SceneObject?> bunny_targets = new();

    public void Add_Target(SceneObject target) => bunny_targets.Add(target);
}
