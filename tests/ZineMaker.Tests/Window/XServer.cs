/*
 * Binds the Xlib and XTest functions through source-generated P/Invoke, so each call goes straight
 * to the native library. The pointer from XOpenDisplay is the connection that the other calls
 * take, except those working on an image, and XCloseDisplay ends it. Requests collect in a
 * client-side buffer, so XFlush or XSync must follow when their effect is needed at once.
 */
using System.Runtime.InteropServices;

namespace ZineMaker.Tests.Window;

/// <summary>
/// The calls of the X server's library and its test extension that the window tests make from a connection of their
/// own: sending input and requests to the window from outside, and reading back what the server shows.
/// </summary>
internal static partial class XServer
{
    private const string X11 = "libX11.so.6";

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// The new window stays invisible until it is mapped, here with XMapRaised.
    /// </summary>
    [LibraryImport(X11)]
    public static partial IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border,
        nuint borderColour, nuint background);

    [LibraryImport(X11)]
    public static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XDestroyImage(IntPtr image);

    [LibraryImport(X11)]
    public static partial int XDestroyWindow(IntPtr display, IntPtr window);

    [LibraryImport("libX11.so.6")]
    public static partial int XFlush(IntPtr display);

    /// <summary>
    /// Copies the pixels into client memory, which the caller releases with XDestroyImage.
    /// </summary>
    [LibraryImport(X11)]
    public static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport(X11)]
    public static partial ulong XGetPixel(IntPtr image, int x, int y);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    /// <summary>
    /// Returns 0 when no key carries the symbol; XTestFakeKeyEvent needs this code, not the symbol.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial byte XKeysymToKeycode(IntPtr display, nuint keySym);

    [LibraryImport(X11)]
    public static partial int XMapRaised(IntPtr display, IntPtr window);

    /// <summary>
    /// A zero name selects the display in the DISPLAY variable; a zero result means no connection.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    public static partial int XResizeWindow(IntPtr display, IntPtr window, uint width, uint height);

    [LibraryImport("libX11.so.6")]
    public static partial int XSendEvent(IntPtr display, IntPtr window, int propagate, long mask, IntPtr e);

    /// <summary>
    /// Unlike XFlush, waits until the server has processed the requests; nonzero discard also drops
    /// queued events.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    public static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    public static partial int XTestFakeKeyEvent(IntPtr display, uint keyCode, int isPress, nuint delay);

    /// <summary>
    /// The position is absolute on the screen, not relative to a window.
    /// </summary>
    [LibraryImport("libXtst.so.6")]
    public static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
}
