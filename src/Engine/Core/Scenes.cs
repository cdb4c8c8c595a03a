namespace Engine;

/// <summary>The running engine's scenes.</summary>
public static class Scenes
{
    static SceneRegistry S => Runtime.Current.Scenes;
    public static void Register(string name, Action build) => S.Register(name, build);
    /// <summary>Loads the scene at the end of this frame.</summary>
    public static void Load(string name) => S.Load(name);
    public static string ActiveName => S.ActiveName;
    public static bool IsRegistered(string name) => S.IsRegistered(name);
}
