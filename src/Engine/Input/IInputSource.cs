namespace Engine;

/// <summary>Where a frame's input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's state into <paramref name="sample"/> (which still holds last frame's).</summary>
    void Sample(InputSample sample);
}
