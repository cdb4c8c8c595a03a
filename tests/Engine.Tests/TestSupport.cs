namespace Engine.Tests;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dr-tests-" + Guid.NewGuid().ToString("N")));

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The copies the settings store kept of a file it could not read.</summary>
    public string[] Backups(string fileName) => Directory.GetFiles(Path, fileName + ".corrupt-*");

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// The log lines written while it lives. The log is one for the whole process and tests run side by side, so it
/// keeps only lines that contain <paramref name="marker"/> (a unique path is a good one) or, with
/// <paramref name="thisThreadOnly"/>, only lines logged on the thread that made it (the test's engine runs there;
/// the ad service and the analytics writer log from threads of their own).
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly string? _marker;
    readonly bool _thisThreadOnly;
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture(string? marker = null, bool thisThreadOnly = false)
    {
        _marker = marker;
        _thisThreadOnly = thisThreadOnly;
        Log.AddSink(OnLine);
    }

    void OnLine(LogLevel level, string message)
    {
        if (_thisThreadOnly && Environment.CurrentManagedThreadId != _thread) return;
        if (_marker != null && !message.Contains(_marker, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public List<string> Warnings
    {
        get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList(); }
    }

    /// <summary>Warnings that mention <paramref name="part"/>.</summary>
    public int Count(string part)
    {
        lock (_lines) return _lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose() => Log.RemoveSink(OnLine);
}
