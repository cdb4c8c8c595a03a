namespace Engine;

/// <summary>
/// Game-facing settings: forwards to the running engine's store (<see cref="Runtime.SettingsStore"/>), or to a
/// process-wide fallback when no engine runs on this thread. The app sets a file store at start-up.
/// </summary>
public static class Settings
{
    static volatile ISettingsStore _fallback = new MemorySettingsStore();

    public static ISettingsStore Store
    {
        get => Runtime.HasCurrent ? Runtime.Current.SettingsStore : _fallback;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Runtime.HasCurrent) Runtime.Current.SettingsStore = value;
            else _fallback = value;
        }
    }

    static ISettingsStore _store => Store;

    public static bool HasKey(string key) => _store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
    public static void Save() => _store.Save();
    public static void Tick(double realTimeSeconds) => _store.Tick(realTimeSeconds);
    public static void Flush() => _store.Flush();
}
