using Engine;

namespace Game.Sandbox;

/// <summary>The registry on "props_active": groups of props, and the heads of the bunnies (added by each bunny).</summary>
public sealed class find_destory_able_props : Behaviour
{
    public SceneObject?[] objs_1 = Array.Empty<SceneObject?>();
    public SceneObject?[] objs_2 = Array.Empty<SceneObject?>();
    public SceneObject?[] objs_3 = Array.Empty<SceneObject?>();
    public SceneObject?[] objs_4 = Array.Empty<SceneObject?>();
    public SceneObject?[] objs_5 = Array.Empty<SceneObject?>();
    public SceneObject?[] objs_6 = Array.Empty<SceneObject?>();
    public List<Transform> objs_7 = new();
}
