using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;

namespace Platform;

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
