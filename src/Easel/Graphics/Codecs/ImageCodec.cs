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

    /// <summary>What the header of the file at <paramref name="path"/> says; only the header is read.</summary>
    public static ImageInfo? ReadInfo(string path)
    {
        if (!File.Exists(path)) return Refuse<ImageInfo>(path, "no such file");
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
            return ReadInfo(file, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse<ImageInfo>(path, $"cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// What the image header at the stream's position says, reading no more of it than the header.
    /// The stream is left open; <paramref name="name"/> names it in a diagnostic.
    /// </summary>
    public static ImageInfo? ReadInfo(Stream stream, string name)
    {
        try
        {
            // The codec takes the wrapper and frees it, but leaves the caller's stream open.
            SKStream wrapper = stream.CanSeek
                ? new SKManagedStream(stream, disposeManagedStream: false)
                : new SKFrontBufferedManagedStream(stream, SKCodec.MinBufferedBytesNeeded, disposeUnderlyingStream: false);
            using var codec = SKCodec.Create(wrapper, out var result);
            return codec is null ? RefuseOpen<ImageInfo>(name, result) : Inspect(codec, name);
        }
        catch (Exception e)
        {
            return Refuse<ImageInfo>(name, $"header cannot be read ({e.Message})");
        }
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
    /// (JPEG decodes straight to a nearby smaller size first, which is much faster). The size limits apply to the
    /// file's own size, whatever <paramref name="maxSide"/> is.
    /// </summary>
    public static Picture? Load(string path, int maxSide = 0)
    {
        byte[] bytes;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return Refuse<Picture>(path, "no such file");
            if (file.Length == 0) return Refuse<Picture>(path, "empty file");
            if (file.Length > MaxFileBytes)
                return Refuse<Picture>(path, $"file of {file.Length} bytes is larger than the {MaxFileBytes} bytes read for an image");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse<Picture>(path, $"cannot be read ({e.Message})");
        }
        return Decode(bytes, path, maxSide);
    }

    /// <summary>
    /// Decodes an image held in memory to an upright picture; <paramref name="name"/> names it in a diagnostic and,
    /// without its folders, names the picture. <paramref name="maxSide"/> works as for <see cref="Load"/>.
    /// </summary>
    public static unsafe Picture? Decode(ReadOnlySpan<byte> data, string name, int maxSide = 0)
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
                return info is null ? null : DecodePixels(codec, info, name, maxSide);
            }
        }
        catch (Exception e)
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

    private static unsafe Picture? DecodePixels(SKCodec codec, ImageInfo info, string name, int maxSide)
    {
        int width = info.Width, height = info.Height;
        bool opaque = codec.Info.AlphaType == SKAlphaType.Opaque;

        // The size wanted, and the size the codec can decode to directly on the way there.
        int targetWidth = width, targetHeight = height;
        int decodeWidth = width, decodeHeight = height;
        int longer = Math.Max(width, height);
        if (maxSide > 0 && longer > maxSide)
        {
            double k = maxSide / (double)longer;
            targetWidth = Math.Max(1, (int)Math.Round(width * k));
            targetHeight = Math.Max(1, (int)Math.Round(height * k));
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
            case SKCodecResult.Success: break;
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
