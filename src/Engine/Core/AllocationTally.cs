namespace Engine;

/// <summary>
/// Bytes allocated on the frame's thread, by who allocated them: each behaviour type's hooks, each system's phase,
/// each timed sequence (by its routine) and the frame's other steps. Only tools set it; with none set the frame
/// pays a null check per call.
/// </summary>
public sealed class AllocationTally
{
    readonly Dictionary<(Type Who, string What), (long Bytes, long Calls)> _bytes = new();

    public static long Now => GC.GetAllocatedBytesForCurrentThread();

    public void Add(Type who, string what, long since)
    {
        long bytes = Now - since;
        if (bytes <= 0) return;
        var key = (who, what);
        var (b, c) = _bytes.GetValueOrDefault(key);
        _bytes[key] = (b + bytes, c + 1);
    }

    public void Clear() => _bytes.Clear();

    public void AddAll(AllocationTally other)
    {
        foreach (var (key, (b, c)) in other._bytes)
        {
            var (b0, c0) = _bytes.GetValueOrDefault(key);
            _bytes[key] = (b0 + b, c0 + c);
        }
    }

    /// <summary>Each allocating entry, largest first: type, step, bytes and how many calls allocated.</summary>
    public IEnumerable<(string Who, string What, long Bytes, long Calls)> Entries() =>
        _bytes.OrderByDescending(kv => kv.Value.Bytes).Select(kv => (Name(kv.Key.Who), kv.Key.What, kv.Value.Bytes, kv.Value.Calls));

    static string Name(Type t) => t.DeclaringType is { } outer ? $"{Name(outer)}.{t.Name}" : t.FullName ?? t.Name;
}
