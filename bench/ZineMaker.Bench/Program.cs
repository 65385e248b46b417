using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Easel.Backends.Raylib;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Input;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Host;
using ZineMaker.Platform;

namespace ZineMaker.Bench;

/// <summary>
/// Prints figures of the app in a real window: font loading and atlas building, the frame time with forty
/// outlined and shadowed texts on screen, importing a 12-megapixel photo up to the cropping screen, and the
/// frame time during a pinch, and the frames from a finished cover to its three presentations and of a 3D capture.
/// Needs a display (run it under xvfb-run where there is none).
/// The projects figures run headless ("projects"); "projects-shots phone|tablet DIR" takes screenshots of the browser;
/// "keys" prints, headless, what a Tab, an arrow and a frame with the keyboard's focus ring cost.
/// "projects-window [TEXTS]" times the restore of a cover with that many texts (3000) in a window.
/// "export" prints the times of a print export of a cover with a 24-megapixel photo and twenty texts.
/// "select" prints the frame times while a selected text is dragged, resized and turned by its handles.
/// "dump [DIR]" prints what a scene dump costs the frame and its writing thread, headless (and writes the dumps to DIR).
/// "page" prints the frame time and the GPU's quads and pixels while a text is dragged on the text panel among forty
/// styled texts, a quarter of them hanging off the cover.
/// Usage: ZineMaker.Bench [fonts|slide|text|select|page|photo|present|export|projects|projects-window|projects-shots|dump|all]
/// </summary>
internal static class Program
{
    private const int Width = 1080, Height = 1920;

    private static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "all";
        Log.AddProcessSink(line => Console.Error.WriteLine("log: " + line));
        var root = Path.Combine(Path.GetTempPath(), "zinemaker-bench", Guid.NewGuid().ToString("N"));
        var folders = new AppFolders(Path.Combine(root, "data"), Path.Combine(root, "cache"), Path.Combine(root, "pictures"));
        var services = AppSession.DesktopServices(folders, AppSession.AssetsRoot);
        services.Settings.SetString("gallery.picker", "in-app");
        if (what is "fonts" or "all") Fonts(services);
        if (what is "fonts") return 0;
        if (what is "projects" or "all") Projects.Run(Path.Combine(root, "projects"));
        if (what is "projects") return 0;
        if (what is "keys")
        {
            KeysBench.Run(Path.Combine(root, "keys"));
            return 0;
        }
        if (what is "dump")
        {
            DumpBench.Run(Path.Combine(root, "dump"), args.Length > 1 ? args[1] : null);
            return 0;
        }
        if (what is "projects-window")
        {
            Projects.RestoreInWindow(Path.Combine(root, "projects"), args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000);
            return 0;
        }
        if (what is "projects-shots")
        {
            Projects.Shots(Path.Combine(root, "projects"), args.Length > 1 ? args[1] : "phone", args.Length > 2 ? args[2] : Path.Combine(root, "shots"));
            return 0;
        }

        using var backend = RaylibBackend.Open("Zine Maker bench", Width, Height, 540, 960);
        var session = new AppSession(new Vector2(Width, Height), services);
        session.Scene.Renderer = backend.Renderer;
        for (int i = 0; i < 5 && !session.IsReady; i++) Frame(session, backend, RawInput.None);
        if (what is "slide" or "all") Slide(session, backend);
        if (what is "text" or "all") Texts(session, backend);
        if (what is "page" or "all") TextPanel(session, backend);
        if (what is "select" or "all") SelectionBench.Run(input => StepOnly(session, backend, input), Stats);
        if (what is "photo" or "all") PhotoImport(session, backend, folders);
        if (what is "present" or "all") Present(session, backend);
        if (what is "export" or "all") ExportBench.Run(session, Path.Combine(root, "export"), () => Frame(session, backend, RawInput.None));
        return 0;
    }

    /// <summary>
    /// Steps the app and shows the result, timing both together. The app is told that 1/60 s passed
    /// however long the frame really took, so a slide covers the same number of frames on a slow
    /// machine as on a fast one.
    /// </summary>
    private static double Frame(AppSession session, RaylibBackend backend, RawInput input)
    {
        var sw = Stopwatch.StartNew();
        session.Loop.Step(1 / 60f, input);
        backend.Window.Present([]);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>One frame stepped and shown; the time of the step alone, without the window's wait for the display.</summary>
    private static double StepOnly(AppSession session, RaylibBackend backend, RawInput input)
    {
        var sw = Stopwatch.StartNew();
        session.Loop.Step(1 / 60f, input);
        double ms = sw.Elapsed.TotalMilliseconds;
        backend.Window.Present([]);
        return ms;
    }

    /// <summary>
    /// Sorts a copy and reads percentiles by index, without interpolation: with 40 frames p50 is
    /// element 20 and p90 element 36, counted from zero. The Min matters only for q = 1, which
    /// would point one past the end. The list must hold at least one value.
    /// </summary>
    private static string Stats(List<double> ms)
    {
        var s = ms.Order().ToArray();
        double P(double q) => s[Math.Min(s.Length - 1, (int)(q * s.Length))];
        return string.Format(CultureInfo.InvariantCulture, "p50 {0:F1} ms, p90 {1:F1} ms, max {2:F1} ms over {3} frames", P(0.5), P(0.9), s[^1], s.Length);
    }

    /// <summary>The frames from handing over a finished cover until the choice is in, then a 3D capture's frames.</summary>
    private static void Present(AppSession session, RaylibBackend backend)
    {
        // The first cover also makes the render targets and uploads the models; the second shows the steady cost.
        foreach (var run in new[] { "first", "second" })
        {
            var cover = new Picture(900, 1200, "bench cover");
            cover.Fill(new Color(0.2f, 0.4f, 0.8f, 1));
            cover.Apply();
            // Started after the picture is filled, so the hand-over figure holds the
            // Initialization call alone.
            var sw = Stopwatch.StartNew();
            ZineMaker.Display.MagazineDisplayController.Instance.Initialization(cover);
            double handOver = sw.Elapsed.TotalMilliseconds;
            var frames = new List<double>();
            // These five frames are printed one by one, because a median would hide a single slow
            // frame.
            for (int f = 0; f < 5; f++) frames.Add(Frame(session, backend, RawInput.None));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} finished cover to the presentation choice: hand-over {1:F1} ms, then frames {2}", run, handOver,
                string.Join(", ", frames.Select(ms => ms.ToString("F1", CultureInfo.InvariantCulture) + " ms"))));
            // Half a second of app time, untimed, before the next cover or the 3D panel is brought
            // in.
            for (int f = 0; f < 30; f++) Frame(session, backend, RawInput.None);
        }

        PanelController.Instance.Display3DMagazinePanelAppear();
        for (int f = 0; f < 30; f++) Frame(session, backend, RawInput.None);
        var capture = new List<double>();
        ZineMaker.Display.Magazine3DDisplayController.Instance.GrabScreenShot();
        // The GrabScreenShot call is outside the timings; the figures show what the four frames
        // after it cost.
        for (int f = 0; f < 4; f++) capture.Add(Frame(session, backend, RawInput.None));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "3D capture (read, PNG file, gallery PNG): frames {0}",
            string.Join(", ", capture.Select(ms => ms.ToString("F1", CultureInfo.InvariantCulture) + " ms"))));
    }

    /// <summary>
    /// Measures an idle menu first as a baseline, then the catalogue panel moving over it. Both
    /// directions go into one list, 20 frames in and 20 out, so the percentiles are taken over 40
    /// frames.
    /// </summary>
    private static void Slide(AppSession session, RaylibBackend backend)
    {
        var idle = new List<double>();
        for (int f = 0; f < 30; f++) idle.Add(Frame(session, backend, RawInput.None));
        Console.WriteLine($"menu, nothing changing (stepped and shown every frame): {Stats(idle)}");
        var times = new List<double>();
        PanelController.Instance.MagazineListPanelAppear();
        for (int f = 0; f < 20; f++) times.Add(Frame(session, backend, RawInput.None));
        PanelController.Instance.MagazineListPanelDisappear();
        for (int f = 0; f < 20; f++) times.Add(Frame(session, backend, RawInput.None));
        Console.WriteLine($"catalogue sliding in and out over the menu, {Width}x{Height}: {Stats(times)}");
    }

    /// <summary>
    /// Loads the font files one after another in name order. The first one also bears one-time
    /// costs such as just-in-time compilation, so its figure is not directly comparable with the
    /// later ones.
    /// </summary>
    private static void Fonts(AppServices services)
    {
        Console.WriteLine("font loading with atlas building (Latin-1), one process, in file order:");
        var dir = Path.Combine(services.Assets.Root, "Fonts");
        foreach (var file in Directory.GetFiles(dir).Where(f => f.EndsWith(".ttf") || f.EndsWith(".otf")).Order())
        {
            var sw = Stopwatch.StartNew();
            var font = FontAsset.Load(file);
            // When Load returns null the line is still printed, with the glyph and page counts
            // left blank.
            Console.WriteLine($"  {Path.GetFileNameWithoutExtension(file),-28} {sw.Elapsed.TotalMilliseconds,7:F1} ms  ({font?.GlyphsInAtlas} glyphs, {font?.AtlasPages.Count} pages)");
        }
    }

    /// <summary>
    /// Builds forty texts under one layer, so that moving the layer moves them all and destroying
    /// it removes them all.
    /// </summary>
    private static void Texts(AppSession session, RaylibBackend backend)
    {
        var fonts = new FontLibrary(session.Services.Assets);
        var layer = new SceneObject("BenchTexts", session.Scene.Roots[0]);
        layer.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        var names = fonts.Names.ToArray();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject($"Text {i}", layer);
            o.Rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            // A grid of four columns and ten rows: text 0 sits at (-250, 600) and text 39 at (260,
            // -570).
            o.Rect.AnchoredPosition = new Vector2(-250 + (i % 4) * 170, 600 - (i / 4) * 130);
            var t = o.AddComponent<TextElement>();
            // Fonts are handed out in turn, which needs at least one name in the library; with
            // none the remainder would divide by zero.
            t.Font = fonts.Get(names[i % names.Length]);
            t.FontSize = 36 + (i % 5) * 12;
            t.Text = $"Cover line {i}";
            t.FontMaterial.SetColor(TextMaterialKeys.OutlineColor, Color.Black);
            t.FontMaterial.SetFloat(TextMaterialKeys.OutlineWidth, 0.25f);
            t.FontMaterial.SetColor(TextMaterialKeys.UnderlayColor, new Color(0, 0, 0, 0.5f));
            t.FontMaterial.SetFloat(TextMaterialKeys.UnderlaySoftness, 0.4f);
            t.FontMaterial.SetFloat(TextMaterialKeys.UnderlayOffsetX, 0.4f);
            t.FontMaterial.SetFloat(TextMaterialKeys.UnderlayOffsetY, -0.4f);
        }
        var times = new List<double>();
        for (int f = 0; f < 120; f++)
        {
            layer.Rect.AnchoredPosition = new Vector2(MathF.Sin(f * 0.05f) * 4, 0); // changes every frame, so every frame draws
            double ms = Frame(session, backend, RawInput.None);
            // The first ten frames are run but not counted, so first-use costs stay out of the 110
            // values reported.
            if (f >= 10) times.Add(ms);
        }
        Console.WriteLine($"40 outlined, shadowed texts over the menu, {Width}x{Height}, every frame drawn: {Stats(times)}");
        // Without this the forty texts would still be in the scene during the benchmarks that
        // follow.
        session.Scene.Destroy(layer);
    }

    /// <summary>
    /// Forty styled texts on the text panel's cover, every fourth hanging off one of its edges, while one is dragged
    /// to and fro (every frame drawn): the frame time and what the GPU drew.
    /// </summary>
    private static void TextPanel(AppSession session, RaylibBackend backend)
    {
        MagazinerListController.Instance.SelectMagazine(4);
        for (int f = 0; f < 30; f++) Frame(session, backend, RawInput.None);
        PanelController.Instance.AddTextPanelAppear();
        for (int f = 0; f < 30; f++) Frame(session, backend, RawInput.None);
        var panel = ZineMaker.Text.AddTextController.Instance;
        var cover = MagazineCoverController.Instance.TextContainers;
        var fonts = new FontLibrary(session.Services.Assets);
        var names = fonts.Names.ToArray();
        var (x, y, w, h) = panel.TextContainers.Rect.WorldBounds();
        for (int i = 0; i < 40; i++)
        {
            // Every fourth sits on an edge of the cover, half of it off the page.
            var at = new Vector3(x + w * (0.15f + 0.7f * (i % 4) / 3f), y + h * (0.08f + 0.84f * (i / 4) / 9f), 0);
            if (i % 4 == 0) at.X = x;
            if (i % 8 == 3) at.X = x + w;
            foreach (var container in new[] { panel.TextContainers, cover })
            {
                var item = session.Scene.Instantiate(panel.TextPrefab, container, worldPositionStays: false);
                item.Name = "TEXT";
                item.SetActive(true);
                item.Rect.Position = at;
                var p = item.GetComponent<ZineMaker.Text.TextProperties>()!;
                p.TextFont = fonts.Get(names[i % names.Length]);
                p.TextFontSize = 36 + (i % 5) * 12;
                p.TextContent = $"Cover line {i}";
                p.StrokeWidth = 0.25f;
                p.ShadowAlpha = 0.5f;
                p.BgColor = new Color(0.1f, 0.1f, 0.3f, 0.6f);
            }
        }
        // The boxes take their margin once the texts have been laid out.
        Frame(session, backend, RawInput.None);
        foreach (var container in new[] { panel.TextContainers, cover })
            foreach (var item in container.Children)
                item.GetComponent<ZineMaker.Text.TextProperties>()!.BgDimension = new Vector2(0.2f, 0.3f);
        for (int f = 0; f < 10; f++) Frame(session, backend, RawInput.None);
        var held = new Vector2(panel.TextContainers.GetChild(panel.TextContainers.ChildCount - 1).Rect.Position.X,
            panel.TextContainers.GetChild(panel.TextContainers.ChildCount - 1).Rect.Position.Y);
        Frame(session, backend, new RawInput { Mouse = held, LeftButton = true, Modifiers = Modifiers.Alt });
        var times = new List<double>();
        var steps = new List<double>();
        long quads = 0, pixels = 0;
        for (int f = 1; f <= 120; f++)
        {
            var to = held + new Vector2(MathF.Sin(f * 0.05f) * w * 0.6f, 0);
            var sw = Stopwatch.StartNew();
            session.Loop.Step(1 / 60f, new RawInput { Mouse = to, LeftButton = true, Modifiers = Modifiers.Alt });
            double step = sw.Elapsed.TotalMilliseconds;
            backend.Window.Present([]);
            double ms = sw.Elapsed.TotalMilliseconds;
            if (f < 10) continue;
            times.Add(ms);
            steps.Add(step);
            var stats = session.Scene.Renderer.LastStats;
            quads += stats.Quads;
            pixels += stats.Pixels;
        }
        Frame(session, backend, RawInput.None);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "a text dragged on the text panel among 40 styled texts, 10 of them off the cover, {0}x{1}: {2} (the step alone: {3}); per frame {4} quads, {5:F2} Mpx drawn",
            Width, Height, Stats(times), Stats(steps), quads / times.Count, pixels / (double)times.Count / 1e6));
        PanelController.Instance.AddTextPanelDisappear();
        for (int f = 0; f < 30; f++) Frame(session, backend, RawInput.None);
    }

    /// <summary>
    /// Writes a synthetic JPEG, imports it through the cover controller, accepts the crop and then
    /// plays a two-finger gesture. Making and saving the photo happens before the stopwatch starts.
    /// </summary>
    private static void PhotoImport(AppSession session, RaylibBackend backend, AppFolders folders)
    {
        Directory.CreateDirectory(folders.PicturesDir);
        var path = Path.Combine(folders.PicturesDir, "photo.jpg");
        var photo = new Picture(4032, 3024, "photo");
        var px = photo.Pixels;
        // The fixed seed gives the same noise, and so the same photo, on each run with the same
        // runtime.
        var rng = new Random(7);
        for (int y = 0; y < 3024; y++)
            for (int x = 0; x < 4032; x++)
            {
                int i = (y * 4032 + x) * 4;
                // Four bytes a pixel: red rises with x, green with y, blue is noise from 90 to 159
                // and alpha is opaque. At x = 4031 red is 4031 * 255 / 4032 = 254, so the ramp
                // stays within a byte.
                px[i] = (byte)(x * 255 / 4032); px[i + 1] = (byte)(y * 255 / 3024); px[i + 2] = (byte)rng.Next(90, 160); px[i + 3] = 255;
            }
        ImageCodec.SaveJpeg(photo, path, 90);

        var sw = Stopwatch.StartNew();
        MagazineCoverController.Instance.LoadPhotoCallBack(path);
        double toCropper = sw.Elapsed.TotalMilliseconds;
        double firstFrame = Frame(session, backend, RawInput.None);
        Console.WriteLine($"12-megapixel JPEG import: decode to the cropping screen {toCropper:F0} ms, its first frame {firstFrame:F0} ms");

        // Confirm the crop as it stands, then pinch in placement mode.
        ImageCropperController.Instance.Cropper.UsePhoto();
        for (int i = 0; i < 3; i++) Frame(session, backend, RawInput.None);
        PanelController.Instance.MagazineCoverPanelAppear();
        for (int i = 0; i < 30; i++) Frame(session, backend, RawInput.None);
        MagazineCoverController.Instance.OnResizeClick();
        var c = new Vector2(Width / 2f, Height / 2f);
        // The touches have to begin before they can move, so this frame comes first and is left
        // out of the timings.
        Frame(session, backend, Two(c, 100, 0, TouchPhase.Began));
        var times = new List<double>();
        // Over 90 frames the half distance grows from 102 to 280 pixels and the angle from 0.5 to
        // 45 degrees, so each frame both scales and turns.
        for (int f = 1; f <= 90; f++) times.Add(Frame(session, backend, Two(c, 100 + f * 2, f * 0.5f, TouchPhase.Moved)));
        Console.WriteLine($"pinch and turn in placement mode, {Width}x{Height}: {Stats(times)}");
    }

    /// <summary>
    /// Two touches on opposite sides of c, each "half" away from it. Around (540, 960) with half
    /// 100 and 0 degrees they land at (440, 960) and (640, 960). The ids 0 and 1 stay the same from
    /// call to call, which lets successive frames read as the same two fingers.
    /// </summary>
    private static RawInput Two(Vector2 c, float half, float degrees, TouchPhase phase)
    {
        float a = degrees * MathF.PI / 180;
        var d = half * new Vector2(MathF.Cos(a), MathF.Sin(a));
        return new RawInput { Touches = [new Touch(0, phase, c - d, Vector2.Zero), new Touch(1, phase, c + d, Vector2.Zero)] };
    }
}
