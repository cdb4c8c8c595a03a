/*
 * Turns the argument list into an AppOptions in one left-to-right pass, or into a one-line error.
 * Parse splits each argument into an option name and an optional attached value, then a switch
 * checks and stores it. Two local functions share the loop's state: Value fetches the option's
 * value and may move the loop index forward, and Flag reports that nothing was attached. The first
 * argument that fails a check ends the pass, and Program prints the error and exits with its usage
 * code.
 */
using System.Globalization;

namespace App;

/// <summary>Parses the options; a bad one yields a one-line message instead of options.</summary>
public static class CommandLine
{
    /// <summary>The range of <c>--fixed-dt</c>: below it game time barely moves; above it the engine caps a frame anyway.</summary>
    public const float MinFixedDt = 0.0001f, MaxFixedDt = 1f / 3f;

    /// <summary>
    /// Plain text that nothing ties to the switch in Parse: an option or a limit changed there must
    /// be changed here by hand.
    /// </summary>
    public const string Usage =
        """
        Usage: game [options]
          --scene NAME       start at that scene: Play (the arena) comes through the boot scene;
                             EngineDemo, PhysicsDemo, InterfaceDemo and Sandbox open directly
          --frames N         quit after N frames
          --screenshot PATH  write the last frame as a PNG (a window run; headless runs draw nothing)
          --headless         no window: simulation only
          --data-dir DIR     keep settings and logs in DIR (one running game per folder)
          --seed N           seed of the random source
          --offline          no advertisement will load
          --fixed-dt S       each frame advances exactly S seconds, from 0.0001 to 0.3333
          --bot              the autopilot plays
          --safe-area X,Y,W,H  simulate a screen cut-out (window pixels) to try the safe-area fitting
          --help             this text
        A value goes after a space or an equals sign: --frames 300 or --frames=300.
        In the window: Esc settings, F11 full screen, F3 frame statistics, F4 debug shapes.
        """;

    /// <summary>
    /// Just one half of the pair is non-null. A repeated option overwrites the earlier one, and
    /// --help does not stop the pass, so a bad option after it still yields an error.
    /// </summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // --name=value, as .NET command lines take it; the value may itself hold '=' or start with "--"
            string? attached = null;
            int eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            // An equals sign at index 2 means an empty name, so "--=x" stays whole and ends as an
            // unknown option. "--frames=300" has it at 8 and splits into "--frames" and "300".
            if (eq > 2)
            {
                attached = a[(eq + 1)..];
                a = a[..eq];
            }
            // Call at most once per option: taking a separate value advances i, so a second call
            // would swallow the next argument. A single dash is accepted, which lets "--seed -5"
            // work. "--scene=" gives an empty string rather than null, so callers must reject
            // both.
            string? Value()
            {
                if (attached != null) return attached;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            bool Flag() => attached == null;
            switch (a)
            {
                case "--help": case "-h":
                    if (!Flag()) return NoValue(a, attached!);
                    o.Help = true;
                    break;
                case "--headless":
                    if (!Flag()) return NoValue(a, attached!);
                    o.Headless = true;
                    break;
                case "--offline":
                    if (!Flag()) return NoValue(a, attached!);
                    o.Offline = true;
                    break;
                case "--bot":
                    if (!Flag()) return NoValue(a, attached!);
                    o.Bot = true;
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) return (null, "--scene needs a scene name");
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) return (null, "--screenshot needs a file path");
                    if (!o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return (null, $"--screenshot writes a PNG: give a path ending in .png, not '{o.Screenshot}'");
                    // Made absolute here, so a later change of the working directory cannot move
                    // the target.
                    o.Screenshot = Path.GetFullPath(o.Screenshot);
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return (null, "--data-dir needs a folder");
                    o.DataDir = Path.GetFullPath(o.DataDir);
                    break;
                case "--frames":
                {
                    string? v = Value();
                    // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does
                    // 2147483648, which overflows an int.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        return (null, $"--frames needs a whole number above 0, not '{v ?? ""}'");
                    o.Frames = n;
                    break;
                }
                case "--seed":
                {
                    string? v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        return (null, $"--seed needs a whole number, not '{v ?? ""}'");
                    o.Seed = n;
                    o.SeedGiven = true;
                    break;
                }
                case "--fixed-dt":
                {
                    string? v = Value();
                    // The range test is negated as a whole because NaN fails both comparisons and
                    // is thus refused; "s < Min || s > Max" would let it through.
                    if (v == null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s)
                        || !(s >= MinFixedDt && s <= MaxFixedDt))
                        return (null, $"--fixed-dt needs seconds from 0.0001 to 0.3333, not '{v ?? ""}'");
                    o.FixedDt = s;
                    break;
                }
                case "--safe-area":
                {
                    string? v = Value();
                    var parts = v?.Split(',');
                    var n = new float[4];
                    if (parts == null || parts.Length != 4) return (null, $"--safe-area needs X,Y,W,H in window pixels, not '{v ?? ""}'");
                    for (int k = 0; k < 4; k++)
                    {
                        // NaN and infinity can parse successfully, and NaN is not below zero,
                        // hence the finite check. Zero passes, even for width or height.
                        if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out n[k]) || !float.IsFinite(n[k]) || n[k] < 0f)
                            return (null, $"--safe-area needs four non-negative numbers X,Y,W,H, not '{v}'");
                    }
                    o.Notch = (n[0], n[1], n[2], n[3]);
                    break;
                }
                // Names match case-sensitively, and stray words land here too: in "--bot 1" the
                // "1" is reported as an unknown option.
                default:
                    return (null, $"unknown option '{a}' (see --help)");
            }
        }
        return (o, null);
    }

    static (AppOptions?, string?) NoValue(string option, string value) => (null, $"{option} takes no value, not '{value}'");
}
