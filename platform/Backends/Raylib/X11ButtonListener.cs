using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Backends.Raylib;

/// <summary>
/// Hears every mouse button press and release on an X display through its own
/// connection (the input extension's raw button events on the root window,
/// which any number of programs may listen to) and writes them into a
/// <see cref="ClickRecord"/>. raylib's window library keeps its events to
/// itself; this is how a click shorter than a frame still reaches the game.
/// Without X (Wayland, other systems) or its input extension there is no
/// listener and raylib's state alone is read.
/// </summary>
internal sealed unsafe class X11ButtonListener : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const short PollIn = 1;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly ClickRecord record;
    private readonly Thread thread;
    private volatile bool stopping;
    // Written once to wake the listening thread when the window closes, so closing never waits
    // out a poll; -1 when the system gave none (the poll's timeout then sees the close).
    private readonly int wake;

    private X11ButtonListener(IntPtr display, int opcode, ClickRecord record)
    {
        this.display = display;
        this.opcode = opcode;
        this.record = record;
        wake = eventfd(0, EventFdCloseOnExec | EventFdNonBlocking);
        thread = new Thread(Listen) { IsBackground = true, Name = "mouse buttons" };
        thread.Start();
    }

    /// <summary>True where a listener can be had at all: Linux with an X display named.</summary>
    private static bool OnX => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Tells the X library, before any other call to it in the game, that several threads will use it (the
    /// listener opens its connection while the window's own opens on the frame thread). False where there is no X.
    /// </summary>
    public static bool AllowThreads()
    {
        if (!OnX)
        {
            return false;
        }
        try
        {
            return XInitThreads() != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// A listener on the display the window is on, or none and why (for the log) when there is none to be had.
    /// Safe off the frame thread once <see cref="AllowThreads"/> said yes; it logs nothing itself.
    /// </summary>
    public static (X11ButtonListener? Listener, string? WhyNot) Start(ClickRecord record)
    {
        if (!OnX)
        {
            return (null, null);
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return (null, "Quick clicks rely on the frame rate: the X display could not be opened for listening");
            }
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return (null, "Quick clicks rely on the frame rate: the X server has no input extension 2");
            }
            var bits = stackalloc byte[4];
            bits[0] = 0;
            bits[1] = 1 << (RawButtonPress - 8);
            bits[2] = 1 << (RawButtonRelease - 16);
            bits[3] = 0;
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return (new X11ButtonListener(display, opcode, record), null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, $"Quick clicks rely on the frame rate: {e.Message}");
        }
    }

    private void Listen()
    {
        try
        {
            var wait = stackalloc PollFd[2];
            wait[0] = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
            wait[1] = new PollFd { Fd = wake, Events = PollIn };
            var xevent = stackalloc byte[192];
            while (!stopping)
            {
                // Woken by events, and every tenth of a second to see whether the window has closed.
                while (XPending(display) > 0)
                {
                    XNextEvent(display, xevent);
                    Handle((Cookie*)xevent);
                }
                poll(wait, wake >= 0 ? 2u : 1u, 100);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private void Handle(Cookie* cookie)
    {
        if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
        {
            return;
        }
        try
        {
            if (cookie->EvType is RawButtonPress or RawButtonRelease && ButtonIndex(((RawEvent*)cookie->Data)->Detail) is { } b)
            {
                if (cookie->EvType == RawButtonPress)
                {
                    record.Pressed(b);
                }
                else
                {
                    record.Released(b);
                }
            }
        }
        finally
        {
            XFreeEventData(display, cookie);
        }
    }

    // X numbers the buttons left 1, middle 2, right 3 (4 to 7 are wheel notches); the game's order is left, right, middle.
    private static int? ButtonIndex(int detail) => detail switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => null,
    };

    public void Dispose()
    {
        stopping = true;
        if (wake >= 0)
        {
            var one = 1UL;
            _ = write(wake, &one, sizeof(ulong));
        }
        thread.Join();
        if (wake >= 0)
        {
            _ = close(wake);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short REvents;
    }

    [DllImport(X11)]
    private static extern int XInitThreads();

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* xevent);

    [DllImport(X11)]
    private static extern int XConnectionNumber(IntPtr display);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, Cookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, Cookie* cookie);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);

    [DllImport("libc", SetLastError = true)]
    private static extern int poll(PollFd* fds, nuint count, int timeout);

    private const int EventFdCloseOnExec = 0x80000;
    private const int EventFdNonBlocking = 0x800;

    [DllImport("libc", SetLastError = true)]
    private static extern int eventfd(uint initial, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, void* buffer, nuint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
