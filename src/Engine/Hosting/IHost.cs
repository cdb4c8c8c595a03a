namespace Engine;

/// <summary>Runs an engine: the window, or headless.</summary>
public interface IHost
{
    /// <summary>Runs until the frame limit, a quit request or the window closing; returns the process exit code.</summary>
    int Run(Runtime runtime, HostOptions options);
}
