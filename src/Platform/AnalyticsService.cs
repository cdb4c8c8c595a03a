using System.Globalization;
using System.Text;
using Engine;

namespace Platform;

/// <summary>
/// The local analytics service: every report becomes one JSON line in <see cref="FileName"/>,
/// <c>{"time":"…","event":"…","params":{…}}</c>, with <c>params</c> left out for a report by name alone.
/// The parameter map is read during the call, so the caller may clear it as soon as the call returns; the file
/// is written by a background thread, and <see cref="Dispose"/> writes everything still queued.
/// Safe to call from any thread.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many reports an in-memory service keeps (the oldest go first).</summary>
    public const int RecordLimit = 1000;

    static readonly AnalyticsService Discard = new(null, keepRecords: false);
    static volatile AnalyticsService? _processDefault;

    readonly AnalyticsWriter? _writer;
    readonly bool _keepRecords;
    readonly Queue<AnalyticsRecord> _records = new();
    internal Func<DateTime> Clock = static () => DateTime.UtcNow;

    /// <param name="filePath">The JSON-lines file to append to; null keeps nothing on disk.</param>
    /// <param name="keepRecords">Also keep the last <see cref="RecordLimit"/> reports in memory (tests, tools).</param>
    public AnalyticsService(string? filePath, bool keepRecords = false)
    {
        if (filePath != null) _writer = new AnalyticsWriter(filePath);
        _keepRecords = keepRecords;
    }

    /// <summary>
    /// The shared reporting instance: the one installed for the engine running on this thread, else the one the
    /// app installed last (reports from other threads go there), else one that discards.
    /// </summary>
    public static AnalyticsService Shared
    {
        get
        {
            if (Runtime.HasCurrent) return PlatformServices.For(Runtime.Current).Analytics;
            return _processDefault ?? Discard;
        }
    }

    internal static void SetProcessDefault(AnalyticsService service) => _processDefault = service;

    internal AnalyticsWriter? Writer => _writer;

    /// <summary>The file this service appends to, or null.</summary>
    public string? FilePath => _writer?.Path;

    /// <summary>False for a service that keeps nothing: callers may skip making a report's texts.</summary>
    public bool KeepsReports => _writer != null || _keepRecords;

    /// <summary>Reports an event by name alone.</summary>
    public void ReportEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Emit(eventName, null);
    }

    /// <summary>Reports an event with named parameters; values are turned into text now (invariant culture).</summary>
    public void ReportEvent(string eventName, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!KeepsReports) return; // nothing to copy for a service that discards
        var copy = new List<KeyValuePair<string, string>>();
        foreach (var p in parameters) copy.Add(new(p.Key ?? "", AsText(p.Value)));
        Emit(eventName, copy);
    }

    static string AsText(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    void Emit(string eventName, List<KeyValuePair<string, string>>? parameters)
    {
        var time = Clock();
        if (_writer != null) _writer.Enqueue(FormatLine(time, eventName, parameters));
        if (!_keepRecords) return;
        lock (_records)
        {
            if (_records.Count == RecordLimit) _records.Dequeue();
            _records.Enqueue(new AnalyticsRecord(time, eventName, parameters));
        }
    }

    internal static string FormatLine(DateTime timeUtc, string eventName, IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        var sb = new StringBuilder(96);
        sb.Append("{\"time\":\"").Append(timeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append("\",\"event\":");
        JsonText.AppendString(sb, eventName);
        if (parameters != null)
        {
            sb.Append(",\"params\":{");
            for (int i = 0; i < parameters.Count; i++)
            {
                if (i > 0) sb.Append(',');
                JsonText.AppendString(sb, parameters[i].Key);
                sb.Append(':');
                JsonText.AppendString(sb, parameters[i].Value);
            }
            sb.Append('}');
        }
        return sb.Append("}\n").ToString();
    }

    /// <summary>The reports kept in memory, oldest first (empty unless the service keeps records).</summary>
    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (_records) return _records.ToArray(); }
    }

    /// <summary>Waits until every report made before the call is in the file.</summary>
    public bool Flush(TimeSpan timeout) => _writer?.Flush(timeout) ?? true;

    /// <summary>Writes what is still queued and stops the writer; later reports are written synchronously.</summary>
    public void Dispose() => _writer?.Dispose();
}
