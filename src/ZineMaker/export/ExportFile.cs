using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Storage;

namespace ZineMaker.Export;

/// <summary>
/// Turns a drawn page into the chosen file: PNG, JPEG at the chosen quality, or a one-page PDF of the page's size.
/// A file already at the destination is replaced only when the user agreed to it; otherwise the page goes under
/// the first free name beside it. Readers of the destination see the old file or the whole new one.
/// </summary>
public static class ExportFile
{
    /// <summary>The bytes of the file for <paramref name="page"/>.</summary>
    public static byte[] Encode(Picture page, ExportSettings settings, string title, float coverWidth, float coverHeight) => settings.Format switch
    {
        ExportFormat.Jpeg => ImageCodec.EncodeJpeg(page, Math.Clamp(settings.JpegQuality, 1, 100)),
        ExportFormat.Pdf => PdfWriter.Encode(page, settings.PagePoints(new(coverWidth, coverHeight)).X,
            settings.PagePoints(new(coverWidth, coverHeight)).Y, title, settings.Dpi),
        _ => PngWriter.Encode(page),
    };

    /// <summary>
    /// The path that will be written for <paramref name="chosen"/>: the format's ending added when the name has
    /// another, and a free name when a file is there that may not be replaced.
    /// </summary>
    public static string Destination(string chosen, ExportSettings settings, bool mayReplace)
    {
        var path = chosen;
        var ext = Path.GetExtension(path);
        bool matches = settings.Format switch
        {
            ExportFormat.Jpeg => ext.Equals(".jpg", StringComparison.OrdinalIgnoreCase) || ext.Equals(".jpeg", StringComparison.OrdinalIgnoreCase),
            _ => ext.Equals(settings.Extension, StringComparison.OrdinalIgnoreCase),
        };
        if (!matches)
        {
            path += settings.Extension;
            // The user agreed to replace the name they chose, not this one.
            mayReplace = false;
        }
        if (Directory.Exists(path)) return FreeName(path);
        return mayReplace ? path : FreeName(path);
    }

    /// <summary>Writes the bytes; a reason for the user when the destination cannot take them.</summary>
    public static string? Write(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder)) return $"the folder {folder} does not exist";
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The path itself when nothing is there, else the first of "name (2).ext", "name (3).ext", … that is free.</summary>
    public static string FreeName(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return path;
        var dir = Path.GetDirectoryName(path) ?? "";
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        for (int n = 2; ; n++)
        {
            var candidate = Path.Combine(dir, $"{stem} ({n}){ext}");
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }
}
