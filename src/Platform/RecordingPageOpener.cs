using Engine;

namespace Platform;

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
