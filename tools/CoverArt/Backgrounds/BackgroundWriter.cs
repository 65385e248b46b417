using SkiaSharp;

namespace CoverArt.Backgrounds;

/// <summary>Writes the presentation backgrounds as JPEG files under the assets' "Backgrounds" folder.</summary>
public static class BackgroundWriter
{
    /// <summary>Photographic surfaces keep their look at this quality and stay a few hundred kilobytes each.</summary>
    private const int Quality = 88;

    /// <summary>Writes every background; returns the number of files and bytes written.</summary>
    public static (int Files, long Bytes) Write(string assetsDir)
    {
        var folder = Path.Combine(assetsDir, "Backgrounds");
        Directory.CreateDirectory(folder);
        long bytes = 0;
        foreach (var (name, paint) in BackgroundPainter.All)
        {
            using var image = BackgroundPainter.Render(paint);
            using var data = image.Encode(SKEncodedImageFormat.Jpeg, Quality) ?? throw new InvalidOperationException($"cannot encode the background {name}");
            var path = Path.Combine(folder, name + ".jpg");
            using (var file = File.Create(path)) data.SaveTo(file);
            bytes += data.Size;
        }
        return (BackgroundPainter.All.Length, bytes);
    }
}
