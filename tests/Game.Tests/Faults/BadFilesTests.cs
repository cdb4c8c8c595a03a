/*
 * Each case puts a file or folder into a temporary data folder, runs the game there as a process
 * of its own, and then inspects the folder, standard error and the log. Prepare turns a case name
 * into what lies on disk and returns the bytes, so they can be compared after the run. The Outcome
 * given with the name picks the set of checks. Names are working keys: the switch matches them,
 * the folder cases cut their target out of them, and the timer checks look at how they start. Two
 * more tests treat the links file and the analytics log the same way.
 */
using System.Text;
using System.Text.Json;
using Game.Tests.Platform;
using Platform;

namespace Game.Tests.Faults;

/// <summary>
/// The real game started on a data folder holding a damaged or odd file: it starts and plays into the arena, says
/// so in one warning, and leaves the player's old file either read or moved aside byte for byte.
/// </summary>
[Trait("Category", "faults")]
public class BadFilesTests
{
    public enum Outcome
    {
        /// <summary>Unreadable: kept beside as settings.json.corrupt-*, byte for byte, with one warning.</summary>
        MovedAside,
        /// <summary>Readable: loaded, no backup, and the file the game leaves is whole.</summary>
        Loaded,
        /// <summary>The thing in the way stays exactly as it was.</summary>
        LeftAlone,
    }

    const string Settings = "settings.json";
    const string TimerKey = "VoteFreeTimer"; // the vote panel's free-vote count-down, five minutes
    /// <summary>
    /// Upper bound for the time left that the game may write back after a bad timer value.
    /// </summary>
    const float TimerSeconds = 300f;

    /// <summary>
    /// The value goes in as raw JSON, so a string has to bring its own quotes: Entry("Language",
    /// "string", "\"fr\"") ends in "value":"fr", while a number is passed bare.
    /// </summary>
    static string Entry(string key, string type, string value) => $"\"{key}\":{{\"type\":\"{type}\",\"value\":{value}}}";
    /// <summary>
    /// Wraps the entries in the version 1 envelope that the readable cases share.
    /// </summary>
    static string File1(params string[] entries) => "{\"version\":1,\"values\":{" + string.Join(",", entries) + "}}";

    static byte[] Good => Encoding.UTF8.GetBytes(File1(Entry("Sens", "float", "4.5"), Entry("Language", "string", "\"fr\"")));

    /// <summary>Writes the case's file into <paramref name="dir"/>; returns the bytes that were there, or null.</summary>
    static byte[]? Prepare(string name, string dir)
    {
        string settings = Path.Combine(dir, Settings);
        byte[]? Write(byte[] bytes)
        {
            File.WriteAllBytes(settings, bytes);
            return bytes;
        }
        switch (name)
        {
            // Half the bytes end well before the closing braces, so the JSON is cut off in the
            // middle.
            case "truncated": return Write(Good[..(Good.Length / 2)]);
            case "empty": return Write([]);
            case "random bytes":
            {
                var bytes = new byte[4096];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(14).NextBytes(bytes);
                return Write(bytes);
            }
            case "an array": return Write("[1,2,3]"u8.ToArray());
            // The value contradicts the type in its own entry, which makes the whole file
            // unreadable. In the case "wrong types" each entry agrees with itself and only differs
            // from what the game expects under that key, so that file loads.
            case "a fraction for an int": return Write(Encoding.UTF8.GetBytes(File1(Entry("Graphics", "int", "1.5"))));
            case "a newer version": return Write("{\"version\":2,\"values\":{}}"u8.ToArray());
            // The brackets balance, so depth is what is tried: a reader that recursed once per
            // bracket could run out of stack and take the process down.
            case "nested 10000 deep": return Write(Encoding.ASCII.GetBytes(new string('[', 10000) + new string(']', 10000)));
            // The ë becomes the single byte 0xEB, which is not valid UTF-8 before a quote, though
            // the JSON around it is well formed. The next case does the same inside a key.
            case "Latin-1 text": return Write(Encoding.Latin1.GetBytes(File1(Entry("Name", "string", "\"Zoë\""))));
            case "Latin-1 key": return Write(Encoding.Latin1.GetBytes(File1(Entry("Gräfik", "int", "1"))));
            case "over 256 KiB":
                // 300 * 1024 characters are 307200 bytes, above the 262144 of the limit, in a file
                // that is otherwise well formed.
                return Write(Encoding.UTF8.GetBytes(File1(Entry("Pad", "string", "\"" + new string('x', 300 * 1024) + "\""))));
            case "wrong types":
                return Write(Encoding.UTF8.GetBytes(File1(Entry("Sens", "string", "\"fast\""), Entry("Language", "int", "7"),
                                                         Entry("Graphics", "float", "0.5"), Entry(TimerKey, "string", "\"soon\""))));
            case "odd floats":
                // JSON has no number for NaN or the infinities, so they are written as strings in
                // entries of type float.
                return Write(Encoding.UTF8.GetBytes(File1(Entry("Sens", "float", "\"NaN\""), Entry("GameVolume", "float", "\"-Infinity\""))));
            case "timer Infinity": return Write(Encoding.UTF8.GetBytes(File1(Entry(TimerKey, "float", "\"Infinity\""))));
            // Still a finite float, so a test for infinity would let it through; only a range
            // check catches it.
            case "timer 3e38": return Write(Encoding.UTF8.GetBytes(File1(Entry(TimerKey, "float", "3e38"))));
            case "timer negative": return Write(Encoding.UTF8.GetBytes(File1(Entry(TimerKey, "float", "-1e30"))));
            case "a BOM, comments, trailing commas":
                // The ending closes the values and then the file, with a trailing comma before
                // each brace.
                return Write([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("// mine\n{\"version\":1,\"values\":{" + Entry("Sens", "float", "7") + ",},}")]);
            case "a stale half-written temp file":
                // The good settings beside it have to win, and the temp file has to be gone after
                // the run.
                File.WriteAllText(settings + ".tmp", "{\"version\":1,\"val");
                return Write(Good);
            case "a folder as settings.json":
            case "a folder as settings.json.tmp":
            case "a folder as analytics.jsonl":
            case "a folder as game.log":
            case "a folder as links.json":
            {
                // For "a folder as game.log" the target is game.log. The file inside marks the
                // folder and keeps it from being empty, so an ordinary delete of the folder would
                // fail. There are no bytes to compare later, hence the null.
                string target = Path.Combine(dir, name["a folder as ".Length..]);
                Directory.CreateDirectory(target);
                File.WriteAllText(Path.Combine(target, "keep.txt"), "keep");
                return null;
            }
            // A misspelt case name fails here instead of quietly testing an empty folder.
            default: throw new ArgumentException(name);
        }
    }

    [Theory]
    [InlineData("truncated", Outcome.MovedAside)]
    [InlineData("empty", Outcome.MovedAside)]
    [InlineData("random bytes", Outcome.MovedAside)]
    [InlineData("an array", Outcome.MovedAside)]
    [InlineData("a fraction for an int", Outcome.MovedAside)]
    [InlineData("a newer version", Outcome.MovedAside)]
    [InlineData("nested 10000 deep", Outcome.MovedAside)]
    [InlineData("Latin-1 text", Outcome.MovedAside)]
    [InlineData("Latin-1 key", Outcome.MovedAside)]
    [InlineData("over 256 KiB", Outcome.MovedAside)]
    [InlineData("wrong types", Outcome.Loaded)]
    [InlineData("odd floats", Outcome.Loaded)]
    [InlineData("timer Infinity", Outcome.Loaded)]
    [InlineData("timer 3e38", Outcome.Loaded)]
    [InlineData("timer negative", Outcome.Loaded)]
    [InlineData("a BOM, comments, trailing commas", Outcome.Loaded)]
    [InlineData("a stale half-written temp file", Outcome.Loaded)]
    [InlineData("a folder as settings.json", Outcome.LeftAlone)]
    [InlineData("a folder as settings.json.tmp", Outcome.LeftAlone)]
    [InlineData("a folder as analytics.jsonl", Outcome.LeftAlone)]
    [InlineData("a folder as game.log", Outcome.LeftAlone)]
    [InlineData("a folder as links.json", Outcome.LeftAlone)]
    public void The_game_starts_on_a_damaged_or_odd_file_and_keeps_what_the_player_had(string name, Outcome outcome)
    {
        using var dir = new TempDir();
        byte[]? before = Prepare(name, dir.Path);

        var run = GameProcess.Run(GameProcess.ArenaRun(dir.Path));

        run.AssertRanToTheEnd(dir.Path);
        Assert.Contains("Scene \"Play\" loaded", run.Err); // it got as far as the arena
        GameProcess.AssertWholeLines(dir.File(AnalyticsService.FileName));
        string settings = dir.File(Settings);
        switch (outcome)
        {
            case Outcome.MovedAside:
            {
                var backup = Assert.Single(GameProcess.Backups(dir.Path));
                // The backup is compared with the bytes from before the run, so a copy that was
                // decoded and written again would not pass.
                Assert.Equal(before, File.ReadAllBytes(backup));
                Assert.Single(GameProcess.LogWarnings(dir.Path, "Settings:"));
                GameProcess.AssertReadableSettings(settings); // the new one, from defaults
                break;
            }
            case Outcome.Loaded:
                Assert.Empty(GameProcess.Backups(dir.Path));
                Assert.Empty(GameProcess.LogWarnings(dir.Path, "Settings:"));
                GameProcess.AssertReadableSettings(settings);
                Assert.False(File.Exists(settings + ".tmp"));
                break;
            default:
            {
                string target = dir.File(name["a folder as ".Length..]);
                Assert.Equal("keep", File.ReadAllText(Path.Combine(target, "keep.txt")));
                Assert.Empty(GameProcess.Backups(dir.Path));
                break;
            }
        }
        // "wrong types" belongs here because its timer entry holds the text "soon".
        if (name.StartsWith("timer", StringComparison.Ordinal) || name == "wrong types")
        {
            // the count-down runs again: its time left is back within its five minutes
            using var doc = JsonDocument.Parse(File.ReadAllBytes(settings));
            // GetSingle throws when the value is not a JSON number, so a text such as "Infinity"
            // left in the file fails here before the range is checked.
            float left = doc.RootElement.GetProperty("values").GetProperty(TimerKey).GetProperty("value").GetSingle();
            Assert.InRange(left, 0f, TimerSeconds);
            // This warning names the timer key and is separate from the "Settings:" ones, of which
            // a loaded file has none.
            Assert.Single(GameProcess.LogWarnings(dir.Path, TimerKey));
        }
    }

    [Theory]
    [InlineData("Latin-1")]
    [InlineData("random bytes")]
    [InlineData("truncated")]
    public void A_damaged_links_file_is_ignored_with_one_warning_and_left_for_its_owner(string name)
    {
        using var dir = new TempDir();
        // The three cases fail in different ways: a byte that is not valid UTF-8 inside sound
        // JSON, a fixed byte pattern worked out from the index, and a string that is never closed.
        byte[] bytes = name switch
        {
            "Latin-1" => Encoding.Latin1.GetBytes("{ \"privacyPolicy\": \"https://example.org/café\" }"),
            "random bytes" => Enumerable.Range(0, 2048).Select(i => (byte)(i * 7919 % 251)).ToArray(),
            _ => "{ \"privacyPolicy\": \"https://exa"u8.ToArray(),
        };
        string links = dir.File(LinkConfig.FileName);
        File.WriteAllBytes(links, bytes);

        var run = GameProcess.Run(GameProcess.ArenaRun(dir.Path));

        run.AssertRanToTheEnd(dir.Path);
        Assert.Single(GameProcess.LogWarnings(dir.Path, "Links:"));
        // Unlike damaged settings, this file is not moved aside: the same bytes stay under the
        // same name.
        Assert.Equal(bytes, File.ReadAllBytes(links));
    }

    [Fact]
    public void A_half_line_left_in_the_analytics_log_is_cut_and_the_whole_lines_stay()
    {
        using var dir = new TempDir();
        string path = dir.File(AnalyticsService.FileName);
        const string whole = "{\"time\":\"2030-01-01T00:00:00.000Z\",\"event\":\"Start_loaded\"}\n";
        // The second line lacks its closing brace and its line break, as after a write that was
        // broken off.
        File.WriteAllText(path, whole + "{\"time\":\"2030-01-01T00:00:01.000Z\",\"eve");

        var run = GameProcess.Run(GameProcess.ArenaRun(dir.Path));

        run.AssertRanToTheEnd(dir.Path);
        GameProcess.AssertWholeLines(path);
        string text = File.ReadAllText(path);
        Assert.StartsWith(whole, text, StringComparison.Ordinal);
        // Since all lines were found whole above, the extra length cannot be the old half line.
        Assert.True(text.Length > whole.Length, "this run's events follow");
    }
}
