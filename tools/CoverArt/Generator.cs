using System.Globalization;
using CoverArt.Banner;
using CoverArt.Designs;
using CoverArt.Drawing;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt;

/// <summary>
/// Writes the shipped template content: corner-style pictures with their slice borders, every template's artwork
/// and thumbnails in both layouts, the template list with the preset text boxes, and the house banner.
/// </summary>
public sealed class Generator(FontBook fonts, string assetsDir)
{
    public const int ThumbWidth = 360, ThumbHeight = 480;

    private readonly List<SKImage> corners = [];

    private PresetPainter? painter;
    private long bytesWritten;
    private int filesWritten;

    public long BytesWritten => Interlocked.Read(ref bytesWritten);

    public int FilesWritten => Volatile.Read(ref filesWritten);

    public PresetPainter Painter => painter ?? throw new InvalidOperationException("corners are not made yet");

    public void Run()
    {
        WriteCorners();
        int count = Catalogue.Designs.Count;
        // Templates are independent of each other, so they are drawn in parallel; each writes only its own folder.
        Parallel.For(0, count, i =>
        {
            var folder = Path.Combine(assetsDir, "Templates", i.ToString(CultureInfo.InvariantCulture));
            foreach (var layout in new[] { CoverLayout.Ipad, CoverLayout.Iphone })
            {
                string stem = layout == CoverLayout.Ipad ? "ipad" : "iphone";
                using var art = RenderArtwork(Catalogue.Designs[i], layout);
                Save(art, Path.Combine(folder, stem + ".png"));
                using var thumb = Compose(i, layout, art, ThumbWidth, ThumbHeight);
                Save(thumb, Path.Combine(folder, stem + "_thumb.png"));
                Check(i, layout);
            }
        });
        var entries = Enumerable.Range(0, count)
            .Select(i => new TemplateJson.Entry(Catalogue.Designs[i].Name, Catalogue.Designs[i].Genre, Catalogue.Presets(i, CoverLayout.Ipad), Catalogue.Presets(i, CoverLayout.Iphone)))
            .ToList();
        WriteText(Path.Combine(assetsDir, "Templates", "templates.json"), TemplateJson.Write(entries));
        WritePrintArtwork();
        RemoveStale(count);
        WriteBanner();
    }

    /// <summary>The house banner in the proportions of the phone's and the tablet's full-width banner.</summary>
    private void WriteBanner()
    {
        foreach (var size in HouseBanner.Sizes)
        {
            using var image = HouseBanner.Render(fonts, size);
            Save(image, Path.Combine(assetsDir, "Banner", size.Name + ".png"));
        }
    }

    /// <summary>Deletes template folders numbered beyond the catalogue, left from an older, longer one.</summary>
    private void RemoveStale(int count)
    {
        var root = Path.Combine(assetsDir, "Templates");
        foreach (var dir in Directory.GetDirectories(root))
        {
            var name = Path.GetFileName(dir);
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= count
                && n.ToString(CultureInfo.InvariantCulture) == name)
            {
                Directory.Delete(dir, recursive: true);
                Console.WriteLine($"CoverArt: removed stale {dir}");
            }
        }
    }

    /// <summary>How many times the screen artwork's size the print artwork has: sharp on A4 at 300 dpi.</summary>
    public const int PrintScale = 2;

    public SKImage RenderArtwork(CoverDesign design, CoverLayout layout, int scale = 1)
    {
        using var surface = Png.Surface((int)CoverDesign.W * scale, (int)CoverDesign.H * scale, opaque: false);
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Scale(scale);
        design.DrawArtwork(new Art(surface.Canvas, fonts, CoverDesign.W, CoverDesign.H), layout);
        return surface.Snapshot();
    }

    /// <summary>
    /// Writes every template's artwork at <see cref="PrintScale"/> times its size beside the screen artwork
    /// ("ipad_print.png", "iphone_print.png"); returns the time spent drawing them, apart from encoding.
    /// </summary>
    public TimeSpan WritePrintArtwork()
    {
        long drawing = 0;
        Parallel.For(0, Catalogue.Designs.Count, i =>
        {
            var folder = Path.Combine(assetsDir, "Templates", i.ToString(CultureInfo.InvariantCulture));
            foreach (var layout in new[] { CoverLayout.Ipad, CoverLayout.Iphone })
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                using var art = RenderArtwork(Catalogue.Designs[i], layout, PrintScale);
                Interlocked.Add(ref drawing, System.Diagnostics.Stopwatch.GetTimestamp() - start);
                Save(art, Path.Combine(folder, (layout == CoverLayout.Ipad ? "ipad" : "iphone") + "_print.png"));
            }
        });
        return System.Diagnostics.Stopwatch.GetElapsedTime(0, drawing);
    }

    /// <summary>The cover as the catalogue shows it: sample photo, artwork, then the preset texts.</summary>
    public SKImage Compose(int index, CoverLayout layout, SKImage artwork, int width, int height)
    {
        using var surface = Png.Surface(width, height, opaque: true);
        var c = surface.Canvas;
        c.Clear(SKColors.Black);
        float scale = width / 600f;
        c.Save();
        c.Scale(scale);
        c.ClipRect(new SKRect(0, 0, 600, 800));
        Catalogue.Designs[index].DrawPhoto(c, fonts);
        c.Restore();
        using (var p = new SKPaint { IsAntialias = true })
            c.DrawImage(artwork, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), p);
        foreach (var item in Catalogue.Presets(index, layout)) Painter.Draw(c, item, scale, width, height);
        return surface.Snapshot();
    }

    private void WriteCorners()
    {
        var slices = new System.Text.StringBuilder("{\n");
        for (int i = 0; i < CornerStyles.Count; i++)
        {
            var img = CornerStyles.Render(i);
            corners.Add(img);
            Save(img, Path.Combine(assetsDir, "Corners", i.ToString(CultureInfo.InvariantCulture) + ".png"));
            slices.Append($"  \"{i}\": [{string.Join(", ", CornerStyles.Slices(i))}]").Append(i < CornerStyles.Count - 1 ? ",\n" : "\n");
        }
        slices.Append("}\n");
        WriteText(Path.Combine(assetsDir, "Corners", "slices.json"), slices.ToString());
        painter = new PresetPainter(fonts, corners, Enumerable.Range(0, CornerStyles.Count).Select(CornerStyles.Centre).ToList());
    }

    /// <summary>Cover units a preset box keeps clear of the cover's edges (about 35 artwork pixels).</summary>
    public const float EdgeClearance = 20f;

    /// <summary>Warns about preset boxes that come closer to the cover's edges than the clearance.</summary>
    private void Check(int index, CoverLayout layout)
    {
        const float xLimit = 300 - EdgeClearance, yLimit = 400 - EdgeClearance;
        foreach (var item in Catalogue.Presets(index, layout))
        {
            var b = Painter.Bounds(item);
            if (b.Left < -xLimit || b.Right > xLimit || b.Top > yLimit || b.Bottom < -yLimit)
                Console.Error.WriteLine($"warning: template {index} {layout}: \"{item.Text.Replace("\n", " / ")}\" comes near the edge (x {b.Left:F0}..{b.Right:F0}, y {b.Bottom:F0}..{b.Top:F0})");
        }
    }

    private void Save(SKImage image, string path)
    {
        long bytes = Png.Write(image, path);
        Interlocked.Add(ref bytesWritten, bytes);
        Interlocked.Increment(ref filesWritten);
    }

    private void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        Interlocked.Add(ref bytesWritten, new FileInfo(path).Length);
        Interlocked.Increment(ref filesWritten);
    }
}
