using System.Globalization;

namespace Bench;

/// <summary>
/// dotnet run -c Release --project bench -- GROUP...         prints each figure with its target
/// dotnet run -c Release --project bench -- check [GROUP...]  the same, exit 1 when a figure misses its target
/// dotnet run -c Release --project bench -- check --alloc     only the exact figures (bytes) are judged, those not yet
///                                                            at their target against a ceiling: CI runs this
/// dotnet run -c Release --project bench -- trace GROUP       what the measured frames allocate, by type
/// Timing targets compare figures of one run (ratios), so a busy machine moves both sides.
/// </summary>
public static class Program
{
    // the sandbox's own files report plain figures: their targets live here
    static readonly Dictionary<string, (Goal, double, bool, double?)> SandboxTargets = new()
    {
        // none now; the ceiling only absorbs the counter's own noise of a few dozen bytes
        ["sandbox allocated by resolving 1000 shots in a frame"] = (Goal.AtMost, 0, true, 256),
        ["sandbox allocated by 1000 direct shots"] = (Goal.AtMost, 0, true, 256),
        // none in steady state; averaged over 600 to 1,200 frames, the ceiling takes a rare physics table growing
        // (a few hundred bytes a run) but not even a short text made per shot or per squeak
        ["sandbox yard firing allocated per frame"] = (Goal.AtMost, 0, true, 4),
        ["sandbox yard not firing allocated per frame"] = (Goal.AtMost, 0, true, 4),
        ["bunnies 100 allocated per frame"] = (Goal.AtMost, 0, true, 4),
        ["bunnies 100 allocated per frame without squeaks"] = (Goal.AtMost, 0, true, 4),
        ["bunnies 300 allocated per frame"] = (Goal.AtMost, 0, true, 4),
        ["bunnies 300 allocated per frame without squeaks"] = (Goal.AtMost, 0, true, 4),
        ["sandbox yard 100 bunnies allocated per frame, hunt and fires alone"] = (Goal.AtMost, 0, true, 4),
        ["sandbox yard 300 bunnies allocated per frame, hunt and fires alone"] = (Goal.AtMost, 0, true, 4),
        ["props 3 burning allocated per frame"] = (Goal.AtMost, 0, true, 4),
    };

    static readonly Dictionary<string, (Goal, double, bool, double?)> NoTargets = new();

    static readonly Dictionary<string, Action<Report>> Groups = new()
    {
        ["engine"] = EngineBench.Run,
        ["physics"] = Physics.PhysicsBench.Run,
        ["nav"] = NavBench.Run,
        ["ui"] = Ui.UiBench.Run,
        ["arena"] = Arena.ArenaBench.Run,
        ["sandbox"] = r => Sandbox.SandboxBench.Run(r.Plain(SandboxTargets)),
        ["sound"] = r => Sound.SoundBench.Run(r.Plain(NoTargets)),
        ["window"] = Window.WindowBench.Run,
    };

    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var list = args.ToList();
        bool check = list.Remove("check");
        bool allocOnly = list.Remove("--alloc");
        bool trace = list.Remove("trace");
        // the window and the sound have no exact figures: CI's allocation checks leave them out
        if (list.Count == 0 && (check || allocOnly)) list.AddRange(Groups.Keys.Where(g => !allocOnly || (g != "window" && g != "sound")));
        if (list.Count == 0 || list.Any(g => !Groups.ContainsKey(g)) || (trace && list.Count != 1))
        {
            Console.Error.WriteLine($"usage: bench [check [--alloc]] GROUP...  |  bench trace GROUP   (groups: {string.Join(", ", Groups.Keys)})");
            return 2;
        }
        AllocationTrace? listener = null;
        if (trace)
        {
            AllocationTrace.Enabled = true;
            listener = new AllocationTrace();
        }
        var report = new Report();
        foreach (var g in list)
        {
            Console.WriteLine($"== {g}");
            Groups[g](report);
        }
        if (listener != null)
        {
            listener.Print();
        }
        if (!check && !allocOnly) return 0;
        var judged = report.Figures.Where(f => f.Goal != Goal.Info && (!allocOnly || f.Exact)).ToList();
        var missed = judged.Where(f => allocOnly ? !f.MetInCi : !f.Met).ToList();
        Console.WriteLine(missed.Count == 0
            ? $"check: all {judged.Count} targets met"
            : $"check: {missed.Count} of {judged.Count} targets missed:\n  " + string.Join("\n  ", missed));
        return missed.Count == 0 ? 0 : 1;
    }
}
