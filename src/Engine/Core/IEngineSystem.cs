namespace Engine;

/// <summary>
/// A system that the frame drives besides behaviours: physics, navigation, particles, audio. Hooks have empty
/// defaults so a system implements only what it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>One fixed step, after every behaviour's fixed update (physics steps and delivers contacts here).</summary>
    void FixedStep(float dt) { }
    /// <summary>After the behaviours' updates, before timed sequences resume (agents, particles move here).</summary>
    void AfterUpdate(float dt) { }
    /// <summary>After late updates, before destroyed objects are removed.</summary>
    void EndOfFrame() { }
    /// <summary>After a scene's builder ran and its objects woke (navigation builds here).</summary>
    void SceneLoaded(string sceneName) { }
}
