using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Every mouse button press and release the X server delivers, read on a second connection of its own (XInput2
/// raw events on the root window). The window library samples buttons once per poll, so a click whose press and
/// release fall between two polls never shows there; the server's raw stream has both. Raw events are global: the
/// reader on the main thread decides which belong to the game (focused, pointer inside or captured).
/// <para>Linux with libXi only; <see cref="TryStart"/> returns null elsewhere and the caller keeps the polled state.</para>
/// </summary>
sealed unsafe class XRawButtons : IDisposable
{
    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint d);
    [DllImport("libX11.so.6")] static extern nuint XDefaultRootWindow(nint d);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(nint d, string name, out int opcode, out int ev, out int err);
    [DllImport("libX11.so.6")] static extern int XPending(nint d);
    [DllImport("libX11.so.6")] static extern int XNextEvent(nint d, void* ev);
    [DllImport("libX11.so.6")] static extern int XGetEventData(nint d, Cookie* c);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(nint d, Cookie* c);
    [DllImport("libX11.so.6")] static extern int XSync(nint d, int discard);
    [DllImport("libX11.so.6")] static extern int XConnectionNumber(nint d);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(nint d, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(nint d, nuint win, EventMask* masks, int n);
    [DllImport("libc", SetLastError = true)] static extern int poll(PollFd* fds, nuint n, int timeoutMs);

#pragma warning disable CS0649 // filled by the X library
    struct EventMask { public int deviceid, mask_len; public byte* mask; }
    struct Cookie { public int type; public nuint serial; public int send_event; public nint display; public int extension, evtype; public uint cookie; public void* data; }
    struct RawEvent { public int type; public nuint serial; public int send_event; public nint display; public int extension, evtype; public nuint time; public int deviceid, sourceid, detail, flags; }
    struct PollFd { public int fd; public short events, revents; }
#pragma warning restore CS0649

    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1, PointerEmulated = 1 << 16;
    const short PollIn = 1;
    const int XEventSize = 192;

    readonly nint _display;
    readonly int _opcode;
    readonly Thread _thread;
    volatile bool _stop;

    /// <summary>Presses and releases in the server's order: X button number (1 left, 2 middle, 3 right) and whether it went down.</summary>
    public readonly ConcurrentQueue<(int Button, bool Down)> Events = new();

    XRawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _thread = new Thread(Loop) { IsBackground = true, Name = "X raw buttons" };
        _thread.Start();
    }

    public static XRawButtons? TryStart()
    {
        if (!OperatingSystem.IsLinux()) return null;
        nint d = 0;
        try
        {
            d = XOpenDisplay(0);
            if (d == 0) return null;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0) { XCloseDisplay(d); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0) { XCloseDisplay(d); return null; }
            byte* m = stackalloc byte[4];
            m[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            m[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { deviceid = AllMasterDevices, mask_len = 4, mask = m };
            // the root window only: selecting the game window's own button events takes them away from the window library
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XSync(d, 0);
            return new XRawButtons(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (d != 0) XCloseDisplay(d);
            return null;
        }
    }

    void Loop()
    {
        byte* ev = stackalloc byte[XEventSize];
        var fd = new PollFd { fd = XConnectionNumber(_display), events = PollIn };
        while (!_stop)
        {
            while (!_stop && XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                var c = (Cookie*)ev;
                if (c->type != GenericEvent || c->extension != _opcode || XGetEventData(_display, c) == 0) continue;
                var r = (RawEvent*)c->data;
                // touch screens emulate buttons too; those arrive through the window as well
                if ((r->flags & PointerEmulated) == 0 && r->detail is >= 1 and <= 3)
                    Events.Enqueue((r->detail, c->evtype == RawButtonPress));
                XFreeEventData(_display, c);
            }
            // wake up now and then to notice a stop request
            fd.revents = 0;
            poll(&fd, 1, 100);
        }
        XCloseDisplay(_display);
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(500);
    }
}
