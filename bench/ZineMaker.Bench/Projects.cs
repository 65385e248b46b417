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
/// twenty texts and of one with 3000 short texts. With a window it also takes screenshots of the browser and its
/// pop-ups, and times the restore of many texts with its frames shown.
/// </summary>
internal static class Projects
{
    private const int Width = 1080, Height = 1920;

    public static void Run(string root)
    {
        var seed = Path.Combine(root, "seed");
        try
        {
            Save(seed);
            SaveFullResolution(root);
            foreach (int n in new[] { 0, 100, 500 }) StartUp(root, seed, n);
            Restore(seed);
            RestoreMany(root, 3000);
        }
        finally
        {
            // Five hundred stored projects and the photos take over a gigabyte; a run leaves none of it behind.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Each caller picks its own data folder, which decides the projects the session finds, while
    /// the cache and pictures folders are shared under root.
    /// </summary>
    private static AppSession Session(string data, string root, Vector2? size = null)
    {
        var folders = new AppFolders(data, Path.Combine(root, "cache"), Path.Combine(root, "pictures"));
        var services = AppSession.DesktopServices(folders, AppSession.AssetsRoot);
        services.Settings.SetString("gallery.picker", "in-app");
        return new AppSession(size ?? new Vector2(Width, Height), services);
    }

    /// <summary>
    /// Advances app time by 1/60 s a frame without showing anything.
    /// </summary>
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
                // One grain value from -12 to 12 is shared by the three colours of a pixel. The
                // clamps matter at the dark and bright edges: at x = 0 a grain of -5 would
                // otherwise wrap round to 251 and leave a bright speck.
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
        // One picture goes to all four controllers, so the filter, text and cover screens work on
        // the same photo.
        var sprite = DisplayPicture.Whole(photo);
        MagazineCoverController.Instance.RecieveCroppedPhoto(sprite);
        FilterController.Instance.RecieveCroppedPhoto(sprite);
        AddTextController.Instance.RecieveCroppedPhoto(sprite);
        TextEffectController.Instance.RecieveCroppedPhoto(sprite);
        FilterController.Instance.OnApplyFilter(3);
        FilterController.Instance.OnSelectionFilter();
        var fonts = new Easel.Text.FontLibrary(s.Services.Assets);
        // Both containers get the same set of texts. Existing children are destroyed first so that
        // the count is exactly the one asked for, and ToList takes a copy because destroying a
        // child may change the collection being walked.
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
                // A falling diagonal: with twenty texts it runs from (-200, 300) to (180, -270).
                p.GlobalPosition = new Vector3(-200 + i * 20, 300 - i * 30, 0);
                p.StrokeWidth = 0.2f;
                p.ShadowAlpha = 0.5f;
            }
        }
        Step(s, 30);
    }

    /// <summary>
    /// Takes the element at Count / 2 after sorting, the true middle for the odd counts used here
    /// (index 2 of 5, index 1 of 3). An empty list throws.
    /// </summary>
    private static double Median(List<double> ms) => ms.Order().ElementAt(ms.Count / 2);

    private static void Save(string data)
    {
        var s = Session(data, Path.GetDirectoryName(data)!);
        Step(s, 5);
        var photo = Photo(4000, 3000);
        Compose(s, photo, 20);
        var capture = Photo(1080, 1440);
        var (save, png) = Saves(s, photo, capture, () => () => AddTextController.Instance.OnSaveCalled("Seed"));
        var parts = new Stopwatch();
        parts.Restart(); var encoded = PngWriter.Encode(photo); double tPng = parts.Elapsed.TotalMilliseconds;
        parts.Restart(); PngWriter.Encode(capture); double tThumb = parts.Elapsed.TotalMilliseconds;
        parts.Restart(); PictureScaler.FitWithin(capture, SavingController.ThumbnailMaxSide).Free(); double tScale = parts.Elapsed.TotalMilliseconds;
        parts.Restart(); capture.Clone().Free(); double tClone = parts.Elapsed.TotalMilliseconds;
        parts.Restart(); Easel.Storage.AtomicFile.WriteAllBytes(Path.Combine(data, "probe"), encoded); double tWrite = parts.Elapsed.TotalMilliseconds;
        Console.WriteLine($"  parts: photo PNG {tPng:F0} ms ({encoded.Length / 1e6:F1} MB), thumbnail PNG {tThumb:F0} ms, tile scaling {tScale:F0} ms, copy {tClone:F0} ms, flushed write of the photo {tWrite:F0} ms");
        WritesOfThreeFiles(data, encoded, PngWriter.Encode(capture));
        Report("save of a 12-megapixel cover with 20 texts (three files, flushed and renamed; the photo's PNG made in the background when it arrived)", save, png);

        // The same save when the photo's PNG is not ready: a picture the cover does not show, so the save encodes it.
        var store = SavingController.Instance;
        var text = AddTextController.Instance;
        var rect = text.ImageContent.Rect;
        (save, png) = Saves(s, photo, capture, () =>
        {
            var cold = photo.Clone("cold photo");
            return () =>
            {
                store.Save(2, 3, text.TextContainers, cold, "Seed", text.ScreenShot!, rect.LocalPosition, rect.Size, rect.LocalEulerAngles);
                cold.Free();
            };
        });
        Report("the same save encoding the photo in the save itself (its PNG not made beforehand)", save, png);
        Step(s, 70);
    }

    /// <summary>
    /// A cover whose photo is cropped on the cropping screen from a 6000 × 4000 camera file: the editors show it at
    /// the screen's size, the project keeps the crop at the file's resolution, made in the background.
    /// </summary>
    private static void SaveFullResolution(string root)
    {
        var data = Path.Combine(root, "full");
        var s = Session(data, root);
        Step(s, 5);
        Compose(s, Photo(600, 800), 20);
        var file = Path.Combine(root, "camera.jpg");
        ImageCodec.SaveJpeg(Photo(6000, 4000), file, 90);
        MagazineCoverController.Instance.LoadPhotoCallBack(file);
        Step(s, 2);
        var sw = Stopwatch.StartNew();
        ImageCropperController.Instance.Cropper.UsePhoto();
        Step(s, 2);
        var shown = AddTextController.Instance.ImageContent.Sprite!.Picture;
        var kept = s.Scene.Services.Get<Export.ExportController>().Photos.PngOf(shown);
        double made = sw.Elapsed.TotalMilliseconds;
        var crop = ImageCodec.Decode(kept, "kept crop")!;
        var capture = Photo(1080, 1440);
        var (save, png) = Saves(s, crop, capture, () => () => AddTextController.Instance.OnSaveCalled("Full"));
        Console.WriteLine($"  the crop kept: {crop.Width} x {crop.Height} ({kept.Length / 1e6:F1} MB of PNG) beside the screen's {shown.Width} x {shown.Height}; " +
            $"decoded again, cut and encoded in the background in {made:F0} ms after the crop was confirmed");
        Report($"save of that cover (its {crop.Width * (long)crop.Height / 1e6:F0}-megapixel crop's PNG made in the background)", save, png);
    }

    /// <summary>
    /// Five saves, each beside the PNG writer alone on <paramref name="photo"/>; the medians. <paramref name="prepare"/>
    /// readies each save, untimed, and gives the save to time.
    /// </summary>
    private static (double Save, double Png) Saves(AppSession s, Picture photo, Picture capture, Func<Action> prepare)
    {
        var save = new List<double>();
        var png = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            var sw = Stopwatch.StartNew();
            PngWriter.Encode(photo);
            png.Add(sw.Elapsed.TotalMilliseconds);
            // The save pop-up captures the thumbnail when it opens and saves a few frames after its control is pressed.
            var shot = capture.Clone("capture");
            AddTextController.Instance.ScreenShot = shot;
            SavingController.Instance.PrepareThumbnail(shot);
            // Four frames at the display's rate, as the pop-up lets pass before it saves.
            for (int frame = 0; frame < 4; frame++)
            {
                Step(s);
                Thread.Sleep(TimeSpan.FromSeconds(1 / 60.0));
            }
            var saveNow = prepare();
            sw.Restart();
            saveNow();
            save.Add(sw.Elapsed.TotalMilliseconds);
            Step(s);
        }
        return (Median(save), Median(png));
    }

    private static void Report(string what, double save, double png) =>
        Console.WriteLine($"{what}: median {save:F0} ms; the PNG writer alone on the same photo: median {png:F0} ms; ratio {save / png:F2} (goal 1.5 or less)");

    /// <summary>
    /// The disk's part of a save, the photo's and the thumbnail's PNG and a record: written as one journalled set
    /// beside the same three files flushed under temporary names and renamed one by one, which a kill can leave mixed.
    /// </summary>
    private static void WritesOfThreeFiles(string data, byte[] photo, byte[] thumbnail)
    {
        var record = new byte[2000];
        string[] paths = [.. new[] { "a", "b", "c" }.Select(d => Path.Combine(data, "writes", d, "Seed"))];
        var journalled = new List<double>();
        var renamed = new List<double>();
        var set = new Easel.Storage.AtomicFileSet(Path.Combine(data, "writes"));
        for (int run = 0; run < 15; run++)
        {
            var sw = Stopwatch.StartNew();
            set.Write([(paths[0], photo), (paths[1], thumbnail), (paths[2], record)]);
            journalled.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            byte[][] contents = [photo, thumbnail, record];
            var temps = new string[3];
            Parallel.For(0, 3, i => temps[i] = Easel.Storage.AtomicFile.WriteTemporary(paths[i], contents[i]));
            for (int i = 0; i < 3; i++) Easel.Storage.AtomicFile.Commit(temps[i], paths[i]);
            renamed.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"  the three files on disk: as one journalled write median {Median(journalled):F1} ms; flushed and renamed one by one median {Median(renamed):F1} ms");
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
        // Opens the seed folder itself, so Save must have run before.
        var s = Session(seed, Path.GetDirectoryName(seed)!);
        Step(s, 5);
        var times = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            var sw = Stopwatch.StartNew();
            var store = SavingController.Instance;
            store.StartCoroutine(store.SetMagazineData("Seed"));
            // Holds the work done before StartCoroutine returns; what the coroutine does later
            // falls into the frames stepped below.
            double first = sw.Elapsed.TotalMilliseconds;
            int frames = 0;
            // Done when the cover panel is back at X = 0, twenty texts are present and at least 41
            // frames have run. The frame minimum is one more than two ends of frame for each of
            // twenty texts; it is needed because on later runs texts from the previous restore
            // could satisfy the count too early.
            while (PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X != 0 || AddTextController.Instance.TextContainers.ChildCount < 20 || frames < 41)
            {
                Step(s);
                // Stops a restore that never completes; its time still goes into the list.
                if (++frames > 200) break;
            }
            times.Add(sw.Elapsed.TotalMilliseconds);
            if (run == 0) Console.WriteLine($"restore of a project with 20 texts: the first step (read, decode the 12-megapixel photo, template, filter) {first:F0} ms, {frames} frames in all");
            // Pushes the panel aside so that the next run has to wait for it to return; left at 0,
            // that condition would hold from the start.
            PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition = new Vector2(800, 0);
        }
        Console.WriteLine($"restore of a project with 20 texts until the cover is back: median {Median(times):F0} ms (two ends of frame per text)");
    }

    /// <summary>
    /// The restore of a project with <paramref name="texts"/> short texts and a small photo, written as a record
    /// straight into a data folder: the time until the cover is back, the frames it took and the longest of them
    /// (the window draws between frames, so the longest frame is what the user waits with nothing moving).
    /// </summary>
    private static void RestoreMany(string root, int texts, RaylibBackend? window = null)
    {
        var data = Path.Combine(root, $"many-{texts}");
        foreach (var dir in new[] { "JSON", "Pictures", "Thumbnail" }) Directory.CreateDirectory(Path.Combine(data, dir));
        ImageCodec.SavePng(Photo(600, 800), Path.Combine(data, "Pictures", "Many"));
        ImageCodec.SavePng(Photo(300, 400), Path.Combine(data, "Thumbnail", "Many"));
        var lines = new List<string>
        {
            RecordFormat.Write(new MagazineData
            {
                TemplateNumber = 2, EffectNumber = 3, PicturePath = Path.Combine(data, "Pictures", "Many"),
                ThumbnailPath = Path.Combine(data, "Thumbnail", "Many"), ImageSize = new Vector2(600, 800),
            }),
        };
        for (int i = 0; i < texts; i++)
            lines.Add(RecordFormat.Write(new TextData
            {
                TextContent = $"t{i}",
                TextFontName = "Bebas Neue",
                TextFontSize = 24,
                GlobalPosition = new Vector3(i % 40 * 10 - 200, i / 40 * 10 - 300, 0),
                TextColor = new Color(1, 1, 1, 1),
                StrokeColor = new Color(0, 0, 0, 1),
                ShadowBlurr = 1,
                ShadowX = 1,
                ShadowY = -1,
            }));
        File.WriteAllText(Path.Combine(data, "JSON", "Many"), string.Join('\n', lines));

        var s = Session(data, root);
        if (window is not null) s.Scene.Renderer = window.Renderer;
        void Frame()
        {
            Step(s);
            window?.Window.Present([]);
        }
        for (int i = 0; i < 5; i++) Frame();
        var store = SavingController.Instance;
        store.GetFileIndex("Many");
        var sw = Stopwatch.StartNew();
        var frame = new Stopwatch();
        double longest = 0;
        int frames = 0;
        var routine = store.StartCoroutine(store.SetMagazineData("Many"));
        while (routine.IsRunning && sw.Elapsed.TotalSeconds < 300)
        {
            frame.Restart();
            Frame();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            frames++;
        }
        double total = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"restore of a project with {texts} texts{(window is null ? "" : " in a window")}: {AddTextController.Instance.TextContainers.ChildCount} texts back after {total:F0} ms " +
            $"({total / texts:F2} ms a text), {frames} frames, the longest {longest:F0} ms");
    }

    /// <summary>The restore of a cover with <paramref name="texts"/> texts in a window, whose shown frames are paced at 60 a second.</summary>
    public static void RestoreInWindow(string root, int texts)
    {
        using var backend = RaylibBackend.Open("Zine Maker restore", Width, Height, 540, 960);
        try
        {
            RestoreMany(root, texts, backend);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Screenshots of the browser with projects, a pop-up over it and the empty browser, at a device's size.</summary>
    public static void Shots(string root, string device, string outDir)
    {
        // Anything other than "tablet" gets the phone size, yet the word as given ends up in the
        // file names.
        var size = device == "tablet" ? new Vector2(1536, 2048) : new Vector2(Width, Height);
        var data = Path.Combine(root, "shots");
        using var backend = RaylibBackend.Open("Zine Maker projects", (int)size.X, (int)size.Y, (int)size.X, (int)size.Y);
        var s = Session(data, root, size);
        s.Scene.Renderer = backend.Renderer;
        // Presents after each step, unlike Step alone, so that the window has a picture for Shot
        // to read.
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
        // The empty browser has to be taken first, before the loop below saves any project.
        Frames(5);
        PanelController.Instance.SavedProjectPanelAppear();
        Frames(30);
        Shot("projects-empty");
        PanelController.Instance.SavedProjectPanelDisappear();
        Frames(30);
        string[] names = ["Summer issue", "Beach day v2", "City lights", "Weekend", "Autumn special edition", "Cover draft"];
        for (int i = 0; i < names.Length; i++)
        {
            // Takes every second template and wraps round at the end of the list: with 8 templates
            // the six covers would use 0, 2, 4, 6, 0 and 2.
            MagazinerListController.Instance.SelectMagazine(i * 2 % MagazinerListController.Instance.Magazinelist.Count);
            var sprite = DisplayPicture.Whole(Photo(600, 800));
            MagazineCoverController.Instance.RecieveCroppedPhoto(sprite);
            AddTextController.Instance.RecieveCroppedPhoto(sprite);
            Frames(30);
            DialogBoxController.Instance.ShowSaveDialogBox();
            Frames(40);
            // The name goes in once the dialog has had its 40 frames, and before Save is called.
            DialogBoxController.Instance.Input.Text = names[i];
            if (i == names.Length - 1) Shot("save-popup");
            DialogBoxController.Instance.Save();
            Frames(60);
        }
        MagazineCoverController.Instance.MoveToSavedPanel();
        Frames(30);
        Shot("projects");
        // Walks to the text under the second entry of the list, so at least two entries must be
        // there; the projects saved above provide them.
        SavedProjectController.Instance.OnMagazineDeleted(SavedProjectController.Instance.Container.GetChild(1).GetChild(0).GetComponentInChildren<Easel.UI.TextElement>()!);
        Frames(40);
        Shot("delete-popup");
    }
}
