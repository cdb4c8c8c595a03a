using Engine;

namespace Game.Scenes;

/// <summary>Every scene of the game, registered by name, and which one comes first.</summary>
public static class GameScenes
{
    /// <summary>The game's name: window title and data folder.</summary>
    public const string Title = "Daridor Rush";
    public const string DataFolderName = "daridor-rush";

    /// <summary>The scene the game starts at: it starts the services and loads the arena.</summary>
    public const string First = Boot.Name;

    /// <summary>
    /// The scene to start at for a scene asked for on the command line: the arena comes through the boot scene,
    /// as always; the sandbox and the demo scenes need no services and open directly.
    /// </summary>
    public static string StartFor(string? requested)
        => requested == null || requested == Play.Name ? First : requested;

    public static void RegisterAll(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Boot.Name, Boot.Build);
        scenes.Register(EngineDemo.Name, EngineDemo.Build);
        scenes.Register(Play.Name, Play.Build);
        scenes.Register(PhysicsDemo.Name, PhysicsDemo.Build);
        scenes.Register(InterfaceDemo.Name, InterfaceDemo.Build);
        scenes.Register(Sandbox.Name, Sandbox.Build);
    }
}
