using Engine;
using Platform;

namespace Game;

/// <summary>
/// Opens pages for <see cref="Links"/> and <see cref="Restart"/>: only http and https addresses are handed to the
/// device; anything else is refused and logged once per address.
/// </summary>
internal static class LinkOpener
{
    static readonly HashSet<string> Refused = new(StringComparer.Ordinal);

    public static LinkConfig Config => PlatformServices.Current.Links;

    public static bool Open(string? url)
    {
        if (!PageAddress.TryNormalise(url, out _))
        {
            lock (Refused)
            {
                if (Refused.Add(url ?? "")) Log.Warning($"Links: refused \"{ForLog(url)}\": only http and https pages are opened");
            }
            return false;
        }
        return PlatformServices.Current.Device.OpenPage(url);
    }

    static string ForLog(string? url)
    {
        if (url == null) return "(null)";
        var clean = new string(url.Take(120).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return url.Length > 120 ? clean + "…" : clean;
    }

    /// <summary>A link operation: open the page, then report it whether or not it could be opened.</summary>
    public static void OpenAndReport(string url, string whatLink)
    {
        Open(url);
        AnalyticsEventManager.OnEvent("OpenLink", "WhatLink", whatLink);
    }
}
