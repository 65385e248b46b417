using System.Diagnostics;
using Easel.Graphics;
using Easel.Graphics.Codecs;

namespace ZineMaker.AppBench;

/// <summary>
/// The app with many saved projects: what the idle menu costs with 0, 1, 100 and 500 of them, and how long the
/// saved-project browser takes to show its tiles with their thumbnails with 10 and 500.
/// </summary>
internal sealed partial class Bench
{
    private const int IdleSettleMs = 10_000, IdleMeasuredMs = 30_000, OpeningWatchMs = 4000;

    /// <summary>Idle CPU over 30 s (from 10 s after launch) and resident memory, then the browser's opening, <paramref name="runs"/> times each.</summary>
    public void Projects(int runs)
    {
        Console.WriteLine();
        Console.WriteLine($"== saved projects (phone profile, window 490x870, thumbnails 1080x1440 as a phone captures them), {runs} runs each, medians ==");
        var seed = Path.Combine(Path.GetTempPath(), "zinemaker-appbench", "seed-" + Guid.NewGuid().ToString("N"));
        WriteSeed(seed);
        try
        {
            foreach (int n in new[] { 0, 1, 100, 500 })
            {
                var cpu = new List<double>();
                var rss = new List<double>();
                for (int r = 0; r < runs; r++)
                {
                    var folders = NewFolders();
                    StoreProjects(seed, folders.Data, n);
                    using (var run = StartApp(folders))
                    {
                        Thread.Sleep(IdleSettleMs);
                        cpu.Add(run.Cores(() => Thread.Sleep(IdleMeasuredMs)) * 100);
                        rss.Add(run.RssMb());
                    }
                    Directory.Delete(folders.Root, true);
                }
                Console.WriteLine($"  idle menu with {n,3} projects: CPU {F(Median(cpu), "F2")} % of a core over {IdleMeasuredMs / 1000} s, resident {F(Median(rss))} MB");
            }
            foreach (int n in new[] { 10, 500 })
            {
                var opening = new List<double>();
                for (int r = 0; r < runs; r++) opening.Add(OpeningOnce(seed, n));
                Console.WriteLine($"  browser with {n,3} projects: from the press on My projects to its tiles and thumbnails on screen {F(Median(opening))} ms (the 0.3 s slide included)");
            }
        }
        finally
        {
            Directory.Delete(seed, true);
        }
    }

    /// <summary>One stored project as the app leaves it: the record, a small photo and a screen-sized thumbnail.</summary>
    private static void WriteSeed(string dir)
    {
        foreach (var sub in new[] { "JSON", "Pictures", "Thumbnail" }) Directory.CreateDirectory(Path.Combine(dir, sub));
        var thumbnail = new Picture(1080, 1440, "thumbnail");
        var px = thumbnail.Pixels;
        var rng = new Random(5);
        for (int y = 0; y < 1440; y++)
            for (int x = 0; x < 1080; x++)
            {
                // Smooth light with grain, which PNG packs about as badly as a captured cover.
                int i = (y * 1080 + x) * 4, grain = rng.Next(-12, 13);
                px[i] = (byte)Math.Clamp(x * 255 / 1080 + grain, 0, 255);
                px[i + 1] = (byte)Math.Clamp(y * 255 / 1440 + grain, 0, 255);
                px[i + 2] = (byte)Math.Clamp(128 + grain * 2, 0, 255);
                px[i + 3] = 255;
            }
        ImageCodec.SavePng(thumbnail, Path.Combine(dir, "Thumbnail", "Seed"));
        ImageCodec.SavePng(new Picture(64, 48, "photo"), Path.Combine(dir, "Pictures", "Seed"));
        File.WriteAllText(Path.Combine(dir, "JSON", "Seed"),
            "{\"TemplateNumber\":2,\"EffectNumber\":0,\"PicturePath\":\"\",\"ThumbnailPath\":\"\",\"ImagePosition\":{\"x\":0,\"y\":0,\"z\":0}," +
            "\"ImageSize\":{\"x\":600,\"y\":800},\"ImageRotation\":{\"x\":0,\"y\":0,\"z\":0}}");
    }

    /// <summary><paramref name="count"/> projects in a data folder, each file a hard link to the seed's, so 500 take no room.</summary>
    private static void StoreProjects(string seed, string data, int count)
    {
        foreach (var sub in new[] { "JSON", "Pictures", "Thumbnail" })
        {
            Directory.CreateDirectory(Path.Combine(data, sub));
            for (int i = 0; i < count; i++)
                Link(Path.Combine(seed, sub, "Seed"), Path.Combine(data, sub, $"Project {i:000}"));
        }
    }

    private static void Link(string existing, string link)
    {
        var start = new ProcessStartInfo("ln") { UseShellExecute = false };
        start.ArgumentList.Add(existing);
        start.ArgumentList.Add(link);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        if (p.ExitCode != 0) File.Copy(existing, link);
    }

    /// <summary>Milliseconds from the press on the menu's My projects until the screen shows what it settles on.</summary>
    private double OpeningOnce(string seed, int count)
    {
        var folders = NewFolders();
        StoreProjects(seed, folders.Data, count);
        var dump = Path.Combine(folders.Cache, "dump.json");
        double ms;
        using (var run = StartApp(folders, "--scene-dump", dump))
        {
            var driver = new Driver(run, dump);
            Watch(run, 3000);
            Thread.Sleep(3000);
            using var screen = new XScreen(x.Name, 1280, 1024);
            var clock = Stopwatch.StartNew();
            driver.Click("MenuPanel/ProjectsButton", settleMs: 0);
            var samples = new List<(double Ms, uint[] Pixels)>();
            while (clock.ElapsedMilliseconds < OpeningWatchMs)
            {
                samples.Add((clock.Elapsed.TotalMilliseconds, screen.Cross()));
                Thread.Sleep(2);
            }
            var final = screen.Cross();
            ms = samples.FirstOrDefault(s => XScreen.Match(s.Pixels, final) >= 0.99).Ms;
        }
        Directory.Delete(folders.Root, true);
        return ms;
    }
}
