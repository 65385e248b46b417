using System.Diagnostics;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using SkiaSharp;

namespace Easel.Bench;

/// <summary>
/// Prints how fast pictures are written as PNG by the engine's writer and by Skia's own encoder, how large the files
/// are, and how fast the import path decodes a PNG and a camera JPEG, in full and scaled down for a cropping screen.
/// Usage: Easel.Bench [runs] — each figure is the median of that many runs (7 unless given).
/// Easel.Bench fuzz [images] [fonts] [seed] runs mutated images and fonts through the readers instead;
/// Easel.Bench hostile measures what files made to hurt the decoder cost in memory and time.
/// </summary>
internal static class Program
{
    private const int CropSide = 2048;

    private static int Main(string[] args)
    {
        if (args is ["hostile"]) return HostileBench.Run();
        if (args is ["hostile-case", var name, var folder]) return HostileBench.Child(name, folder);
        if (args.Length > 0 && args[0] == "fuzz")
        {
            int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) && v >= 0 ? v : fallback;
            return Fuzz.Run(Arg(1, 14_000), Arg(2, 4_000), Arg(3, 1));
        }
        int runs = 7;
        if (args.Length > 0 && (!int.TryParse(args[0], out runs) || runs < 1))
        {
            Console.Error.WriteLine("usage: Easel.Bench [runs]   (runs: a positive number, 7 unless given)");
            return 2;
        }
        Easel.Core.Log.AddProcessSink(line => Console.Error.WriteLine("log: " + line));
        Console.WriteLine($"{Environment.ProcessorCount} cores, median of {runs} runs; Skia's encoder at its defaults (all filters, zlib 6)");
        Console.WriteLine();

        var photo = SampleImages.Photo(4032, 3024);
        var translucent = SampleImages.Photo(4032, 3024, translucent: true);
        var screen = SampleImages.Screen(1080, 1920);
        Console.WriteLine($"{"picture",-28} {"writer",-10} {"encode ms",10} {"size KiB",10} {"vs Skia",8}");
        var photoPng = EncodeRow("photo 4032x3024 opaque", photo, runs);
        EncodeRow("photo 4032x3024 translucent", translucent, runs);
        EncodeRow("screen 1080x1920", screen, runs);

        Console.WriteLine();
        Console.WriteLine($"{"decode (Skia, to a picture)",-44} {"full ms",10} {"to " + CropSide + " ms",12}");
        DecodeRow($"PNG of the photo ({photoPng.Length / 1024} KiB)", photoPng, runs);
        var jpeg = ImageCodec.EncodeJpeg(photo, 90);
        DecodeRow($"JPEG q90 of the photo ({jpeg.Length / 1024} KiB)", jpeg, runs);
        return 0;
    }

    /// <summary>Prints one line per writer for a picture; returns the engine's PNG of it.</summary>
    private static byte[] EncodeRow(string label, Picture picture, int runs)
    {
        byte[] ours = [];
        double oursMs = Median(runs, () => ours = PngWriter.Encode(picture));
        byte[] skia = [];
        var topDown = TopDown(picture);
        double skiaMs = Median(runs, () => skia = SkiaPng(topDown, picture.Width, picture.Height));
        Console.WriteLine($"{label,-28} {"PngWriter",-10} {oursMs,10:F1} {ours.Length / 1024.0,10:F0} {ours.Length / (double)skia.Length,8:P0}");
        Console.WriteLine($"{"",-28} {"Skia",-10} {skiaMs,10:F1} {skia.Length / 1024.0,10:F0}");
        return ours;
    }

    private static void DecodeRow(string label, byte[] file, int runs)
    {
        Picture? full = null, cropped = null;
        double fullMs = Median(runs, () => full = ImageCodec.Decode(file, "bench"));
        double croppedMs = Median(runs, () => cropped = ImageCodec.Decode(file, "bench", CropSide));
        if (full is null || cropped is null) throw new InvalidOperationException($"{label} did not decode");
        Console.WriteLine($"{label,-44} {fullMs,10:F1} {croppedMs,12:F1}   ({full.Width}x{full.Height}, {cropped.Width}x{cropped.Height})");
    }

    private static unsafe byte[] SkiaPng(byte[] topDown, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = topDown)
        {
            using var pixmap = new SKPixmap(info, (nint)p, width * 4);
            using var data = pixmap.Encode(SKPngEncoderOptions.Default) ?? throw new InvalidOperationException("Skia did not encode");
            return data.ToArray();
        }
    }

    /// <summary>The picture's pixels with the top row first, as Skia reads them.</summary>
    private static byte[] TopDown(Picture picture)
    {
        var rows = new byte[picture.Pixels.Length];
        int rowBytes = picture.Width * 4;
        for (int r = 0; r < picture.Height; r++)
            picture.Pixels.Slice(r * rowBytes, rowBytes).CopyTo(rows.AsSpan((picture.Height - 1 - r) * rowBytes));
        return rows;
    }

    /// <summary>Milliseconds of the median run, after one warm-up run.</summary>
    private static double Median(int runs, Action work)
    {
        work();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            work();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return runs % 2 == 1 ? times[runs / 2] : (times[runs / 2 - 1] + times[runs / 2]) / 2;
    }
}
