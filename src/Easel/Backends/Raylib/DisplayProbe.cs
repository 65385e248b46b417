using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Easel.Backends.Raylib;

/// <summary>
/// Finds out, before raylib is asked for a window, whether one can be had on Linux: an X display to connect to,
/// GLX on it, and an OpenGL 3.3 core context (what raylib requests). raylib carries on after a failed start and
/// crashes inside its own initialisation, so the reason must be known before it is called.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const int GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxDoubleBuffer = 5;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfile = 0x9126, CoreProfile = 1;

    /// <summary>Set by the X error handler while the probe runs; X reports errors on a callback.</summary>
    private static int xErrors;

    /// <summary>
    /// Why no window can be opened, or none when one can (or when this system is not probed). When one can,
    /// <paramref name="held"/> is the probe's own connection to the display, still open: an X server may refuse a
    /// connection that comes right after one closed, so it is closed with <see cref="Held.Release"/> only once
    /// raylib has connected.
    /// </summary>
    public static string? Problem(out Held held)
    {
        held = default;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set, so there is no X server to show a window on"
                : "no X display: DISPLAY is not set (the window needs X or XWayland under Wayland)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "no display: the X library libX11.so.6 is not installed";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "no OpenGL: the library libGL.so.1 is not installed";
        try
        {
            var openDisplay = (delegate* unmanaged<byte*, nint>)Export(x11, "XOpenDisplay");
            var closeDisplay = (delegate* unmanaged<nint, int>)Export(x11, "XCloseDisplay");
            var defaultScreen = (delegate* unmanaged<nint, int>)Export(x11, "XDefaultScreen");
            var setErrorHandler = (delegate* unmanaged<nint, nint>)Export(x11, "XSetErrorHandler");
            var sync = (delegate* unmanaged<nint, int, int>)Export(x11, "XSync");
            var free = (delegate* unmanaged<nint, int>)Export(x11, "XFree");
            var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)Export(gl, "glXQueryExtension");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)Export(gl, "glXQueryVersion");
            var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Export(gl, "glXChooseFBConfig");
            var getProc = (delegate* unmanaged<byte*, nint>)Export(gl, "glXGetProcAddressARB");
            var destroyContext = (delegate* unmanaged<nint, nint, void>)Export(gl, "glXDestroyContext");

            nint dpy = openDisplay(null);
            if (dpy == 0) return $"no display: cannot connect to the X display '{display}'";
            bool keep = false;
            nint oldHandler = setErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnXError);
            try
            {
                int error, eventBase, major, minor;
                if (queryExtension(dpy, &error, &eventBase) == 0) return $"no OpenGL: the X display '{display}' has no GLX";
                if (queryVersion(dpy, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
                    return $"no OpenGL 3.3: the X display '{display}' offers GLX {major}.{minor}, and 1.3 is needed";
                fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
                {
                    var createContext = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)getProc(name);
                    if (createContext == null) return "no OpenGL 3.3: GLX cannot create versioned contexts";
                    int* configAttributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
                    int count = 0;
                    nint* configs = chooseConfig(dpy, defaultScreen(dpy), configAttributes, &count);
                    if (configs == null || count == 0) return "no OpenGL 3.3: the display offers no double-buffered RGBA visual";
                    int* contextAttributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfile, 0 };
                    Volatile.Write(ref xErrors, 0);
                    nint context = createContext(dpy, configs[0], 0, 1, contextAttributes);
                    sync(dpy, 0);
                    free((nint)configs);
                    bool failed = context == 0 || Volatile.Read(ref xErrors) != 0;
                    if (context != 0) destroyContext(dpy, context);
                    if (failed) return "no OpenGL 3.3: the graphics driver cannot create an OpenGL 3.3 core context";
                }
                keep = true;
                held = new Held(dpy, closeDisplay);
                return null;
            }
            finally
            {
                sync(dpy, 0);
                setErrorHandler(oldHandler);
                if (!keep) closeDisplay(dpy);
            }
        }
        catch (EntryPointNotFoundException e)
        {
            // An X library without the call is a display that cannot be probed, told in the answer.
            return $"no display: {e.Message}";
        }
    }

    /// <summary>The probe's connection to the display, kept open until raylib has made its own.</summary>
    public readonly struct Held(nint display, delegate* unmanaged<nint, int> close)
    {
        /// <summary>Closes the connection; nothing when there is none.</summary>
        public void Release()
        {
            if (display != 0) close(display);
        }
    }

    private static nint Export(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? address : throw new EntryPointNotFoundException($"{name} is missing from the X or GL library");

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint errorEvent)
    {
        Interlocked.Increment(ref xErrors);
        return 0;
    }
}
