namespace Engine;

/// <summary>
/// Typed key/value settings (int, float, text). Keys are case-sensitive.
/// Reading a missing key, or a key holding another type than asked, gives the caller's default;
/// <see cref="HasKey"/> is true whatever the stored type.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes now, changed or not.</summary>
    void Save();

    /// <summary>Called every frame with the real (unscaled) clock; writes at most once a second while there are changes.</summary>
    void Tick(double realTimeSeconds);

    /// <summary>Writes now if anything changed since the last write (scene loads, exit).</summary>
    void Flush();
}
