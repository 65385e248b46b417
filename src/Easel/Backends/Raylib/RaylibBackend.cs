namespace Easel.Backends.Raylib;

/// <summary>The window, renderer and clipboard of a desktop app, opened together and closed together.</summary>
public sealed class RaylibBackend : IDisposable
{
    private RaylibBackend(RaylibWindow window, RaylibRenderer renderer, RaylibClipboard clipboard)
    {
        Window = window;
        Renderer = renderer;
        Clipboard = clipboard;
    }

    public RaylibWindow Window { get; }
    public RaylibRenderer Renderer { get; }
    public RaylibClipboard Clipboard { get; }

    /// <summary>
    /// Opens a window titled <paramref name="title"/> showing a device screen of the given pixel size. Without a window
    /// size the window takes the device's proportions at up to 85% of the monitor, or what <paramref name="placement"/>
    /// chooses on the monitors it is given. The window shows
    /// <paramref name="firstFrame"/> until the first frame is presented.
    /// </summary>
    public static RaylibBackend Open(string title, int deviceWidth, int deviceHeight, int? windowWidth = null, int? windowHeight = null,
        Core.Color? firstFrame = null, Func<IReadOnlyList<Graphics.RectI>, int, WindowPlacement>? placement = null)
    {
        var window = new RaylibWindow(title, deviceWidth, deviceHeight, windowWidth, windowHeight, firstFrame, placement);
        try
        {
            return new RaylibBackend(window, new RaylibRenderer(window), new RaylibClipboard());
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    public void Deconstruct(out IWindow window, out IRenderer renderer, out IClipboard clipboard)
    {
        window = Window;
        renderer = Renderer;
        clipboard = Clipboard;
    }

    /// <summary>Releases the GPU objects, then closes the window.</summary>
    public void Dispose()
    {
        Renderer.Dispose();
        Window.Dispose();
    }
}
