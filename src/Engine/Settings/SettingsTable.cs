namespace Engine;

internal enum SettingKind : byte { Int, Float, String }

/// <summary>One stored value with its type.</summary>
internal readonly struct SettingValue
{
    public readonly SettingKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    SettingValue(SettingKind kind, int i, float f, string? s)
    {
        Kind = kind; Int = i; Float = f; String = s;
    }

    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, 0f, null);
    public static SettingValue OfFloat(float value) => new(SettingKind.Float, 0, value, null);
    public static SettingValue OfString(string value) => new(SettingKind.String, 0, 0f, value);

    /// <summary>Bitwise for floats so NaN equals itself and -0 differs from 0: a rewrite must be exact.</summary>
    public bool SameAs(in SettingValue other) => Kind == other.Kind && Kind switch
    {
        SettingKind.Int => Int == other.Int,
        SettingKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}

/// <summary>
/// The values behind both stores. Thread-safe (a loading thread may read settings).
/// <see cref="Version"/> moves on every real change so a writer can tell whether what it wrote is still current.
/// </summary>
internal sealed class SettingsTable
{
    readonly object _gate = new();
    readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    long _version;

    public long Version { get { lock (_gate) return _version; } }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.String! : defaultValue;
    }

    public void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            _values[key] = value;
            _version++;
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _version++;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _version++;
        }
    }

    /// <summary>Replaces the contents without counting as a change (values just read from disk).</summary>
    public void Load(Dictionary<string, SettingValue> values)
    {
        lock (_gate)
        {
            _values.Clear();
            foreach (var (k, v) in values) _values[k] = v;
        }
    }

    public byte[] Serialize(out long version)
    {
        lock (_gate)
        {
            version = _version;
            return SettingsFileFormat.Serialize(_values);
        }
    }
}
