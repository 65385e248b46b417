using System.Diagnostics;
using Easel.Backends.Raylib;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Xunit.Abstractions;

namespace ZineMaker.Tests.Window;

/// <summary>Where window tests keep their screenshots: artifacts/screenshots at the repository's root.</summary>
public static class Artifacts
{
    public static string Screenshots
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "ZineMaker.sln"))) dir = dir.Parent;
            var root = dir?.FullName ?? Path.GetTempPath();
            var path = Path.Combine(root, "artifacts", "screenshots");
            Directory.CreateDirectory(path);
            return path;
        }
    }

    public static string Save(Picture picture, string name)
    {
        var path = Path.Combine(Screenshots, name);
        ImageCodec.SavePng(picture, path);
        return path;
    }

    public static void RequireDisplay() =>
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need an X display: run the tests under xvfb-run (see the README)");
}

/// <summary>What a picture holds, in a few numbers a test can check.</summary>
public static class PixelStats
{
    /// <summary>How many colour channels (alpha left out) differ by more than <paramref name="tolerance"/>, and the largest difference.</summary>
    public static (int Off, int Worst) ChannelDifference(Picture a, Picture b, int tolerance)
    {
        int off = 0, worst = 0;
        var pa = a.Pixels;
        var pb = b.Pixels;
        for (int i = 0; i < pa.Length; i++)
        {
            if (i % 4 == 3) continue;
            int d = Math.Abs(pa[i] - pb[i]);
            worst = Math.Max(worst, d);
            if (d > tolerance) off++;
        }
        return (off, worst);
    }

    public static int DistinctColours(Picture p, int step = 3)
    {
        var seen = new HashSet<int>();
        var px = p.Pixels;
        for (int y = 0; y < p.Height; y += step)
            for (int x = 0; x < p.Width; x += step)
            {
                int i = (y * p.Width + x) * 4;
                seen.Add(px[i] >> 3 << 10 | px[i + 1] >> 3 << 5 | px[i + 2] >> 3);
            }
        return seen.Count;
    }

    public static double MeanBrightness(Picture p)
    {
        long sum = 0;
        var px = p.Pixels;
        for (int i = 0; i < px.Length; i += 4) sum += px[i] + px[i + 1] + px[i + 2];
        return sum / (3.0 * p.Width * p.Height);
    }

    /// <summary>Whether any pixel in a rectangle (origin lower-left) is close to a colour.</summary>
    public static bool HasColourNear(Picture p, int x0, int y0, int w, int h, Easel.Core.Color c, int tolerance = 24)
    {
        var (r, g, b, _) = c.ToBytes();
        var px = p.Pixels;
        for (int y = Math.Max(0, y0); y < Math.Min(p.Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(p.Width, x0 + w); x++)
            {
                int i = (y * p.Width + x) * 4;
                if (Math.Abs(px[i] - r) <= tolerance && Math.Abs(px[i + 1] - g) <= tolerance && Math.Abs(px[i + 2] - b) <= tolerance)
                    return true;
            }
        return false;
    }
}

/// <summary>
/// One real window for all in-process window tests (a process can hold one): a small device screen, driven by
/// the tests' own frames and injected input, and read back from the GPU.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 360;
    public const int Height = 640;

    public WindowFixture()
    {
        Artifacts.RequireDisplay();
        Backend = RaylibBackend.Open("Zine Maker tests", Width, Height, Width, Height);
    }

    public RaylibBackend Backend { get; }

    /// <summary>A headless-style test app that draws into this window.</summary>
    public TestApp NewApp(params string[] installedApps) => Drawn(new TestApp(Width, Height, installedApps));

    /// <summary>The same over folders that <paramref name="prepare"/> fills first, as an earlier run left them.</summary>
    public TestApp NewApp(Action<ZineMaker.Platform.AppFolders> prepare) => Drawn(new TestApp(prepare, Width, Height));

    /// <summary>A test app on a 1600 x 900 screen, in the wide layout, whose pictures this window's GPU takes.</summary>
    public TestApp NewWideApp() => Drawn(new TestApp(ZineMaker.Tests.Wide.WideStage.Width, ZineMaker.Tests.Wide.WideStage.Height));

    private TestApp Drawn(TestApp app)
    {
        app.Scene.Renderer = Backend.Renderer;
        app.Scene.Clipboard = Backend.Clipboard;
        return app;
    }

    /// <summary>
    /// Steps frames and shows each one in the window. Template artwork that is being decoded on another thread is
    /// waited for first, so what a frame shows does not depend on how busy the machine is.
    /// </summary>
    public void Frames(TestApp app, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var assets = app.Session.Services.Assets;
            if (ZineMaker.Templates.TemplateAssets.IsFilling(assets)) ZineMaker.Templates.TemplateAssets.WaitUntilFilled(assets);
            app.Step();
            Backend.Window.Present([]);
        }
    }

    /// <summary>Runs the app from the window's own input, as the desktop host does, until <paramref name="done"/> or the time is up.</summary>
    public bool RunFromInput(TestApp app, TimeSpan limit, Func<bool> done)
    {
        var w = Backend.Window;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            app.Step(w.ReadInput());
            if (done()) return true;
            if (app.Session.Loop.LastFrameDrew || w.NeedsPresent) w.Present([]);
            else w.Idle();
        }
        return false;
    }

    public Picture ReadScreen()
    {
        var p = new Picture(Width, Height, "screen");
        Backend.Renderer.ReadScreen(new RectI(0, 0, Width, Height), p, 0, 0);
        return p;
    }

    public void Dispose() => Backend.Dispose();
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;

/// <summary>
/// Runs the real program as its own process and waits for it to quit by itself. A run given a cache folder
/// fails when the app's log there holds a fault its guards caught.
/// </summary>
public static class AppProcess
{
    public static string ProgramPath
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "ZineMaker.dll");
            Assert.True(File.Exists(beside), $"the app is not built at {beside}");
            return beside;
        }
    }

    public static (int ExitCode, string Output) Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the app did not quit within a minute");
        }
        int cacheArg = Array.IndexOf(args, "--cache-dir");
        if (cacheArg >= 0 && cacheArg + 1 < args.Length) AssertNoFaultLogged(Path.Combine(args[cacheArg + 1], "zinemaker.log"));
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Fails with the logged faults when the app's log holds any.</summary>
    public static void AssertNoFaultLogged(string logPath)
    {
        Assert.True(File.Exists(logPath), $"the app wrote no log at {logPath}");
        var faults = File.ReadLines(logPath).Where(l => l.Contains(Easel.Core.Fault.LogMarker)).ToList();
        Assert.True(faults.Count == 0, "the app caught faults:" + Environment.NewLine + string.Join(Environment.NewLine, faults));
    }
}

/// <summary>
/// Starts the window's collection first: its tests run one after another and take longest, so the others run
/// beside them rather than before them.
/// </summary>
public sealed class WindowCollectionFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName == "Window" ? 0 : 1).ThenBy(c => c.UniqueID);
}
