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
        var profile = new Vector2(options.DeviceWidth, options.DeviceHeight);
        // Unless the command line names the device, the screen follows the window (see ScreenFollow). The window's
        // size is known before it opens when the command line or the last run gives it, and the scene is then built
        // for it while the window opens; a first window (or a maximised one) is sized by the monitor, and the scene
        // is built once it is open.
        bool follows = !options.DeviceGiven;
        bool windowGiven = options.WindowWidth is not null || options.WindowHeight is not null;
        var geometryPath = Path.Combine(folders.DataDir, WindowGeometry.FileName);
        var saved = windowGiven ? null : WindowGeometry.Load(geometryPath);
        (int Width, int Height)? planned = windowGiven
            ? RaylibWindow.InitialSize(options.DeviceWidth, options.DeviceHeight, options.WindowWidth, options.WindowHeight, 1, 1)
            : saved is { Maximized: false } s ? (s.Width, s.Height) : null;
        var device = follows && planned is var (pw, ph) ? ScreenFollow.ScreenFor(new Vector2(pw, ph), profile) : profile;
        Templates.TemplateAssets.BeginLoading(services.Assets);
        // The fonts build their glyph atlases on other cores while the window opens: the menu's first, then the
        // rest. The scene is plain objects, so it is built on another thread at the same time; it waits only for
        // the faces it lays text out in (the menu's and the templates' preset texts), and the font list shows
        // an entry in the default face until its own has been read.
        var fonts = new FontLibrary(services.Assets);
        foreach (var name in Theme.Ui.MenuFonts.Concat(fonts.Names.Except(Theme.Ui.MenuFonts)))
            fonts.StartLoading(name);
        Task<AppSession> Build(Vector2 screen) => Task.Run(() =>
        {
            var opened = new AppSession(screen, services);
            if (options.Image is { } image) opened.OpenOnStart(image);
            return opened;
        });
        var building = !follows || planned is not null ? Build(device) : null;
        RaylibBackend backend;
        try
        {
            backend = RaylibBackend.Open("Zine Maker", (int)device.X, (int)device.Y, options.WindowWidth, options.WindowHeight,
                Theme.Palette.Ink, (monitors, current) => WindowGeometry.Choose(saved, monitors, current, profile));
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
        if (building is null)
        {
            device = ScreenFollow.ScreenFor(backend.Window.WindowSize, profile);
            backend.Window.ResizeDevice((int)device.X, (int)device.Y);
            building = Build(device);
        }
        var session = building.GetAwaiter().GetResult();
        double sceneMs = clock.Elapsed.TotalMilliseconds - windowMs;
        backend.Renderer.CachesLayers = !options.WholeFrames;
        backend.Renderer.FullResolution = options.FullResolution;
        session.Scene.Renderer = backend.Renderer;
        session.Scene.Clipboard = backend.Clipboard;
        var host = new DesktopHost(session, backend.Window, options, clock, follows ? new ScreenFollow(profile) : null);
        host.Stats.Phases.Add(("window open", windowMs));
        host.Stats.Phases.Add(("waiting for the scene after that", sceneMs));
        try
        {
            host.Run();
        }
        finally
        {
            // The window opens here again next time, unless the command line chose its size.
            if (!windowGiven) WindowGeometry.Save(geometryPath, backend.Window.Placement);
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
