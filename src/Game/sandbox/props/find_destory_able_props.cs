using Engine;

namespace Game.Sandbox;

/// <summary>(Skeleton: the public surface other behaviours use.)</summary>
public sealed class find_destory_able_props : Behaviour
{
    public List<Transform> objs_7 = new();
}
