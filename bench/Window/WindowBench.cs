using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Game;
using Game.Scenes;

namespace Bench.Window;

/// <summary>
/// The real window (under Xvfb when there is no screen): the arena at start, a fight, each demo and a bare clear,
/// timed by the window host's own frame clock, uncapped, in one run, so the ratios to the bare clear hold on a
/// busy machine and on the software renderer.
/// </summary>
public static class WindowBench
{
    const string ChildVariable = "BENCH_WINDOW_CHILD";
    const float Dt = 1f / 60f;
    const string BareScene = "Bench Bare";
    // on a busy machine three rounds left the start's best 0.3 ms apart between runs; five settle it
    const int JudgedRounds = 5;

    public static void Run(Report report)
    {
        if (!WindowHost.CanOpenDisplay())
        {
            if (Environment.GetEnvironmentVariable(ChildVariable) == null && RunUnderXvfb(report)) return;
            report.Info("window skipped: no display and no xvfb-run", 0, "");
            return;
        }
        // The other work on a shared machine only ever adds time, and the software renderer spreads the arena over
        // every core while a bare clear hardly uses them, so a busy moment moves the arena more than the clear: the
        // three judged scenes take turns for a few rounds and each keeps its best round. (The first window of the
        // process also pays for the renderer's warm-up.)
        double bare = double.MaxValue, start = double.MaxValue, fight = double.MaxValue;
        double worstBare = 0, worstStart = 0, worstFight = 0;
        for (int round = 0; round < JudgedRounds; round++)
        {
            double b = Measure(report, round == 0, "bare clear", BareScene, 300, fight: false);
            double s = Measure(report, round == 0, "arena at start", Play.Name, 300, fight: false);
            double f = Measure(report, round == 0, "arena fight", Play.Name, 1500, fight: true);
            (bare, start, fight) = (Math.Min(bare, b), Math.Min(start, s), Math.Min(fight, f));
            (worstBare, worstStart, worstFight) = (Math.Max(worstBare, b), Math.Max(worstStart, s), Math.Max(worstFight, f));
        }
        report.Info("window bare clear frame, best round", bare, "ms");
        report.Info("window bare clear frame, worst round", worstBare, "ms");
        report.Info("window arena at start frame, best round", start, "ms");
        report.Info("window arena at start frame, worst round", worstStart, "ms");
        report.Info("window arena fight frame, best round", fight, "ms");
        report.Info("window arena fight frame, worst round", worstFight, "ms");
        var demos = new List<(string Name, double Ms)>();
        foreach (var demo in new[] { EngineDemo.Name, PhysicsDemo.Name, InterfaceDemo.Name, Game.Scenes.Sandbox.Name })
            demos.Add((demo, Measure(report, true, demo, demo, 300, fight: false)));
        report.AtMost("window arena at start over a bare clear", start / bare, "x", 3);
        report.AtMost("window arena fight over a bare clear", fight / bare, "x", 4);
        foreach (var (name, ms) in demos) report.Info($"window {name} over a bare clear", ms / bare, "x");
    }

    /// <summary>One window run; returns the host's mean frame time in milliseconds (printed when <paramref name="print"/>).</summary>
    static double Measure(Report report, bool print, string label, string scene, int frames, bool fight)
    {
        var rt = new Runtime(7);
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.Register(BareScene, static () => { }); // nothing to draw: the clear and the present alone
        var platform = Platform.PlatformServices.Install(rt, dataDir: null, offline: true, headless: true, seed: 7,
            new Platform.PlatformOptions { KeepReportsInMemory = false });
        var host = new WindowHost();
        var options = new HostOptions { StartScene = scene, Frames = frames, FixedDeltaTime = Dt, Title = "bench" };
        if (fight)
        {
            var pilot = new Autopilot(rt);
            options.BeforeFrame = r =>
            {
                // the player stays alive so the whole crowd keeps fighting
                if (Character.Singleton is { Hp: < 100 } p) p.HpTextValueChange(100);
                pilot.BeforeFrame(r);
            };
        }
        try
        {
            int code = host.Run(rt, options);
            if (code != 0) throw new InvalidOperationException($"the window run of '{label}' ended with {code}");
        }
        finally { platform.Shutdown(); }
        double ms = host.AverageFrameSeconds * 1000.0;
        if (print)
        {
            report.Info($"window {label} frame", ms, "ms");
            report.Info($"window {label} draw calls (last frame)", host.LastDrawCalls, "calls");
        }
        return ms;
    }

    /// <summary>Runs this group again in a child under xvfb-run and takes its figures; false without xvfb-run.</summary>
    static bool RunUnderXvfb(Report report)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true, // the sound library's complaints about a machine without a sound card
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath! }) start.ArgumentList.Add(a);
        // `dotnet Bench.dll` runs under the shared host, which needs the assembly; `dotnet run` starts the apphost
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        start.ArgumentList.Add("window");
        start.Environment[ChildVariable] = "1";
        start.Environment[Report.FigureLinesVariable] = "1";
        Process? child;
        try { child = Process.Start(start); }
        catch (System.ComponentModel.Win32Exception) { return false; }
        if (child == null) return false;
        var errors = child.StandardError.ReadToEndAsync();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            var f = Report.ParseFigureLine(line);
            if (f != null) report.Add(f);
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            foreach (var e in errors.Result.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(20))
                Console.Error.WriteLine(e);
            report.AtMost("window run under xvfb-run, exit code", child.ExitCode, "", 0);
        }
        return true;
    }
}
