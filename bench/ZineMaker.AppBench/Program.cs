using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Easel.Backends.Raylib;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;

namespace ZineMaker.AppBench;

/// <summary>
/// Starts the real app on its own virtual X server, drives it with scripted mouse input and prints, for each
/// scenario, the launch time seen on the screen, frame-time percentiles, the CPU the whole process used and its
/// resident memory, beside a floor measured in the same run: a bare window that opens and draws one frame.
/// Usage: ZineMaker.AppBench [all|launch|moves|memory|projects] [--runs N] [--app PATH] [--picks N] [--device phone|tablet|both]
///        ZineMaker.AppBench soak [--minutes M] [--seed S] [--trace FILE]   (random use for M minutes, 10 unless given;
///                                                                     FILE gets each action and the resident size every 5 s)
///        ZineMaker.AppBench files   (hostile pictures opened at start and in the picker; not part of all)
///        [--full-resolution]   (moves: the app draws its screen at the device's size, to compare)
///        [--changed-only]      (moves: only the app's own way of drawing, not also every frame whole)
///        [--keep-frame-logs DIR]   (moves: each run's frame log and its measured stretches are kept in DIR)
///        [--window WxH]        (launch, memory, projects: the app's window, 490x870 unless given; 1920x1080 is the wide layout)
///        ZineMaker.AppBench floor   (the floor window itself; started by the benchmark)
///        ZineMaker.AppBench legibility [--runs N]   (the still text panel with and without the legibility warning)
/// </summary>
internal static class Program
{
    private const int ScreenWidth = 1280, ScreenHeight = 1024;
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    private static int Main(string[] args)
    {
        if (args is ["floor", ..]) return Floor();
        string what = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "all";
        int runs = IntOption(args, "--runs", 3);
        int picks = IntOption(args, "--picks", 20);
        string app = StringOption(args, "--app") ?? DefaultApp();
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"no app at {app}; build it first (dotnet build -c Release) or give --app PATH");
            return 1;
        }
        // The window the app opens at for launch, memory and the other modes that take no window of their own.
        string window = StringOption(args, "--window") ?? "490x870";
        var size = window.Split('x').Select(v => int.Parse(v, inv)).ToArray();
        using var x = VirtualScreen.Start(Math.Max(ScreenWidth, size[0]), Math.Max(ScreenHeight, size[1]));
        var bench = new Bench(app, x) { WindowSize = window };
        Console.WriteLine($"app: {app}");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        if (what is "legibility") bench.Legibility(runs);
        if (what is "launch" or "all") bench.Launch(runs);
        if (what is "moves" or "all")
        {
            string device = StringOption(args, "--device") ?? "phone";
            bool fullResolution = args.Contains("--full-resolution"), changedOnly = args.Contains("--changed-only");
            bench.KeepFrameLogs = StringOption(args, "--keep-frame-logs");
            foreach (var d in device == "both" ? new[] { "phone", "tablet" } : [device]) bench.Moves(d, runs, fullResolution, changedOnly);
        }
        if (what is "memory" or "all") bench.Memory(picks, runs);
        if (what is "projects" or "all") bench.Projects(runs);
        if (what is "files") new FileBench(app, x).Run();
        if (what is "soak")
            new Soak(app, x) { TracePath = StringOption(args, "--trace") }.Run(double.TryParse(StringOption(args, "--minutes"), NumberStyles.Float, inv, out double m) ? m : 10, IntOption(args, "--seed", 1));
        return 0;
    }

    /// <summary>The floor: the engine's window, opened at the app's size, showing one magenta frame until it is closed.</summary>
    private static int Floor()
    {
        using var backend = RaylibBackend.Open("floor", 1080, 1920);
        var list = new DrawList();
        var c = new Color(1, 0, 1, 1);
        list.Quad(new Vector2(0, 0), new Vector2(1080, 0), new Vector2(1080, 1920), new Vector2(0, 1920), null, Vector2.Zero, Vector2.One, c);
        backend.Renderer.Render(list);
        backend.Window.Present([]);
        while (!backend.Window.ShouldClose) backend.Window.Idle();
        return 0;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], inv, out int v) ? v : fallback;
    }

    private static string? StringOption(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string DefaultApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ZineMaker.sln")))
                return Path.Combine(dir.FullName, "src", "ZineMaker", "bin", "Release", "net10.0", "ZineMaker");
        return "ZineMaker";
    }

    internal static string F(double v, string format = "F0") => v.ToString(format, inv);
}

/// <summary>An Xvfb server of its own with a white root window, so a black window stands out.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    public string Name { get; }

    public static VirtualScreen Start(int width, int height)
    {
        for (int n = 140 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-wr", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var p = Process.Start(start)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && sw.ElapsedMilliseconds < 5000) Thread.Sleep(20);
            if (p.HasExited) continue;
            Thread.Sleep(100);
            return new VirtualScreen(p, $":{n}");
        }
        throw new InvalidOperationException("could not start Xvfb");
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
    }
}

/// <summary>One started app: its process, its stdout, the clock since exec and what /proc says about it.</summary>
internal sealed class Run : IDisposable
{
    private readonly List<string> output = [];
    private const double Tick = 100.0; // clock ticks per second of /proc/PID/stat on Linux

    public Run(string program, IEnumerable<string> args, string display)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        Clock = Stopwatch.StartNew();
        Process = Process.Start(start)!;
        Process.OutputDataReceived += (_, e) => { if (e.Data is { } d) lock (output) output.Add(d); };
        Process.ErrorDataReceived += (_, _) => { };
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }
    public Stopwatch Clock { get; }

    public string[] Output
    {
        get { lock (output) return [.. output]; }
    }

    /// <summary>Seconds of CPU the process (all its threads) has used.</summary>
    public double CpuSeconds()
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{Process.Id}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / Tick;
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }

    /// <summary>
    /// Seconds of CPU each kind of thread has used, threads of one pool counted together (the driver's numbered
    /// rasteriser threads as one, say): where the cores go.
    /// </summary>
    public Dictionary<string, double> ThreadSeconds()
    {
        var result = new Dictionary<string, double>();
        try
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{Process.Id}/task"))
            {
                try
                {
                    var stat = File.ReadAllText(Path.Combine(task, "stat"));
                    int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                    string name = stat[(open + 1)..close].TrimEnd("0123456789".ToCharArray()).TrimEnd('-', ' ', '#');
                    if (name.Length == 0) name = "?";
                    var fields = stat[(close + 2)..].Split(' ');
                    double s = (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / Tick;
                    result[name] = result.GetValueOrDefault(name) + s;
                }
                catch (IOException)
                {
                    // A thread that ended while being read.
                }
            }
        }
        catch (IOException)
        {
        }
        return result;
    }

    /// <summary>Resident memory in megabytes.</summary>
    public double RssMb()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{Process.Id}/status"))
                if (line.StartsWith("VmRSS:"))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException)
        {
        }
        return double.NaN;
    }

    /// <summary>Cores used over the wall time while <paramref name="during"/> runs (or waits).</summary>
    public double Cores(Action during)
    {
        double c0 = CpuSeconds(), t0 = Clock.Elapsed.TotalSeconds;
        during();
        return (CpuSeconds() - c0) / (Clock.Elapsed.TotalSeconds - t0);
    }

    public void WaitExit(int ms = 15000)
    {
        if (!Process.WaitForExit(ms)) Process.Kill();
        Process.WaitForExit();
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill();
        Process.Dispose();
    }
}

/// <summary>The scenarios.</summary>
internal sealed partial class Bench(string app, VirtualScreen x)
{
    /// <summary>Where the moves keep each run's frame log and the spans measured in it, for a look frame by frame; none keeps nothing.</summary>
    public string? KeepFrameLogs { get; set; }

    private static string F(double v, string f = "F0") => Program.F(v, f);

    private static double Median(IEnumerable<double> values)
    {
        var s = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private sealed record Folders(string Root, string Data, string Cache, string Pictures)
    {
        public string[] Args => ["--data-dir", Data, "--cache-dir", Cache, "--pictures-dir", Pictures];
    }

    private static Folders NewFolders()
    {
        var root = Path.Combine(Path.GetTempPath(), "zinemaker-appbench", Guid.NewGuid().ToString("N"));
        var f = new Folders(root, Path.Combine(root, "data"), Path.Combine(root, "cache"), Path.Combine(root, "pictures"));
        Directory.CreateDirectory(f.Data);
        Directory.CreateDirectory(f.Cache);
        Directory.CreateDirectory(f.Pictures);
        File.WriteAllText(Path.Combine(f.Data, "settings.json"), "{\"gallery.picker\": \"in-app\", \"RateUsPressed\": \"true\"}");
        return f;
    }

    /// <summary>What the screen showed from exec until it settled: when the window appeared, when it showed its final picture, and whether it was black in between.</summary>
    private sealed record Appearance(double MappedMs, double ShownMs, bool BlackSeen);

    /// <summary>Watches the screen for <paramref name="settleMs"/> after exec; the picture then is the one waited for.</summary>
    private Appearance Watch(Run run, int settleMs)
    {
        using var screen = new XScreen(x.Name, 1280, 1024);
        var white = screen.Cross();
        var samples = new List<(double Ms, uint[] Pixels)>();
        while (run.Clock.ElapsedMilliseconds < settleMs && !run.Process.HasExited)
        {
            double t = run.Clock.Elapsed.TotalMilliseconds;
            samples.Add((t, screen.Cross()));
            Thread.Sleep(2);
        }
        var final = screen.Cross();
        double mapped = double.NaN, shown = double.NaN;
        bool black = false;
        foreach (var (ms, pixels) in samples)
        {
            if (double.IsNaN(mapped) && XScreen.Match(pixels, white, 0) < 0.99) mapped = ms;
            if (double.IsNaN(mapped)) continue;
            if (XScreen.Match(pixels, final) >= 0.97)
            {
                shown = ms;
                break;
            }
            // The window's part of the cross all black: a window that shows nothing yet.
            int windowPixels = 0, blackPixels = 0;
            for (int i = 0; i < pixels.Length; i++)
            {
                if (pixels[i] == white[i]) continue;
                windowPixels++;
                if (pixels[i] == 0) blackPixels++;
            }
            if (windowPixels > 0 && blackPixels > windowPixels * 0.9) black = true;
        }
        return new Appearance(mapped, shown, black);
    }

    /// <summary>The window the app is opened at by the modes that take no size of their own, as WxH.</summary>
    public string WindowSize { get; init; } = "490x870";

    private Run StartApp(Folders f, params string[] extra) => new(app, [.. f.Args, "--window", WindowSize, .. extra], x.Name);

    /// <summary>Launch to the first drawn menu and the idle menu, beside the floor, <paramref name="runs"/> times each, interleaved.</summary>
    public void Launch(int runs)
    {
        Console.WriteLine();
        Console.WriteLine($"== launch and idle menu (window {WindowSize}), {runs} runs each, medians ==");
        var floor = new List<Appearance>();
        var plain = new List<(Appearance A, double Cpu, double Rss, string[] Out)>();
        var dumped = new List<(Appearance A, double Cpu, double Rss, string[] Out)>();
        for (int r = 0; r < runs; r++)
        {
            using (var f = new Run(Environment.ProcessPath!, ["floor"], x.Name))
            {
                floor.Add(Watch(f, 2500));
                f.Process.Kill();
                f.WaitExit();
            }
            foreach (var list in new[] { plain, dumped })
            {
                var folders = NewFolders();
                string[] extra = list == dumped ? ["--scene-dump", Path.Combine(folders.Cache, "dump.json")] : [];
                using var run = StartApp(folders, ["--exit-after", "8", "--frame-stats", .. extra]);
                var a = Watch(run, 3000);
                double cpu = run.Cores(() => Thread.Sleep(4000));
                double rss = run.RssMb();
                run.WaitExit();
                list.Add((a, cpu, rss, run.Output));
                Directory.Delete(folders.Root, true);
            }
        }
        void Line(string label, IEnumerable<Appearance> a) =>
            Console.WriteLine($"  {label,-34} window mapped {F(Median(a.Select(v => v.MappedMs))),5} ms, drawn picture on screen {F(Median(a.Select(v => v.ShownMs))),5} ms, black window seen in {a.Count(v => v.BlackSeen)}/{a.Count()} runs");
        Line("floor (bare window, one frame)", floor);
        Line("app, exec to menu on screen", plain.Select(p => p.A));
        Line("app with --scene-dump", dumped.Select(p => p.A));
        Console.WriteLine($"  app's own start-up figure (median): {F(Median(plain.Select(p => OwnStartup(p.Out))))} ms");
        Console.WriteLine($"  first 3 s: {Median(plain.Select(p => FirstSeconds(p.Out).Over)):F0} frames over 33 ms, longest {F(Median(plain.Select(p => FirstSeconds(p.Out).Max)), "F1")} ms (medians)");
        Console.WriteLine($"  idle menu 3-7 s after launch: CPU {F(Median(plain.Select(p => p.Cpu * 100)), "F1")} % of a core, resident {F(Median(plain.Select(p => p.Rss)))} MB");
        Console.WriteLine($"  idle menu with --scene-dump:   CPU {F(Median(dumped.Select(p => p.Cpu * 100)), "F1")} % of a core, resident {F(Median(dumped.Select(p => p.Rss)))} MB");
        foreach (var line in plain[^1].Out.Where(l => l.Contains("frames:"))) Console.WriteLine($"  last run, {line.Trim()}");
    }

    private static double OwnStartup(string[] output)
    {
        foreach (var l in output)
            if (l.StartsWith("start-up to first menu frame: ") && double.TryParse(l.Split(' ')[^2], CultureInfo.InvariantCulture, out double v)) return v;
        return double.NaN;
    }

    /// <summary>From the app's frame log in its stats: frames over 33 ms and the longest in the first 3 s.</summary>
    private static (double Over, double Max) FirstSeconds(string[] output)
    {
        foreach (var l in output)
        {
            if (!l.StartsWith("first 3 s: ")) continue;
            var parts = l.Split(' ');
            // "first 3 s: N frames, K over 33 ms, longest M ms"
            return (double.Parse(parts[5], CultureInfo.InvariantCulture), double.Parse(parts[10], CultureInfo.InvariantCulture));
        }
        return (double.NaN, double.NaN);
    }

    /// <summary>One measured stretch of a run: its name, its wall-clock span (Unix ms) and the cores the process used.</summary>
    private sealed record Window(string Name, long From, long To, double Cores, Dictionary<string, double> Threads);

    /// <summary>What the drawn frames of a stretch cost: frame-time percentiles, cores, quads and megapixels per frame.</summary>
    private sealed record Figures(int Frames, double P50, double P90, double Cores, double Quads50, double Quads90, double Mp50, double Mp90,
        Dictionary<string, double> Threads);

    /// <summary>
    /// The app driven through the moves a person makes, drawing every frame whole and then drawing only what
    /// changed, each <paramref name="runs"/> times on the given device profile; medians of the runs. With
    /// <paramref name="fullResolution"/> the app draws its screen at the device's size rather than the window's.
    /// </summary>
    public void Moves(string device, int runs, bool fullResolution = false, bool changedOnly = false)
    {
        string windowSize = device == "tablet" ? "600x800" : "490x870";
        string[] resolution = fullResolution ? ["--full-resolution"] : [];
        Console.WriteLine();
        Console.WriteLine($"== moving things ({device} profile, window {windowSize}{(fullResolution ? ", screen at the device's size" : "")}), " +
            $"{runs} runs each way, medians ==");
        var modes = new (string Name, string[] Args)[] { ("whole frames", ["--whole-frames", .. resolution]), ("changed part only", resolution) };
        if (changedOnly) modes = modes[1..];
        var results = modes.Select(_ => new List<Dictionary<string, Figures>>()).ToArray();
        for (int r = 0; r < runs; r++)
            for (int m = 0; m < modes.Length; m++)
                results[m].Add(MovesOnce(device, windowSize, modes[m].Args));
        var names = results[0].SelectMany(d => d.Keys).Distinct().ToList();
        foreach (var name in names)
        {
            Console.WriteLine($"  {name}");
            for (int m = 0; m < modes.Length; m++)
            {
                var f = results[m].Where(d => d.ContainsKey(name)).Select(d => d[name]).ToList();
                double Med(Func<Figures, double> v) => Median(f.Select(v));
                Console.WriteLine($"    {modes[m].Name,-18} {F(Med(x => x.Frames)),3} drawn frames, p50 {F(Med(x => x.P50), "F1"),5} ms, p90 {F(Med(x => x.P90), "F1"),5} ms; " +
                    $"CPU {F(Med(x => x.Cores), "F2")} cores; quads p50 {F(Med(x => x.Quads50))} p90 {F(Med(x => x.Quads90))}; " +
                    $"pixels filled p50 {F(Med(x => x.Mp50), "F2")} p90 {F(Med(x => x.Mp90), "F2")} MP");
                // The threads that used a twentieth of a core or more, the busiest first.
                var threads = f.SelectMany(x => x.Threads.Keys).Distinct()
                    .Select(k => (Name: k, Cores: Median(f.Select(x => x.Threads.GetValueOrDefault(k)))))
                    .Where(t => t.Cores >= 0.05).OrderByDescending(t => t.Cores);
                Console.WriteLine($"    {"",-18} by thread: {string.Join(", ", threads.Select(t => $"{t.Name} {t.Cores:F2}"))}");
            }
        }
    }

    private Dictionary<string, Figures> MovesOnce(string device, string windowSize, string[] extra)
    {
        var folders = NewFolders();
        WritePhotos(folders.Pictures, 24);
        var dump = Path.Combine(folders.Cache, "dump.json");
        var log = Path.Combine(folders.Cache, "frames.txt");
        using var run = new Run(app, [.. folders.Args, "--device", device, "--window", windowSize, "--scene-dump", dump, "--frame-log", log, .. extra], x.Name);
        var driver = new Driver(run, dump);
        Watch(run, 3000);
        var windows = new List<Window>();
        void Measure(string name, Action act)
        {
            long from = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var before = run.ThreadSeconds();
            double t0 = run.Clock.Elapsed.TotalSeconds;
            double cores = run.Cores(act);
            double span = run.Clock.Elapsed.TotalSeconds - t0;
            var threads = run.ThreadSeconds().ToDictionary(t => t.Key, t => (t.Value - before.GetValueOrDefault(t.Key)) / span);
            windows.Add(new Window(name, from, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), cores, threads));
        }
        try
        {
            Measure("catalogue slides in and out", () =>
            {
                driver.Click("MenuPanel/CreateButton");
                Thread.Sleep(700);
                driver.Click("MagazineListPanel/Header/BackButton");
                Thread.Sleep(700);
            });
            driver.Click("MenuPanel/CreateButton");
            Thread.Sleep(800);
            // The lowest cell in view of the first rows, so the drag has room to go up: a tablet shows fewer rows.
            string handle = driver.FirstInView([.. new[] { 4, 2, 0 }.Select(c => $"MagazineListPanel/Body/Scroll/Viewport/Content/Cell {c}")], 10000);
            Measure("catalogue drag-scroll (one finger)", () => driver.Drag([handle], 0, -300, 1.5));
            Thread.Sleep(1000);
            // Back to the top, so the template's cell is in view whatever the screen's rows; each drag stays
            // inside the window.
            for (int back = 0; back < 2; back++)
            {
                driver.Drag([driver.FirstInView([.. new[] { 2, 3, 4, 5 }.Select(c => $"MagazineListPanel/Body/Scroll/Viewport/Content/Cell {c}")], 5000)], 0, 250, 0.4);
                Thread.Sleep(700);
            }
            Measure("choose a template, cover slides in", () =>
            {
                driver.Click("MagazineListPanel/Body/Scroll/Viewport/Content/Cell 1");
                Thread.Sleep(1200);
            });
            Measure("idle cover panel", () => Thread.Sleep(2000));
            driver.Click("MagazineCoverPanel/Tools/GalleryButton");
            driver.WaitFor(["PicturePicker/", "Tile5"], 20000);
            Thread.Sleep(1500);
            Measure("picker drag-scroll (one finger)", () => driver.Drag(["PicturePicker/", "Tile4"], 0, -250, 1.5));
            Thread.Sleep(1000);
            driver.Drag(["PicturePicker/", "Tile10"], 0, 400, 0.5);
            Thread.Sleep(1200);
            driver.Click("PicturePicker/", "Tile0", timeoutMs: 20000);
            driver.Click("UsePhotoButton", timeoutMs: 30000);
            driver.WaitGone("UsePhotoButton");
            Thread.Sleep(800);
            driver.Click("MagazineCoverPanel/Tools/ResizeButton");
            Thread.Sleep(500);
            Measure("photo drag (one finger, placement mode)", () => driver.Drag(["MagazineCoverPanel/Body/TemplateArea"], 80, 60, 1.5));
            Thread.Sleep(800);
            Measure("photo pinch and turn (two fingers)", () => driver.Drag(["MagazineCoverPanel/Body/TemplateArea"], 60, -50, 1.5, button: 3));
            Thread.Sleep(800);
            driver.Click("MagazineCoverPanel/Tools/ResizeButton");
            Thread.Sleep(300);
            driver.Click("MagazineCoverPanel/Tools/AddTextButton");
            Thread.Sleep(1200);
            Measure("text drag on the text panel", () => driver.Drag(["AddTextPanel/", "TextContainers/TEXT"], 40, 70, 1.5));
            Thread.Sleep(500);
        }
        catch (TimeoutException e)
        {
            Console.WriteLine($"  (the run stopped early: {e.Message})");
        }
        run.Process.Kill();
        run.WaitExit();
        var figures = Summarise(windows, log);
        if (KeepFrameLogs is { } keep) KeepFrameLog(keep, device, extra, log, windows);
        Directory.Delete(folders.Root, true);
        return figures;
    }

    /// <summary>Copies a run's frame log into <paramref name="folder"/>, with a file of the measured spans beside it.</summary>
    private static void KeepFrameLog(string folder, string device, string[] extra, string log, List<Window> windows)
    {
        Directory.CreateDirectory(folder);
        string stem = Path.Combine(folder, $"{device}-{(extra.Contains("--whole-frames") ? "whole" : "changed")}-{DateTime.UtcNow:HHmmss}");
        if (File.Exists(log)) File.Copy(log, stem + ".frames.txt", overwrite: true);
        File.WriteAllLines(stem + ".spans.txt", windows.Select(w => $"{w.From} {w.To} {w.Name}"));
        Console.WriteLine($"  frame log kept in {stem}.frames.txt");
    }

    /// <summary>Photos for the picture picker: enough tiles for its list to scroll.</summary>
    private static void WritePhotos(string folder, int count)
    {
        for (int n = 0; n < count; n++)
        {
            var photo = new Picture(1200, 900, "bench photo");
            var px = photo.Pixels;
            for (int y = 0; y < 900; y++)
                for (int xx = 0; xx < 1200; xx++)
                {
                    int i = (y * 1200 + xx) * 4;
                    px[i] = (byte)(xx * 255 / 1200); px[i + 1] = (byte)(y * 255 / 900); px[i + 2] = (byte)(n * 10); px[i + 3] = 255;
                }
            ImageCodec.SaveJpeg(photo, Path.Combine(folder, $"photo{n:D2}.jpg"), 85);
        }
    }

    private static Dictionary<string, Figures> Summarise(List<Window> windows, string log)
    {
        var frames = FrameLog(log);
        var result = new Dictionary<string, Figures>();
        foreach (var w in windows)
        {
            var drawn = frames.Where(f => f.At >= w.From && f.At <= w.To && f.Drew).ToList();
            if (drawn.Count == 0) continue;
            var ms = drawn.Select(f => f.Ms).Order().ToArray();
            var quads = drawn.Select(f => (double)f.Quads).Order().ToArray();
            var mp = drawn.Select(f => f.Pixels / 1e6).Order().ToArray();
            result[w.Name] = new Figures(ms.Length, P(ms, 0.5), P(ms, 0.9), w.Cores, P(quads, 0.5), P(quads, 0.9), P(mp, 0.5), P(mp, 0.9), w.Threads);
        }
        return result;
    }

    private static void Report(List<(string Name, long From, long To, double Cores)> windows, string log)
    {
        var frames = FrameLog(log);
        foreach (var (name, from, to, cores) in windows)
        {
            var drawn = frames.Where(f => f.At >= from && f.At <= to && f.Drew).Select(f => f.Ms).Order().ToArray();
            string p = drawn.Length == 0 ? "no frames drawn" :
                $"{drawn.Length,3} drawn frames, p50 {F(P(drawn, 0.5), "F1")} ms, p90 {F(P(drawn, 0.9), "F1")} ms, max {F(drawn[^1], "F1")} ms";
            Console.WriteLine($"  {name,-38} {p}; CPU {F(cores, "F2")} cores");
        }
    }

    private static double P(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>The app's frame log: each frame's end, length and whether it drew, with the quads and pixels when it tells them.</summary>
    private static List<(long At, double Ms, bool Drew, int Quads, long Pixels)> FrameLog(string path)
    {
        var frames = new List<(long, double, bool, int, long)>();
        if (!File.Exists(path)) return frames;
        foreach (var line in File.ReadLines(path))
        {
            var p = line.Split(' ');
            if (p.Length < 3) continue;
            int quads = p.Length >= 5 && int.TryParse(p[3], CultureInfo.InvariantCulture, out int q) ? q : 0;
            long pixels = p.Length >= 5 && long.TryParse(p[4], CultureInfo.InvariantCulture, out long px) ? px : 0;
            frames.Add((long.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture), p[2] == "1", quads, pixels));
        }
        return frames;
    }

    /// <summary>
    /// Memory while a 24-megapixel photo is picked again and again, then while every template is chosen and every panel
    /// opened twice over, then the photo dragged on the cover; <paramref name="runs"/> times, with the medians after.
    /// </summary>
    public void Memory(int picks, int runs)
    {
        Console.WriteLine();
        Console.WriteLine($"== memory: a 6000x4000 (24-megapixel) photo picked {picks} times, then all templates and panels toured twice (phone profile), {runs} runs ==");
        var all = new List<List<(string Name, double Mb)>>();
        for (int r = 0; r < runs; r++)
        {
            if (runs > 1) Console.WriteLine($"  run {r + 1} of {runs}");
            all.Add(MemoryOnce(picks));
        }
        if (runs < 2) return;
        Console.WriteLine($"  medians of {runs} runs, resident MB:");
        foreach (var (name, _) in all[0])
            Console.WriteLine($"    {name,-58} {F(Median(all.Select(figures => figures.Where(f => f.Name == name).Select(f => f.Mb).DefaultIfEmpty(double.NaN).First())))}");
    }

    /// <summary>One run of the memory scenario; the resident figures it printed, by name, in order.</summary>
    private List<(string Name, double Mb)> MemoryOnce(int picks)
    {
        var figures = new List<(string Name, double Mb)>();
        var folders = NewFolders();
        var photo = new Picture(6000, 4000, "bench photo");
        var px = photo.Pixels;
        for (int y = 0; y < 4000; y++)
            for (int xx = 0; xx < 6000; xx++)
            {
                int i = (y * 6000 + xx) * 4;
                px[i] = (byte)(xx * 255 / 6000); px[i + 1] = (byte)(y * 255 / 4000); px[i + 2] = (byte)((xx ^ y) & 255); px[i + 3] = 255;
            }
        ImageCodec.SaveJpeg(photo, Path.Combine(folders.Pictures, "big.jpg"), 85);
        var dump = Path.Combine(folders.Cache, "dump.json");
        var log = Path.Combine(folders.Cache, "frames.txt");
        using var run = StartApp(folders, ["--scene-dump", dump, "--frame-log", log]);
        var driver = new Driver(run, dump);
        Watch(run, 3000);
        Thread.Sleep(1000);
        // Prints the resident memory now under a name, and keeps it for the medians.
        void Mark(string name, string indent = "  ", string? shown = null)
        {
            double rss = run.RssMb();
            figures.Add((name, rss));
            Console.WriteLine($"{indent}{shown ?? name}: resident {F(rss)} MB ({driver.MemoryNote()})");
        }
        Mark("idle menu");
        driver.Click("MenuPanel/CreateButton");
        Thread.Sleep(800);
        driver.Click("MagazineListPanel/Body/Scroll/Viewport/Content/Cell 0");
        Thread.Sleep(1200);
        Mark("template chosen");
        var after = new List<double>();
        var sw = Stopwatch.StartNew();
        for (int i = 1; i <= picks; i++)
        {
            driver.Click("MagazineCoverPanel/Tools/GalleryButton");
            driver.Click("PicturePicker/", "Tile0", timeoutMs: 20000);
            driver.Click("UsePhotoButton", timeoutMs: 30000);
            driver.WaitGone("UsePhotoButton");
            Thread.Sleep(300);
            after.Add(run.RssMb());
            if (i is 1 or 5 or 10 or 20 || i == picks) Mark($"after pick {i,2}");
        }
        Console.WriteLine($"  {picks} picks took {F(sw.Elapsed.TotalSeconds, "F1")} s");
        for (int tour = 1; tour <= 2; tour++)
        {
            sw.Restart();
            int t = tour;
            var missed = TourSteps.Run(driver, step => Mark($"tour {t}, {step}", "    ", step));
            Thread.Sleep(500);
            Mark($"after tour {tour}", shown: $"after tour {tour} of the templates and panels ({F(sw.Elapsed.TotalSeconds, "F1")} s)");
            if (missed.Count > 0) Console.WriteLine($"  not reached: {string.Join(", ", missed)}");
        }
        if (after.Count >= 5)
            Console.WriteLine($"  pick 20 against pick 5: {F((after[^1] / after[4] - 1) * 100, "F1")} % (goal: within 10 %); references: idle menu <= 250 MB, after picks and tours <= 450 MB");
        var windows = new List<(string Name, long From, long To, double Cores)>();
        long from = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        double cores = run.Cores(() =>
        {
            try
            {
                driver.Drag("MagazineCoverPanel/Body/TemplateArea", 80, 60, 1.5);
            }
            catch (TimeoutException)
            {
                Console.WriteLine("  the cover panel was not in view for the photo drag");
            }
        });
        windows.Add(("photo drag (one finger)", from, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), cores));
        Thread.Sleep(1500);
        from = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        cores = run.Cores(() => Thread.Sleep(3000));
        windows.Add(("idle cover with the photo", from, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), cores));
        Mark("at the end");
        run.Process.Kill();
        run.WaitExit();
        Report(windows, log);
        Directory.Delete(folders.Root, true);
        return figures;
    }
}

/// <summary>The memory scenario's tour: every template chosen in turn from the catalogue, and every panel opened and closed.</summary>
internal static class TourSteps
{
    private const string Cover = "MagazineCoverPanel/";

    private const string Cells = "MagazineListPanel/Body/Scroll/Viewport/Content/Cell ";

    private const string DontSave = "ProjectDialogs/UnsavedChangesDialogBox/DontSaveButton";

    /// <summary>
    /// Runs the tour from the cover panel and back to it, telling <paramref name="after"/> each step's name once it
    /// is done; returns the steps whose controls never came into view. A step that fails finds its way back to the
    /// cover panel, so the steps after it still run.
    /// </summary>
    public static List<string> Run(Driver d, Action<string> after)
    {
        var missed = new List<string>();
        void Step(string name, Action act)
        {
            try
            {
                act();
                Thread.Sleep(300);
                after(name);
            }
            catch (TimeoutException e)
            {
                missed.Add($"{name} ({e.Message})");
                BackToCover(d);
            }
        }
        for (int t = 0; t < 12; t++)
        {
            int cell = t;
            Step($"template {cell}", () =>
            {
                d.Click(Cover + "Header/BackButton");
                // A cover with a photo on it is asked about before it goes; the tour does not keep it.
                if (d.InView(DontSave)) d.Click(DontSave);
                d.ClickScrolling(Cells + cell, "MagazineListPanel/Body/Scroll/Viewport");
                d.WaitFor(Cover + "Tools/GalleryButton", 10000);
            });
        }
        Step("filters", () =>
        {
            d.Click(Cover + "Tools/FiltersButton");
            d.Click("FilterPanel/Header/CloseButton");
        });
        Step("saved projects", () =>
        {
            d.Click(Cover + "Tools/ProjectsButton");
            // The saved projects go back to the menu; the cover is one template's choice away.
            d.Click("SavedProjectPanel/Header/BackButton");
            d.WaitGone("SavedProjectPanel/Header/BackButton");
            d.Click("MenuPanel/CreateButton");
            d.ClickScrolling(Cells + 0, "MagazineListPanel/Body/Scroll/Viewport");
            d.WaitFor(Cover + "Tools/GalleryButton", 10000);
        });
        Step("text panel, a text added and typed", () =>
        {
            d.Click(Cover + "Tools/AddTextButton");
            // An empty place on the cover brings up the prompt; the presets cover different places on each template.
            foreach (var (fx, fy) in new[] { (0.12f, 0.5f), (0.88f, 0.5f), (0.5f, 0.4f), (0.12f, 0.25f), (0.88f, 0.75f) })
            {
                d.ClickAt("AddTextPanel/Body/TemplateArea", fx, fy);
                Thread.Sleep(500);
                if (d.InView("AddTextPanel/AlertBox")) break;
                // A preset text may have opened its entry panel instead.
                if (d.InView("TextSettingPanel/Header/CancelButton")) d.Click("TextSettingPanel/Header/CancelButton");
            }
            // The prompt fades after two seconds: it is pressed at once, without the usual wait for things to settle.
            d.Click("AddTextPanel/AlertBox", settleMs: 0);
            d.WaitFor("TextSettingPanel/Tools/FontButton", 10000);
            Thread.Sleep(400);
            d.Type(TextTyped);
        });
        Step("font list scrolled, a font chosen", () =>
        {
            d.Click("TextSettingPanel/Tools/FontButton");
            // The last font is below the fold: the list turns under the wheel until it is in view.
            d.ClickScrolling("FontPanel/Body/Scroll/Viewport/Content/Vollkorn Black", "FontPanel/Body/Scroll/Viewport");
            d.WaitFor("TextSettingPanel/Tools/EffectButton", 10000);
        });
        Step("effects, every tab and its colour rows", () =>
        {
            d.Click("TextSettingPanel/Tools/EffectButton");
            const string sheet = "TextEffectPanel/Body/IphoneEffectContent/Sheet/";
            foreach (var (tab, page, rows) in new[]
            {
                ("TextTab", "TextOptionsPanel", new[] { "RedRow/RedPlus", "GreenRow/GreenMinus", "AlphaRow/AlphaMinus" }),
                ("StrokeTab", "StrokeOptionsPanel", ["WidthRow/WidthPlus", "AlphaRow/AlphaPlus", "BlueRow/BluePlus"]),
                ("BackgroundTab", "BackGroundOptionsPanel", ["AlphaRow/AlphaPlus", "CornerRow/CornerPlus", "RedRow/RedPlus"]),
                ("ShadowTab", "ShadowOptionsPanel", ["AlphaRow/AlphaPlus", "XRow/XPlus", "YRow/YMinus"]),
            })
            {
                d.Click(sheet + "Tabs/" + tab);
                foreach (var row in rows) d.Click(sheet + "Pages/" + page + "/" + row, settleMs: 150);
            }
            // Done keeps the look and the text and goes back to the text panel.
            d.Click("TextEffectPanel/Header/DoneButton");
            d.WaitFor("AddTextPanel/Tools/DoneButton", 10000);
            Thread.Sleep(400);
            if (d.InView("TextSettingPanel/Header/DoneButton")) d.Click("TextSettingPanel/Header/DoneButton");
        });
        Step("cover saved", () =>
        {
            d.Click("AddTextPanel/Header/BackButton");
            d.Click(Cover + "Header/SavingButton");
            d.Click("ProjectDialogs/FileSavingDialogBox/Input");
            d.Type(TextTyped);
            d.Click("ProjectDialogs/FileSavingDialogBox/SaveButton");
            // The second tour saves under a name that is taken, and answers the question.
            Thread.Sleep(800);
            if (d.InView("ProjectDialogs/FileAlreadyExistDialogBox/OverwriteButton"))
                d.Click("ProjectDialogs/FileAlreadyExistDialogBox/OverwriteButton", settleMs: 0);
            d.WaitGone("ProjectDialogs/FileSavingDialogBox/SaveButton", 20000);
        });
        Step("presentation choice", () =>
        {
            d.Click(Cover + "Tools/AddTextButton");
            d.Click("AddTextPanel/Tools/DoneButton", timeoutMs: 20000);
            d.WaitFor("DisplayMagazinePanel/Body/FlatCard", 20000);
        });
        Step("flat presentation", () =>
        {
            d.Click("DisplayMagazinePanel/Body/FlatCard");
            d.WaitFor("Display2DMagazinePanel/Header/BackButton", 20000);
        });
        Step("3D presentation", () =>
        {
            d.Click("Display2DMagazinePanel/Header/BackButton");
            d.Click("DisplayMagazinePanel/Body/ThreeDCard", timeoutMs: 20000);
            d.WaitFor("Display3DMagazinePanel/Header/CloseButton", 20000);
        });
        Step("tilted presentation", () =>
        {
            d.Click("Display3DMagazinePanel/Header/CloseButton");
            d.Click("DisplayMagazinePanel/Body/TiltedCard", timeoutMs: 20000);
            d.WaitFor("DisplayTiltedMagazinePanel/Header/CloseButton", 20000);
        });
        Step("back on the cover", () =>
        {
            d.Click("DisplayTiltedMagazinePanel/Header/CloseButton");
            d.Click("DisplayMagazinePanel/Header/BackButton");
            d.Click("AddTextPanel/Header/BackButton");
            d.WaitFor(Cover + "Tools/GalleryButton", 10000);
        });
        BackToCover(d);
        return missed;
    }

    private const string TextTyped = "Memory tour";

    /// <summary>
    /// Back to the cover panel from wherever the tour is: the way back of the screen in front, again and again.
    /// Panels lie over one another, so only the front one's control is pressed.
    /// </summary>
    private static void BackToCover(Driver d)
    {
        string[] ways =
        [
            Cover + "Tools/GalleryButton",
            "TextSettingPanel/Header/CancelButton", "FontPanel/Header/BackButton", "TextEffectPanel/Header/CancelButton",
            "FilterPanel/Header/CloseButton", "SavedProjectPanel/Header/BackButton", "Display3DMagazinePanel/Header/CloseButton",
            "DisplayTiltedMagazinePanel/Header/CloseButton", "Display2DMagazinePanel/Header/BackButton",
            "DisplayMagazinePanel/Header/BackButton", "AddTextPanel/Header/BackButton",
            "ProjectDialogs/FileAlreadyExistDialogBox/CancelButton", "ProjectDialogs/FileSavingDialogBox/CancelButton", DontSave,
            "MenuPanel/CreateButton", Cells,
        ];
        for (int round = 0; round < 8; round++)
        {
            var front = d.FrontInView(ways);
            if (front is null || front == ways[0]) return;
            if (front == Cells) d.ClickScrolling(Cells + 0, "MagazineListPanel/Body/Scroll/Viewport");
            else d.Click(front, timeoutMs: 2000);
            Thread.Sleep(500);
        }
    }
}

/// <summary>Finds controls in the app's scene dump and clicks and drags them with xdotool.</summary>
internal sealed class Driver(Run run, string dump)
{
    private string? window;

    private string Window => window ??= Xdo(["search", "--sync", "--onlyvisible", "--name", "Zine Maker$"]).Split('\n')[0].Trim();

    private string Xdo(string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = run.Process.StartInfo.Environment["DISPLAY"];
        using var p = Process.Start(start)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    /// <summary>The window rectangle of the first object in view whose path contains every part, from the freshest dump.</summary>
    private (float X, float Y, float W, float H)? Find(string[] parts) => FindIndexed(parts)?.Rect;

    private int? IndexInView(string[] parts) => FindIndexed(parts)?.Index;

    /// <summary>
    /// The window rectangle of the first object in view whose path holds every part, and its place in the drawing
    /// order, from the freshest dump: shown (it and its parents active), with an area and its middle in the window.
    /// </summary>
    private ((float X, float Y, float W, float H) Rect, int Index)? FindIndexed(string[] parts, bool inWindow = true)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
            var objects = doc.RootElement.GetProperty("objects");
            var win = doc.RootElement.GetProperty("window");
            float ww = win.GetProperty("width").GetSingle(), wh = win.GetProperty("height").GetSingle();
            int index = -1;
            foreach (var o in objects.EnumerateArray())
            {
                index++;
                string path = o.GetProperty("path").GetString()!;
                if (!parts.All(path.Contains) || !o.GetProperty("visible").GetBoolean()) continue;
                if (!o.TryGetProperty("windowRect", out var r)) continue;
                var rect = (r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
                // A pop-up scaled away to nothing is active but cannot be pressed.
                if (rect.Item3 <= 0 || rect.Item4 <= 0) continue;
                float cx = rect.Item1 + rect.Item3 / 2, cy = rect.Item2 + rect.Item4 / 2;
                if (inWindow && (cx < 0 || cy < 0 || cx >= ww || cy >= wh)) continue;
                return (rect, index);
            }
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
        }
        return null;
    }

    public (float X, float Y, float W, float H) WaitFor(string path, int timeoutMs) => WaitFor([path], timeoutMs);

    public bool InView(string path) => Find([path]) is not null;

    /// <summary>
    /// Clicks an object in a scrolling list, turning the mouse wheel over the list a notch at a time towards the
    /// object (down and then up while it is nowhere to be seen) until its middle is inside the list.
    /// </summary>
    public void ClickScrolling(string path, string list)
    {
        // A list on a panel that slides in is in view before it has arrived: its place is taken once it stays put,
        // or the wheel turns over whatever lies where the list was on its way (and pinches there instead).
        var (lx, ly, lw, lh) = Settled([list], 10000);
        string cx = I((int)(lx + lw / 2)), cy = I((int)(ly + lh / 2));
        for (int notch = 0, blind = 0; notch < 40; notch++)
        {
            var r = FindIndexed([path], inWindow: false)?.Rect;
            if (r is { } rect && Inside(rect, lx, ly, lw, lh)) break;
            string button = r is { } at ? (at.Y + at.H / 2 < ly ? "4" : "5") : blind++ < 12 ? "5" : "4";
            Xdo(["mousemove", "--window", Window, cx, cy, "click", button]);
            Thread.Sleep(250);
        }
        Click(path);
    }

    private static bool Inside((float X, float Y, float W, float H) r, float x, float y, float w, float h)
    {
        float cx = r.X + r.W / 2, cy = r.Y + r.H / 2;
        return cx >= x && cx < x + w && cy >= y && cy < y + h;
    }

    /// <summary>A line about the app's own memory from its freshest scene dump: the managed heap and the GPU copies of pictures.</summary>
    public string MemoryNote()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
            var m = doc.RootElement.GetProperty("memory");
            return $"managed {Program.F(m.GetProperty("managedMB").GetDouble())} MB, {m.GetProperty("gpuPictures").GetInt32()} GPU pictures "
                + $"{Program.F(m.GetProperty("gpuPictureMB").GetDouble())} MB, {m.GetProperty("gpuTargets").GetInt32()} GPU targets "
                + $"{Program.F(m.GetProperty("gpuTargetMB").GetDouble())} MB";
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return "no memory figures in the scene dump";
        }
    }

    /// <summary>Types text into the window under the pointer, as the keyboard would.</summary>
    public void Type(string text)
    {
        Xdo(["type", "--delay", "30", text]);
        Thread.Sleep(300);
    }

    /// <summary>
    /// Of some paths, the one whose object in view is drawn last, so lies in front of the others; null when none
    /// is in view.
    /// </summary>
    public string? FrontInView(string[] paths)
    {
        string? front = null;
        int frontIndex = -1;
        foreach (var path in paths)
            if (IndexInView([path]) is int i && i > frontIndex)
                (front, frontIndex) = (path, i);
        return front;
    }

    /// <summary>The first of some paths whose object is in view, waiting for one to be.</summary>
    public string FirstInView(string[] paths, int timeoutMs)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < timeoutMs)
        {
            foreach (var path in paths)
                if (Find([path]) is not null) return path;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"none of {string.Join(", ", paths)} is in view");
    }

    /// <summary>The rectangle of the first object in view matching every part once two dumps a moment apart agree on it.</summary>
    public (float X, float Y, float W, float H) Settled(string[] parts, int timeoutMs)
    {
        var sw = Stopwatch.StartNew();
        var r = WaitFor(parts, timeoutMs);
        while (sw.ElapsedMilliseconds < timeoutMs)
        {
            Thread.Sleep(200);
            var now = WaitFor(parts, timeoutMs);
            if (now == r) return r;
            r = now;
        }
        return r;
    }

    public (float X, float Y, float W, float H) WaitFor(string[] parts, int timeoutMs)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < timeoutMs)
        {
            if (Find(parts) is { } r) return r;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"nothing in view matches {string.Join(" + ", parts)}");
    }

    /// <summary>
    /// Clicks the middle of the first object in view whose path holds <paramref name="path"/> (and
    /// <paramref name="also"/>), once it has been in view for <paramref name="settleMs"/>: slides take 0.3 s.
    /// </summary>
    public void Click(string path, string? also = null, int timeoutMs = 10000, int settleMs = 400)
    {
        string[] parts = also is null ? [path] : [path, also];
        WaitFor(parts, timeoutMs);
        if (settleMs > 0) Thread.Sleep(settleMs);
        var (x, y, w, h) = WaitFor(parts, timeoutMs);
        string cx = ((int)(x + w / 2)).ToString(CultureInfo.InvariantCulture), cy = ((int)(y + h / 2)).ToString(CultureInfo.InvariantCulture);
        Xdo(["mousemove", "--window", Window, cx, cy, "sleep", "0.05", "mousedown", "1", "sleep", "0.06", "mouseup", "1"]);
    }

    /// <summary>Clicks an object at a point given as fractions of its width and height from its upper left corner.</summary>
    public void ClickAt(string path, float fx, float fy)
    {
        WaitFor([path], 10000);
        Thread.Sleep(400);
        var (x, y, w, h) = WaitFor([path], 10000);
        Xdo(["mousemove", "--window", Window, I((int)(x + w * fx)), I((int)(y + h * fy)), "sleep", "0.05", "mousedown", "1", "sleep", "0.06", "mouseup", "1"]);
    }

    public void WaitGone(string path, int timeoutMs = 10000)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < timeoutMs && Find([path]) is not null) Thread.Sleep(50);
    }

    /// <summary>Presses on the object's middle, moves by (dx, dy) window pixels over <paramref name="seconds"/>, lets go.</summary>
    public void Drag(string path, int dx, int dy, double seconds) => Drag([path], dx, dy, seconds);

    /// <summary>
    /// As <see cref="Drag(string, int, int, double)"/> on the first object whose path holds every part, with a mouse
    /// button (1 left: one finger; 3 right: two fingers mirrored about the press).
    /// </summary>
    public void Drag(string[] parts, int dx, int dy, double seconds, int button = 1)
    {
        var (x, y, w, h) = WaitFor(parts, 10000);
        int x0 = (int)(x + w / 2), y0 = (int)(y + h / 2);
        int steps = (int)(seconds * 60);
        var args = new List<string> { "mousemove", "--window", Window, I(x0), I(y0), "mousedown", I(button) };
        for (int s = 1; s <= steps; s++)
            args.AddRange(["sleep", "0.016", "mousemove", "--window", Window, I(x0 + dx * s / steps), I(y0 + dy * s / steps)]);
        args.AddRange(["sleep", "0.05", "mouseup", I(button)]);
        Xdo([.. args]);
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
