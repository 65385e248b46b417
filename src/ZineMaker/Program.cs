using System.Diagnostics;
using System.Numerics;
using Easel.Backends.Raylib;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Loop;
using Easel.Text;
using ZineMaker.Host;
using ZineMaker.Platform;

namespace ZineMaker;

/// <summary>The desktop program: a window around the app's session.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var clock = Stopwatch.StartNew();
        NativeHeap.ReturnLargeBlocks();
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (FormatException e)
        {
            // Arguments that cannot be read are told on the terminal with the usage.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }

        var folders = AppFolders.Resolve(options.DataDir, options.CacheDir, options.PicturesDir, out var problem);
        var unusable = folders is null ? problem : folders.Prepare();
        if (folders is null || unusable is not null)
        {
            Console.Error.WriteLine($"zinemaker: {unusable}");
            return 1;
        }
        using var log = DiagnosticLog.Open(folders);
        if (folders.CleanStaleTemporaries() is > 0 and var cleaned) Log.Write($"deleted {cleaned} temporary files left by interrupted writes");

        // The code of the first frame is compiled on other cores while the window opens, rather than in that frame:
        // the engine's by running a few frames of a scene of its own (and the app's components' and the renderer's
        // once the window is open, below).
        _ = Task.Run(FrameWarmup.Run);
        var services = AppSession.DesktopServices(folders, AppSession.AssetsRoot);
        var device = new Vector2(options.DeviceWidth, options.DeviceHeight);
        Templates.TemplateAssets.BeginLoading(services.Assets);
        // The fonts build their glyph atlases on other cores while the window opens: the menu's first, then the
        // rest. The scene is plain objects, so it is built on another thread at the same time; it waits only for
        // the faces it lays text out in (the menu's and the templates' preset texts), and the font list shows
        // an entry in the default face until its own has been read.
        var fonts = new FontLibrary(services.Assets);
        foreach (var name in Theme.Ui.MenuFonts.Concat(fonts.Names.Except(Theme.Ui.MenuFonts)))
            fonts.StartLoading(name);
        var building = Task.Run(() =>
        {
            var opened = new AppSession(device, services);
            if (options.Image is { } image) opened.OpenOnStart(image);
            return opened;
        });
        RaylibBackend backend;
        try
        {
            backend = RaylibBackend.Open("Zine Maker", options.DeviceWidth, options.DeviceHeight, options.WindowWidth, options.WindowHeight,
                Theme.Palette.Ink);
        }
        catch (InvalidOperationException e)
        {
            // A window that cannot open is told on the terminal.
            Console.Error.WriteLine($"zinemaker: could not open a window: {e.Message}");
            return 1;
        }
        using var windowed = backend;
        // Compiled while the scene is still being built; before the window is open this would slow its opening.
        // The published build has most of it compiled already.
        _ = Task.Run(() => AheadCompiler.Compile(FirstFrameTypes()));
        double windowMs = clock.Elapsed.TotalMilliseconds;
        var session = building.GetAwaiter().GetResult();
        double sceneMs = clock.Elapsed.TotalMilliseconds - windowMs;
        backend.Renderer.CachesLayers = !options.WholeFrames;
        backend.Renderer.FullResolution = options.FullResolution;
        session.Scene.Renderer = backend.Renderer;
        session.Scene.Clipboard = backend.Clipboard;
        var host = new DesktopHost(session, backend.Window, options, clock);
        host.Stats.Phases.Add(("window open", windowMs));
        host.Stats.Phases.Add(("waiting for the scene after that", sceneMs));
        try
        {
            host.Run();
        }
        finally
        {
            // A chooser still waiting for an answer must not outlive the app.
            (services.Gallery as IDisposable)?.Dispose();
        }

        if (options.Capture is { } capture) Capture(session, capture);
        return 0;
    }

    /// <summary>The app's components, with the types nested in them (their closures and routines), and the window backend.</summary>
    internal static IEnumerable<Type> FirstFrameTypes() =>
        typeof(Program).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(Outermost(t)))
            .Concat(typeof(RaylibBackend).Assembly.GetTypes());

    private static Type Outermost(Type t) => t.DeclaringType is { } outer ? Outermost(outer) : t;

    private static void Capture(AppSession session, string path)
    {
        var size = session.Scene.ScreenSize;
        var picture = new Picture((int)size.X, (int)size.Y, "capture");
        session.Scene.Renderer.ReadScreen(new RectI(0, 0, picture.Width, picture.Height), picture, 0, 0);
        try
        {
            ImageCodec.SavePng(picture, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A capture that cannot be written is only logged.
            Log.Write($"could not write the capture {path}: {e.Message}");
        }
    }
}
