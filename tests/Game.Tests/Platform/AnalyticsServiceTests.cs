using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform;

namespace Game.Tests.Platform;

public class AnalyticsServiceTests
{
    static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path, Encoding.UTF8).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_report_is_one_line_and_a_report_by_name_alone_has_no_params()
    {
        using var dir = new TempDir();
        var path = dir.File(AnalyticsService.FileName);
        using (var service = new AnalyticsService(path))
        {
            service.ReportEvent("AdInitSceneLoaded");
            service.ReportEvent("Dead", new Dictionary<string, object> { ["whatCount"] = "3" });
            service.ReportEvent("Empty", new Dictionary<string, object>());
        }

        var lines = ReadLines(path);
        Assert.Equal(3, lines.Count);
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

    [Theory]
    [MemberData(nameof(TrickyTexts), DisableDiscoveryEnumeration = true)]
    public void Any_text_is_escaped_into_a_valid_single_line(string text, string expected)
    {
        var line = AnalyticsService.FormatLine(DateTime.UnixEpoch, text, [new(text, text)]);

        Assert.EndsWith("}\n", line);
        Assert.DoesNotContain('\n', line[..^1]);
        Assert.DoesNotContain('\r', line);
        var root = JsonDocument.Parse(line).RootElement;
        Assert.Equal(expected, root.GetProperty("event").GetString());
        Assert.Equal(expected, root.GetProperty("params").GetProperty(expected).GetString());
    }

    [Fact]
    public void The_map_is_read_during_the_call_so_the_caller_may_clear_or_change_it_right_after()
    {
        using var dir = new TempDir();
        var path = dir.File(AnalyticsService.FileName);
        var map = new Dictionary<string, object>();
        using (var service = new AnalyticsService(path, keepRecords: true))
        {
            map["whatGun"] = "Pistol, 1";
            service.ReportEvent("HalfMinute", map);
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
        const int Threads = 4, PerThread = 2500;
        var service = new AnalyticsService(path);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            var map = new Dictionary<string, object>();
            for (int i = 0; i < PerThread; i++)
            {
                map["i"] = i.ToString(CultureInfo.InvariantCulture);
                service.ReportEvent($"T{t}", map);
                map.Clear();
            }
        })).ToList();
        workers.ForEach(w => w.Start());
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
            Assert.Equal(Enumerable.Range(0, PerThread), mine);
        }
        Assert.Equal("AfterShutdown", lines[^1].GetProperty("event").GetString());
    }

    [Fact]
    public void A_half_line_left_by_a_crashed_run_does_not_swallow_the_next_report()
    {
        using var dir = new TempDir();
        var path = dir.File(AnalyticsService.FileName);
        File.WriteAllText(path, "{\"time\":\"2020-01-01T00:00:00.000Z\",\"event\":\"Cut");
        using (var service = new AnalyticsService(path)) service.ReportEvent("Start_loaded");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Equal("Start_loaded", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void An_unwritable_file_costs_a_warning_not_the_game()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "missing-folder", AnalyticsService.FileName);
        using var log = new LogCapture(path);
        using (var service = new AnalyticsService(path))
        {
            service.ReportEvent("A");
            service.ReportEvent("B");
            Assert.True(service.Flush(TimeSpan.FromSeconds(5)));
        }
        Assert.Single(log.Warnings);
    }
}
