/*
 * Forwards each access to the clock of whichever Runtime is current at that moment, keeping no
 * state of its own.
 */
namespace Engine;

/// <summary>The running engine's clock.</summary>
public static class Time
{
    static TimeState S => Runtime.Current.Time;
    /// <summary>
    /// Gives FixedDeltaTime while a fixed step runs, and the scaled frame time otherwise.
    /// </summary>
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float Now => S.Time;
    public static float UnscaledTime => S.UnscaledTime;
    public static double RealtimeSinceStartup => S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;
}
