using SkiaSharp;

namespace CoverArt;

/// <summary>Raster surfaces and PNG files: the generator's only output format.</summary>
public static class Png
{
    private static readonly SKPngEncoderOptions options = new(SKPngEncoderFilterFlags.AllFilters, 9);

    public static SKSurface Surface(int width, int height, bool opaque)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
        return SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot make a {width}x{height} surface");
    }

    /// <summary>Writes an image as a compressed PNG; returns the number of bytes written.</summary>
    public static long Write(SKImage image, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var pixmap = image.PeekPixels() ?? throw new InvalidOperationException("image has no pixels to encode");
        using var data = pixmap.Encode(options) ?? throw new InvalidOperationException($"PNG encoding failed for {path}");
        using (var file = File.Create(path)) data.SaveTo(file);
        return data.Size;
    }
}
