namespace Engine;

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
