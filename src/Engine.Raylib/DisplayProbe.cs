using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Asks X11 for a display before the window opens: opening a window without one kills the process.
/// <para>The probe's connection stays open until the window has its own. An X server resets itself when its last
/// client leaves, and a window opened during that reset finds no display and dies in the native code; closing the
/// probe first made about one start in seventy do exactly that under a virtual screen.</para>
/// </summary>
static class DisplayProbe
{
    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);

    /// <summary>Tries over about a second: a server that is starting or resetting refuses for a moment.</summary>
    const int Attempts = 20;
    const int RetryMilliseconds = 50;

    static readonly Lock Gate = new();
    static nint _held;

    /// <summary>Whether a display answers here; on Linux the answering connection is kept until <see cref="Release"/>.</summary>
    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        lock (Gate)
        {
            if (_held != 0) return true;
            try
            {
                for (int i = 0; i < Attempts; i++)
                {
                    nint d = XOpenDisplay(0);
                    if (d != 0)
                    {
                        _held = d;
                        return true;
                    }
                    Thread.Sleep(RetryMilliseconds);
                }
                return false;
            }
            catch (DllNotFoundException) { return false; }
            catch (EntryPointNotFoundException) { return false; }
        }
    }

    /// <summary>Closes the held connection: call once the window holds its own, so the server does not reset.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (_held == 0) return;
            XCloseDisplay(_held);
            _held = 0;
        }
    }
}
