using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.Faults;

/// <summary>What a run of the real executable left: its exit code and its two streams.</summary>
public sealed record GameRun(int Exit, string Out, string Err)
{
    public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    public override string ToString() => $"exit {Exit}\n--- stderr ---\n{Err}\n--- stdout ---\n{Out}";
}

/// <summary>
/// Runs the game as its own process (the executable is built beside the tests), the way a player or a script
/// starts it, so exit codes, stderr and the files it leaves are the real ones.
/// </summary>
public static class GameProcess
{
    public static readonly string Executable = Path.Combine(AppContext.BaseDirectory, "DaridorRush.dll");

    /// <summary>A short headless arena run: through the boot scene into "Play", with settings and analytics written.</summary>
    public static string[] ArenaRun(string dataDir, int frames = 240) =>
        ["--headless", "--offline", "--frames", frames.ToString(), "--fixed-dt", "0.0166667", "--seed", "3", "--data-dir", dataDir];

    static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    public static GameRun Run(params string[] args) => Run(args, TimeSpan.FromSeconds(60));

    public static GameRun Run(IEnumerable<string> args, TimeSpan timeout)
    {
        using var running = Start(args);
        return running.WaitForExit(timeout);
    }

    public static RunningGame Start(IEnumerable<string> args) => new(Process.Start(StartInfo(args))!);

    /// <summary>Fails on anything that looks like a .NET stack trace or an unhandled exception.</summary>
    public static void AssertNoStackTrace(string text, string where)
    {
        Assert.False(Regex.IsMatch(text, @"^\s+at \S+.*\(.*\)", RegexOptions.Multiline), $"a stack trace in {where}:\n{text}");
        Assert.DoesNotContain("Unhandled exception", text);
    }

    /// <summary>The run went to its end: exit 0 and no stack trace on stderr or in the log.</summary>
    public static void AssertRanToTheEnd(this GameRun run, string dataDir)
    {
        Assert.True(run.Exit == 0, run.ToString());
        AssertNoStackTrace(run.Err, "stderr");
        string log = Path.Combine(dataDir, "game.log");
        if (File.Exists(log) && new FileInfo(log).LinkTarget == null) AssertNoStackTrace(File.ReadAllText(log), "game.log");
    }

    /// <summary>The start was refused: exit 2 with exactly one line on stderr that mentions each of <paramref name="mentions"/>.</summary>
    public static void AssertRefused(this GameRun run, params string[] mentions)
    {
        Assert.True(run.Exit == 2, run.ToString());
        var line = Assert.Single(run.ErrLines);
        Assert.StartsWith("game: ", line);
        foreach (var m in mentions) Assert.Contains(m, line);
        AssertNoStackTrace(run.Err, "stderr");
    }

    /// <summary>analytics.jsonl (if any) holds only whole lines, each one a JSON event.</summary>
    public static void AssertWholeLines(string analyticsPath)
    {
        if (!File.Exists(analyticsPath)) return;
        var bytes = File.ReadAllBytes(analyticsPath);
        if (bytes.Length == 0) return;
        Assert.True(bytes[^1] == (byte)'\n', $"{analyticsPath} ends in a partial line");
        foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("event").ValueKind);
        }
    }

    /// <summary>settings.json is absent or a whole file the game reads back.</summary>
    public static void AssertReadableSettings(string settingsPath)
    {
        if (!File.Exists(settingsPath)) return;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(settingsPath));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
    }

    public static string[] Backups(string dataDir) => Directory.GetFiles(dataDir, "settings.json.corrupt-*");

    /// <summary>Warnings in game.log that contain <paramref name="marker"/>.</summary>
    public static string[] LogWarnings(string dataDir, string marker) =>
        File.ReadAllLines(Path.Combine(dataDir, "game.log")).Where(l => l.Contains(" WARN ") && l.Contains(marker)).ToArray();
}
