using Engine;

namespace Game.Content;

/// <summary>
/// The player's volume for all of the game's sound, kept in the settings store under a key of its own (the
/// walker's footstep key is only ever read) and applied to the engine's master volume.
/// </summary>
public static class SoundVolume
{
    public const string Key = "SoundVolume";
    public const float Default = 0.8f;

    /// <summary>The stored volume (0..1), <see cref="Default"/> when none was stored.</summary>
    public static float Stored => MathUtil.Clamp01(Settings.HasKey(Key) ? Settings.GetFloat(Key, Default) : Default);

    /// <summary>Sets the running engine's volume to the stored one.</summary>
    public static void Apply() => AudioListener.Volume = Stored;

    /// <summary>Stores a new volume and hears it at once.</summary>
    public static void Set(float volume)
    {
        volume = MathUtil.Clamp01(float.IsNaN(volume) ? Default : volume);
        Settings.SetFloat(Key, volume);
        AudioListener.Volume = volume;
    }
}
