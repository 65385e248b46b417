/*
 * Measures what difficult picture files cost the app by starting it afresh for each scenario and
 * watching the process from outside. Run makes the test files once, then Opened passes one on the
 * command line while Picker copies several into the pictures folder and clicks its way to the
 * gallery. Each scenario gets its own data, cache and pictures folders from Folders and ends its
 * process before the next one starts. Memory figures come from /proc, and what the app shows comes
 * from the scene dump it writes, so both must be read before the process is killed.
 */
using System.Globalization;
using System.Text.Json;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using SkiaSharp;

namespace ZineMaker.AppBench;

/// <summary>
/// What files made to hurt the decoder cost the real app, measured from outside: the app started with one
/// (`zinemaker FILE`, as a file manager opens a picture) and the in-app picker over a folder of them. For each it
/// prints the process's resident peak (the kernel's high-water mark) and what is resident ten seconds on, beside the
/// app started with nothing; for the picker, how many tiles failed and whether the photo among them showed.
/// </summary>
internal sealed class FileBench(string app, VirtualScreen x)
{
    private const long Mb = 1024 * 1024;
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public void Run()
    {
        var root = Path.Combine(Path.GetTempPath(), "zinemaker-appbench", "files-" + Guid.NewGuid().ToString("N"));
        var files = Directory.CreateDirectory(Path.Combine(root, "files")).FullName;
        // Making the files is inside the try as well, so a failure halfway still removes the large
        // files already written.
        try
        {
            MakeFiles(files);
            Console.WriteLine();
            Console.WriteLine("== hostile files: resident peak and 10 s on (phone profile, window 490x870) ==");
            Opened(root, "started with no picture", null);
            Opened(root, "started with 500 MB of zeros named .jpg", Path.Combine(files, "zeros.jpg"));
            Opened(root, "started with an 8 KB progressive JPEG declaring 16384 x 6103", Path.Combine(files, "progressive.jpg"));
            Opened(root, "started with a 12000 x 8000 JPEG (96 MP)", Path.Combine(files, "large.jpg"));
            Picker(root, files, "picker over 500 MB of zeros named .jpg and a 1200 x 900 photo", ["zeros.jpg", "photo.jpg"]);
            Picker(root, files, "picker over the three and a 1200 x 900 photo", ["zeros.jpg", "progressive.jpg", "large.jpg", "photo.jpg"]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The settings are written before the app starts and choose the in-app picker, whose
    /// PicturePicker/ objects the picker scenario looks for in the dump. The arguments end on a
    /// complete option and value, so Opened can append a bare file path.
    /// </summary>
    private (string[] Args, string Dump, string Pictures) Folders(string root, string name)
    {
        var at = Path.Combine(root, name);
        string data = Path.Combine(at, "data"), cache = Path.Combine(at, "cache"), pictures = Path.Combine(at, "pictures");
        foreach (var d in new[] { data, cache, pictures }) Directory.CreateDirectory(d);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"gallery.picker\": \"in-app\", \"RateUsPressed\": \"true\"}");
        var dump = Path.Combine(cache, "dump.json");
        return (["--data-dir", data, "--cache-dir", cache, "--pictures-dir", pictures, "--window", "490x870", "--scene-dump", dump], dump, pictures);
    }

    private void Opened(string root, string label, string? file)
    {
        var (args, dump, _) = Folders(root, Guid.NewGuid().ToString("N"));
        using var run = new Run(app, file is null ? args : [.. args, file], x.Name);
        // The notice that a picture cannot be opened closes by itself after a few seconds.
        bool notice = false;
        for (int t = 0; t < 100; t++)
        {
            Thread.Sleep(100);
            // Once seen, the notice stays recorded even if it has closed by the last sample. The
            // hundred sleeps add up to 10 s, and the time spent reading dumps comes on top.
            notice |= InView(dump, "Canvas/PictureNotOpened");
        }
        double peak = Status(run, "VmHWM:"), now = Status(run, "VmRSS:");
        // The cropping screen takes precedence over a notice seen earlier; plain "menu" is what
        // remains when neither was found, not something checked for.
        string screen = InView(dump, "UsePhotoButton") ? "cropping screen" : notice ? "menu with the notice that it cannot be opened" : "menu";
        run.Process.Kill();
        run.WaitExit();
        Console.WriteLine($"  {label,-66} peak {peak,5:F0} MB, after {now,5:F0} MB; shows the {screen}");
    }

    private void Picker(string root, string files, string label, string[] names)
    {
        var (args, dump, pictures) = Folders(root, Guid.NewGuid().ToString("N"));
        foreach (var name in names) File.Copy(Path.Combine(files, name), Path.Combine(pictures, name));
        using var run = new Run(app, args, x.Name);
        var d = new Driver(run, dump);
        try
        {
            Thread.Sleep(3000);
            double before = Status(run, "VmRSS:");
            d.Click("MenuPanel/CreateButton");
            d.Click("MagazineListPanel/Body/Scroll/Viewport/Content/Cell 0", timeoutMs: 10000);
            d.Click("MagazineCoverPanel/Tools/GalleryButton", timeoutMs: 10000);
            // Tiles are numbered from 0, so four names wait for Tile3. The 20 s that follow start
            // only once that last tile is in view.
            d.WaitFor(["PicturePicker/", "Tile" + (names.Length - 1)], 20000);
            Thread.Sleep(20000);
            double peak = Status(run, "VmHWM:"), now = Status(run, "VmRSS:");
            var (failed, tiles) = Tiles(dump);
            Console.WriteLine($"  {label + ", 20 s on",-66} peak {peak,5:F0} MB, after {now,5:F0} MB " +
                $"(cover editor before {before:F0} MB); {failed} of {tiles} tiles say they can't open");
        }
        catch (TimeoutException e)
        {
            Console.WriteLine($"  the picker run stopped early: {e.Message}");
        }
        // A timeout in the driver is caught above, so this is reached then too and the next
        // scenario still runs.
        run.Process.Kill();
        run.WaitExit();
    }

    /// <summary>
    /// Counts from a single read of the dump. A dump that is missing, incomplete or lacks an
    /// expected property gives -1 of -1, which cannot be mistaken for an empty picker.
    /// </summary>
    private static (int Failed, int Tiles) Tiles(string dump)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
            int failed = 0, tiles = 0;
            foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            {
                string path = o.GetProperty("path").GetString()!;
                if (!path.Contains("PicturePicker/", StringComparison.Ordinal)) continue;
                if (o.GetProperty("name").GetString() is { } n && n.StartsWith("Tile", StringComparison.Ordinal) && !path.EndsWith("/Thumb", StringComparison.Ordinal)) tiles++;
                // Failures are counted by their text anywhere under the picker, separately from
                // the tiles, so a change to the app's wording would make this count zero.
                if (o.TryGetProperty("text", out var t) && t.GetString() == "Can't open") failed++;
            }
            return (failed, tiles);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return (-1, -1);
        }
    }

    /// <summary>
    /// Looks only at the visible flag, not at position or size as Driver.InView does. An unreadable
    /// dump counts as not in view.
    /// </summary>
    private static bool InView(string dump, string part)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
            foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
                if (o.GetProperty("path").GetString()!.Contains(part, StringComparison.Ordinal) && o.GetProperty("visible").GetBoolean()) return true;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
        }
        return false;
    }

    /// <summary>
    /// The kernel gives these fields in kB, so 256000 becomes 250 MB. The result is NaN when the
    /// file cannot be read or has no such field.
    /// </summary>
    private static double Status(Run run, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{run.Process.Id}/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], inv) / 1024.0;
        }
        catch (IOException)
        {
        }
        return double.NaN;
    }

    private static unsafe void MakeFiles(string folder)
    {
        // SetLength extends the file to 524,288,000 bytes without the program writing them.
        using (var zeros = new FileStream(Path.Combine(folder, "zeros.jpg"), FileMode.CreateNew)) zeros.SetLength(500 * Mb);
        // A progressive JPEG of three components declaring 16384 x 6103, its first scan cut to 8 KB and closed.
        var head = new MemoryStream();
        head.Write([0xFF, 0xD8]);
        Segment(head, 0xDB, [0x00, .. Enumerable.Repeat((byte)1, 64)]);
        // Height precedes width, high byte first: 6103 is 23, 215 and 16384 is 64, 0. All three
        // components use 1x1 sampling and quantisation table 0.
        Segment(head, 0xC2, [8, 6103 >> 8, 6103 & 0xFF, 16384 >> 8, 0, 3, 1, 0x11, 0, 2, 0x11, 0, 3, 0x11, 0]);
        // Defines a single DC code, one bit long, meaning no difference from the previous block,
        // so every zero bit in the scan data is a valid block.
        Segment(head, 0xC4, [0x00, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x00]);
        Segment(head, 0xDA, [3, 1, 0x00, 2, 0x00, 3, 0x00, 0, 0, 0]);
        // These bytes hold 65,536 one-bit blocks, while the declared size needs 2048 x 763 x 3,
        // about 4.7 million, so the data ends far short of the picture.
        head.Write(new byte[8 * 1024]);
        head.Write([0xFF, 0xD9]);
        File.WriteAllBytes(Path.Combine(folder, "progressive.jpg"), head.ToArray());
        using (var bitmap = new SKBitmap(new SKImageInfo(12000, 8000, SKColorType.Rgba8888, SKAlphaType.Opaque)))
        {
            var p = (byte*)bitmap.GetPixels();
            // Each row is written by one iteration only, so no locking is needed, and the loop
            // returns only when all rows are filled, before encoding starts.
            Parallel.For(0, 8000, y =>
            {
                var row = new Span<byte>(p + (long)y * bitmap.RowBytes, 12000 * 4);
                for (int i = 0; i < 12000; i++)
                {
                    row[i * 4] = (byte)(i * 255 / 12000);
                    row[i * 4 + 1] = (byte)(y * 255 / 8000);
                    row[i * 4 + 2] = (byte)((i ^ y) & 255);
                    row[i * 4 + 3] = 255;
                }
            });
            using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 85);
            File.WriteAllBytes(Path.Combine(folder, "large.jpg"), data.ToArray());
        }
        var photo = new Picture(1200, 900, "photo");
        var px = photo.Pixels;
        // Dividing by 4 gives the pixel and the remainder its column: i = 2400 is column 600, red
        // 127, and i = 4800 starts the second row at 0.
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(i / 4 % 1200 * 255 / 1200), 120, 200, 255);
        ImageCodec.SaveJpeg(photo, Path.Combine(folder, "photo.jpg"), 85);
    }

    /// <summary>
    /// The two length bytes count themselves but not the marker: a 65-byte body is written as 67.
    /// The body can therefore be at most 65,533 bytes. Start and end markers carry no length and
    /// are written directly.
    /// </summary>
    private static void Segment(Stream file, byte marker, byte[] body)
    {
        file.Write([0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2)]);
        file.Write(body);
    }
}
