using System.Diagnostics;
using System.Numerics;
using Easel.Backends.Raylib;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Host;
using ZineMaker.Platform;
using ZineMaker.Projects;
using ZineMaker.Text;

namespace ZineMaker.Bench;

/// <summary>
/// Figures of the project store, headless: the save of a 12-megapixel cover with twenty texts beside the PNG
/// writer alone on the same photo, start-up with 0, 100 and 500 stored projects, and the restore of a project with
/// twenty texts. With a window it also takes screenshots of the browser and its pop-ups.
/// </summary>
internal static class Projects
{
    private const int Width = 1080, Height = 1920;

    public static void Run(string root)
    {
        var seed = Path.Combine(root, "seed");
        Save(seed);
        foreach (int n in new[] { 0, 100, 500 }) StartUp(root, seed, n);
        Restore(seed);
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open; the folder is in the temporary folder anyway.
        }
    }

    private static AppSession Session(string data, string root, Vector2? size = null)
    {
        var folders = new AppFolders(data, Path.Combine(root, "cache"), Path.Combine(root, "pictures"));
        var services = AppSession.DesktopServices(folders, AppSession.AssetsRoot);
        services.Settings.SetString("gallery.picker", "in-app");
        return new AppSession(size ?? new Vector2(Width, Height), services);
    }

    private static void Step(AppSession s, int frames = 1)
    {
        for (int i = 0; i < frames; i++) s.Loop.Step(1 / 60f, RawInput.None);
    }

    /// <summary>A photo like a camera's: smooth light with fine grain, which PNG packs about as badly as a real one.</summary>
    private static Picture Photo(int w, int h)
    {
        var photo = new Picture(w, h, "photo");
        var px = photo.Pixels;
        var rng = new Random(11);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4, grain = rng.Next(-12, 13);
                px[i] = (byte)Math.Clamp(x * 255 / w + grain, 0, 255);
                px[i + 1] = (byte)Math.Clamp(y * 255 / h + grain, 0, 255);
                px[i + 2] = (byte)Math.Clamp(128 + grain * 2, 0, 255);
                px[i + 3] = 255;
            }
        return photo;
    }

    /// <summary>A cover on the editor: template 2, the photo, filter 3 confirmed, and <paramref name="texts"/> texts.</summary>
    private static void Compose(AppSession s, Picture photo, int texts)
    {
        MagazinerListController.Instance.SelectMagazine(2);
        var sprite = DisplayPicture.Whole(photo);
        MagazineCoverController.Instance.RecieveCroppedPhoto(sprite);
        FilterController.Instance.RecieveCroppedPhoto(sprite);
        AddTextController.Instance.RecieveCroppedPhoto(sprite);
        TextEffectController.Instance.RecieveCroppedPhoto(sprite);
        FilterController.Instance.OnApplyFilter(3);
        FilterController.Instance.OnSelectionFilter();
        var fonts = new Easel.Text.FontLibrary(s.Services.Assets);
        foreach (var container in new[] { AddTextController.Instance.TextContainers, MagazineCoverController.Instance.TextContainers })
        {
            foreach (var child in container.Children.ToList()) s.Scene.Destroy(child);
            for (int i = 0; i < texts; i++)
            {
                var item = s.Scene.Instantiate(AddTextController.Instance.TextPrefab, container, worldPositionStays: true);
                item.Name = "TEXT";
                var p = item.GetComponent<TextProperties>()!;
                p.TextContent = $"Cover line {i}";
                p.TextFont = fonts.Get(fonts.Names[i % fonts.Names.Count]);
                p.TextFontSize = 30 + i;
                p.GlobalPosition = new Vector3(-200 + i * 20, 300 - i * 30, 0);
                p.StrokeWidth = 0.2f;
                p.ShadowAlpha = 0.5f;
            }
        }
        Step(s, 30);
    }

    private static double Median(List<double> ms) => ms.Order().ElementAt(ms.Count / 2);

    private static void Save(string data)
    {
        var s = Session(data, Path.GetDirectoryName(data)!);
        Step(s, 5);
        var photo = Photo(4000, 3000);
        Compose(s, photo, 20);
        var capture = Photo(1080, 1440);
        var save = new List<double>();
        var png = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            var sw = Stopwatch.StartNew();
            PngWriter.Encode(photo);
            png.Add(sw.Elapsed.TotalMilliseconds);
            AddTextController.Instance.ScreenShot = capture.Clone("capture");
            sw.Restart();
            AddTextController.Instance.OnSaveCalled("Seed");
            save.Add(sw.Elapsed.TotalMilliseconds);
            Step(s);
        }
        var parts = new Stopwatch();
        parts.Restart(); var encoded = PngWriter.Encode(photo); double tPng = parts.Elapsed.TotalMilliseconds;
        parts.Restart(); PngWriter.Encode(capture); double tThumb = parts.Elapsed.TotalMilliseconds;
        parts.Restart(); PictureScaler.FitWithin(capture, SavingController.ThumbnailMaxSide).Free(); double tScale = parts.Elapsed.TotalMilliseconds;
        parts.Restart(); capture.Clone().Free(); double tClone = parts.Elapsed.TotalMilliseconds;
        parts.Restart(); Easel.Storage.AtomicFile.WriteAllBytes(Path.Combine(data, "probe"), encoded); double tWrite = parts.Elapsed.TotalMilliseconds;
        Console.WriteLine($"  parts: photo PNG {tPng:F0} ms ({encoded.Length / 1e6:F1} MB), thumbnail PNG {tThumb:F0} ms, tile scaling {tScale:F0} ms, copy {tClone:F0} ms, flushed write of the photo {tWrite:F0} ms");
        double ratio = Median(save) / Median(png);
        Console.WriteLine($"save of a 12-megapixel cover with 20 texts (three files, flushed and renamed): median {Median(save):F0} ms; " +
            $"the PNG writer alone on the same photo: median {Median(png):F0} ms; ratio {ratio:F2} (goal 1.5 or less)");
        Step(s, 70);
    }

    private static void StartUp(string root, string seed, int projects)
    {
        var data = Path.Combine(root, $"start-{projects}");
        foreach (var dir in new[] { "JSON", "Pictures", "Thumbnail" })
        {
            Directory.CreateDirectory(Path.Combine(data, dir));
            for (int i = 0; i < projects; i++)
            {
                var to = Path.Combine(data, dir, $"Project {i:000}");
                // The photos are shared by a link: the listing never opens them, and 500 copies of a 12-megapixel PNG would only fill the disk.
                // The records and thumbnails are hard links, regular files to the store, for the same reason.
                if (dir == "Pictures") File.CreateSymbolicLink(to, Path.Combine(seed, dir, "Seed"));
                else HardLink(Path.Combine(seed, dir, "Seed"), to);
            }
        }
        GC.Collect();
        long before = GC.GetTotalMemory(true);
        var sw = Stopwatch.StartNew();
        var s = Session(data, root);
        int frames = 0;
        while (!s.IsReady && frames < 100) { Step(s); frames++; }
        double menu = sw.Elapsed.TotalMilliseconds;
        while (SavingController.Instance.ThumbnailsLoading > 0 && sw.Elapsed.TotalSeconds < 60) { Step(s); Thread.Sleep(1); }
        Step(s, 2);
        double filled = sw.Elapsed.TotalMilliseconds;
        long thumbnails = SavingController.Instance.AllThumbnails.Where(t => t is not null).Sum(t => (long)t!.Width * t.Height * 4);
        long managed = GC.GetTotalMemory(true) - before;
        Console.WriteLine($"start-up with {projects,3} projects: menu after {menu,5:F0} ms ({frames} frames), browser tiles filled after {filled,5:F0} ms; " +
            $"{SavingController.Instance.AllThumbnails.Count(t => t is not null)} thumbnails kept, {thumbnails / 1e6:F1} MB of pixels; managed memory +{managed / 1e6:F0} MB");
    }

    private static void HardLink(string existing, string link)
    {
        var start = new ProcessStartInfo("ln") { UseShellExecute = false };
        start.ArgumentList.Add(existing);
        start.ArgumentList.Add(link);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        if (p.ExitCode != 0) File.Copy(existing, link);
    }

    private static void Restore(string seed)
    {
        var s = Session(seed, Path.GetDirectoryName(seed)!);
        Step(s, 5);
        var times = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            var sw = Stopwatch.StartNew();
            var store = SavingController.Instance;
            store.StartCoroutine(store.SetMagazineData("Seed"));
            double first = sw.Elapsed.TotalMilliseconds;
            int frames = 0;
            while (PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X != 0 || AddTextController.Instance.TextContainers.ChildCount < 20 || frames < 41)
            {
                Step(s);
                if (++frames > 200) break;
            }
            times.Add(sw.Elapsed.TotalMilliseconds);
            if (run == 0) Console.WriteLine($"restore of a project with 20 texts: the first step (read, decode the 12-megapixel photo, template, filter) {first:F0} ms, {frames} frames in all");
            PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition = new Vector2(800, 0);
        }
        Console.WriteLine($"restore of a project with 20 texts until the cover is back: median {Median(times):F0} ms (two ends of frame per text)");
    }

    /// <summary>Screenshots of the browser with projects, a pop-up over it and the empty browser, at a device's size.</summary>
    public static void Shots(string root, string device, string outDir)
    {
        var size = device == "tablet" ? new Vector2(1536, 2048) : new Vector2(Width, Height);
        var data = Path.Combine(root, "shots");
        using var backend = RaylibBackend.Open("Zine Maker projects", (int)size.X, (int)size.Y, (int)size.X, (int)size.Y);
        var s = Session(data, root, size);
        s.Scene.Renderer = backend.Renderer;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) { Step(s); backend.Window.Present([]); }
        }
        void Shot(string name)
        {
            var p = new Picture((int)size.X, (int)size.Y, name);
            backend.Renderer.ReadScreen(new RectI(0, 0, p.Width, p.Height), p, 0, 0);
            Directory.CreateDirectory(outDir);
            ImageCodec.SavePng(p, Path.Combine(outDir, $"{name}-{device}.png"));
        }
        Frames(5);
        PanelController.Instance.SavedProjectPanelAppear();
        Frames(30);
        Shot("projects-empty");
        PanelController.Instance.SavedProjectPanelDisappear();
        Frames(30);
        string[] names = ["Summer issue", "Beach day v2", "City lights", "Weekend", "Autumn special edition", "Cover draft"];
        for (int i = 0; i < names.Length; i++)
        {
            MagazinerListController.Instance.SelectMagazine(i * 2 % MagazinerListController.Instance.Magazinelist.Count);
            var sprite = DisplayPicture.Whole(Photo(600, 800));
            MagazineCoverController.Instance.RecieveCroppedPhoto(sprite);
            AddTextController.Instance.RecieveCroppedPhoto(sprite);
            Frames(30);
            DialogBoxController.Instance.ShowSaveDialogBox();
            Frames(40);
            DialogBoxController.Instance.Input.Text = names[i];
            if (i == names.Length - 1) Shot("save-popup");
            DialogBoxController.Instance.Save();
            Frames(60);
        }
        MagazineCoverController.Instance.MoveToSavedPanel();
        Frames(30);
        Shot("projects");
        SavedProjectController.Instance.OnMagazineDeleted(SavedProjectController.Instance.Container.GetChild(1).GetChild(0).GetComponentInChildren<Easel.UI.TextElement>()!);
        Frames(40);
        Shot("delete-popup");
    }
}
