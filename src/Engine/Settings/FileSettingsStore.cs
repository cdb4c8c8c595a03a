using System.Globalization;

namespace Engine;

/// <summary>
/// Settings kept in a JSON file (see <see cref="SettingsFileFormat"/>).
/// Opening never fails: a missing file is an empty store; an unreadable one (not JSON of the right shape, not
/// UTF-8, or over <see cref="MaxFileBytes"/>) is moved aside (<c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c>) with one
/// warning, and the store starts empty.
/// Writes go to <c>&lt;file&gt;.tmp</c>, are flushed to disk, then renamed over the file, so a crash
/// leaves either the old file or the new one. A failed write logs a warning, keeps the values and
/// retries on a later tick; it never throws into the frame.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>Changes are written at most this often by <see cref="Tick"/>.</summary>
    public const double MinSecondsBetweenWrites = 1.0;

    /// <summary>The largest settings file read or written; the game's own settings take a few kilobytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    readonly SettingsTable _table = new();
    readonly object _writeGate = new();
    readonly bool _writesDisabled;
    long _savedVersion;
    double _lastTickTime = double.NegativeInfinity;
    double _lastWriteAttempt = double.NegativeInfinity;
    bool _lastWriteFailed;

    public FileSettingsStore(string path) : this(path, static () => DateTime.UtcNow) { }

    internal FileSettingsStore(string path, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        _writesDisabled = !Load(utcNow);
    }

    /// <summary>Full path of the settings file.</summary>
    public string Path { get; }

    internal string TempPath { get; }

    /// <summary>True while there are changes not yet on disk.</summary>
    public bool IsDirty => _table.Version != Interlocked.Read(ref _savedVersion);

    /// <summary>Successful writes so far.</summary>
    internal int WriteCount { get; private set; }

    /// <summary>
    /// Called with the temp path once it is written and flushed, just before the rename.
    /// Tests throw here to play a crash (or an IO failure) at the worst moment.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key) => _table.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _table.Set(key, SettingValue.OfInt(value));
    public void SetFloat(string key, float value) => _table.Set(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _table.Set(key, SettingValue.OfString(value));
    }

    public void DeleteKey(string key) => _table.Delete(key);
    public void DeleteAll() => _table.Clear();

    public void Save()
    {
        lock (_writeGate) Write();
    }

    public void Tick(double realTimeSeconds)
    {
        lock (_writeGate)
        {
            _lastTickTime = realTimeSeconds;
            if (!IsDirty) return;
            double since = realTimeSeconds - _lastWriteAttempt;
            // A clock that went backwards (restarted timer) must not hold writes back for ever.
            if (since >= MinSecondsBetweenWrites || since < 0) Write();
        }
    }

    public void Flush()
    {
        lock (_writeGate)
        {
            if (IsDirty) Write();
        }
    }

    void Write()
    {
        if (_writesDisabled) return; // we could not move the unreadable file aside; leave it alone

        _lastWriteAttempt = _lastTickTime;
        byte[] bytes = _table.Serialize(out long version);
        if (bytes.Length > MaxFileBytes)
        {
            // the next start would refuse such a file: keep the good one on disk instead
            if (!_lastWriteFailed)
                Log.Warning($"Settings: not writing '{Path}': the settings have grown to {bytes.Length / 1024} KiB, " +
                            $"over the {MaxFileBytes / 1024} KiB limit; the file on disk stays as it was.");
            _lastWriteFailed = true;
            return;
        }
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (folder != null) Directory.CreateDirectory(folder);

            using (var tmp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tmp.Write(bytes);
                tmp.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(TempPath);
            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            TryDelete(TempPath);
            if (!_lastWriteFailed) // one line per run of failures, not one a second
                Log.Warning($"Settings: could not write '{Path}' ({ex.Message}); keeping the changes in memory and retrying.");
            _lastWriteFailed = true;
            return;
        }

        // Never move backwards: a Save on another thread may have written something newer meanwhile.
        long saved = Interlocked.Read(ref _savedVersion);
        if (version > saved) Interlocked.Exchange(ref _savedVersion, version);
        WriteCount++;
        if (_lastWriteFailed)
        {
            _lastWriteFailed = false;
            Log.Info($"Settings: '{Path}' written again.");
        }
    }

    /// <summary>Reads the file. False when it was unreadable and could not be moved aside.</summary>
    bool Load(Func<DateTime> utcNow)
    {
        // Left over from a crash mid-write; the real file is still whole.
        TryDelete(TempPath);

        string problem;
        try
        {
            if (TryReadCapped(out byte[] bytes, out problem) && SettingsFileFormat.TryParse(bytes, out var values, out problem))
            {
                _table.Load(values);
                return true;
            }
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return true; // first run
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            problem = ex.Message;
        }

        string? backup = null;
        Exception? moveError = null;
        try
        {
            backup = FreeBackupPath(utcNow());
            File.Move(Path, backup);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            moveError = ex;
        }

        if (moveError == null)
        {
            Log.Warning($"Settings: '{Path}' could not be read ({problem}); moved it to '{backup}' and started with default settings.");
            return true;
        }
        Log.Warning($"Settings: '{Path}' could not be read ({problem}) and could not be moved aside ({moveError.Message}); " +
                    "using default settings and not saving them this session, so the file stays as it is.");
        return false;
    }

    /// <summary>The whole file, unless it is over <see cref="MaxFileBytes"/>; never reads more than that.</summary>
    bool TryReadCapped(out byte[] bytes, out string problem)
    {
        using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // the length is only a hint (the file may change while read): read until the end or past the cap
        using var read = new MemoryStream((int)Math.Min(file.Length, MaxFileBytes));
        var chunk = new byte[16 * 1024];
        int n;
        while (read.Length <= MaxFileBytes && (n = file.Read(chunk, 0, chunk.Length)) > 0) read.Write(chunk, 0, n);
        if (read.Length > MaxFileBytes)
        {
            bytes = [];
            problem = $"it is larger than {MaxFileBytes / 1024} KiB";
            return false;
        }
        bytes = read.ToArray();
        problem = "";
        return true;
    }

    string FreeBackupPath(DateTime utc)
    {
        string stamp = utc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string candidate = $"{Path}.corrupt-{stamp}";
        // Two bad starts within a second must not overwrite the first backup.
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = $"{Path}.corrupt-{stamp}-{n}";
        return candidate;
    }

    static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (IsIoFailure(ex)) { }
    }
}
