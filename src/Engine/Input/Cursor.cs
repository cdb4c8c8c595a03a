/*
 * Forwards every member to the CursorState of Runtime.Current, looked up anew on each access, so a
 * request lands on whichever runtime is current then.
 */
namespace Engine;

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
