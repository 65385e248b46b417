using Easel.Core;
using Easel.Storage;
using SkiaSharp;

namespace Easel.Graphics.Codecs;

/// <summary>
/// Reads and writes image files for pictures. Decoding takes JPEG, PNG, WebP, GIF (its first frame) and BMP and
/// gives an upright, unpremultiplied RGBA picture in sRGB, with the file's EXIF orientation applied. A file that cannot be
/// decoded whole — missing, not an image, truncated, corrupt, or larger than <see cref="MaxPixelCount"/> or
/// <see cref="MaxSideLength"/> — gives one diagnostic line naming it and comes back as none; decoding never throws.
/// PNG files are written by <see cref="PngWriter"/>, JPEG files by Skia; both are saved atomically.
/// </summary>
public static class ImageCodec
{
    /// <summary>The most pixels a file may hold, as its header states them, to be decoded.</summary>
    public const long MaxPixelCount = 100_000_000;

    /// <summary>The longest side a file may have, as its header states it, to be decoded.</summary>
    public const int MaxSideLength = 16384;

    /// <summary>The largest file read into memory for decoding.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    /// <summary>The first bytes of a file read for its header; a header that reaches further is read in larger steps.</summary>
    private const int HeadBytes = 64 * 1024;

    /// <summary>The longest header read: metadata ahead of the pixels beyond this is not a picture's.</summary>
    private const int MaxHeadBytes = 16 * 1024 * 1024;

    private static readonly SKColorSpace srgb = SKColorSpace.CreateSrgb();

    /// <summary>
    /// What the header of the file at <paramref name="path"/> says. Only the start of the file is read, and only
    /// once it has been seen to start as an image does; the file is never followed into a device or FIFO.
    /// </summary>
    public static ImageInfo? ReadInfo(string path)
    {
        using var file = OpenImageFile(path);
        if (file is null) return null;
        using var header = ReadHeader(file, path);
        return header is null ? null : Inspect(header.Codec, path);
    }

    /// <summary>What the header of an image held in memory says.</summary>
    public static unsafe ImageInfo? ReadInfo(ReadOnlySpan<byte> data, string name)
    {
        if (data.IsEmpty) return Refuse<ImageInfo>(name, "empty file");
        if (!Recognised(data)) return Refuse<ImageInfo>(name, NotAnImage);
        try
        {
            fixed (byte* p = data)
            {
                using var skData = SKData.Create((nint)p, data.Length);
                using var codec = SKCodec.Create(new SKMemoryStream(skData), out var result);
                return codec is null ? RefuseOpen<ImageInfo>(name, result) : Inspect(codec, name);
            }
        }
        catch (Exception e)
        {
            // Whatever Skia throws on a header is a header that cannot be read: the image is refused.
            return Refuse<ImageInfo>(name, $"header cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// Decodes the file at <paramref name="path"/> to an upright picture. With <paramref name="maxSide"/> above
    /// zero, a larger image is decoded scaled down so that its longer side is <paramref name="maxSide"/>
    /// (JPEG and WebP decode straight to a nearby smaller size first, which is much faster). The size limits apply
    /// to the file's own size, whatever <paramref name="maxSide"/> is. The file's start is checked to be an image,
    /// and its header read, before the file is read once, whole, into a buffer that is given back when the decode
    /// ends. With a <paramref name="budget"/>, the file's bytes and everything the decode will hold, as its header
    /// declares them, are taken from it in one go before any of it is allocated.
    /// </summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled while waiting for the budget.</exception>
    public static Picture? Load(string path, int maxSide = 0, DecodeBudget? budget = null, CancellationToken cancel = default)
    {
        using var file = OpenImageFile(path);
        if (file is null) return null;
        ImagePlan? plan;
        using (var header = ReadHeader(file, path))
        {
            if (header is null) return null;
            try
            {
                plan = MakePlan(header.Codec, header.Bytes.Span, file.Length, path, maxSide);
                if (plan is null) return null;
                if (header.Whole)
                {
                    using var heldForSmall = budget?.Take(plan.WorkBytes, cancel);
                    return DecodePixels(header.Codec, header.Bytes.Span, plan, path);
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Whatever Skia throws while decoding is a file that cannot be decoded: the image is refused.
                return Refuse<Picture>(path, $"cannot be decoded ({e.GetType().Name}: {e.Message})");
            }
        }
        using var held = budget?.Take(file.Length + plan.WorkBytes, cancel);
        using var bytes = new NativeBytes(file.Length);
        int read = file.ReadStart(bytes.All, whole: true, out var refusal);
        if (read < 0) return Refuse<Picture>(path, refusal);
        bytes.Length = read;
        return Decode(bytes.Span, path, maxSide, plan.WorkBytes);
    }

    /// <summary>
    /// Decodes an image held in memory to an upright picture; <paramref name="name"/> names it in a diagnostic and,
    /// without its folders, names the picture. <paramref name="maxSide"/> and <paramref name="budget"/> work as for
    /// <see cref="Load"/>; the data itself is the caller's and is not taken from the budget.
    /// </summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled while waiting for the budget.</exception>
    public static Picture? Decode(ReadOnlySpan<byte> data, string name, int maxSide = 0, DecodeBudget? budget = null,
        CancellationToken cancel = default)
    {
        if (budget is null) return Decode(data, name, maxSide, long.MaxValue);
        // The plan is made on the header alone first, so that the budget is taken before anything is allocated.
        var plan = PlanOf(data, name, maxSide);
        if (plan is null) return null;
        using var held = budget.Take(plan.WorkBytes, cancel);
        return Decode(data, name, maxSide, plan.WorkBytes);
    }

    private static unsafe ImagePlan? PlanOf(ReadOnlySpan<byte> data, string name, int maxSide)
    {
        if (data.IsEmpty) return Refuse<ImagePlan>(name, "empty file");
        if (!Recognised(data)) return Refuse<ImagePlan>(name, NotAnImage);
        try
        {
            fixed (byte* p = data)
            {
                using var skData = SKData.Create((nint)p, data.Length);
                using var codec = SKCodec.Create(new SKMemoryStream(skData), out var result);
                return codec is null ? RefuseOpen<ImagePlan>(name, result) : MakePlan(codec, data, data.Length, name, maxSide);
            }
        }
        catch (Exception e)
        {
            // Whatever Skia throws while decoding is a file that cannot be decoded: the image is refused.
            return Refuse<ImagePlan>(name, $"cannot be decoded ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>The decode of data whose plan may hold at most <paramref name="mostWork"/> bytes (what was taken for it).</summary>
    private static unsafe Picture? Decode(ReadOnlySpan<byte> data, string name, int maxSide, long mostWork)
    {
        if (data.IsEmpty) return Refuse<Picture>(name, "empty file");
        if (!Recognised(data)) return Refuse<Picture>(name, NotAnImage);
        try
        {
            fixed (byte* p = data)
            {
                using var skData = SKData.Create((nint)p, data.Length);
                using var codec = SKCodec.Create(new SKMemoryStream(skData), out var result);
                if (codec is null) return RefuseOpen<Picture>(name, result);
                var plan = MakePlan(codec, data, data.Length, name, maxSide);
                if (plan is null) return null;
                // The file was changed between its header and its whole being read.
                if (plan.WorkBytes > mostWork) return Refuse<Picture>(name, "changed while it was being read");
                return DecodePixels(codec, data, plan, name);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Whatever Skia throws while decoding is a file that cannot be decoded: the image is refused.
            return Refuse<Picture>(name, $"cannot be decoded ({e.GetType().Name}: {e.Message})");
        }
    }

    private const string NotAnImage = "not an image in a known format";

    /// <summary>
    /// Whether data starts as one of the decoded formats does: JPEG's start marker, PNG's signature, "GIF87a" or
    /// "GIF89a", a RIFF file of WebP, or BMP's "BM".
    /// </summary>
    internal static bool Recognised(ReadOnlySpan<byte> start) =>
        start.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])
        || start.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
        || start.StartsWith("GIF87a"u8) || start.StartsWith("GIF89a"u8)
        || (start.Length >= 12 && start.StartsWith("RIFF"u8) && start[8..12].SequenceEqual("WEBP"u8))
        || start.StartsWith("BM"u8);

    /// <summary>The file at <paramref name="path"/>, opened when it is a regular file of a size to read that starts as an image; none with a diagnostic otherwise.</summary>
    private static OutsideFile? OpenImageFile(string path)
    {
        var file = OutsideFile.Open(path, out var refusal);
        if (file is null) return Refuse<OutsideFile>(path, refusal);
        string? why = null;
        if (file.Length == 0) why = "empty file";
        else if (file.Length > MaxFileBytes) why = $"file of {file.Length} bytes is larger than the {MaxFileBytes} bytes read for an image";
        else
        {
            Span<byte> start = stackalloc byte[16];
            int n = file.ReadStart(start, whole: false, out refusal);
            if (n < 0) why = refusal;
            else if (n == 0) why = "empty file";
            else if (!Recognised(start[..n])) why = NotAnImage;
        }
        if (why is null) return file;
        file.Dispose();
        return Refuse<OutsideFile>(path, why);
    }

    /// <summary>The start of an image file and a codec opened on it, as far as its header reaches.</summary>
    private sealed class Header(NativeBytes bytes, SKData data, SKCodec codec, bool whole) : IDisposable
    {
        public NativeBytes Bytes { get; } = bytes;
        public SKCodec Codec { get; } = codec;

        /// <summary>Whether the bytes are the whole file.</summary>
        public bool Whole { get; } = whole;

        public void Dispose()
        {
            Codec.Dispose();
            data.Dispose();
            Bytes.Dispose();
        }
    }

    /// <summary>
    /// Reads the start of the file until the codec finds its whole header in it: the first 64 KB, then larger
    /// steps up to 16 MB; none with a diagnostic when it is not a readable header.
    /// </summary>
    private static Header? ReadHeader(OutsideFile file, string name)
    {
        for (long size = HeadBytes; ; size *= 16)
        {
            var bytes = new NativeBytes(Math.Min(size, file.Length));
            int read = file.ReadStart(bytes.All, whole: false, out var refusal);
            if (read <= 0)
            {
                bytes.Dispose();
                return Refuse<Header>(name, read == 0 ? "empty file" : refusal);
            }
            bytes.Length = read;
            bool whole = read < size;
            SKData? data = null;
            try
            {
                data = SKData.Create(bytes.Address, read);
                var codec = SKCodec.Create(new SKMemoryStream(data), out var result);
                if (codec is not null) return new Header(bytes, data, codec, whole);
                data.Dispose();
                bytes.Dispose();
                if (result != SKCodecResult.IncompleteInput || whole) return RefuseOpen<Header>(name, result);
                if (size >= MaxHeadBytes) return Refuse<Header>(name, $"its header goes on past the first {MaxHeadBytes} bytes");
            }
            catch (Exception e)
            {
                // Whatever Skia throws on a header is a header that cannot be read: the image is refused.
                data?.Dispose();
                bytes.Dispose();
                return Refuse<Header>(name, $"header cannot be read ({e.Message})");
            }
        }
    }

    /// <summary>Writes the picture as a PNG file; a reader of <paramref name="path"/> sees the old file or the new one.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public static void SavePng(Picture picture, string path) => AtomicFile.WriteAllBytes(path, PngWriter.Encode(picture));

    /// <summary>Encodes the picture as a baseline JPEG of <paramref name="quality"/> 0 to 100; alpha is dropped.</summary>
    public static unsafe byte[] EncodeJpeg(Picture picture, int quality)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        picture = picture.AsRgba();
        int width = picture.Width, height = picture.Height;
        // JPEG rows run top to bottom; the picture keeps its bottom row first.
        var topDown = PixelOrientation.FlippedCopy(picture.Pixels, width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul, srgb);
        fixed (byte* p = topDown)
        {
            using var pixmap = new SKPixmap(info, (nint)p, width * 4);
            var options = new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore);
            using var data = pixmap.Encode(options)
                ?? throw new InvalidOperationException($"JPEG encoding of {picture} failed");
            return data.ToArray();
        }
    }

    /// <summary>Writes the picture as a JPEG file, atomically like <see cref="SavePng"/>.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public static void SaveJpeg(Picture picture, string path, int quality) =>
        AtomicFile.WriteAllBytes(path, EncodeJpeg(picture, quality));

    /// <summary>The header's facts, or none with a diagnostic when the image is not one to decode.</summary>
    private static ImageInfo? Inspect(SKCodec codec, string name)
    {
        var format = codec.EncodedFormat;
        string formatName = format.ToString().ToLowerInvariant();
        if (format is not (SKEncodedImageFormat.Jpeg or SKEncodedImageFormat.Png or SKEncodedImageFormat.Webp
            or SKEncodedImageFormat.Gif or SKEncodedImageFormat.Bmp))
            return Refuse<ImageInfo>(name, $"{formatName} images are not supported");
        int width = codec.Info.Width, height = codec.Info.Height;
        if (width <= 0 || height <= 0)
            return Refuse<ImageInfo>(name, $"{formatName} header gives no size ({width} x {height})");
        if (width > MaxSideLength || height > MaxSideLength || (long)width * height > MaxPixelCount)
            return Refuse<ImageInfo>(name, $"{formatName} of {width} x {height} is too large to decode " +
                $"(at most {MaxSideLength} a side and {MaxPixelCount / 1_000_000} megapixels)");
        var origin = (int)codec.EncodedOrigin;
        var orientation = origin is >= 1 and <= 8 ? (ImageOrientation)origin : ImageOrientation.Normal;
        return new ImageInfo(width, height, orientation, formatName);
    }

    /// <summary>
    /// Why a header's size cannot be believed of a file this small, or none. Deflate packs at most 1032 bytes into
    /// one, so a PNG's rows (at one bit a pixel) cannot be more than 1032 times its file; a Huffman-coded JPEG
    /// spends at least a bit on every block; GIF's and BMP's codings are held to a generous share of pixels per
    /// byte above a size any picture may have.
    /// </summary>
    private static string? OutOfProportion(SKEncodedImageFormat format, ImageInfo info, JpegFrame? frame, long fileBytes)
    {
        const long deflateMostPerByte = 1032, pixelsPerByte = 4096, alwaysBelievable = 16_000_000;
        bool believable = format switch
        {
            SKEncodedImageFormat.Png => info.Height * (1 + (info.Width + 7L) / 8) <= fileBytes * deflateMostPerByte,
            SKEncodedImageFormat.Jpeg => frame is null || frame.LeastDataBytes <= fileBytes,
            SKEncodedImageFormat.Gif or SKEncodedImageFormat.Bmp =>
                info.PixelCount <= alwaysBelievable || info.PixelCount <= fileBytes * pixelsPerByte,
            _ => true,
        };
        return believable ? null
            : $"{info.Format} of {info.Width} x {info.Height} cannot be held in a file of {fileBytes} bytes: it is cut short or made up";
    }

    /// <summary>What a decode will make and hold, worked out from the header before anything is allocated.</summary>
    private sealed record ImagePlan(ImageInfo Info, int DecodeWidth, int DecodeHeight, int TargetWidth, int TargetHeight, long WorkBytes);

    /// <summary>
    /// The sizes a decode goes through and the most bytes it holds at once, or none with a diagnostic when the
    /// image is not one to decode. <paramref name="head"/> holds at least the file's header.
    /// </summary>
    private static ImagePlan? MakePlan(SKCodec codec, ReadOnlySpan<byte> head, long fileBytes, string name, int maxSide)
    {
        var info = Inspect(codec, name);
        if (info is null) return null;
        bool jpeg = codec.EncodedFormat == SKEncodedImageFormat.Jpeg;
        var frame = jpeg ? JpegFrame.Read(head) : null;
        if (OutOfProportion(codec.EncodedFormat, info, frame, fileBytes) is { } why) return Refuse<ImagePlan>(name, why);
        int width = info.Width, height = info.Height;

        // The size wanted, and the size the codec can decode to directly on the way there.
        int targetWidth = width, targetHeight = height;
        int decodeWidth = width, decodeHeight = height;
        int longer = Math.Max(width, height);
        if (maxSide > 0 && longer > maxSide)
        {
            double k = maxSide / (double)longer;
            targetWidth = Math.Max(1, (int)Math.Round(width * k));
            targetHeight = Math.Max(1, (int)Math.Round(height * k));
            if (codec.EncodedFormat == SKEncodedImageFormat.Webp)
            {
                // WebP scales to any size as it decodes.
                (decodeWidth, decodeHeight) = (targetWidth, targetHeight);
            }
            else
            {
                // JPEG decodes directly at n/8 of its size; the codec rounds a scale down to one it has, so the
                // eighths are tried from the smallest up until one is no smaller than the target.
                for (int eighths = 1; eighths < 8; eighths++)
                {
                    var scaled = codec.GetScaledDimensions(eighths / 8f);
                    if (scaled.Width < targetWidth || scaled.Height < targetHeight) continue;
                    if (scaled.Width < width || scaled.Height < height) (decodeWidth, decodeHeight) = (scaled.Width, scaled.Height);
                    break;
                }
            }
        }
        bool resize = decodeWidth != targetWidth || decodeHeight != targetHeight;
        long bytes = (long)decodeWidth * decodeHeight * 4;
        // What the decode holds at its peak: its buffer, the scaled and turned copies, and for JPEG what the
        // decoder keeps of the whole image (a file of several scans keeps all its coefficients) and the check for a
        // cut-off end, which decodes it again small, twice.
        long turned = (long)targetWidth * targetHeight * 4;
        long work = bytes + (resize ? turned : 0) + turned;
        if (jpeg)
        {
            var compared = codec.GetScaledDimensions(frame?.Progressive ?? true ? 1 / 4f : 1 / 8f);
            long check = 2L * compared.Width * compared.Height * 4;
            work += frame is null ? (long)width * height * 3 * 2 + check : frame.CoefficientBytes * 2 + check;
        }
        return new ImagePlan(info, decodeWidth, decodeHeight, targetWidth, targetHeight, work);
    }

    private static unsafe Picture? DecodePixels(SKCodec codec, ReadOnlySpan<byte> data, ImagePlan plan, string name)
    {
        var info = plan.Info;
        int decodeWidth = plan.DecodeWidth, decodeHeight = plan.DecodeHeight, targetWidth = plan.TargetWidth, targetHeight = plan.TargetHeight;
        bool opaque = codec.Info.AlphaType == SKAlphaType.Opaque;
        bool jpeg = codec.EncodedFormat == SKEncodedImageFormat.Jpeg;
        bool resize = decodeWidth != targetWidth || decodeHeight != targetHeight;

        var alpha = opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul;
        var decodeInfo = new SKImageInfo(decodeWidth, decodeHeight, SKColorType.Rgba8888, alpha, srgb);
        // GIF and WebP frames may cover only part of the canvas; the rest must read as transparent.
        bool partialFrames = codec.EncodedFormat is SKEncodedImageFormat.Gif or SKEncodedImageFormat.Webp;
        long bytes = (long)decodeWidth * decodeHeight * 4;
        var pixels = partialFrames ? new byte[bytes] : GC.AllocateUninitializedArray<byte>(checked((int)bytes));
        var options = new SKCodecOptions(partialFrames ? SKZeroInitialized.Yes : SKZeroInitialized.No);

        SKCodecResult result;
        fixed (byte* p = pixels)
            result = codec.GetPixels(decodeInfo, (nint)p, decodeWidth * 4, options);
        // A decoder that runs out of input fills the missing rows with a flat colour; such a picture is refused
        // rather than shown half grey, since it cannot be told from a whole one afterwards.
        switch (result)
        {
            case SKCodecResult.Success:
                if (jpeg && JpegEnd.StopsShort(data, codec, decodeInfo, pixels))
                    return Refuse<Picture>(name, $"{info.Format} is truncated: its data stops before all its pixels");
                break;
            case SKCodecResult.IncompleteInput:
                return Refuse<Picture>(name, $"{info.Format} is truncated: the file ends before all its pixels");
            case SKCodecResult.ErrorInInput:
            case SKCodecResult.InvalidInput:
                return Refuse<Picture>(name, $"{info.Format} data is corrupt ({result})");
            default:
                return Refuse<Picture>(name, $"{info.Format} cannot be decoded ({result})");
        }

        if (resize) pixels = PixelResampler.Downscale(pixels, decodeWidth, decodeHeight, targetWidth, targetHeight, opaque);

        var upright = PixelOrientation.ToUprightBottomUp(pixels, targetWidth, targetHeight, info.Orientation,
            out int uprightWidth, out int uprightHeight);
        return new Picture(uprightWidth, uprightHeight, upright, Path.GetFileName(name));
    }

    private static T? RefuseOpen<T>(string name, SKCodecResult result) where T : class => result switch
    {
        SKCodecResult.IncompleteInput => Refuse<T>(name, "truncated: the file ends inside its header"),
        SKCodecResult.Unimplemented or SKCodecResult.InvalidInput or SKCodecResult.Success =>
            Refuse<T>(name, "not an image in a known format"),
        _ => Refuse<T>(name, $"not a readable image ({result})"),
    };

    private static T? Refuse<T>(string name, string reason) where T : class
    {
        Log.Write($"image {name}: {reason}");
        return null;
    }
}
