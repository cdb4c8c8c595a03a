using Engine;

namespace Game.Scenes;

/// <summary>Every scene of the game, registered by name, and which one comes first.</summary>
public static class GameScenes
{
    /// <summary>The game's name: window title and data folder.</summary>
    public const string Title = "Daridor Rush";
    public const string DataFolderName = "daridor-rush";

    /// <summary>The scene the game starts at.</summary>
    public const string First = EngineDemo.Name;

    public static void RegisterAll(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(EngineDemo.Name, EngineDemo.Build);
        scenes.Register(Play.Name, Play.Build);
        scenes.Register(PhysicsDemo.Name, PhysicsDemo.Build);
        scenes.Register(InterfaceDemo.Name, InterfaceDemo.Build);
    }
}
