using System.Diagnostics;
using System.Globalization;
using Easel.Graphics.Codecs;
using SkiaSharp;

namespace Easel.Bench;

/// <summary>
/// The memory and time that files made to hurt the decoder cost, measured from outside: each case runs in a child
/// process of its own, and the parent reads the child's resident memory before the case, its peak (the kernel's
/// high-water mark) and what stays resident a second after the case, with nothing collected in between.
/// Usage: Easel.Bench hostile — the files are made in a temporary folder and removed after.
/// </summary>
internal static class HostileBench
{
    private const long Mb = 1024 * 1024;
    private const long PickerBudget = 256 * Mb;
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    private static readonly (string Name, string Description)[] cases =
    [
        ("zeros", "500 MB of zeros named .jpg, decoded"),
        ("zeros-thumbnail", "500 MB of zeros named .jpg, a thumbnail within a 256 MB budget"),
        ("zeros-import", "500 MB of zeros named .jpg, header then decode at 1920 (as opening a picture does)"),
        ("progressive", "8 KB progressive JPEG declaring 16384 x 6103, decoded"),
        ("progressive-thumbnail", "8 KB progressive JPEG declaring 16384 x 6103, a thumbnail within the budget"),
        ("large-thumbnail", "12000 x 8000 JPEG (96 MP), a thumbnail within the budget (given up after 30 s)"),
        ("large-import", "12000 x 8000 JPEG (96 MP), header then decode at 1920"),
    ];

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("easel-hostile-").FullName;
        try
        {
            MakeFiles(folder);
            Console.WriteLine($"{"case",-86} {"before",7} {"peak",7} {"after",7} {"time",8}  outcome");
            foreach (var (name, description) in cases) RunCase(name, description, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    private static void RunCase(string name, string description, string folder)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "hostile-case", name, folder }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        string? Line() => child.StandardOutput.ReadLine();
        if (Line() != "ready") throw new InvalidOperationException($"case {name} did not start");
        double before = Status(child.Id, "VmRSS:");
        child.StandardInput.WriteLine("go");
        child.StandardInput.Flush();
        string outcome = Line() ?? "ended without a word";
        Thread.Sleep(1000);
        double peak = Status(child.Id, "VmHWM:"), after = Status(child.Id, "VmRSS:");
        child.StandardInput.WriteLine("end");
        child.StandardInput.Flush();
        child.WaitForExit();
        var parts = outcome.Split(' ', 2);
        Console.WriteLine($"{description,-86} {before,5:F0} MB {peak,5:F0} MB {after,5:F0} MB {parts[0],6} ms  {(parts.Length > 1 ? parts[1] : "")}");
    }

    /// <summary>The case itself, in the child: waits for the word, runs, tells how long it took and what came back.</summary>
    public static int Child(string name, string folder)
    {
        // Skia and the codec's code are loaded before the figure taken first.
        ImageCodec.Decode(ImageCodec.EncodeJpeg(new Graphics.Picture(8, 8), 80), "warm-up")?.Free();
        Console.WriteLine("ready");
        Console.ReadLine();
        var budget = new DecodeBudget(PickerBudget);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var clock = Stopwatch.StartNew();
        string zeros = Path.Combine(folder, "zeros.jpg"), progressive = Path.Combine(folder, "progressive.jpg"), large = Path.Combine(folder, "large.jpg");
        Graphics.Picture? picture = null;
        string outcome;
        try
        {
            picture = name switch
            {
                "zeros" => ImageCodec.Load(zeros),
                "zeros-thumbnail" => ImageCodec.Load(zeros, 256, budget, stop.Token),
                "zeros-import" => Import(zeros),
                "progressive" => ImageCodec.Load(progressive),
                "progressive-thumbnail" => ImageCodec.Load(progressive, 256, budget, stop.Token),
                "large-thumbnail" => ImageCodec.Load(large, 256, budget, stop.Token),
                "large-import" => Import(large),
                _ => throw new ArgumentException($"no case {name}"),
            };
            outcome = picture is null ? "refused" : $"{picture.Width} x {picture.Height}";
        }
        catch (OperationCanceledException)
        {
            outcome = "still waiting for the budget after 30 s";
        }
        if (name.Contains("thumbnail", StringComparison.Ordinal)) outcome += $", budget peak {budget.Peak / Mb} MB";
        Console.WriteLine($"{clock.Elapsed.TotalMilliseconds.ToString("F0", inv)} {outcome}");
        // The picture stays referenced while the parent looks, as a thumbnail stays on its tile.
        Console.ReadLine();
        GC.KeepAlive(picture);
        return 0;
    }

    /// <summary>What opening a picture on the cropping screen does: its properties, then the picture at the screen's size.</summary>
    private static Graphics.Picture? Import(string path)
    {
        _ = ImageCodec.ReadInfo(path);
        return ImageCodec.Load(path, 1920);
    }

    private static double Status(int pid, string field)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], inv) / 1024.0;
        return double.NaN;
    }

    private static unsafe void MakeFiles(string folder)
    {
        using (var zeros = new FileStream(Path.Combine(folder, "zeros.jpg"), FileMode.CreateNew)) zeros.SetLength(500 * Mb);
        File.WriteAllBytes(Path.Combine(folder, "progressive.jpg"), FlatProgressiveHead(16384, 6103, 8 * 1024));
        using var bitmap = new SKBitmap(new SKImageInfo(12000, 8000, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var p = (byte*)bitmap.GetPixels();
        Parallel.For(0, 8000, y =>
        {
            var row = new Span<byte>(p + (long)y * bitmap.RowBytes, 12000 * 4);
            for (int x = 0; x < 12000; x++)
            {
                row[x * 4] = (byte)(x * 255 / 12000);
                row[x * 4 + 1] = (byte)(y * 255 / 8000);
                row[x * 4 + 2] = (byte)((x ^ y) & 255);
                row[x * 4 + 3] = 255;
            }
        });
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 85);
        File.WriteAllBytes(Path.Combine(folder, "large.jpg"), data.ToArray());
    }

    /// <summary>
    /// The head of a progressive JPEG of flat grey with three components, its first scan (one bit a block) cut to
    /// <paramref name="dcBytes"/> and closed with an end marker.
    /// </summary>
    private static byte[] FlatProgressiveHead(int width, int height, int dcBytes)
    {
        var file = new MemoryStream();
        file.Write([0xFF, 0xD8]);
        Segment(file, 0xDB, [0x00, .. Enumerable.Repeat((byte)1, 64)]);
        Segment(file, 0xC2, [8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x11, 0, 2, 0x11, 0, 3, 0x11, 0]);
        Segment(file, 0xC4, [0x00, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x00]);
        Segment(file, 0xDA, [3, 1, 0x00, 2, 0x00, 3, 0x00, 0, 0, 0]);
        file.Write(new byte[dcBytes]);
        file.Write([0xFF, 0xD9]);
        return file.ToArray();
    }

    private static void Segment(Stream file, byte marker, byte[] body)
    {
        file.Write([0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2)]);
        file.Write(body);
    }
}
