namespace Engine;

/// <summary>
/// Wait of game seconds inside a timed sequence. A sequence that yields it in frame N resumes in the first frame
/// M &gt; N whose game time is at least the wait past frame N's (so 0.1 s at 60 frames a second resumes on frame N + 6,
/// and a zero wait on frame N + 1). Instances are immutable and may be cached.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
