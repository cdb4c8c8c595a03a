using Engine;
using Platform;

namespace Game;

/// <summary>
/// Opens pages for <see cref="Links"/> and <see cref="Restart"/>: only http and https addresses are handed to the
/// device; anything else is refused and logged once per address.
/// </summary>
internal static class LinkOpener
{
    // per engine, so each run (and each test) logs its own refusals
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, HashSet<string>> Refused = new();

    public static LinkConfig Config => PlatformServices.Current.Links;

    public static bool Open(string? url)
    {
        if (!PageAddress.TryNormalise(url, out _))
        {
            var refused = Refused.GetValue(Runtime.Current, static _ => new HashSet<string>(StringComparer.Ordinal));
            lock (refused)
            {
                if (refused.Add(url ?? "")) Log.Warning($"Links: refused \"{ForLog(url)}\": only http and https pages are opened");
            }
            LinkNotice.Find()?.Show(url);
            return false;
        }
        bool handed = PlatformServices.Current.Device.OpenPage(url);
        // the player sees the address when nothing on this desktop will show the page
        if (!handed || !DesktopCanOpen()) LinkNotice.Find()?.Show(url);
        return handed;
    }

    /// <summary>False when the device hands pages to a desktop opener that is not installed (xdg-open on Linux).</summary>
    static bool DesktopCanOpen()
        => PlatformServices.Current.Device.PageOpener is not DesktopPageOpener || !OperatingSystem.IsLinux()
           || OnPath("xdg-open", Environment.GetEnvironmentVariable("PATH"));

    /// <summary>Whether an executable file of that name is in one of the folders of a PATH value.</summary>
    internal static bool OnPath(string program, string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var f = new FileInfo(Path.Combine(dir, program));
                if (f.Exists && (OperatingSystem.IsWindows() || (f.UnixFileMode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)) return true;
            }
            catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException) { }
        }
        return false;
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
