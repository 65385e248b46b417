using System.Runtime.InteropServices;

namespace Easel.Backends.Raylib;

/// <summary>
/// Watches the window this process opened from an X connection of its own, found by its process id, for what raylib
/// does not pass on: that part of the window must be drawn again (it was uncovered or mapped again), and that input
/// is coming, so an idle window can wait blocked on the connection instead of polling. Keys, pointer motion,
/// focus and size changes are selected on the window itself. Button presses can be selected by one client only, so
/// they come as the X input extension's raw events, which the server sends for every press on the screen: those
/// also tell a click that raylib lost (a press and its release within one of its polls). Where there is no X
/// display, or the window cannot be found, there is no watch; without the input extension there is a watch of
/// exposures only and the window polls for input as before.
/// </summary>
internal sealed partial class XWindowWatch : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6", C = "libc";

    private const long KeyPressMask = 1L << 0, EnterWindowMask = 1L << 4, LeaveWindowMask = 1L << 5, PointerMotionMask = 1L << 6,
        ExposureMask = 1L << 15, VisibilityChangeMask = 1L << 16, StructureNotifyMask = 1L << 17, FocusChangeMask = 1L << 21;
    private const long WindowMask = ExposureMask | VisibilityChangeMask | StructureNotifyMask;
    private const long InputMask = KeyPressMask | EnterWindowMask | LeaveWindowMask | PointerMotionMask | FocusChangeMask;

    private const int Expose = 12, GraphicsExpose = 13, VisibilityNotify = 15, MapNotify = 19, GenericEvent = 35;
    private const int RawKeyPress = 13, RawButtonPress = 15, RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const short PollIn = 1;

    private IntPtr display;
    private readonly IntPtr root;
    private readonly int inputOpcode;

    private XWindowWatch(IntPtr display, IntPtr window, int inputOpcode)
    {
        this.display = display;
        Window = window;
        root = XDefaultRootWindow(display);
        this.inputOpcode = inputOpcode;
    }

    /// <summary>The X window being watched.</summary>
    public IntPtr Window { get; }

    /// <summary>Whether the server wakes the watch when input comes (the input extension's raw events are selected).</summary>
    public bool WakesOnInput => inputOpcode > 0;

    /// <summary>Starts watching the top-level window of process <paramref name="pid"/>; none where that is not possible.</summary>
    public static XWindowWatch? Open(int pid)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            var rootWindow = XDefaultRootWindow(display);
            var atom = XInternAtom(display, "_NET_WM_PID", 1);
            var window = atom == IntPtr.Zero ? IntPtr.Zero : Find(display, rootWindow, atom, pid, depth: 3);
            if (window == IntPtr.Zero)
            {
                XCloseDisplay(display);
                return null;
            }
            int opcode = SelectRawInput(display, rootWindow);
            XSelectInput(display, window, (IntPtr)(WindowMask | (opcode > 0 ? InputMask : 0)));
            XFlush(display);
            if (opcode == 0) Core.Log.Write("the X server has no input extension 2.1: input is gathered every few milliseconds");
            return new XWindowWatch(display, window, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X libraries there is nothing to watch; the window is polled instead.
            return null;
        }
    }

    /// <summary>Selects raw button and key events on the root window; returns the extension's opcode, or 0 where that failed.</summary>
    private static unsafe int SelectRawInput(IntPtr display, IntPtr rootWindow)
    {
        try
        {
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return 0;
            // 2.1 or later: raw events come even while another client grabs the pointer.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || (major, minor) is ( < 2, _) or (2, < 1)) return 0;
            byte* bits = stackalloc byte[3];
            foreach (int type in (ReadOnlySpan<int>)[RawKeyPress, RawButtonPress, RawButtonRelease]) bits[type >> 3] |= (byte)(1 << (type & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
            return XISelectEvents(display, rootWindow, ref mask, 1) == 0 ? opcode : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the input extension's library input is polled.
            return 0;
        }
    }

    /// <summary>
    /// Waits up to <paramref name="seconds"/> for the server to send something; returns at once when something came
    /// already. Take what came with <see cref="Drain"/>.
    /// </summary>
    public void Wait(double seconds)
    {
        if (display == IntPtr.Zero || XPending(display) > 0) return;
        var fd = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        // An interrupted wait only ends early: the caller waits again for what is left of its frame.
        _ = Poll(ref fd, 1, (int)Math.Ceiling(Math.Max(0, seconds) * 1000));
    }

    /// <summary>
    /// Takes every event that arrived: tells whether the window was exposed and whether anything came at all, and
    /// hands each left or right button press and release to <paramref name="clicks"/>, a press with whether the
    /// pointer is over this window.
    /// </summary>
    public (bool Exposed, bool Woken) Drain(ClickLedger clicks)
    {
        if (display == IntPtr.Zero) return (false, false);
        bool exposed = false, woken = false;
        Span<long> xevent = stackalloc long[24];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ref xevent[0]);
            woken = true;
            int type = (int)(xevent[0] & 0xFFFFFFFF);
            if (type is Expose or GraphicsExpose or VisibilityNotify or MapNotify) exposed = true;
            else if (type == GenericEvent && inputOpcode > 0) ReadRaw(xevent, clicks);
        }
        return (exposed, woken);
    }

    private unsafe void ReadRaw(Span<long> xevent, ClickLedger clicks)
    {
        // The generic event's cookie: extension at byte 32, event type at 36, data at 48 once fetched.
        if ((int)(xevent[4] & 0xFFFFFFFF) != inputOpcode) return;
        int evtype = (int)(xevent[4] >> 32);
        if (evtype is not (RawButtonPress or RawButtonRelease)) return;
        if (XGetEventData(display, ref xevent[0]) == 0) return;
        try
        {
            // The raw event's button number sits at byte 56 of its data.
            int detail = *(int*)((byte*)xevent[6] + 56);
            Input.MouseButton? button = detail switch { 1 => Input.MouseButton.Left, 3 => Input.MouseButton.Right, _ => null };
            if (button is { } b) clicks.Heard(b, evtype == RawButtonPress, evtype == RawButtonPress && PointerOverWindow());
        }
        finally
        {
            XFreeEventData(display, ref xevent[0]);
        }
    }

    /// <summary>Whether the top-level window under the pointer is this window or the frame around it.</summary>
    private bool PointerOverWindow()
    {
        if (XQueryPointer(display, root, out _, out var child, out _, out _, out _, out _, out _) == 0 || child == IntPtr.Zero) return false;
        for (var w = Window; w != IntPtr.Zero && w != root;)
        {
            if (w == child) return true;
            if (XQueryTree(display, w, out _, out var parent, out var children, out _) == 0) return false;
            if (children != IntPtr.Zero) XFree(children);
            w = parent;
        }
        return false;
    }

    private static unsafe IntPtr Find(IntPtr display, IntPtr parent, IntPtr pidAtom, int pid, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out uint count) == 0 || children == IntPtr.Zero) return IntPtr.Zero;
        try
        {
            var list = new ReadOnlySpan<IntPtr>((void*)children, (int)count);
            foreach (var child in list)
                if (PidOf(display, child, pidAtom) == pid) return child;
            if (depth > 1)
                foreach (var child in list)
                    if (Find(display, child, pidAtom, pid, depth - 1) is var found && found != IntPtr.Zero) return found;
            return IntPtr.Zero;
        }
        finally
        {
            XFree(children);
        }
    }

    private static unsafe long PidOf(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        const IntPtr cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out int format, out var items, out _, out var data) != 0
            || data == IntPtr.Zero)
            return -1;
        try
        {
            // 32-bit properties come back as C longs.
            return format == 32 && items > 0 ? *(long*)data : -1;
        }
        finally
        {
            XFree(data);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY,
        out int windowX, out int windowY, out uint mask);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete,
        IntPtr requestedType, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial int XSelectInput(IntPtr display, IntPtr window, IntPtr mask);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, ref long xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, ref long cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, ref long cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);

    [LibraryImport(C, EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollFd fds, nuint count, int timeoutMs);
}
