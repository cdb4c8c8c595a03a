using Engine;
using Game.Scenes;

namespace App;

public static class Program
{
    /// <summary>A usage or environment problem: said in one line before anything was written.</summary>
    public const int ExitUsage = 2;

    /// <summary>A fault of the game itself, said in one line; the details go to game.log.</summary>
    public const int ExitFault = 1;

    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"game: {error}");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    /// <summary>
    /// Runs the game with parsed options; returns the exit code. Everything the options name is checked before the
    /// data folder is touched, so a bad start leaves the last run's files as they were.
    /// </summary>
    public static int Run(AppOptions options)
    {
        var runtime = new Runtime(options.Seed);
        GameScenes.RegisterAll(runtime.Scenes);
        string start = GameScenes.StartFor(options.Scene);
        if (!runtime.Scenes.IsRegistered(start))
            return Refuse($"no scene named '{start}' (scenes: {string.Join(", ", runtime.Scenes.Names)})");

        if (!options.Headless && options.Screenshot != null && ScreenshotProblem(options.Screenshot) is { } shotProblem)
            return Refuse(shotProblem);

        if (!options.Headless && !Engine.Raylib.WindowHost.CanOpenDisplay())
            return Refuse("no display to open a window on; run under a virtual screen (xvfb-run) or use --headless");

        string dataDir;
        try { dataDir = DataFolder.Resolve(GameScenes.DataFolderName, options.DataDir); }
        catch (Exception e)
        {
            return Refuse($"cannot use the data folder: {FirstLine(e.Message)}");
        }

        var lockOutcome = DataFolderLock.TryAcquire(dataDir, out var folderLock, out string lockProblem);
        if (lockOutcome == DataFolderLock.Outcome.InUse)
            return Refuse($"another running game is using the data folder {dataDir}; close it, or give this one its own folder with --data-dir DIR");
        using (folderLock)
        using (var logFile = new LogFile(Path.Combine(dataDir, "game.log")))
        {
            Action<LogLevel, string> sink = (level, message) =>
            {
                // the engine building ahead says what it loads; its warnings still count
                if (level != LogLevel.Info || !ScenePrewarm.OnWorkerThread) logFile.Write(level, message);
            };
            Log.AddSink(sink);
            try
            {
                if (lockOutcome == DataFolderLock.Outcome.Unavailable)
                    Log.Warning($"Data folder {dataDir} cannot be locked ({lockProblem}); a second game on it would not be stopped");
                return RunGame(runtime, start, dataDir, options);
            }
            catch (Exception e)
            {
                // the last guard: a player sees one line, the details stay in the log file
                logFile.WriteDetail($"Stopped by an unexpected fault: {e}");
                Log.RemoveSink(sink);
                Console.Error.WriteLine($"game: stopped by an unexpected fault ({e.GetType().Name}: {FirstLine(e.Message)}); details in {logFile.Path}");
                return ExitFault;
            }
            finally
            {
                Log.RemoveSink(sink);
            }
        }
    }

    static int RunGame(Runtime runtime, string start, string dataDir, AppOptions options)
    {
        runtime.SettingsStore = new FileSettingsStore(Path.Combine(dataDir, "settings.json"));
        Log.Info($"Starting {GameScenes.Title}: scene \"{start}\", seed {options.Seed}, data in {dataDir}");
        if (options.Headless && options.Screenshot != null)
            Log.Warning($"--screenshot {options.Screenshot} is ignored: a headless run draws nothing, so it takes no screenshot");
        var hostOptions = new HostOptions
        {
            StartScene = start,
            Frames = options.Frames,
            ScreenshotPath = options.Headless ? null : options.Screenshot,
            FixedDeltaTime = options.FixedDt,
            Title = GameScenes.Title,
        };
        if (options.Bot)
        {
            // each scene that can be played unattended has its own autopilot
            hostOptions.BeforeFrame = start == Sandbox.Name
                ? new Game.Sandbox.SandboxAutopilot(runtime).BeforeFrame
                : new Game.Autopilot(runtime).BeforeFrame;
        }
        IHost host = options.Headless ? new HeadlessHost() : new Engine.Raylib.WindowHost();
        // the title is shown while the arena is built ahead, so its load does not freeze the window
        if (host is Engine.Raylib.WindowHost window && start == Boot.Name)
            ScenePrewarm.Start(window, Play.Name, options.Seed);
        var platform = Platform.PlatformServices.Install(runtime, dataDir, options.Offline, options.Headless, options.Seed);
        if (options.Notch is var (nx, ny, nw, nh)) platform.Device.SimulatedNotch = new Platform.PixelRect(nx, ny, nw, nh);
        using var signals = new QuitSignals(runtime);
        int code;
        try { code = host.Run(runtime, hostOptions); }
        finally { platform.Shutdown(); }
        return signals.ExitCode ?? code;
    }

    /// <summary>Why a screenshot could not be written to <paramref name="path"/>, or null; makes its folder.</summary>
    internal static string? ScreenshotProblem(string path)
    {
        if (Directory.Exists(path)) return $"--screenshot: '{path}' is a folder, not a file";
        string folder = Path.GetDirectoryName(path) ?? ".";
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot: cannot make the folder '{folder}' ({FirstLine(e.Message)})";
        }
        bool existed = File.Exists(path);
        try
        {
            // open without truncating: an older picture there stays until the new one replaces it
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot: cannot write '{path}' ({FirstLine(e.Message)})";
        }
        return null;
    }

    static int Refuse(string message)
    {
        Console.Error.WriteLine($"game: {message}");
        return ExitUsage;
    }

    static string FirstLine(string text)
    {
        int nl = text.IndexOfAny(['\r', '\n']);
        return nl < 0 ? text : text[..nl];
    }
}
