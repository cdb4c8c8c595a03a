namespace Engine.Raylib;

/// <summary>One frame's real duration and the parts spent in the engine frame and in drawing, in seconds.</summary>
public readonly record struct FrameTiming(double Seconds, double UpdateSeconds, double RenderSeconds)
{
    /// <summary>What the two parts leave: the wait for the frame to be shown.</summary>
    public double PresentSeconds => Seconds - UpdateSeconds - RenderSeconds;
}
