namespace Engine;

/// <summary>The ear of the running engine: the main camera's position and right vector, and the master volume.</summary>
public static class AudioListener
{
    /// <summary>Scales every sound, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(Runtime.Current).MasterVolume;
        set => AudioSystem.Of(Runtime.Current).MasterVolume = MathUtil.Clamp01(value);
    }

    /// <summary>Where the listener is: the main camera's transform, or null (then the world origin, facing +z).</summary>
    public static Transform? Transform => Camera.Main?.Transform;
}
