using Engine;

namespace App;

/// <summary>
/// game.log in the data folder, plus stderr: one line per entry, written as it comes. The file is a convenience:
/// when it cannot be opened or a write fails (a full disk), stderr says so once and the log goes on there alone.
/// </summary>
sealed class LogFile : IDisposable
{
    StreamWriter? _writer;

    public LogFile(string path)
    {
        Path = path;
        try { _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"game: cannot write {path} ({e.Message}); the log goes to stderr only");
        }
    }

    public string Path { get; }

    /// <summary>A log sink: called under the log's lock, so one line at a time.</summary>
    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.UtcNow:HH:mm:ss.fff} {Tag(level)} {message}";
        try { Console.Error.WriteLine(line); }
        catch (IOException) { } // stderr closed: the file may still take it
        WriteFile(line);
    }

    /// <summary>Text for the file only (a fault's details, too long for the terminal).</summary>
    public void WriteDetail(string text) => WriteFile($"{DateTime.UtcNow:HH:mm:ss.fff} ERROR {text}");

    void WriteFile(string line)
    {
        if (_writer == null) return;
        try { _writer.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
            Console.Error.WriteLine($"game: cannot write {Path} any more ({e.Message}); the rest of the log goes to stderr only");
        }
    }

    static string Tag(LogLevel l) => l switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };

    void Close()
    {
        var w = _writer;
        _writer = null;
        try { w?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the unwritten tail goes with it
    }

    public void Dispose() => Close();
}
