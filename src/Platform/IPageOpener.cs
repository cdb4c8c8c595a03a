using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;

namespace Platform;

/// <summary>Hands a checked web address to whatever shows it. Tests record instead of opening.</summary>
public interface IPageOpener
{
    /// <summary>Opens <paramref name="address"/>: an absolute http or https address, already checked and normalised.</summary>
    void Open(string address);
}

/// <summary>Which addresses the game may hand to the desktop: absolute http and https ones only.</summary>
public static class PageAddress
{
    /// <summary>Longer addresses are refused: nothing the game links to comes close.</summary>
    public const int MaxLength = 2048;

    /// <summary>True for an absolute http(s) address with a host; <paramref name="normalised"/> is its escaped form.</summary>
    public static bool TryNormalise(string? address, out string normalised)
    {
        normalised = "";
        if (string.IsNullOrWhiteSpace(address) || address.Length > MaxLength) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        // the escaped form has no spaces or control characters and cannot start with '-'
        normalised = uri.AbsoluteUri;
        return true;
    }

    /// <summary>A short, printable form of a refused address for the log.</summary>
    internal static string ForLog(string? address)
    {
        if (address == null) return "(null)";
        var clean = new string(address.Take(120).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return address.Length > 120 ? clean + "…" : clean;
    }
}

/// <summary>
/// Opens pages with the desktop's own opener (xdg-open on Linux, open on macOS, explorer on Windows), passing the
/// address as a single argument: never through a shell, so no part of it can become a command.
/// </summary>
public sealed class DesktopPageOpener : IPageOpener
{
    public void Open(string address)
    {
        var start = BuildStartInfo(address, CurrentOs());
        if (start == null)
        {
            Log.Warning($"Refused to open \"{PageAddress.ForLog(address)}\": only http and https pages are opened");
            return;
        }
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {address} with {start.FileName}: {e.Message}");
        }
    }

    internal enum Os { Linux, MacOs, Windows }

    static Os CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Os.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Os.MacOs
        : Os.Linux;

    /// <summary>The process to start for an address, or null when the address is refused.</summary>
    internal static ProcessStartInfo? BuildStartInfo(string address, Os os)
    {
        if (!PageAddress.TryNormalise(address, out var url)) return null;
        var start = new ProcessStartInfo
        {
            FileName = os switch { Os.Windows => "explorer.exe", Os.MacOs => "open", _ => "xdg-open" },
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        start.ArgumentList.Add(url);
        return start;
    }
}

/// <summary>Keeps the addresses it is asked to open (tests and headless runs).</summary>
public sealed class RecordingPageOpener : IPageOpener
{
    readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened
    {
        get { lock (_opened) return _opened.ToArray(); }
    }

    public void Open(string address)
    {
        lock (_opened) _opened.Add(address);
        Log.Info($"Page not opened (recorded): {address}");
    }
}
