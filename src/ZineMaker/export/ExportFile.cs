using Easel.Core;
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
    /// <summary>
    /// The bytes of the file for <paramref name="page"/>. PNG and JPEG state the chosen resolution, so a program
    /// that places or prints them takes the page at its paper size.
    /// </summary>
    public static byte[] Encode(Picture page, ExportSettings settings, string title, float coverWidth, float coverHeight) => settings.Format switch
    {
        ExportFormat.Jpeg => JpegDensity.Set(ImageCodec.EncodeJpeg(page, Math.Clamp(settings.JpegQuality, 1, 100)), settings.Dpi),
        ExportFormat.Pdf => PdfWriter.Encode(page, settings.PagePoints(new(coverWidth, coverHeight)).X,
            settings.PagePoints(new(coverWidth, coverHeight)).Y, title, settings.Dpi),
        _ => PngWriter.EncodeForPrint(page, settings.Dpi),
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

    /// <summary>
    /// Writes the bytes; a reason for the user, in plain words naming the folder, when the destination cannot take
    /// them. The system's own message, which names a hidden temporary file, goes only to the log.
    /// </summary>
    public static string? Write(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder)) return $"The folder {Describe(folder ?? path)} does not exist.";
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A destination that cannot take the file is told to the user.
            return Reason(e, path);
        }
    }

    /// <summary>Added to the status when the photo's file could not be read again and the screen's copy was printed.</summary>
    public const string PhotoUnreadNote = " The photo's file could not be read again, so the photo is at screen resolution.";

    /// <summary>errno values the system gives for a folder that refuses new files: no permission, a read-only disk.</summary>
    private const int NotPermitted = 1, AccessDenied = 13, ReadOnlyFileSystem = 30, NoSpace = 28, QuotaExceeded = 122;

    /// <summary>Why writing <paramref name="path"/> failed, in words for the user.</summary>
    public static string Reason(Exception e, string path)
    {
        var folder = Describe(Path.GetDirectoryName(Path.GetFullPath(path)) ?? path);
        Log.Write($"export: writing {path} failed: {e.GetType().Name}: {e.Message}");
        return e switch
        {
            UnauthorizedAccessException => $"The folder {folder} cannot be written to. Choose another folder.",
            IOException { HResult: ReadOnlyFileSystem or AccessDenied or NotPermitted } => $"The folder {folder} cannot be written to. Choose another folder.",
            IOException { HResult: NoSpace or QuotaExceeded } => $"There is no room left for the file in {folder}.",
            OutOfMemoryException => "There was not enough memory to make the file. Try a smaller size or resolution.",
            _ => $"The file could not be written to the folder {folder}.",
        };
    }

    /// <summary>The longest folder path a message names in full; a longer one is named by the folder's own name.</summary>
    private const int LongestNamedPath = 48;

    /// <summary>A folder as a message names it: its path when that is short, else its own name in quotes.</summary>
    public static string Describe(string folder)
    {
        var shown = ShortPath(folder);
        return shown.Length <= LongestNamedPath ? shown : $"“{Path.GetFileName(Path.TrimEndingDirectorySeparator(folder))}”";
    }

    /// <summary>A path as the user knows it: the home folder written as "~".</summary>
    public static string ShortPath(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && (path == home || path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            return "~" + path[home.Length..];
        return path;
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
