/*
 * Checks the event log, a file with one JSON object per line, by reporting events and reading the
 * file back. Reports are written out apart from the call, so each test disposes the service, or
 * flushes it, before it looks at the result. Failure tests give the service a folder that does not
 * exist, or wrap its stream in a FullDisk, and read the count of lost events from the warnings
 * that LogCapture collects for that path. The rule behind them is that an event either lands as a
 * whole line or is counted as lost.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform;

namespace Game.Tests.Platform;

public class AnalyticsServiceTests
{
    /// <summary>
    /// Parsing throws on a broken line, so reading the file is also a check that each line is
    /// whole. Clone frees the element from the lifetime of its document.
    /// </summary>
    static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path, Encoding.UTF8).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_report_is_one_line_and_a_report_by_name_alone_has_no_params()
    {
        using var dir = new TempDir();
        var path = dir.File(AnalyticsService.FileName);
        // The block ends before the file is read, because disposing is what guarantees that the
        // pending lines are written.
        using (var service = new AnalyticsService(path))
        {
            service.ReportEvent("AdInitSceneLoaded");
            service.ReportEvent("Dead", new Dictionary<string, object> { ["whatCount"] = "3" });
            service.ReportEvent("Empty", new Dictionary<string, object>());
        }

        var lines = ReadLines(path);
        Assert.Equal(3, lines.Count);
        // The exact list of names proves that params is absent, not merely null, and that time
        // comes first.
        Assert.Equal(["time", "event"], lines[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal("AdInitSceneLoaded", lines[0].GetProperty("event").GetString());
        Assert.Equal("3", lines[1].GetProperty("params").GetProperty("whatCount").GetString());
        // a map, even an empty one, is reported as a map
        Assert.Empty(lines[2].GetProperty("params").EnumerateObject());
        foreach (var line in lines)
        {
            var time = line.GetProperty("time").GetString()!;
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z$", time);
            var parsed = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            // A minute either way allows for a slow run while still catching local time written as
            // UTC wherever the two differ by more.
            Assert.InRange((DateTime.UtcNow - parsed).TotalMinutes, -1, 1);
        }
    }

    // a table in code: attribute strings cannot hold a lone surrogate
    public static TheoryData<string, string> TrickyTexts => new()
    {
        { "plain", "plain" },
        { "quote \" and backslash \\", "quote \" and backslash \\" },
        { "two\nlines\r\tand tab", "two\nlines\r\tand tab" },
        { "bell\u0007 nul\u0000 esc\u001b", "bell\u0007 nul\u0000 esc\u001b" },
        { "separators \u2028\u2029", "separators \u2028\u2029" },
        { "Пистолет, 2 — ü", "Пистолет, 2 — ü" },
        { "emoji \ud83d\ude42", "emoji \ud83d\ude42" },
        { "lone \ud800 half", "lone \ufffd half" },
        { "</script>", "</script>" },
    };

    /// <summary>
    /// Discovery enumeration is off so that the rows are read when the test runs, not carried
    /// through test-case serialisation, which need not preserve the odd characters.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrickyTexts), DisableDiscoveryEnumeration = true)]
    public void Any_text_is_escaped_into_a_valid_single_line(string text, string expected)
    {
        // The same text serves as event name, key and value, so one line exercises the escaping in
        // all three places.
        var line = AnalyticsService.FormatLine(DateTime.UnixEpoch, text, [new(text, text)]);

        Assert.EndsWith("}\n", line);
        // The last character is the line's own terminator and is cut off; a newline anywhere
        // before it would split the record in two.
        Assert.DoesNotContain('\n', line[..^1]);
        Assert.DoesNotContain('\r', line);
        var root = JsonDocument.Parse(line).RootElement;
        Assert.Equal(expected, root.GetProperty("event").GetString());
        // Looked up by the expected text, since a lone surrogate is replaced by U+FFFD in the key
        // just as in the value.
        Assert.Equal(expected, root.GetProperty("params").GetProperty(expected).GetString());
    }

    [Fact]
    public void The_map_is_read_during_the_call_so_the_caller_may_clear_or_change_it_right_after()
    {
        using var dir = new TempDir();
        var path = dir.File(AnalyticsService.FileName);
        var map = new Dictionary<string, object>();
        // Keeping records gives the test the reports in memory, with their values already turned
        // into text, beside what goes to the file.
        using (var service = new AnalyticsService(path, keepRecords: true))
        {
            map["whatGun"] = "Pistol, 1";
            service.ReportEvent("HalfMinute", map);
            // Cleared while the report may still be waiting to be written. If the service held on
            // to the map, the first line would lose whatGun or gain later.
            map.Clear();
            map["later"] = "not part of the first report";
            service.ReportEvent("Second", new Dictionary<string, object> { ["n"] = 12.5f });

            var records = service.Records;
            Assert.Equal([new KeyValuePair<string, string>("whatGun", "Pistol, 1")], records[0].Parameters!);
            Assert.Equal("12.5", records[1].Parameters![0].Value); // invariant culture whatever the system's
        }

        var first = ReadLines(path)[0].GetProperty("params");
        Assert.Equal(["whatGun"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Pistol, 1", first.GetProperty("whatGun").GetString());
    }

    [Fact]
    public void Shutting_down_right_after_many_reports_from_several_threads_loses_no_line()
    {
        using var dir = new TempDir();
        var path = dir.File(AnalyticsService.FileName);
        // 4 × 2500 gives 10000 lines, and the report after shutdown makes it 10001.
        const int Threads = 4, PerThread = 2500;
        var service = new AnalyticsService(path);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            // Each thread reuses one map and clears it straight after the call, so the copy made
            // during the call is put under load as well.
            var map = new Dictionary<string, object>();
            for (int i = 0; i < PerThread; i++)
            {
                map["i"] = i.ToString(CultureInfo.InvariantCulture);
                service.ReportEvent($"T{t}", map);
                map.Clear();
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        // All reports have been made before Dispose starts, so each of the 10000 falls under its
        // promise to write what is pending.
        workers.ForEach(w => w.Join());
        service.Dispose();
        service.ReportEvent("AfterShutdown"); // written at once rather than dropped

        var lines = ReadLines(path);
        Assert.Equal(Threads * PerThread + 1, lines.Count);
        for (int t = 0; t < Threads; t++)
        {
            // each thread's reports keep their order
            var mine = lines.Where(l => l.GetProperty("event").GetString() == $"T{t}")
                .Select(l => int.Parse(l.GetProperty("params").GetProperty("i").GetString()!, CultureInfo.InvariantCulture));
            // Order is promised within one thread only; lines of different threads may interleave,
            // so they are filtered by event name first.
            Assert.Equal(Enumerable.Range(0, PerThread), mine);
        }
        Assert.Equal("AfterShutdown", lines[^1].GetProperty("event").GetString());
    }

    [Theory]
    [InlineData("half a line after whole ones", "{\"time\":\"2020-01-01T00:00:00.000Z\",\"event\":\"Kept\"}\n{\"time\":\"2020-01-01T00:00:01.000Z\",\"event\":\"Cut")]
    [InlineData("only half a line", "{\"time\":\"2020-01-01T00:00:00.000Z\",\"event\":\"Cut")]
    [InlineData("whole lines", "{\"time\":\"2020-01-01T00:00:00.000Z\",\"event\":\"Kept\"}\n")]
    public void A_half_line_left_by_a_crashed_run_is_cut_back_to_the_last_whole_line(string _, string before)
    {
        using var dir = new TempDir();
        var path = dir.File(AnalyticsService.FileName);
        File.WriteAllText(path, before);
        // Everything up to and including the last newline. With no newline LastIndexOf gives -1,
        // the range ends at 0 and nothing is expected to survive.
        string whole = before[..(before.LastIndexOf('\n') + 1)];

        using (var service = new AnalyticsService(path)) service.ReportEvent("Start_loaded");

        var text = File.ReadAllText(path);
        Assert.StartsWith(whole, text, StringComparison.Ordinal); // the whole lines stay byte for byte
        // One line more than was whole before: 2 for the first case, 1 for the lone half line, 2
        // for the whole one. A half line left in place would break the parse.
        Assert.Equal(whole.Count(c => c == '\n') + 1, ReadLines(path).Count);
        Assert.Equal("Start_loaded", ReadLines(path)[^1].GetProperty("event").GetString());
    }

    /// <summary>
    /// Reads the number from a warning's "N event(s)" and fails with the warning's text if there is
    /// none, so the tests depend on that wording.
    /// </summary>
    static int LostCount(string warning)
    {
        var m = System.Text.RegularExpressions.Regex.Match(warning, @"(\d+) event\(s\)");
        Assert.True(m.Success, warning);
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void An_unwritable_file_costs_a_warning_not_the_game()
    {
        using var dir = new TempDir();
        // The folder is never created, so the file cannot be opened for writing.
        var path = Path.Combine(dir.Path, "missing-folder", AnalyticsService.FileName);
        using var log = new LogCapture(path);
        using (var service = new AnalyticsService(path))
        {
            service.ReportEvent("A");
            service.ReportEvent("B");
            // Flush returns true even though nothing could be written: it reports that the pending
            // events were dealt with in time, not that they reached the disk.
            Assert.True(service.Flush(TimeSpan.FromSeconds(5)));
        }
        Assert.NotEmpty(log.Warnings);
        Assert.Equal(2, LostCount(log.Warnings[^1]));
    }

    [Fact]
    public void Every_lost_event_is_counted_and_the_count_is_told_again_as_it_grows_and_at_exit()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "missing-folder", AnalyticsService.FileName);
        using var log = new LogCapture(path);
        const int Reports = 40;
        using (var service = new AnalyticsService(path))
        {
            for (int i = 0; i < Reports; i++)
            {
                service.ReportEvent("E" + i);
                // Flushing after each report keeps the events from being gathered into one write,
                // so there are 40 separate failures.
                Assert.True(service.Flush(TimeSpan.FromSeconds(5))); // one failed write each
            }
            var during = log.Warnings.Select(LostCount).ToList();
            Assert.True(during.Count >= 3, string.Join(" | ", log.Warnings)); // it grew, and was said again
            Assert.True(during.Count < Reports / 2, string.Join(" | ", log.Warnings)); // but the log is not flooded
            // Equal to its own sorted, duplicate-free form means strictly rising: each warning
            // carries a running total, never the same one twice.
            Assert.Equal(during.Order().Distinct(), during);
        }
        Assert.Equal(Reports, LostCount(log.Warnings[^1])); // the true total, at exit
    }

    /// <summary>A file that takes this many more bytes and then fails as a full disk does: part of a write lands.</summary>
    sealed class FullDisk(Stream inner, long room) : Stream
    {
        /// <summary>
        /// Can be changed from outside so that the test can free space on a stream the writer
        /// already holds.
        /// </summary>
        public long Room = room;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With 100 bytes of room and a buffer of 150, 100 are written, Room falls to 0 and the
            // write throws. The minimum is taken as long before the cast, so even long.MaxValue
            // cannot overflow the int.
            int fits = (int)Math.Min(buffer.Length, Math.Max(Room, 0));
            inner.Write(buffer[..fits]);
            // Pushes the partial bytes down before the exception, so the torn line really is in
            // the file and has to be dealt with.
            inner.Flush();
            Room -= fits;
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_only_whole_lines_and_the_next_ones_land()
    {
        using var dir = new TempDir();
        var path = dir.File(AnalyticsService.FileName);
        using var log = new LogCapture(path);
        long room = 100; // a line and a half
        var disks = new List<FullDisk>();
        using (var service = new AnalyticsService(path))
        {
            // The lambda captures the variable room, not its value, so streams opened after the
            // space is freed get the new amount. The lock is there because the writer may open a
            // stream on another thread.
            service.Writer!.WrapStream = s => { var d = new FullDisk(s, room); lock (disks) disks.Add(d); return d; };
            for (int i = 0; i < 3; i++) service.ReportEvent("Full" + i);
            // The failures must have happened before space is freed; without this wait all the
            // lines might simply fit.
            Assert.True(service.Flush(TimeSpan.FromSeconds(5)));
            // space freed, for the stream the writer holds now as well as for any it opens later
            room = long.MaxValue;
            lock (disks) foreach (var d in disks) d.Room = long.MaxValue;
            service.ReportEvent("After");
        }

        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = ReadLines(path); // every line parses
        Assert.Equal("After", lines[^1].GetProperty("event").GetString());
        // Three Full reports and After make four. How many of them survive is left open, but the
        // lines present and the lost count must add up.
        Assert.Equal(4, lines.Count + LostCount(log.Warnings[^1])); // what is not in the file is counted as lost
    }
}
