namespace Engine;

public sealed partial class Runtime
{
    /// <summary>The pointer's requested look and lock (applied by the window host).</summary>
    public CursorState Cursor { get; } = new();
}
