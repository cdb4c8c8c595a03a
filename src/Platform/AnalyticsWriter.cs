using System.Text;
using Engine;

namespace Platform;

/// <summary>
/// Appends lines to a file from its own thread, so a report costs the caller a queue insert. Lines are written in
/// the order they were queued; <see cref="Dispose"/> (and process exit) writes whatever is still queued.
/// The file holds only whole lines: a partial last line left by a crash is cut off when the file is opened, and a
/// write that fails half way is cut back to where it began. Lines that could not be written are counted; the count
/// is logged at the first loss, again each time it has doubled, and at the end.
/// </summary>
internal sealed class AnalyticsWriter : IDisposable
{
    static readonly TimeSpan JoinTimeout = TimeSpan.FromSeconds(5);
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly string _path;
    readonly object _gate = new();
    readonly Thread _thread;
    readonly MemoryStream _batch = new();
    List<string> _pending = new(), _writing = new();
    long _queued, _done;
    bool _closing, _closed;
    Stream? _file;
    long _lost, _lostTold;
    bool _failing;

    public AnalyticsWriter(string path)
    {
        _path = path;
        _thread = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        _thread.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string Path => _path;

    /// <summary>Lines that could not be written so far.</summary>
    public long Lost => Interlocked.Read(ref _lost);

    /// <summary>Wraps the opened file (tests play a full disk with it).</summary>
    internal Func<Stream, Stream>? WrapStream { get; set; }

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
        long lost = Lost;
        if (lost > 0) Log.Warning($"Analytics: {lost} event(s) could not be written to {_path} during this run");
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
        _batch.SetLength(0);
        for (int i = 0; i < lines.Count; i++)
        {
            // one encoder call per line keeps a batch allocation-free beyond the buffer's growth
            var line = lines[i];
            int max = Utf8.GetMaxByteCount(line.Length);
            long at = _batch.Length;
            _batch.SetLength(at + max);
            int n = Utf8.GetBytes(line, 0, line.Length, _batch.GetBuffer(), (int)at);
            _batch.SetLength(at + n);
        }
        Append(_batch.GetBuffer().AsSpan(0, (int)_batch.Length), lines.Count);
    }

    void WriteNow(string line)
    {
        Append(Utf8.GetBytes(line), 1);
        CloseFile();
    }

    /// <summary>Appends whole lines in one write; on failure cuts the file back and counts the lines as lost.</summary>
    void Append(ReadOnlySpan<byte> bytes, int lineCount)
    {
        long start = -1;
        try
        {
            _file ??= Open();
            start = _file.Length;
            _file.Write(bytes);
            _file.Flush();
        }
        catch (Exception e) // whatever it is, the writer thread must live on
        {
            if (start >= 0) CutBack(start);
            CloseFile();
            Lose(lineCount, e.Message);
            return;
        }
        if (_failing)
        {
            _failing = false;
            Log.Info($"Analytics: writing {_path} again");
        }
    }

    void Lose(int lineCount, string why)
    {
        _failing = true;
        long lost = Interlocked.Add(ref _lost, lineCount);
        // said at the first loss and whenever the count has doubled: true, and never a flood
        if (lost < 2 * _lostTold) return;
        _lostTold = lost;
        Log.Warning($"Analytics: could not write {_path} ({why}); {lost} event(s) lost so far");
    }

    void CutBack(long length)
    {
        try { _file?.SetLength(length); }
        catch (Exception) { } // the next open cuts the partial line
    }

    Stream Open()
    {
        var stream = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        try
        {
            long whole = WholeLinesLength(stream);
            if (whole < stream.Length)
            {
                Log.Warning($"Analytics: cut a partial last line ({stream.Length - whole} bytes) from {_path}, left by an interrupted run");
                stream.SetLength(whole);
            }
            stream.Seek(0, SeekOrigin.End);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return WrapStream?.Invoke(stream) ?? stream;
    }

    /// <summary>The length of the file up to and with its last newline (0 when there is none).</summary>
    static long WholeLinesLength(FileStream stream)
    {
        var chunk = new byte[4096];
        long end = stream.Length;
        while (end > 0)
        {
            int size = (int)Math.Min(chunk.Length, end);
            stream.Seek(end - size, SeekOrigin.Begin);
            stream.ReadExactly(chunk, 0, size);
            int nl = Array.LastIndexOf(chunk, (byte)'\n', size - 1, size);
            if (nl >= 0) return end - size + nl + 1;
            end -= size;
        }
        return 0;
    }

    void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception) { } // nothing is buffered: every batch was flushed or cut back
        _file = null;
    }
}
