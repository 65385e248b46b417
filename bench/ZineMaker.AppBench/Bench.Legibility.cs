using Easel.Graphics;
using Easel.Graphics.Codecs;

namespace ZineMaker.AppBench;

/// <summary>
/// The still text panel with the legibility warning shown on a text, beside the same panel once the warning's fix
/// has outlined the text and nothing is flagged: the CPU the whole process uses and how many frames it draws.
/// </summary>
internal sealed partial class Bench
{
    private const int StillSettleMs = 4000, StillMeasuredMs = 10_000;

    /// <summary>Both stills, <paramref name="runs"/> times; medians of the runs.</summary>
    public void Legibility(int runs)
    {
        Console.WriteLine();
        Console.WriteLine($"== still text panel with and without the legibility warning (phone profile, window 490x870), {runs} runs, medians ==");
        var with = new List<(double Cpu, double Drawn)>();
        var without = new List<(double Cpu, double Drawn)>();
        for (int r = 0; r < runs; r++)
        {
            var figures = LegibilityOnce();
            if (figures is not { } f) continue;
            with.Add(f.With);
            without.Add(f.Without);
        }
        void Line(string label, List<(double Cpu, double Drawn)> v) =>
            Console.WriteLine($"  {label,-34} CPU {F(Median(v.Select(x => x.Cpu * 100)), "F1"),5} % of a core, {F(Median(v.Select(x => x.Drawn)), "F1"),5} drawn frames a second over {StillMeasuredMs / 1000} s");
        Line("warning shown on a white text", with);
        Line("the same text outlined, no warning", without);
    }

    private ((double, double) With, (double, double) Without)? LegibilityOnce()
    {
        var folders = NewFolders();
        var photo = new Picture(900, 1200, "pale photo");
        photo.Fill(new Easel.Core.Color(0.96f, 0.95f, 0.93f, 1));
        var photoPath = Path.Combine(folders.Pictures, "pale.jpg");
        ImageCodec.SaveJpeg(photo, photoPath, 90);
        var dump = Path.Combine(folders.Cache, "dump.json");
        var log = Path.Combine(folders.Cache, "frames.txt");
        try
        {
            using var run = StartApp(folders, "--scene-dump", dump, "--frame-log", log, "--", photoPath);
            var driver = new Driver(run, dump);
            Watch(run, 3000);
            driver.Click("UsePhotoButton", timeoutMs: 30000);
            driver.WaitGone("UsePhotoButton");
            driver.Click("MagazineCoverPanel/Tools/AddTextButton");
            // A quick click on the first preset (white, with the templates' soft shadow) opens it; Done brings it
            // back as the text just edited, which the warning is about.
            driver.Click("AddTextPanel/Body/TemplateArea/TextContainers/TEXT", settleMs: 800);
            driver.Click("TextSettingPanel/Header/DoneButton", settleMs: 800);
            driver.WaitFor("Guides/LegibilityWarning", 10000);
            var shown = Still(run, log);
            driver.Click("Guides/LegibilityWarning", settleMs: 0);
            driver.WaitGone("Guides/LegibilityWarning");
            var fixedUp = Still(run, log);
            run.Process.Kill();
            run.WaitExit();
            return (shown, fixedUp);
        }
        catch (TimeoutException e)
        {
            Console.WriteLine($"  (the run stopped early: {e.Message})");
            return null;
        }
        finally
        {
            Directory.Delete(folders.Root, true);
        }
    }

    /// <summary>Waits for the screen to be still, then the cores used and the frames drawn a second while it stays so.</summary>
    private static (double Cores, double DrawnPerSecond) Still(Run run, string log)
    {
        Thread.Sleep(StillSettleMs);
        long from = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        double cores = run.Cores(() => Thread.Sleep(StillMeasuredMs));
        long to = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The app flushes its frame log about once a second.
        Thread.Sleep(1500);
        int drawn = FrameLog(log).Count(f => f.Drew && f.At >= from && f.At <= to);
        return (cores, drawn * 1000.0 / (to - from));
    }
}
