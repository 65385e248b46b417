using System.Runtime.InteropServices;

namespace ZineMaker.AppBench;

/// <summary>
/// Reads pixels of an X display's root window, which is what a person would see on that screen: a line of pixels
/// across and a line down through the middle, cheap enough to take every couple of milliseconds.
/// </summary>
internal sealed partial class XScreen : IDisposable
{
    private const int ZPixmap = 2;
    private readonly IntPtr display;
    private readonly IntPtr root;

    public XScreen(string name, int width, int height)
    {
        display = XOpenDisplay(name);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {name}");
        root = XDefaultRootWindow(display);
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels (0xRRGGBB) of the middle row, then of the middle column.</summary>
    public uint[] Cross()
    {
        var row = Line(0, Height / 2, Width, 1);
        var column = Line(Width / 2, 0, 1, Height);
        return [.. row, .. column];
    }

    private uint[] Line(int x, int y, int w, int h)
    {
        var image = XGetImage(display, root, x, y, (uint)w, (uint)h, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) return new uint[w * h];
        try
        {
            var values = new uint[w * h];
            for (int j = 0; j < h; j++)
                for (int i = 0; i < w; i++)
                    values[j * w + i] = (uint)(XGetPixel(image, i, j) & 0xFFFFFF);
            return values;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    /// <summary>The share of pixels of <paramref name="a"/> within <paramref name="tolerance"/> per channel of <paramref name="b"/>.</summary>
    public static double Match(uint[] a, uint[] b, int tolerance = 10)
    {
        int same = 0;
        for (int i = 0; i < a.Length; i++)
        {
            uint p = a[i], q = b[i];
            bool close = true;
            for (int s = 0; s < 24; s += 8)
                close &= Math.Abs((int)((p >> s) & 0xFF) - (int)((q >> s) & 0xFF)) <= tolerance;
            if (close) same++;
        }
        return same / (double)a.Length;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XGetPixel(IntPtr image, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(IntPtr image);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
