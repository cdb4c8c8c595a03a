using System.Globalization;

namespace Bench;

/// <summary>
/// dotnet run -c Release --project bench -- GROUP
/// Prints one line per figure: "name: value unit".
/// </summary>
public static class Program
{
    static readonly Dictionary<string, Action<Action<string, double, string>>> Groups = new()
    {
        ["engine"] = EngineBench.Run,
        ["physics"] = report => { Physics.PhysicsBench.Run(report); NavBench.Run(report); },
        ["ui"] = Ui.UiBench.Run,
        ["arena"] = Arena.ArenaBench.Run,
        ["sandbox"] = Sandbox.SandboxBench.Run,
        ["sound"] = Sound.SoundBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length != 1 || !Groups.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: bench GROUP   (groups: {string.Join(", ", Groups.Keys)})");
            return 2;
        }
        run((name, value, unit) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}")));
        return 0;
    }
}
