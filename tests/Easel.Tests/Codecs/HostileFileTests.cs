using Easel.Graphics.Codecs;
using static Easel.Tests.Codecs.CodecFixtures;

namespace Easel.Tests.Codecs;

/// <summary>Files that once crashed, froze or exhausted the app go through the codec's file entry points and are refused.</summary>
public sealed class HostileFileTests : IDisposable
{
    private const long MostAllocated = 32L * 1024 * 1024;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "easel-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Each is read for its header and decoded in full and as a thumbnail: every time none comes back with one
    // line saying why, within seconds, and with little memory allocated on the way.
    [Theory]
    [InlineData("bmp-offset-ffffffff", "truncated")]
    [InlineData("bmp-offset-ff000000", "truncated")]
    [InlineData("bmp-offset-ffff8000", "truncated")]
    [InlineData("bmp-offset-7fffffff", "truncated")]
    [InlineData("fifo", "FIFO")]
    [InlineData("link-to-zeros", "device")]
    [InlineData("link-to-huge-file", "larger than")]
    [InlineData("folder", "folder")]
    [InlineData("tiny-png-huge-size", "cannot be held")]
    public void AHostileFileIsRefusedQuicklyWithBoundedMemory(string kind, string reason)
    {
        var path = Path.Combine(folder, kind + ".jpg");
        switch (kind)
        {
            case var bmp when bmp.StartsWith("bmp-offset-", StringComparison.Ordinal):
                File.WriteAllBytes(path, HostileFiles.BmpWithPixelsAt(Convert.ToUInt32(bmp["bmp-offset-".Length..], 16)));
                break;
            case "fifo": HostileFiles.Fifo(path); break;
            case "link-to-zeros": HostileFiles.LinkToZeros(path); break;
            case "link-to-huge-file": HostileFiles.LinkToHugeFile(path, ImageCodec.MaxFileBytes + 1); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "tiny-png-huge-size": File.WriteAllBytes(path, HostileFiles.TinyPngClaimingHugeSize()); break;
        }
        using var log = new LogCapture(path);

        var (outcome, allocated) = Bounded(() =>
            ImageCodec.Load(path) is null && ImageCodec.Load(path, 256) is null && (kind.StartsWith("tiny") || ImageCodec.ReadInfo(path) is null));

        Assert.True(outcome, "every entry point refuses the file");
        Assert.True(allocated < MostAllocated, $"{allocated / 1024 / 1024} MB allocated");
        Assert.NotEmpty(log.Lines);
        Assert.All(log.Lines, l => Assert.Contains(reason, l, StringComparison.Ordinal));
    }

    // A file that cannot be an image is refused before the decode takes any of its budget, so before the file is
    // read whole or anything the size of its pixels is allocated: 500 MB of zeros named .jpg (once read whole, twice
    // over, and kept), and 8 KB of progressive JPEG declaring 16384 x 6103 (once a gigabyte for two seconds).
    [Theory]
    [InlineData("zeros", "not an image")]
    [InlineData("progressive-claiming-16384x6103", "cannot be held")]
    public void AFileThatCannotBeAnImageIsRefusedBeforeTheDecodeTakesItsBudget(string kind, string reason)
    {
        var path = Path.Combine(folder, kind + ".jpg");
        if (kind == "zeros") HostileFiles.Zeros(path, 500L * 1024 * 1024);
        else File.WriteAllBytes(path, HostileFiles.ProgressiveJpeg(16384, 6103, dcBytes: 8 * 1024));
        var budget = new DecodeBudget(256L * 1024 * 1024);
        using var log = new LogCapture(path);

        var (outcome, allocated) = Bounded(() =>
            ImageCodec.Load(path, 256, budget) is null && ImageCodec.Load(path) is null
            && (kind == "zeros" ? ImageCodec.ReadInfo(path) is null : ImageCodec.Decode(File.ReadAllBytes(path), path, 0, budget) is null));

        Assert.True(outcome, "every entry point refuses the file");
        Assert.Equal(0, budget.Peak);
        Assert.True(allocated < 1024 * 1024, $"{allocated / 1024} KB allocated");
        Assert.Contains(log.Lines, l => l.Contains(reason, StringComparison.Ordinal));
    }

    // The flat progressive file that the 8 KB one is cut from holds a bit for every block: whole, at the fewest
    // bytes it can have, it is a picture.
    [Fact]
    public void AWholeProgressiveJpegAtTheFewestBytesItCanHaveDecodes()
    {
        var jpeg = HostileFiles.ProgressiveJpeg(1000, 700);
        var picture = ImageCodec.Decode(jpeg, "flat.jpg");
        Assert.NotNull(picture);
        Assert.Equal((1000, 700), (picture.Width, picture.Height));
        Assert.All(new[] { 0, 4 * (350 * 1000 + 500), picture.Pixels.Length - 4 }, i => Assert.InRange(picture.Pixels[i], 126, 130));
        Assert.Null(ImageCodec.Decode(HostileFiles.ProgressiveJpeg(1000, 700, dcBytes: 1000), "cut.jpg"));
    }

    // Only the start of a file is read for its header, but a header may run long: metadata segments ahead of a
    // JPEG's frame, ancillary chunks ahead of a PNG's pixels. The start is read again further until the header ends.
    [Theory]
    [InlineData("jpeg")]
    [InlineData("png")]
    public void AHeaderLongerThanTheFirstReadStillOpens(string format)
    {
        var picture = RandomPicture(40, 30, opaque: true);
        var path = Path.Combine(folder, "long-header." + format);
        File.WriteAllBytes(path, format == "jpeg"
            ? WithSegmentsAhead(ImageCodec.EncodeJpeg(picture, 90), 0xE2, 5)
            : WithChunksAhead(PngWriter.Encode(picture), 5));
        Assert.True(new FileInfo(path).Length > 256 * 1024);

        var info = ImageCodec.ReadInfo(path);
        Assert.Equal((40, 30), (info?.Width, info?.Height));
        var whole = ImageCodec.Load(path);
        Assert.Equal((40, 30), (whole?.Width, whole?.Height));
        Assert.Equal(16, ImageCodec.Load(path, 16, new DecodeBudget(1 << 20))?.Width);
    }

    /// <summary>The JPEG with <paramref name="count"/> application segments of 60 KB of filler put after its start marker.</summary>
    private static byte[] WithSegmentsAhead(byte[] jpeg, byte marker, int count)
    {
        var file = new MemoryStream();
        file.Write(jpeg.AsSpan(0, 2));
        for (int i = 0; i < count; i++)
        {
            const int body = 60 * 1024;
            file.Write([0xFF, marker, (body + 2) >> 8, (body + 2) & 0xFF]);
            file.Write(new byte[body]);
        }
        file.Write(jpeg.AsSpan(2));
        return file.ToArray();
    }

    /// <summary>The PNG with <paramref name="count"/> private chunks of 60 KB put after its header chunk.</summary>
    private static byte[] WithChunksAhead(byte[] png, int count)
    {
        const int signatureAndHeader = 8 + 25;
        var file = new MemoryStream();
        file.Write(png.AsSpan(0, signatureAndHeader));
        for (int i = 0; i < count; i++)
        {
            CodecFixtures.WriteChunk(file, "zzTx", new byte[60 * 1024]);
        }
        file.Write(png.AsSpan(signatureAndHeader));
        return file.ToArray();
    }

    // 96 megapixels, inside the limit: its thumbnail once waited for ever, the file's bytes held in the budget while
    // the decode waited for room beside them.
    [Fact]
    public async Task AThumbnailOfAJpegNearTheSizeLimitIsMadeWithinTheBudget()
    {
        var path = Path.Combine(folder, "96mp.jpg");
        File.WriteAllBytes(path, GreyJpeg(12000, 8000));
        var budget = new DecodeBudget(256L * 1024 * 1024);
        using var stop = new CancellationTokenSource();

        var done = Task.Run(() => ImageCodec.Load(path, 256, budget, stop.Token));
        bool finished = await Task.WhenAny(done, Task.Delay(TimeSpan.FromSeconds(60))) == done;
        await stop.CancelAsync();

        Assert.True(finished, "the thumbnail is made instead of waiting for ever");
        var picture = await done;
        Assert.Equal((256, 171), (picture?.Width, picture?.Height));
        Assert.InRange(budget.Peak, 1, budget.Capacity);
        Assert.Equal(0, budget.Held);
    }

    /// <summary>A baseline JPEG of one grey channel with a soft gradient; Skia writes it.</summary>
    private static byte[] GreyJpeg(int width, int height)
    {
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(width, height, SkiaSharp.SKColorType.Gray8, SkiaSharp.SKAlphaType.Opaque));
        var row = new byte[width];
        for (int x = 0; x < width; x++) row[x] = (byte)(x * 255 / width);
        unsafe
        {
            var p = (byte*)bitmap.GetPixels();
            for (int y = 0; y < height; y++) row.CopyTo(new Span<byte>(p + (long)y * bitmap.RowBytes, width));
        }
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 80);
        return data.ToArray();
    }

    [Fact]
    public void TheBmpWithItsPixelsInPlaceStillDecodesSoTheRefusalIsAboutTheOffset()
    {
        var picture = ImageCodec.Decode(HostileFiles.BmpWithPixelsAt(14 + 124), "bmp");
        Assert.Equal((37, 23), (picture?.Width, picture?.Height));
    }

    // A JPEG cut short decodes "successfully" when it ends with an end marker, its missing rows a flat band.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 64)]
    [InlineData(true, 0)]
    [InlineData(true, 64)]
    public void AJpegCutShortIsRefusedWhetherOrNotItEndsWithAnEndMarker(bool endMarker, int maxSide)
    {
        var jpeg = ImageCodec.EncodeJpeg(RandomPicture(200, 150, opaque: true), 90);
        var cut = endMarker ? HostileFiles.CutJpegWithEndMarker(jpeg) : jpeg[..(jpeg.Length * 3 / 5)];
        using var log = new LogCapture("cut.jpg");

        Assert.NotNull(ImageCodec.Decode(jpeg, "whole.jpg", maxSide));
        Assert.Null(ImageCodec.Decode(cut, "cut.jpg", maxSide));
        Assert.Contains("truncated", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public async Task AThumbnailBudgetHoldsDecodesBackUntilTheirBytesFit()
    {
        var budget = new DecodeBudget(1000);
        var first = budget.Take(600);
        var second = Task.Run(() => budget.Take(600));
        Assert.NotSame(second, await Task.WhenAny(second, Task.Delay(200)));
        first.Dispose();
        Assert.Same(second, await Task.WhenAny(second, Task.Delay(5000)));
        (await second).Dispose();
        using var alone = budget.Take(5000); // more than the whole budget runs when nothing else holds any
        Assert.Equal(5000, budget.Held);
        Assert.Throws<OperationCanceledException>(() => budget.Take(1, new CancellationToken(canceled: true)));
    }

    /// <summary>Runs the work on a thread of its own with a deadline, counting what that thread allocates.</summary>
    private static (T Result, long Allocated) Bounded<T>(Func<T> work)
    {
        (T, long) outcome = default;
        var thread = new Thread(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var result = work();
            outcome = (result, GC.GetAllocatedBytesForCurrentThread() - before);
        })
        { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)), "the reads finish instead of waiting for ever");
        return outcome;
    }
}
