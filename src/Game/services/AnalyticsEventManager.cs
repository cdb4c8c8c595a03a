using Engine;
using Platform;

namespace Game;

/// <summary>
/// The one way to the analytics service. Both forms are static and may be called from anywhere; the parameterised
/// form fills the shared map with its one entry, reports the whole map and clears it again.
/// </summary>
public sealed class AnalyticsEventManager : Behaviour
{
    // One map per thread: the game reports from its main thread only, but tests run one engine per thread side by
    // side, and an ad handler running early on the ad service's thread must not tear the main thread's map.
    [ThreadStatic] static Dictionary<string, object>? _eventParametersOfThread;

    internal static Dictionary<string, object> _eventParameters => _eventParametersOfThread ??= new Dictionary<string, object>(1);

    /// <summary>Reports <paramref name="Event"/> with no parameters.</summary>
    public static void OnEvent(string Event) => AnalyticsService.Shared.ReportEvent(Event);

    /// <summary>Reports <paramref name="Event"/> with one parameter.</summary>
    public static void OnEvent(string Event, string parameterName, string value)
    {
        var map = _eventParameters;
        map[parameterName] = value;
        try { AnalyticsService.Shared.ReportEvent(Event, map); }
        finally { map.Clear(); } // empty between reports even if the service threw
    }
}
