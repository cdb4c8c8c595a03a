/*
 * Checks FileSettingsStore against real files in a temporary folder: exact round trips, unreadable
 * files moved aside as backups, writes that go through a temp file, and the timing of writes. Most
 * tests change a store, write it with Save, Flush or Tick, and then open a second store on the
 * same path, so that what they compare came from disk and not from memory. Failures are injected
 * through BeforeReplace, and warnings are counted through a LogCapture that filters on the test's
 * folder.
 */
using System.Text;

namespace Engine.Tests.Settings;

public sealed class FileSettingsStoreTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly string _path;

    /// <summary>
    /// The path is only named here and no file is made, so a test starts with a missing file unless
    /// it writes one itself.
    /// </summary>
    public FileSettingsStoreTests() => _path = _dir.File("settings.json");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Deliberately not an IOException: the store handles that one as a failed write, while this
    /// type escapes from Save as a dying process would, with no cleanup.
    /// </summary>
    sealed class SimulatedCrash : Exception { }

    /// <summary>
    /// Comparing bits is stricter than comparing floats: 0f equals -0f as a float, and two NaNs
    /// with different payloads cannot be told apart by value.
    /// </summary>
    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// The list covers both zeros, the smallest and largest magnitudes, the smallest normal float
    /// and the infinities. 16777217 is 2^24 + 1, which a float cannot hold, so that literal is
    /// already 16777216.
    /// </summary>
    public static TheoryData<float> OddFloats => new()
    {
        0f, -0f, 1f, -1f, 0.1f, -123.456f, 6f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        1.17549435E-38f, 16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        BitConverter.Int32BitsToSingle(0x7FC00001), // a NaN with a payload
        BitConverter.Int32BitsToSingle(unchecked((int)0xFF800123)), // a signalling-style negative NaN
    };

    [Theory]
    [MemberData(nameof(OddFloats))]
    public void Floats_come_back_bit_for_bit_after_a_reopen(float value)
    {
        var store = new FileSettingsStore(_path);
        store.SetFloat("F", value);
        store.Save();

        // The default of 42 is not among the values, so a lost key cannot pass for a good read.
        Assert.Equal(Bits(value), Bits(new FileSettingsStore(_path).GetFloat("F", 42f)));
    }

    [Fact]
    public void Random_float_bit_patterns_round_trip_exactly()
    {
        // The fixed seed gives the same patterns on each run, so a failure can be repeated.
        var rng = new Random(1234);
        var expected = new int[2000];
        var store = new FileSettingsStore(_path);
        for (int i = 0; i < expected.Length; i++)
        {
            // Drawing whole 32-bit patterns, rather than values in a range, also brings in NaNs,
            // denormals and huge exponents.
            expected[i] = rng.Next(int.MinValue, int.MaxValue);
            store.SetFloat("f" + i, BitConverter.Int32BitsToSingle(expected[i]));
        }
        store.Save();

        var reopened = new FileSettingsStore(_path);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], Bits(reopened.GetFloat("f" + i)));
    }

    [Fact]
    public void Ints_texts_and_odd_keys_round_trip_across_a_reopen()
    {
        var texts = new Dictionary<string, string>
        {
            ["empty"] = "",
            ["accents"] = "Zoë Ångström façade",
            ["cjk"] = "設定 설정",
            ["emoji"] = "🎯🔫 👩‍👩‍👧",
            ["rtl"] = "שלום مرحبا",
            ["control"] = "tab\tnew\nline\0nul\u001f",
            ["json"] = "\"quoted\" \\back\\ </script> {\"a\":1}",
            ["Ünïcödé key \"with\" quotes"] = "value",
            [""] = "empty key",
        };
        var ints = new Dictionary<string, int> { ["min"] = int.MinValue, ["max"] = int.MaxValue, ["neg"] = -1, ["zero"] = 0 };

        var store = new FileSettingsStore(_path);
        foreach (var (k, v) in texts) store.SetString(k, v);
        foreach (var (k, v) in ints) store.SetInt(k, v);
        store.Flush();

        var reopened = new FileSettingsStore(_path);
        // The defaults here and below are not among the stored values, so a key lost in the file
        // shows up as a mismatch.
        foreach (var (k, v) in texts) Assert.Equal(v, reopened.GetString(k, "missing"));
        foreach (var (k, v) in ints) Assert.Equal(v, reopened.GetInt(k, 12345));
        Assert.Equal(-1f, reopened.GetFloat("min", -1f)); // the type survives too
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_nothing_is_written_until_something_changes()
    {
        // Has to be made before the store, because the constructor already reads the file and
        // could log while doing so.
        using var log = new LogCapture(_dir.Path);
        var store = new FileSettingsStore(_path);
        // The store is clean, so neither a tick nor a flush may create the file.
        store.Tick(10);
        store.Flush();

        Assert.False(store.HasKey("anything"));
        Assert.False(File.Exists(_path));
        Assert.Equal(0, store.WriteCount);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The cases fail at different depths: broken JSON, a wrong root, a missing or unknown part,
    /// and single values that do not fit their type. For example 4294967296 is 2^32, beyond the int
    /// range, and 1.5 must be refused rather than cut to 1.
    /// </summary>
    [Theory]
    [InlineData("not json", "{\"version\":1,\"values\":{")]
    [InlineData("empty", "")]
    [InlineData("array", "[1,2,3]")]
    [InlineData("no values", "{\"version\":1}")]
    [InlineData("newer version", "{\"version\":2,\"values\":{}}")]
    [InlineData("fraction as int", "{\"version\":1,\"values\":{\"A\":{\"type\":\"int\",\"value\":1.5}}}")]
    [InlineData("int too big", "{\"version\":1,\"values\":{\"A\":{\"type\":\"int\",\"value\":4294967296}}}")]
    [InlineData("unknown type", "{\"version\":1,\"values\":{\"A\":{\"type\":\"bool\",\"value\":true}}}")]
    [InlineData("bad float text", "{\"version\":1,\"values\":{\"A\":{\"type\":\"float\",\"value\":\"lots\"}}}")]
    [InlineData("binary junk", "\u0001\u0002\u00ff\u00fe")]
    // saved from a Latin-1 editor: the bytes are not UTF-8
    [InlineData("Latin-1 text value", "{\"version\":1,\"values\":{\"Name\":{\"type\":\"string\",\"value\":\"Zo\u00eb\"}}}")]
    [InlineData("Latin-1 key", "{\"version\":1,\"values\":{\"Zo\u00eb\":{\"type\":\"int\",\"value\":1}}}")]
    [InlineData("encoded surrogate", "{\"version\":1,\"values\":{\"N\":{\"type\":\"string\",\"value\":\"\u00ed\u00a0\u0080\"}}}")]
    [InlineData("type in Latin-1", "{\"version\":1,\"values\":{\"N\":{\"type\":\"str\u00efng\",\"value\":\"x\"}}}")]
    public void A_corrupt_file_is_kept_as_a_backup_and_the_store_starts_empty_with_one_warning(string _, string content)
    {
        var original = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(_path, original);

        FileSettingsStore store;
        using (var log = new LogCapture(_dir.Path))
        {
            store = new FileSettingsStore(_path);

            var backup = Assert.Single(_dir.Backups("settings.json"));
            // The backup must hold the exact bytes, so that the user's settings can still be
            // rescued by hand.
            Assert.Equal(original, File.ReadAllBytes(backup));
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            // The warning names the full backup path, which also contains the folder that the log
            // capture filters on.
            Assert.Contains(backup, line.Message);
        }
        Assert.False(store.HasKey("A"));
        // The bad file was moved, not copied, so the next start finds no file instead of failing
        // on the same one again.
        Assert.False(File.Exists(_path));

        // Starting empty must not disable saving: the next change makes a new, readable file.
        store.SetInt("A", 5);
        store.Flush();
        Assert.Equal(5, new FileSettingsStore(_path).GetInt("A"));
    }

    [Fact]
    public void A_file_over_the_size_cap_is_moved_aside_unread()
    {
        // a valid file, only too big: loading it would cost memory and every later write
        var big = new StringBuilder("{\"version\":1,\"values\":{\"Pad\":{\"type\":\"string\",\"value\":\"");
        // The padding alone is as long as the cap, so the JSON around it pushes the file over.
        big.Append('x', FileSettingsStore.MaxFileBytes);
        big.Append("\"}}}");
        var original = Encoding.UTF8.GetBytes(big.ToString());
        File.WriteAllBytes(_path, original);

        using var log = new LogCapture(_dir.Path);
        var store = new FileSettingsStore(_path);

        // The content is valid JSON with this key in it, so a missing key shows that size alone
        // caused the refusal.
        Assert.False(store.HasKey("Pad"));
        var backup = Assert.Single(_dir.Backups("settings.json"));
        Assert.Equal(original, File.ReadAllBytes(backup));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Settings_too_big_for_the_cap_are_not_written_over_the_good_file()
    {
        var store = new FileSettingsStore(_path);
        store.SetInt("Graphics", 1);
        store.Save();
        var before = File.ReadAllBytes(_path);

        using var log = new LogCapture(_dir.Path);
        // The value is accepted in memory; it is the write that is refused, since the text alone
        // fills the cap.
        store.SetString("Pad", new string('x', FileSettingsStore.MaxFileBytes));
        store.Save();
        // A second refused save must not warn again, or a store that retries would fill the log.
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(_path)); // the next start could not read it back
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(1, new FileSettingsStore(_path).GetInt("Graphics"));
    }

    [Fact]
    public void A_truncated_file_is_treated_as_corrupt()
    {
        var store = new FileSettingsStore(_path);
        store.SetString("Name", "a long enough value to cut in the middle");
        store.SetFloat("Sens", 6f);
        store.Save();
        var whole = File.ReadAllBytes(_path);
        // Half the bytes leave the JSON objects unclosed, as an interrupted copy might.
        File.WriteAllBytes(_path, whole[..(whole.Length / 2)]);

        var reopened = new FileSettingsStore(_path);

        Assert.False(reopened.HasKey("Name"));
        Assert.Single(_dir.Backups("settings.json"));
    }

    [Fact]
    public void Backups_made_within_the_same_second_do_not_overwrite_each_other()
    {
        // A frozen clock gives both backups the same timestamp, so the store has to find another
        // name for the second one.
        var clock = () => new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.WriteAllText(_path, "first bad");
        _ = new FileSettingsStore(_path, clock);
        File.WriteAllText(_path, "second bad");
        _ = new FileSettingsStore(_path, clock);

        // Sorted because Directory.GetFiles promises no order.
        var contents = _dir.Backups("settings.json").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first bad", "second bad"], contents);
        // At least one backup carries the plain timestamp name, in UTC; the other one's name is
        // left open here.
        Assert.Contains(_dir.Backups("settings.json"), p => p.EndsWith(".corrupt-20300102T030405Z", StringComparison.Ordinal));
    }

    [Fact]
    public void Hand_edited_files_with_a_bom_comments_and_trailing_commas_still_load()
    {
        // Strict JSON allows neither comments nor trailing commas. Sens is written as 6 without a
        // fraction and must still load as a float.
        const string text = """
            // tweaked by hand
            { "version": 1,
              "values": {
                "Sens": { "type": "float", "value": 6 },
                "Graphics": { "type": "int", "value": 2, },
              },
            }
            """;
        // EF BB BF is the UTF-8 byte order mark that some editors put in front of the text.
        File.WriteAllBytes(_path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);

        var store = new FileSettingsStore(_path);

        Assert.Equal(6f, store.GetFloat("Sens"));
        Assert.Equal(2, store.GetInt("Graphics"));
        Assert.Empty(_dir.Backups("settings.json"));
    }

    [Fact]
    public void A_crash_between_writing_the_temp_file_and_the_rename_leaves_the_old_file_readable()
    {
        var store = new FileSettingsStore(_path);
        store.SetInt("Graphics", 1);
        store.SetString("Name", "old");
        store.Save();
        var before = File.ReadAllBytes(_path);

        store.SetInt("Graphics", 3);
        store.SetString("Name", "new");
        // The hook runs once the temp file is written and before it replaces the real one, which
        // is the moment a crash would matter most.
        store.BeforeReplace = _ => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(store.Save);

        Assert.Equal(before, File.ReadAllBytes(_path));
        Assert.True(File.Exists(store.TempPath)); // the crash left its half of the job behind

        using var log = new LogCapture(_dir.Path);
        var next = new FileSettingsStore(_path);
        Assert.Equal(1, next.GetInt("Graphics"));
        Assert.Equal("old", next.GetString("Name"));
        // The leftover temp file is no reason to warn, as the real file is whole.
        Assert.Empty(log.Lines);

        next.SetInt("Graphics", 4);
        next.Flush();
        Assert.Equal(4, new FileSettingsStore(_path).GetInt("Graphics"));
        // A completed write takes the temp file's place in the rename, so the old leftover is gone
        // too.
        Assert.False(File.Exists(next.TempPath));
    }

    [Fact]
    public void A_stale_garbage_temp_file_does_not_affect_the_next_start()
    {
        var store = new FileSettingsStore(_path);
        store.SetInt("Graphics", 2);
        store.Save();
        // Cut-off JSON in the temp file would cause a backup if the store ever tried to load it.
        File.WriteAllText(store.TempPath, "{\"version\":1,\"val");

        var next = new FileSettingsStore(_path);

        Assert.Equal(2, next.GetInt("Graphics"));
        Assert.Empty(_dir.Backups("settings.json"));
    }

    [Fact]
    public void A_failing_write_warns_once_keeps_the_values_and_succeeds_on_a_later_tick()
    {
        using var log = new LogCapture(_dir.Path);
        var store = new FileSettingsStore(_path);
        // An IOException takes the handled path: the store catches it, warns and stays dirty.
        store.BeforeReplace = _ => throw new IOException("disk full");

        store.SetFloat("Sens", 2.5f);
        store.Tick(0);
        // One second after the first attempt a retry is due, and it fails as well. With Flush and
        // Save below, that makes several failures for a single warning.
        store.Tick(1);
        store.Flush();
        store.Save();

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.True(store.IsDirty);
        Assert.Equal(2.5f, store.GetFloat("Sens"));
        Assert.False(File.Exists(_path));
        // Unlike the simulated crash, a handled failure cleans up its temp file.
        Assert.False(File.Exists(store.TempPath));

        store.BeforeReplace = null;
        store.Tick(1.5); // within a second of the last attempt
        Assert.False(File.Exists(_path));
        // A full second after the tick at 1, so the retry goes ahead and writes the value kept in
        // memory.
        store.Tick(2);
        Assert.False(store.IsDirty);
        Assert.Equal(2.5f, new FileSettingsStore(_path).GetFloat("Sens"));
    }

    [Fact]
    public void A_file_that_can_neither_be_read_nor_moved_aside_is_left_untouched()
    {
        Directory.CreateDirectory(_path); // reading a folder fails, and it is not a file to move
        File.WriteAllText(Path.Combine(_path, "keep.txt"), "keep");
        using var log = new LogCapture(_dir.Path);

        var store = new FileSettingsStore(_path);
        store.SetInt("A", 1);
        store.Save();
        store.Flush();

        // This one line covers the failed load and both later write calls.
        Assert.Single(log.Lines);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(_path, "keep.txt")));
        // Without a usable file the store still serves values from memory.
        Assert.Equal(1, store.GetInt("A"));
    }

    [Fact]
    public void Tick_writes_at_most_once_a_second_and_only_when_something_changed()
    {
        var store = new FileSettingsStore(_path);

        store.Tick(0);
        Assert.Equal(0, store.WriteCount);

        store.SetInt("A", 1);
        // The tick at 0 wrote nothing, so it does not start the one-second wait and this change
        // goes out at once.
        store.Tick(0.01);
        Assert.Equal(1, store.WriteCount);

        store.SetInt("B", 2);
        store.Tick(0.5);
        store.SetInt("C", 3);
        // Only 0.99 s after the write at 0.01, so B and C still wait; the tick at 1.01 completes
        // the second.
        store.Tick(1.0);
        Assert.Equal(1, store.WriteCount);

        store.Tick(1.01);
        Assert.Equal(2, store.WriteCount); // B and C together
        var onDisk = new FileSettingsStore(_path);
        Assert.Equal(2, onDisk.GetInt("B"));
        Assert.Equal(3, onDisk.GetInt("C"));

        // Enough time has passed for both ticks, but nothing changed, so they must not write.
        store.Tick(5);
        store.Tick(10);
        Assert.Equal(2, store.WriteCount);

        store.SetInt("D", 4);
        store.Tick(0.2); // the frame clock restarted: waiting for 11 s would lose the change
        Assert.Equal(3, store.WriteCount);
    }

    [Fact]
    public void Flush_writes_at_once_when_dirty_and_Save_always_writes()
    {
        var store = new FileSettingsStore(_path);
        store.SetInt("A", 1);
        // Uses up the write for this second, so the tick at 0.1 has to hold the next change back
        // and leave it to Flush.
        store.Tick(0);
        store.SetInt("A", 2);
        store.Tick(0.1);
        Assert.Equal(1, store.WriteCount);

        store.Flush();
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(2, new FileSettingsStore(_path).GetInt("A"));

        // Nothing is dirty after the first flush, so a second one writes nothing.
        store.Flush();
        Assert.Equal(2, store.WriteCount);

        // Save does not look at the dirty state, so the count rises although nothing changed.
        store.Save();
        Assert.Equal(3, store.WriteCount);
    }

    [Theory]
    [InlineData("same int")]
    [InlineData("same float")]
    [InlineData("same NaN")]
    [InlineData("same text")]
    [InlineData("delete missing key")]
    public void Changes_that_change_nothing_do_not_cause_a_write(string change)
    {
        var store = new FileSettingsStore(_path);
        store.SetInt("I", 1);
        store.SetFloat("F", 1.5f);
        store.SetFloat("N", float.NaN);
        store.SetString("S", "x");
        // Brings the store to a clean state with one write, the count that must still stand at the
        // end.
        store.Flush();

        switch (change)
        {
            case "same int": store.SetInt("I", 1); break;
            case "same float": store.SetFloat("F", 1.5f); break;
            // NaN is not equal to itself under ==, so a plain comparison would mark the store
            // dirty each time.
            case "same NaN": store.SetFloat("N", float.NaN); break;
            case "same text": store.SetString("S", "x"); break;
            default: store.DeleteKey("nope"); break;
        }

        Assert.False(store.IsDirty);
        store.Flush();
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void Zero_and_negative_zero_are_different_changes()
    {
        var store = new FileSettingsStore(_path);
        store.SetFloat("F", 0f);
        store.Flush();
        // The two zeros are equal under ==, so the store has to compare bits to notice this change
        // and not lose the sign.
        store.SetFloat("F", -0f);

        Assert.True(store.IsDirty);
    }
}
