namespace Engine;

/// <summary>How the mouse pointer is held: free, or locked to the window with only its relative motion reported.</summary>
public enum CursorLockMode { None, Locked }

/// <summary>
/// The pointer's requested look and lock, per engine. Game code asks; the window host applies the request after each
/// frame (a headless host only keeps it). While locked the pointer stays in the window and the mouse's motion
/// drives "Mouse X" and "Mouse Y".
/// </summary>
public sealed class CursorState
{
    /// <summary>Whether the pointer is drawn. A locked pointer is never drawn.</summary>
    public bool Visible { get; set; } = true;

    public CursorLockMode LockState { get; set; } = CursorLockMode.None;

    public bool IsLocked => LockState == CursorLockMode.Locked;

    public void Hide() => Visible = false;
    public void Show() => Visible = true;
    public void Lock() => LockState = CursorLockMode.Locked;
    public void Unlock() => LockState = CursorLockMode.None;
}

/// <summary>The running engine's cursor.</summary>
public static class Cursor
{
    static CursorState S => Runtime.Current.Cursor;

    public static bool Visible { get => S.Visible; set => S.Visible = value; }
    public static CursorLockMode LockState { get => S.LockState; set => S.LockState = value; }
    public static void Hide() => S.Hide();
    public static void Show() => S.Show();
    public static void Lock() => S.Lock();
    public static void Unlock() => S.Unlock();
}

public sealed partial class Runtime
{
    /// <summary>The pointer's requested look and lock (applied by the window host).</summary>
    public CursorState Cursor { get; } = new();
}
