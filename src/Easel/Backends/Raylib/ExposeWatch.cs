using System.Runtime.InteropServices;

namespace Easel.Backends.Raylib;

/// <summary>
/// Tells when the X server says part of the window must be drawn again (it was covered and is uncovered, or it was
/// mapped again), which raylib does not pass on. It listens on a connection of its own for the expose and visibility
/// events of the window this process opened, found by its process id. Where there is no X display (or the window
/// cannot be found) there is no watch and the window falls back to re-showing itself every few seconds.
/// </summary>
internal sealed partial class ExposeWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const long ExposureMask = 1L << 15, VisibilityChangeMask = 1L << 16, StructureNotifyMask = 1L << 17;
    private const int Expose = 12, GraphicsExpose = 13, VisibilityNotify = 15, MapNotify = 19;

    private IntPtr display;

    private ExposeWatch(IntPtr display, IntPtr window)
    {
        this.display = display;
        Window = window;
    }

    /// <summary>The X window being watched.</summary>
    public IntPtr Window { get; }

    /// <summary>Starts watching the top-level window of process <paramref name="pid"/>; none where that is not possible.</summary>
    public static ExposeWatch? Open(int pid)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            var atom = XInternAtom(display, "_NET_WM_PID", 1);
            var window = atom == IntPtr.Zero ? IntPtr.Zero : Find(display, XDefaultRootWindow(display), atom, pid, depth: 3);
            if (window == IntPtr.Zero)
            {
                XCloseDisplay(display);
                return null;
            }
            XSelectInput(display, window, (IntPtr)(ExposureMask | VisibilityChangeMask | StructureNotifyMask));
            XFlush(display);
            return new ExposeWatch(display, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the window was exposed since the last call; takes every event that arrived.</summary>
    public bool Exposed()
    {
        if (display == IntPtr.Zero) return false;
        bool exposed = false;
        Span<long> xevent = stackalloc long[24];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ref xevent[0]);
            int type = (int)(xevent[0] & 0xFFFFFFFF);
            if (type is Expose or GraphicsExpose or VisibilityNotify or MapNotify) exposed = true;
        }
        return exposed;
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

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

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
}
