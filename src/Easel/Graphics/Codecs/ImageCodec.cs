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

    private static readonly SKColorSpace srgb = SKColorSpace.CreateSrgb();

    /// <summary>What the header of the file at <paramref name="path"/> says; the file is read from memory, never followed into a device or FIFO.</summary>
    public static ImageInfo? ReadInfo(string path)
    {
        var bytes = ReadFile(path);
        return bytes is null ? null : ReadInfo(bytes, path);
    }

    /// <summary>What the header of an image held in memory says.</summary>
    public static unsafe ImageInfo? ReadInfo(ReadOnlySpan<byte> data, string name)
    {
        if (data.IsEmpty) return Refuse<ImageInfo>(name, "empty file");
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
            return Refuse<ImageInfo>(name, $"header cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// Decodes the file at <paramref name="path"/> to an upright picture. With <paramref name="maxSide"/> above
    /// zero, a larger image is decoded scaled down so that its longer side is <paramref name="maxSide"/>
    /// (JPEG and WebP decode straight to a nearby smaller size first, which is much faster). The size limits apply
    /// to the file's own size, whatever <paramref name="maxSide"/> is. With a <paramref name="budget"/>, the file's
    /// bytes and the decode's buffers are taken from it before they are allocated.
    /// </summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled while waiting for the budget.</exception>
    public static Picture? Load(string path, int maxSide = 0, DecodeBudget? budget = null, CancellationToken cancel = default)
    {
        using var file = OutsideFile.Open(path, out var refusal);
        if (file is null) return Refuse<Picture>(path, refusal);
        if (file.Length == 0) return Refuse<Picture>(path, "empty file");
        if (file.Length > MaxFileBytes)
            return Refuse<Picture>(path, $"file of {file.Length} bytes is larger than the {MaxFileBytes} bytes read for an image");
        using var held = budget?.Take(file.Length, cancel);
        var bytes = file.ReadAll(MaxFileBytes, out refusal);
        if (bytes is null) return Refuse<Picture>(path, refusal);
        return Decode(bytes, path, maxSide, budget, cancel);
    }

    /// <summary>The bytes of an image file, read whole into memory, or none with a diagnostic.</summary>
    private static byte[]? ReadFile(string path)
    {
        var bytes = OutsideFile.ReadAll(path, MaxFileBytes, out var refusal);
        if (bytes is null) return Refuse<byte[]>(path, refusal);
        return bytes.Length == 0 ? Refuse<byte[]>(path, "empty file") : bytes;
    }

    /// <summary>
    /// Decodes an image held in memory to an upright picture; <paramref name="name"/> names it in a diagnostic and,
    /// without its folders, names the picture. <paramref name="maxSide"/> and <paramref name="budget"/> work as for
    /// <see cref="Load"/>.
    /// </summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled while waiting for the budget.</exception>
    public static unsafe Picture? Decode(ReadOnlySpan<byte> data, string name, int maxSide = 0, DecodeBudget? budget = null,
        CancellationToken cancel = default)
    {
        if (data.IsEmpty) return Refuse<Picture>(name, "empty file");
        try
        {
            fixed (byte* p = data)
            {
                using var skData = SKData.Create((nint)p, data.Length);
                using var codec = SKCodec.Create(new SKMemoryStream(skData), out var result);
                if (codec is null) return RefuseOpen<Picture>(name, result);
                var info = Inspect(codec, name);
                if (info is null) return null;
                if (OutOfProportion(codec.EncodedFormat, info, data.Length) is { } why) return Refuse<Picture>(name, why);
                return DecodePixels(codec, data, info, name, maxSide, budget, cancel);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return Refuse<Picture>(name, $"cannot be decoded ({e.GetType().Name}: {e.Message})");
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
    /// one, so a PNG's rows (at one bit a pixel) cannot be more than 1032 times its file; GIF's and BMP's codings are
    /// held to a generous share of pixels per byte above a size any picture may have. JPEG and WebP decode scaled
    /// down, so a thumbnail of them never needs the full size.
    /// </summary>
    private static string? OutOfProportion(SKEncodedImageFormat format, ImageInfo info, long fileBytes)
    {
        const long deflateMostPerByte = 1032, pixelsPerByte = 4096, alwaysBelievable = 16_000_000;
        bool believable = format switch
        {
            SKEncodedImageFormat.Png => info.Height * (1 + (info.Width + 7L) / 8) <= fileBytes * deflateMostPerByte,
            SKEncodedImageFormat.Gif or SKEncodedImageFormat.Bmp =>
                info.PixelCount <= alwaysBelievable || info.PixelCount <= fileBytes * pixelsPerByte,
            _ => true,
        };
        return believable ? null
            : $"{info.Format} of {info.Width} x {info.Height} cannot be held in a file of {fileBytes} bytes: it is cut short or made up";
    }

    private static unsafe Picture? DecodePixels(SKCodec codec, ReadOnlySpan<byte> data, ImageInfo info, string name, int maxSide,
        DecodeBudget? budget, CancellationToken cancel)
    {
        int width = info.Width, height = info.Height;
        bool opaque = codec.Info.AlphaType == SKAlphaType.Opaque;
        bool jpeg = codec.EncodedFormat == SKEncodedImageFormat.Jpeg;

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

        var alpha = opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul;
        var decodeInfo = new SKImageInfo(decodeWidth, decodeHeight, SKColorType.Rgba8888, alpha, srgb);
        // GIF and WebP frames may cover only part of the canvas; the rest must read as transparent.
        bool partialFrames = codec.EncodedFormat is SKEncodedImageFormat.Gif or SKEncodedImageFormat.Webp;
        long bytes = (long)decodeWidth * decodeHeight * 4;
        // What the decode holds at its peak: its buffer, the scaled and turned copies, and for JPEG the decoder's
        // own coefficients of the whole image (a progressive file keeps them all) and the check for a cut-off end.
        long turned = (long)targetWidth * targetHeight * 4;
        long work = bytes + (resize ? turned : 0) + turned + (jpeg ? (long)width * height * 3 + bytes : 0);
        using var held = budget?.Take(work, cancel);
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
