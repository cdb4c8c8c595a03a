namespace Engine.Tests.Settings;

/// <summary>A fresh folder per test, removed afterwards.</summary>
sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "settings-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Backups(string fileName) => Directory.GetFiles(Path, fileName + ".corrupt-*");

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Collects log lines that mention <paramref name="marker"/>; the log is global and other tests run in parallel.
/// </summary>
sealed class LogCapture : IDisposable
{
    readonly string _marker;
    readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture(string marker)
    {
        _marker = marker;
        Log.AddSink(OnLine);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    void OnLine(LogLevel level, string message)
    {
        if (!message.Contains(_marker, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(OnLine);
}
