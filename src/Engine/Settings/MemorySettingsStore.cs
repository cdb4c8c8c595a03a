/*
 * Passes settings calls to one SettingsTable, which does the locking, null-key checks and type
 * matching.
 */
namespace Engine;

/// <summary>Settings kept in memory only (tests, and the default before the game picks a file).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly SettingsTable _table = new();

    public bool HasKey(string key) => _table.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    /// <summary>
    /// No conversion between types: after SetInt("a", 1), GetFloat("a", 2f) returns 2.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _table.Set(key, SettingValue.OfInt(value));
    public void SetFloat(string key, float value) => _table.Set(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        // The table checks only the key, so a null let through here would come back from GetString
        // instead of the default.
        ArgumentNullException.ThrowIfNull(value);
        _table.Set(key, SettingValue.OfString(value));
    }

    public void DeleteKey(string key) => _table.Delete(key);
    public void DeleteAll() => _table.Clear();
    /// <summary>
    /// Nothing is persisted, so Save, Tick and Flush have no work.
    /// </summary>
    public void Save() { }
    public void Tick(double realTimeSeconds) { }
    public void Flush() { }
}
