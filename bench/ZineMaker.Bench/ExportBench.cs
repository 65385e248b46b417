using System.Diagnostics;
using System.Globalization;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using ZineMaker.Cover;
using ZineMaker.Export;
using ZineMaker.Host;
using ZineMaker.Text;

namespace ZineMaker.Bench;

/// <summary>
/// Prints the figures of a print export: a cover with a 24-megapixel photo and twenty texts to A4 at 300 dpi as PNG,
/// JPEG and PDF, each with its wall time, its longest frame and the process's peak resident memory, beside the
/// screen capture of the same cover in the same run.
/// </summary>
internal static class ExportBench
{
    private const int PhotoWidth = 6000, PhotoHeight = 4000, Texts = 20;

    public static void Run(AppSession session, string root, Func<double> frame)
    {
        Directory.CreateDirectory(root);
        var source = Path.Combine(root, "photo-24mp.jpg");
        var big = new Picture(PhotoWidth, PhotoHeight, "bench photo");
        var px = big.Pixels;
        for (int y = 0; y < PhotoHeight; y++)
            for (int x = 0; x < PhotoWidth; x++)
            {
                int i = (y * PhotoWidth + x) * 4;
                px[i] = (byte)(x * 255 / PhotoWidth);
                px[i + 1] = (byte)(y * 255 / PhotoHeight);
                px[i + 2] = (byte)((x / 40 + y / 40) % 2 == 0 ? 60 : 200);
                px[i + 3] = 255;
            }
        ImageCodec.SaveJpeg(big, source, 90);
        big.Free();

        MagazinerListController.Instance.SelectMagazine(2);
        for (int f = 0; f < 20; f++) frame();
        var shown = ImageCodec.Load(source, maxSide: 1920) ?? throw new InvalidOperationException("the bench photo does not decode");
        var photo = DisplayPicture.Whole(shown);
        MagazineCoverController.Instance.RecieveCroppedPhoto(photo);
        FilterController.Instance.RecieveCroppedPhoto(photo);
        AddTextController.Instance.RecieveCroppedPhoto(photo);
        TextEffectController.Instance.RecieveCroppedPhoto(photo);
        session.Scene.Services.Get<ExportController>().Photo = PhotoSource.Of(source, new RectI(0, 0, PhotoWidth, PhotoHeight), PhotoWidth, PhotoHeight, shown);
        frame();
        // The PNG a project would keep of the crop is made in the background as the photo arrives; it is waited for,
        // so that the exports are timed on their own.
        var kept = Stopwatch.StartNew();
        int keptBytes = session.Scene.Services.Get<ExportController>().Photos.PngOf(shown).Length;
        Console.WriteLine($"the crop's PNG for the project, made in the background: ready {kept.ElapsedMilliseconds} ms after the photo arrived, {keptBytes / 1e6:F1} MB");

        // Twenty texts: copies of the template's first text, spread over the cover.
        var texts = AddTextController.Instance.TextContainers;
        var model = texts.GetChild(0);
        for (int i = texts.ChildCount; i < Texts; i++)
        {
            var copy = session.Scene.Instantiate(model, texts);
            copy.Rect.LocalPosition = new System.Numerics.Vector3(-200 + i % 4 * 130, -320 + i / 4 * 140, 0);
        }
        for (int f = 0; f < 30; f++) frame();

        var sw = Stopwatch.StartNew();
        var before = AddTextController.Instance.ScreenShot;
        AddTextController.Instance.GrabScreenShot("");
        while (ReferenceEquals(before, AddTextController.Instance.ScreenShot) && sw.Elapsed.TotalSeconds < 10) frame();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "screen capture of the cover ({0} x {1}): {2:F0} ms",
            AddTextController.Instance.ScreenShot?.Width, AddTextController.Instance.ScreenShot?.Height, sw.Elapsed.TotalMilliseconds));

        Settle(frame);
        var idle = new List<double>();
        for (int f = 0; f < 30; f++)
        {
            var one = Stopwatch.StartNew();
            session.Loop.Step(1 / 60f, Easel.Input.RawInput.None);
            idle.Add(one.Elapsed.TotalMilliseconds);
            frame();
        }
        idle.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "a frame of the cover with nothing exporting, without waiting for the next: p50 {0:F1} ms, max {1:F1} ms", idle[15], idle[^1]));
        // What any frame that changes the screen costs, export or not: the dialog open, its status changing.
        session.Scene.Services.Get<ExportController>().Open();
        var redraw = new List<double>();
        for (int f = 0; f < 30; f++)
        {
            session.Scene.Services.Get<ExportController>().Status.Text = f % 2 == 0 ? "Drawing the cover…" : "Writing the file…";
            redraw.Add(frame());
        }
        redraw.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "a frame that draws the screen again (the dialog open, its status changed): p50 {0:F1} ms, p90 {1:F1} ms, max {2:F1} ms",
            redraw[15], redraw[27], redraw[^1]));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "resident before the exports, garbage collected: {0:F0} MB ({1})",
            Environment.WorkingSet / 1048576.0, Heap()));
        // The exports run as a person sees them: the dialog open, its progress bar moving.
        foreach (var format in new[] { ExportFormat.Png, ExportFormat.Jpeg, ExportFormat.Pdf })
        {
            var settings = new ExportSettings { Format = format, Paper = PaperSize.A4, Dpi = 300 };
            var path = Path.Combine(root, "cover");
            var export = session.Scene.Services.Get<ExportController>();
            long peak = Environment.WorkingSet;
            var frames = new List<double>();
            sw.Restart();
            export.ExportTo(path, mayReplace: true, settings);
            while (export.IsExporting && sw.Elapsed.TotalSeconds < 60)
            {
                frames.Add(frame());
                peak = Math.Max(peak, Environment.WorkingSet);
            }
            double took = sw.Elapsed.TotalMilliseconds;
            var written = export.LastWritten;
            frames.Sort();
            Settle(frame);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "export A4 300 dpi {0}: {1:F0} ms, frames max {2:F1} ms, p90 {3:F1} ms over {4}, peak resident {5:F0} MB, after {6:F0} MB ({9}), {7} ({8:F1} MB)",
                format, took, frames[^1], frames[(int)(0.9 * (frames.Count - 1))], frames.Count, peak / 1048576.0, Environment.WorkingSet / 1048576.0,
                written is null ? "nothing written" : Path.GetFileName(written), written is null ? 0 : new FileInfo(written).Length / 1048576.0, Heap()));
        }
        // The parts of an export on their own, after the exports so that their memory is not in the figures above.
        if (AddTextController.Instance.MagazineContent.Sprite?.Picture is { } art && ZineMaker.Templates.TemplateAssets.PrintFileOf(art) is { } artFile)
        {
            sw.Restart();
            var decoded = ImageCodec.Load(artFile);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "print artwork {0} x {1}, {2:F0} KB: decoded in {3:F0} ms",
                decoded?.Width, decoded?.Height, new FileInfo(artFile).Length / 1024.0, sw.Elapsed.TotalMilliseconds));
            decoded?.Free();
        }
        {
            var text = AddTextController.Instance;
            var items = Enumerable.Range(0, text.TextContainers.ChildCount).Select(text.TextContainers.GetChild).Where(o => o.Name == "TEXT").ToList();
            using var print = new CoverPrint(session.Scene, text.MagazineContent, text.masks[0].SceneObject, items, new ExportSettings());
            var (pw, ph) = print.PixelsFor(text.ImageContent);
            sw.Restart();
            var read = session.Scene.Services.Get<ExportController>().Photo!.LoadPart(pw, ph, print.VisibleUv(shown), out var region);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "the photo read again for A4 at 300 dpi (the part the cover shows, {0} x {1} of {2} x {3}): {4:F0} ms on all cores",
                read?.Width, read?.Height, pw, ph, sw.Elapsed.TotalMilliseconds));
            read?.Free();
        }
    }

    /// <summary>The managed heap's share of the resident memory: what it holds live and what it keeps committed.</summary>
    private static string Heap()
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        return string.Format(CultureInfo.InvariantCulture, "managed {0:F0} MB live, {1:F0} MB committed",
            GC.GetTotalMemory(false) / 1048576.0, info.TotalCommittedBytes / 1048576.0);
    }

    /// <summary>A few frames (the GPU lets go of what was freed), then a compacting collection.</summary>
    private static void Settle(Func<double> frame)
    {
        for (int f = 0; f < 10; f++) frame();
        PictureMemory.ReturnFreed();
        GC.WaitForPendingFinalizers();
        for (int f = 0; f < 2; f++) frame();
    }
}
