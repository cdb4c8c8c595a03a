using Engine;
using Game.Scenes;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"game: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    /// <summary>Runs the game with parsed options; returns the exit code.</summary>
    public static int Run(AppOptions options)
    {
        if (!options.Headless && !Engine.Raylib.WindowHost.CanOpenDisplay())
        {
            Console.Error.WriteLine("game: no display to open a window on; run under a virtual screen (xvfb-run) or use --headless");
            return 2;
        }

        string dataDir;
        try { dataDir = DataFolder.Resolve(GameScenes.DataFolderName, options.DataDir); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"game: cannot use the data folder: {e.Message}");
            return 2;
        }

        using var logFile = new LogFile(Path.Combine(dataDir, "game.log"));
        Log.AddSink(logFile.Write);
        try
        {
            var runtime = new Runtime(options.Seed)
            {
                SettingsStore = new FileSettingsStore(Path.Combine(dataDir, "settings.json")),
            };
            GameScenes.RegisterAll(runtime.Scenes);
            string start = GameScenes.StartFor(options.Scene);
            if (!runtime.Scenes.IsRegistered(start))
            {
                Console.Error.WriteLine($"game: no scene named '{start}' (scenes: {string.Join(", ", runtime.Scenes.Names)})");
                return 2;
            }
            Log.Info($"Starting {GameScenes.Title}: scene \"{start}\", seed {options.Seed}, data in {dataDir}");
            var hostOptions = new HostOptions
            {
                StartScene = start,
                Frames = options.Frames,
                ScreenshotPath = options.Screenshot,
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
            var platform = Platform.PlatformServices.Install(runtime, dataDir, options.Offline, options.Headless, options.Seed);
            if (options.Notch is var (nx, ny, nw, nh)) platform.Device.SimulatedNotch = new Platform.PixelRect(nx, ny, nw, nh);
            try { return host.Run(runtime, hostOptions); }
            finally { platform.Shutdown(); }
        }
        finally
        {
            Log.RemoveSink(logFile.Write);
        }
    }
}

/// <summary>game.log in the data folder, plus stderr: one line per entry, written as it comes.</summary>
sealed class LogFile : IDisposable
{
    readonly StreamWriter? _writer;

    public LogFile(string path)
    {
        try { _writer = new StreamWriter(path, append: false) { AutoFlush = true }; }
        catch (Exception e) { Console.Error.WriteLine($"game: cannot write {path}: {e.Message}"); }
    }

    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.UtcNow:HH:mm:ss.fff} {Tag(level)} {message}";
        Console.Error.WriteLine(line);
        _writer?.WriteLine(line);
    }

    static string Tag(LogLevel l) => l switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };

    public void Dispose() => _writer?.Dispose();
}
