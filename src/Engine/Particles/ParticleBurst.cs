namespace Engine;

/// <summary><paramref name="Count"/> particles at once, <paramref name="Time"/> seconds into each cycle (0 ≤ Time &lt; Duration).</summary>
public readonly record struct ParticleBurst(float Time, int Count);
