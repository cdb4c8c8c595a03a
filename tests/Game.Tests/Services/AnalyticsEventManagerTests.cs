/*
 * Checks that AnalyticsEventManager passes events to the analytics service of the engine running
 * on the calling thread. A parameter travels through the map _eventParameters, which has to be
 * empty again after each report, even a failed one. Analytics() therefore comes first in each
 * test: it creates the engine whose service then receives the static OnEvent calls.
 */
using Engine;
using Game.Tests.Platform;
using Platform;

namespace Game.Tests.Services;

public class AnalyticsEventManagerTests
{
    /// <summary>An engine whose analytics keeps its reports in memory (no data folder).</summary>
    static AnalyticsService Analytics()
    {
        var (_, _, services) = PlatformTestKit.NewPlatform();
        return services.Analytics;
    }

    [Fact]
    public void Consecutive_reports_carry_only_their_own_parameter_and_leave_the_map_empty()
    {
        var analytics = Analytics();

        AnalyticsEventManager.OnEvent("Dead", "whatCount", "1");
        Assert.Empty(AnalyticsEventManager._eventParameters);
        AnalyticsEventManager.OnEvent("Dead", "whatDidKills", "0");
        Assert.Empty(AnalyticsEventManager._eventParameters);
        AnalyticsEventManager.OnEvent("Dead", "whatGun", ""); // a gun without a name is still reported

        var records = analytics.Records;
        Assert.Equal(3, records.Count);
        Assert.All(records, r => Assert.Equal("Dead", r.Event));
        // Whole lists are compared, so a parameter left over from an earlier report would fail
        // here; the records must also keep their contents after the map is cleared.
        Assert.Equal([new("whatCount", "1")], records[0].Parameters!);
        Assert.Equal([new("whatDidKills", "0")], records[1].Parameters!);
        Assert.Equal([new KeyValuePair<string, string>("whatGun", "")], records[2].Parameters!);
    }

    [Fact]
    public void An_event_without_parameters_reaches_the_service_by_name_alone()
    {
        var analytics = Analytics();

        AnalyticsEventManager.OnEvent("Start_loaded");

        var record = Assert.Single(analytics.Records);
        Assert.Equal("Start_loaded", record.Event);
        Assert.Null(record.Parameters);
    }

    [Fact]
    public void The_map_is_cleared_even_when_the_service_refuses_the_report()
    {
        // The result is not needed, but the call gives this thread an engine to report to.
        Analytics();

        // a null event name is a programming error the service throws on
        Assert.Throws<ArgumentNullException>(() => AnalyticsEventManager.OnEvent(null!, "whatCount", "1"));

        // A leftover "whatCount" would otherwise travel with the next report.
        Assert.Empty(AnalyticsEventManager._eventParameters);
    }

    [Fact]
    public void Reports_of_an_engine_on_another_thread_use_their_own_map_and_service()
    {
        var analytics = Analytics();
        AnalyticsService? other = null;
        var thread = new Thread(() =>
        {
            var (_, _, s) = PlatformTestKit.NewPlatform();
            other = s.Analytics;
            // Both threads use the key "i" with different values, so a shared map would show up as
            // a wrong value, a wrong count or an exception.
            for (int i = 0; i < 500; i++) AnalyticsEventManager.OnEvent("Other", "i", "x");
        });
        thread.Start();
        for (int i = 0; i < 500; i++) AnalyticsEventManager.OnEvent("Mine", "i", "y");
        // Waiting for the thread makes sure that other is set and its 500 reports are in before
        // they are read.
        thread.Join();

        Assert.All(analytics.Records, r => Assert.Equal([new("i", "y")], r.Parameters!));
        Assert.Equal(500, analytics.Records.Count);
        Assert.Equal(500, other!.Records.Count);
    }
}
