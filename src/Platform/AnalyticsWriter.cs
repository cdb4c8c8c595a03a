using System.Text;
using Engine;

namespace Platform;

/// <summary>
/// Appends lines to a file from its own thread, so a report costs the caller a queue insert. Lines are written in
/// the order they were queued; <see cref="Dispose"/> (and process exit) writes whatever is still queued.
/// </summary>
internal sealed class AnalyticsWriter : IDisposable
{
    static readonly TimeSpan JoinTimeout = TimeSpan.FromSeconds(5);

    readonly string _path;
    readonly object _gate = new();
    readonly Thread _thread;
    List<string> _pending = new(), _writing = new();
    long _queued, _done;
    bool _closing, _closed, _warned;
    StreamWriter? _file;

    public AnalyticsWriter(string path)
    {
        _path = path;
        _thread = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        _thread.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string Path => _path;

    public void Enqueue(string line)
    {
        lock (_gate)
        {
            if (_closed)
            {
                // after shutdown (a report during exit): write it here rather than drop it
                WriteNow(line);
                return;
            }
            _pending.Add(line);
            _queued++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every line queued before the call is in the file (or the timeout passes).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            long target = _queued;
            while (_done < target && !_closed)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing) return;
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (Thread.CurrentThread != _thread && !_thread.Join(JoinTimeout))
            Log.Warning($"Analytics: the writer did not finish within {JoinTimeout.TotalSeconds:0} s; some events may be missing from {_path}");
    }

    void OnProcessExit(object? sender, EventArgs e) => Dispose();

    void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_pending.Count == 0 && !_closing) Monitor.Wait(_gate);
                if (_pending.Count == 0 && _closing)
                {
                    CloseFile();
                    _closed = true;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (_pending, _writing) = (_writing, _pending);
            }
            WriteBatch(_writing);
            lock (_gate)
            {
                _done += _writing.Count;
                _writing.Clear();
                Monitor.PulseAll(_gate);
            }
        }
    }

    void WriteBatch(List<string> lines)
    {
        try
        {
            _file ??= Open();
            for (int i = 0; i < lines.Count; i++) _file.Write(lines[i]);
            _file.Flush();
        }
        catch (Exception e)
        {
            CloseFile();
            Warn($"Analytics: could not write {_path} ({e.Message}); {lines.Count} event(s) lost");
        }
    }

    void WriteNow(string line)
    {
        try
        {
            using var f = Open();
            f.Write(line);
        }
        catch (Exception e) { Warn($"Analytics: could not write {_path} ({e.Message})"); }
    }

    StreamWriter Open()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        // a run that died mid-line must not glue its half line to ours
        if (stream.Length > 0 && !EndsWithNewline(_path)) writer.Write('\n');
        return writer;
    }

    static bool EndsWithNewline(string path)
    {
        using var r = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (r.Length == 0) return true;
        r.Seek(-1, SeekOrigin.End);
        return r.ReadByte() == '\n';
    }

    void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) { Warn($"Analytics: could not close {_path} ({e.Message})"); }
        _file = null;
    }

    void Warn(string message)
    {
        // one warning per writer: a full disk would otherwise flood the log
        if (_warned) return;
        _warned = true;
        Log.Warning(message);
    }
}
