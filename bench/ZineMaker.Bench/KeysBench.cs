using System.Diagnostics;
using System.Numerics;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Host;
using ZineMaker.Platform;
using ZineMaker.Projects;

namespace ZineMaker.Bench;

/// <summary>
/// What the keyboard's focus costs, headless: a Tab on the menu, the catalogue, the cover editor and the saved
/// projects with 500 stored, an arrow through the projects' grid, and a still frame of the catalogue before the
/// keyboard is used beside one with the ring shown, each the median of many.
/// </summary>
internal static class KeysBench
{
    private const int Width = 1080, Height = 1920;
    private const int Presses = 200, StillRuns = 600;
    private const int StoredProjects = 500;
    private const int WarmFrames = 600;

    private static readonly RawInput tab = new() { Keys = [new KeyPress(Key.Tab, Modifiers.None)] };
    private static readonly RawInput down = new() { Keys = [new KeyPress(Key.Down, Modifiers.None)] };
    private static readonly RawInput up = new() { Keys = [new KeyPress(Key.Up, Modifiers.None)] };

    public static void Run(string root)
    {
        try
        {
            var s = Session(Path.Combine(root, "empty"), root);
            // The artwork the catalogue shows is decoded in the background after start-up, and the first few hundred
            // frames that draw run slower while the runtime compiles them again; the figures wait for both.
            ZineMaker.Templates.TemplateAssets.WaitUntilFilled(s.Services.Assets);
            for (int i = 0; i < WarmFrames; i++)
            {
                s.Scene.RequestRedraw();
                Step(s, RawInput.None);
            }
            Console.WriteLine($"a Tab on the menu: median {Median(Presses, () => Step(s, tab)):F3} ms a frame, a frame drawn without a key " +
                $"{Median(Presses, () => { s.Scene.RequestRedraw(); Step(s, RawInput.None); }):F3} ms; its focus order {Median(Presses, () => s.Scene.Events.Focus.Order()):F3} ms");
            PanelController.Instance.MagazineListPanelAppear();
            Step(s, RawInput.None, 30);
            StillFrames(s);
            Console.WriteLine($"a Tab on the catalogue: median {Median(Presses, () => Step(s, tab)):F3} ms a frame");
            MagazinerListController.Instance.SelectMagazine(1);
            Step(s, RawInput.None, 30);
            Console.WriteLine($"a Tab on the cover editor: median {Median(Presses, () => Step(s, tab)):F3} ms a frame");

            var many = Session(Stored(Path.Combine(root, "many")), root);
            for (int i = 0; i < 600 && SavingController.Instance.ThumbnailsLoading > 0; i++) { Step(many, RawInput.None); Thread.Sleep(1); }
            PanelController.Instance.SavedProjectPanelAppear();
            Step(many, RawInput.None, 30);
            Console.WriteLine($"a Tab on the saved projects, {StoredProjects} stored: median {Median(Presses, () => Step(many, tab)):F3} ms a frame");
            int n = 0;
            Console.WriteLine($"an arrow down or up their grid: median {Median(Presses, () => Step(many, n++ % 20 < 10 ? down : up)):F3} ms a frame");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Still frames of the catalogue before the keyboard is used and with the ring shown around a cell, as they run
    /// (nothing to draw) and drawn every frame, in turns so that neither is measured warmer; and the navigator's own
    /// look-ups: the order a Tab walks, and the control the ring is drawn around.
    /// </summary>
    private static void StillFrames(AppSession s)
    {
        var focus = s.Scene.Events.Focus;
        var times = new Dictionary<string, List<double>>();
        void Add(string what, double ms) => (times.TryGetValue(what, out var l) ? l : times[what] = []).Add(ms);
        Step(s, tab);
        Step(s, tab);
        for (int round = 0; round < 4; round++)
        {
            focus.HideRing();
            Add("still", Median(StillRuns, () => Step(s, RawInput.None)));
            Add("drawn", Median(StillRuns, () => { s.Scene.RequestRedraw(); Step(s, RawInput.None); }));
            Step(s, tab);
            Step(s, tab, 1);
            Add("still ringed", Median(StillRuns, () => Step(s, RawInput.None)));
            Add("drawn ringed", Median(StillRuns, () => { s.Scene.RequestRedraw(); Step(s, RawInput.None); }));
        }
        double M(string what) => times[what].Order().ElementAt(times[what].Count / 2);
        Console.WriteLine($"a still frame of the catalogue: {M("still"):F3} ms before the keyboard is used, {M("still ringed"):F3} ms with the ring shown; " +
            $"drawn each frame {M("drawn"):F3} ms and {M("drawn ringed"):F3} ms");
        Console.WriteLine($"the catalogue's focus order: median {Median(Presses, () => focus.Order()):F3} ms; " +
            $"the control the ring goes around: median {Median(Presses * 10, () => _ = focus.RingTarget):F4} ms");
    }

    private static AppSession Session(string data, string root)
    {
        var folders = new AppFolders(data, Path.Combine(root, "cache"), Path.Combine(root, "pictures"));
        var services = AppSession.DesktopServices(folders, AppSession.AssetsRoot);
        services.Settings.SetString("gallery.picker", "in-app");
        var s = new AppSession(new Vector2(Width, Height), services);
        for (int i = 0; i < 10 && !s.IsReady; i++) Step(s, RawInput.None);
        return s;
    }

    /// <summary>A data folder with the stored projects, the files of one shared by the rest.</summary>
    private static string Stored(string data)
    {
        var dirs = new[] { "JSON", "Pictures", "Thumbnail" };
        foreach (var d in dirs) Directory.CreateDirectory(Path.Combine(data, d));
        var thumbnail = new Picture(60, 80, "thumbnail");
        thumbnail.Fill(Theme.Palette.Teal);
        ImageCodec.SavePng(thumbnail, Path.Combine(data, "Thumbnail", "Seed"));
        ImageCodec.SavePng(thumbnail, Path.Combine(data, "Pictures", "Seed"));
        var when = DateTime.UtcNow.AddDays(-1);
        for (int i = 0; i < StoredProjects; i++)
        {
            string name = $"Project {i:000}";
            var record = Path.Combine(data, "JSON", name);
            File.WriteAllText(record, "{\"TemplateNumber\":1,\"EffectNumber\":1,\"PicturePath\":\"" + Path.Combine(data, "Pictures", name) +
                "\",\"ThumbnailPath\":\"" + Path.Combine(data, "Thumbnail", name) + "\",\"ImagePosition\":{\"x\":0,\"y\":0,\"z\":0}," +
                "\"ImageSize\":{\"x\":600,\"y\":800},\"ImageRotation\":{\"x\":0,\"y\":0,\"z\":0}}");
            File.SetLastWriteTimeUtc(record, when.AddMinutes(i));
            foreach (var d in dirs.Skip(1)) File.Copy(Path.Combine(data, d, "Seed"), Path.Combine(data, d, name));
        }
        foreach (var d in dirs.Skip(1)) File.Delete(Path.Combine(data, d, "Seed"));
        return data;
    }

    private static void Step(AppSession s, RawInput input, int frames = 1)
    {
        for (int i = 0; i < frames; i++) s.Loop.Step(1 / 60f, input);
    }

    private static double Median(int runs, Action frame)
    {
        var ms = new List<double>(runs);
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            frame();
            ms.Add(sw.Elapsed.TotalMilliseconds);
        }
        ms.Sort();
        return ms[runs / 2];
    }
}
