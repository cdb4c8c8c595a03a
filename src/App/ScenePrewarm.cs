using Engine;

namespace App;

/// <summary>
/// Builds a scene on a worker thread in an engine of its own, with no window and no data folder, while the title
/// shows. What the game makes once per process for that scene (the level's navigation grid, its pictures, meshes
/// and sounds, the code itself) is then ready when the real load comes, and the window readies the rest (static
/// batches, uploads, font sizes) over the title's frames, so the load does not freeze the window.
/// </summary>
public static class ScenePrewarm
{
    /// <summary>The worker's thread name: its engine's news (a scene loaded) is no part of the game's log.</summary>
    public const string ThreadName = "scene prewarm";

    /// <summary>Long enough for a window that never takes the engine (it closed first) to have ended.</summary>
    static readonly TimeSpan TakeTimeout = TimeSpan.FromSeconds(60);

    public static bool OnWorkerThread => Thread.CurrentThread.Name == ThreadName;

    /// <summary>Starts building <paramref name="scene"/> for <paramref name="host"/>; returns at once.</summary>
    public static void Start(Engine.Raylib.WindowHost host, string scene, int seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        var thread = new Thread(() => Build(host, scene, seed))
        {
            IsBackground = true, Name = ThreadName, Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    static void Build(Engine.Raylib.WindowHost host, string scene, int seed)
    {
        var rt = new Runtime(seed);
        Game.Scenes.GameScenes.RegisterAll(rt.Scenes);
        var platform = Platform.PlatformServices.Install(rt, dataDir: null, offline: true, headless: true, seed: seed,
            new Platform.PlatformOptions { KeepReportsInMemory = false });
        using var taken = new ManualResetEventSlim();
        try
        {
            rt.Scenes.LoadNow(scene);
            rt.Frame(1f / 60f);
            // once more, so the code of a reload (the old scene taken down, the new one built) has run too
            rt.Scenes.LoadNow(scene);
            rt.Frame(1f / 60f); // the first frame's code paths, and the interface's draw list
            host.Prepare(rt, taken.Set);
            taken.Wait(TakeTimeout);
        }
        catch (Exception e)
        {
            // only a head start is lost: the real load builds all of it as it always did
            Log.Warning($"Building \"{scene}\" ahead failed ({e.GetType().Name}: {e.Message}); it is built when it loads");
        }
        finally
        {
            rt.Shutdown();
            platform.Shutdown();
        }
    }
}
