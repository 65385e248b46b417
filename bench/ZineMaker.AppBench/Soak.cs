/*
 * Starts the app in throw-away folders on a virtual screen, then alternates on one thread between
 * measuring the process and sending it one random input. The app's scene dump file links the two
 * classes: RandomInput reads from it where the controls are, and Soak reads the app's own memory
 * figures from the same file. Input goes out through xdotool, one finished process per action, so
 * a sample is taken between actions and never in the middle of one. After the loop the app is
 * killed, the samples are turned into slopes and lowest figures, and the folders are deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Easel.Graphics;
using Easel.Graphics.Codecs;

namespace ZineMaker.AppBench;

/// <summary>
/// Random use of the real app for a long while: clicks on the controls in view, clicks anywhere, drags with one
/// and two fingers, wheel notches and keys, chosen by a seeded random, as a person who tries everything would.
/// Every half minute it prints the resident memory beside the app's own figures (managed heap, GPU pictures) and
/// the process's anonymous and file-backed pages, and at the end the slope from the second minute on, so that
/// memory that grows without bound shows as a slope that does not level off.
/// </summary>
internal sealed class Soak(string app, VirtualScreen x)
{
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    private static string F(double v, string f = "F0") => v.ToString(f, inv);

    /// <summary>Where each action and a resident figure every five seconds are written, to tie a rise to what caused it; none writes nothing.</summary>
    public string? TracePath { get; init; }

    /// <summary>
    /// The same seed gives the same sequence of random numbers but not the same run: which control
    /// a number picks depends on what the dump holds at that moment. The loop ends when the time is
    /// up or the app has exited, whichever comes first.
    /// </summary>
    public void Run(double minutes, int seed)
    {
        Console.WriteLine();
        Console.WriteLine($"== soak: random use for {F(minutes, "F1")} minutes (phone profile, window 490x870), seed {seed} ==");
        var root = Path.Combine(Path.GetTempPath(), "zinemaker-appbench", "soak-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data"), cache = Path.Combine(root, "cache"), pictures = Path.Combine(root, "pictures");
        foreach (var d in new[] { data, cache, pictures }) Directory.CreateDirectory(d);
        // The settings and the photos have to be in place before the app is started below with
        // these folders as its arguments.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"gallery.picker\": \"in-app\", \"RateUsPressed\": \"true\"}");
        WritePhotos(pictures);
        var dump = Path.Combine(cache, "dump.json");
        using var run = new Run(app, ["--data-dir", data, "--cache-dir", cache, "--pictures-dir", pictures, "--window", "490x870",
            "--scene-dump", dump], x.Name);
        // AutoFlush puts each line on disk at once, so the trace still shows the last action if
        // the run ends abruptly.
        using var trace = TracePath is null ? null : new StreamWriter(TracePath) { AutoFlush = true };
        var input = new RandomInput(run, dump, new Random(seed), trace);
        // The app gets four seconds to start before the clock does, so minute 0 in the samples is
        // an app already under way.
        Thread.Sleep(4000);
        var samples = new List<(double Minutes, double Rss)>();
        var clock = Stopwatch.StartNew();
        var nextSample = TimeSpan.Zero;
        var nextTrace = TimeSpan.Zero;
        int actions = 0;
        while (clock.Elapsed.TotalMinutes < minutes && !run.Process.HasExited)
        {
            if (clock.Elapsed >= nextSample)
            {
                double rss = run.RssMb();
                samples.Add((clock.Elapsed.TotalMinutes, rss));
                Console.WriteLine($"  {F(clock.Elapsed.TotalMinutes, "F1"),5} min, {actions,6} actions: resident {F(rss)} MB; {Pages(run.Process.Id)}; {AppMemory(dump)}");
                // Adding to the due time, not to the present time, keeps the samples on a grid of
                // 30 seconds: one taken late at 30.4 s is still followed by one due at 60 s. The
                // trace below keeps its five seconds the same way.
                nextSample += TimeSpan.FromSeconds(30);
            }
            if (trace is not null && clock.Elapsed >= nextTrace)
            {
                trace.WriteLine($"{clock.Elapsed.TotalSeconds.ToString("F1", inv)} resident {F(run.RssMb())}");
                nextTrace += TimeSpan.FromSeconds(5);
            }
            input.Act();
            actions++;
        }
        // Asked before the kill, since afterwards an exit caused here would look like one of the
        // app's own.
        if (run.Process.HasExited) Console.WriteLine($"  the app ended by itself after {F(clock.Elapsed.TotalMinutes, "F1")} minutes (exit code {run.Process.ExitCode})");
        run.Process.Kill();
        run.WaitExit();
        Summarise(samples);
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Samples come every half minute, so a run of three minutes has as a rule just those at 2.0
    /// and 2.5 and prints no summary. The early return also keeps an empty list away from the
    /// averages and from samples[^1].
    /// </summary>
    private static void Summarise(List<(double Minutes, double Rss)> samples)
    {
        var later = samples.Where(s => s.Minutes >= 2).ToList();
        if (later.Count < 3) return;
        // Least squares over the samples from the second minute on.
        double mx = later.Average(s => s.Minutes), my = later.Average(s => s.Rss);
        // The slope is the sum of the products of both deviations over the sum of the squared time
        // deviations. For 100, 110 and 120 MB at 2, 3 and 4 minutes the means are 3 and 110, the
        // sums 20 and 2, and the slope 10 MB a minute.
        double slope = later.Sum(s => (s.Minutes - mx) * (s.Rss - my)) / later.Sum(s => (s.Minutes - mx) * (s.Minutes - mx));
        // Half is measured from the start of the clock, not from minute 2: with a last sample at
        // 20 minutes this takes those from 10 on, and with one at 3 minutes it takes all of later.
        var lastHalf = later.Where(s => s.Minutes >= later[^1].Minutes / 2).ToList();
        double mx2 = lastHalf.Average(s => s.Minutes), my2 = lastHalf.Average(s => s.Rss);
        double slope2 = lastHalf.Count < 3 ? double.NaN
            : lastHalf.Sum(s => (s.Minutes - mx2) * (s.Rss - my2)) / lastHalf.Sum(s => (s.Minutes - mx2) * (s.Minutes - mx2));
        Console.WriteLine($"  resident at 2 min {F(later[0].Rss)} MB, at the end {F(samples[^1].Rss)} MB ({F(samples[^1].Rss - later[0].Rss, "+0;-0")} MB), " +
            $"most {F(samples.Max(s => s.Rss))} MB; slope from 2 min {F(slope, "F1")} MB a minute, over the second half {F(slope2, "F1")} MB a minute");
        // What a screen holds while it shows (a presentation, say) comes and goes with it; what is never given back
        // raises the lowest figures.
        double end = samples[^1].Minutes;
        var early = samples.Where(s => s.Minutes >= 2 && s.Minutes <= 5).ToList();
        var last = samples.Where(s => s.Minutes >= end - 5).ToList();
        // From ten minutes on, the last five begin no earlier than minute 5, so the two windows
        // share at most their edge and the difference compares separate stretches of time.
        if (early.Count > 0 && last.Count > 0 && end >= 10)
            Console.WriteLine($"  lowest from 2 to 5 min {F(early.Min(s => s.Rss))} MB, lowest over the last 5 min {F(last.Min(s => s.Rss))} MB " +
                $"({F(last.Min(s => s.Rss) - early.Min(s => s.Rss), "+0;-0")} MB)");
    }

    /// <summary>Anonymous and file-backed resident pages of the process, from its smaps rollup.</summary>
    private static string Pages(int pid)
    {
        try
        {
            double anon = 0, file = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
            {
                var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (p.Length < 2) continue;
                if (p[0] == "Anonymous:") anon = long.Parse(p[1], inv) / 1024.0;
                // This first holds all resident pages; the anonymous ones are taken off in the
                // result. The file gives kB, so an Rss of 204800 and an Anonymous of 153600 print
                // as 150 MB anonymous and 50 MB file-backed.
                if (p[0] == "Rss:") file = long.Parse(p[1], inv) / 1024.0;
            }
            return $"anonymous {F(anon)} MB, file-backed {F(file - anon)} MB";
        }
        catch (IOException)
        {
            return "no smaps";
        }
    }

    private static string AppMemory(string dump)
    {
        // The app writes this file while it is read here, so it may be missing, cut short or
        // without an expected field. Each of these cases becomes "no dump" in the printed line,
        // and the soak goes on.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
            var m = doc.RootElement.GetProperty("memory");
            return $"managed {F(m.GetProperty("managedMB").GetDouble())} MB ({F(m.GetProperty("committedMB").GetDouble())} committed), " +
                $"{m.GetProperty("gpuPictures").GetInt32()} GPU pictures {F(m.GetProperty("gpuPictureMB").GetDouble())} MB, " +
                $"{m.GetProperty("gpuTargets").GetInt32()} targets {F(m.GetProperty("gpuTargetMB").GetDouble())} MB, " +
                $"{doc.RootElement.GetProperty("objects").GetArrayLength()} objects";
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return "no dump";
        }
    }

    /// <summary>A few photos of the sizes people have, and one that cannot be opened.</summary>
    private static void WritePhotos(string folder)
    {
        foreach (var (w, h, n) in new[] { (4000, 3000, 0), (1200, 1600, 1), (640, 480, 2), (3000, 3000, 3) })
        {
            var photo = new Picture(w, h, "soak photo");
            var px = photo.Pixels;
            for (int y = 0; y < h; y++)
                for (int xx = 0; xx < w; xx++)
                {
                    int i = (y * w + xx) * 4;
                    // The multiplication binds before the exclusive or, so n shifts the pattern of
                    // the third byte and each photo differs: at x 5, y 3 and n 2 it is 5 ^ 3 ^ 80
                    // = 86.
                    px[i] = (byte)(xx * 255 / w); px[i + 1] = (byte)(y * 255 / h); px[i + 2] = (byte)((xx ^ y ^ n * 40) & 255); px[i + 3] = 255;
                }
            ImageCodec.SaveJpeg(photo, Path.Combine(folder, $"photo{n}.jpg"), 85);
        }
        File.WriteAllBytes(Path.Combine(folder, "broken.jpg"), [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 1, 2, 3]);
    }
}

/// <summary>One random action at a time on the app's window, with xdotool, aimed from the app's scene dump.</summary>
internal sealed class RandomInput(Run run, string dump, Random random, TextWriter? trace)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// Has to agree with the --window size Soak passes to the app, as random points, the clamping
    /// of drags and the choice of controls rely on it.
    /// </summary>
    private const int Width = 490, Height = 870;
    private static readonly string[] keys = ["Escape", "Return", "BackSpace", "Delete", "Left", "Right", "Up", "Down", "Tab", "ctrl+z", "ctrl+y", "ctrl+d", "ctrl+a", "ctrl+c", "ctrl+v"];
    private string? window;
    private List<(string Path, float X, float Y, float W, float H)> controls = [];
    private DateTime controlsRead = DateTime.MinValue;

    /// <summary>
    /// Searched for on first use and then kept. With --sync xdotool waits until a matching window
    /// is there, so the first action can block; of several matches the first line is taken.
    /// </summary>
    private string Window => window ??= Xdo(["search", "--sync", "--onlyvisible", "--name", "^Zine Maker$"]).Split('\n')[0].Trim();

    public void Act()
    {
        // Out of 100 actions about 50 click a control, 10 click anywhere, 12 drag, 8 turn the
        // wheel, 12 press a key and 8 type text. A new kind of action needs its share taken from
        // these bounds.
        int roll = random.Next(100);
        if (roll < 50) ClickControl();
        else if (roll < 60) Click(random.Next(Width), random.Next(Height));
        else if (roll < 72) Drag(random.Next(3) == 0 ? 3 : 1);
        else if (roll < 80) Wheel();
        else if (roll < 92) Key(keys[random.Next(keys.Length)]);
        else Type();
        Thread.Sleep(random.Next(40, 250));
    }

    private void ClickControl()
    {
        // A list up to 300 ms old is used again, so a control may have moved or gone by the time
        // of the click, which then lands on whatever is there. Until a dump has been read the list
        // is empty and the click goes anywhere.
        if (DateTime.UtcNow - controlsRead > TimeSpan.FromMilliseconds(300)) ReadControls();
        if (controls.Count == 0)
        {
            Click(random.Next(Width), random.Next(Height));
            return;
        }
        var (path, x, y, w, h) = controls[random.Next(controls.Count)];
        trace?.WriteLine($"{clock.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture)} click {path}");
        // Aims at the middle 60 percent of each side, away from the edges: for x 100 and w 50 the
        // point lies from 110 to just under 140.
        Click((int)(x + w * (0.2 + 0.6 * random.NextDouble())), (int)(y + h * (0.2 + 0.6 * random.NextDouble())));
    }

    /// <summary>The controls in view that can be pressed: interactable ones inside the window.</summary>
    private void ReadControls()
    {
        // Set before the read, so a failed one is not tried again for 300 ms either. The list is
        // replaced only after the whole dump was read; a failure keeps the former controls.
        controlsRead = DateTime.UtcNow;
        var found = new List<(string, float, float, float, float)>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
            foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            {
                if (!o.GetProperty("visible").GetBoolean()) continue;
                if (!o.TryGetProperty("interactable", out var i) || !i.GetBoolean()) continue;
                if (!o.TryGetProperty("windowRect", out var r)) continue;
                float x = r[0].GetSingle(), y = r[1].GetSingle(), w = r[2].GetSingle(), h = r[3].GetSingle();
                // The centre decides: a control half scrolled out of view still counts while its
                // middle is inside the window.
                if (w <= 0 || h <= 0 || x + w / 2 < 0 || y + h / 2 < 0 || x + w / 2 >= Width || y + h / 2 >= Height) continue;
                found.Add((o.GetProperty("path").GetString() ?? "", x, y, w, h));
            }
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return;
        }
        controls = found;
    }

    /// <summary>
    /// The pauses let the app see the pointer arrive before the press, and see the button held
    /// before it is let go.
    /// </summary>
    private void Click(int x, int y) =>
        Xdo(["mousemove", "--window", Window, I(x), I(y), "sleep", "0.03", "mousedown", "1", "sleep", "0.05", "mouseup", "1"]);

    private void Drag(int button)
    {
        int x0 = random.Next(40, Width - 40), y0 = random.Next(60, Height - 60);
        int dx = random.Next(-200, 201), dy = random.Next(-300, 301), steps = random.Next(5, 40);
        var args = new List<string> { "mousemove", "--window", Window, I(x0), I(y0), "mousedown", I(button) };
        // Multiplying before dividing makes the last step land exactly on the full distance: 50
        // pixels in 20 steps end at 50, where 50 / 20 first would give 2 a step and end at 40. The
        // whole drag is one xdotool call, so its pace of 16 ms a step does not depend on starting
        // processes.
        for (int s = 1; s <= steps; s++)
            args.AddRange(["sleep", "0.016", "mousemove", "--window", Window, I(Math.Clamp(x0 + dx * s / steps, 0, Width - 1)), I(Math.Clamp(y0 + dy * s / steps, 0, Height - 1))]);
        args.AddRange(["sleep", "0.03", "mouseup", I(button)]);
        Xdo([.. args]);
    }

    private void Wheel()
    {
        int notches = random.Next(1, 6);
        // X reports wheel notches as clicks of button 4 (up) and button 5 (down).
        string button = random.Next(2) == 0 ? "4" : "5";
        var args = new List<string> { "mousemove", "--window", Window, I(random.Next(Width)), I(random.Next(Height)) };
        if (random.Next(4) == 0) args.AddRange(["keydown", "shift"]);
        for (int n = 0; n < notches; n++) args.AddRange(["click", button, "sleep", "0.03"]);
        // Shift must be released in the same call, or it would stay down for the actions that
        // follow.
        if (args.Contains("keydown")) args.AddRange(["keyup", "shift"]);
        Xdo([.. args]);
    }

    private void Key(string key) => Xdo(["key", "--window", Window, key]);

    private void Type()
    {
        const string letters = "abcdefghijklmnopqrstuvwxyz ÄéÜ0123456789";
        var text = new string([.. Enumerable.Range(0, random.Next(1, 12)).Select(_ => letters[random.Next(letters.Length)])]);
        Xdo(["type", "--window", Window, "--delay", "20", text]);
    }

    /// <summary>
    /// Runs xdotool to its end and returns what it printed, which the window search needs.
    /// ArgumentList hands over each argument as it is, so typed text with spaces needs no quoting.
    /// </summary>
    private string Xdo(string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // The app's own display, so that the input reaches its virtual screen and not the one this
        // bench was started from.
        start.Environment["DISPLAY"] = run.Process.StartInfo.Environment["DISPLAY"];
        using var p = Process.Start(start)!;
        string text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
