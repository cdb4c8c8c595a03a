namespace Engine;

/// <summary>Factories for the waits a timed sequence yields. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);
    public static WaitForSecondsRealtime Realtime(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
