namespace ZineMaker.Platform;

/// <summary>
/// Which files count as pictures: the image endings the codec decodes, the MIME types that name them, and the
/// choice of a picture among files dropped on the window.
/// </summary>
public static class ImageFiles
{
    /// <summary>The endings of the image files the app opens, lower case with their dot.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".png", ".jpg", ".jpeg", ".webp", ".bmp", ".gif"];

    private static readonly Dictionary<string, string[]> byMimeType = new(StringComparer.OrdinalIgnoreCase)
    {
        ["image/png"] = [".png"],
        ["image/jpeg"] = [".jpg", ".jpeg"],
        ["image/jpg"] = [".jpg", ".jpeg"],
        ["image/webp"] = [".webp"],
        ["image/bmp"] = [".bmp"],
        ["image/x-ms-bmp"] = [".bmp"],
        ["image/gif"] = [".gif"],
    };

    /// <summary>The MIME type of each ending in <see cref="Extensions"/>, in the same order, without repeats.</summary>
    public static readonly IReadOnlyList<string> MimeTypes = ["image/png", "image/jpeg", "image/webp", "image/bmp", "image/gif"];

    /// <summary>Whether a path ends in one of the image endings (any case).</summary>
    public static bool IsImagePath(string path) => HasEnding(path, Extensions);

    /// <summary>Whether a path ends in one of the given endings (any case).</summary>
    public static bool HasEnding(string path, IEnumerable<string> extensions)
    {
        var ext = Path.GetExtension(path);
        return ext.Length > 1 && extensions.Contains(ext, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The endings a MIME filter such as "image/*", "image/png" or "image/png, image/jpeg" asks for. A filter that
    /// names no known image type (or is empty) asks for every image.
    /// </summary>
    public static IReadOnlyList<string> ExtensionsFor(string? mimeFilter)
    {
        var wanted = new List<string>();
        foreach (var part in (mimeFilter ?? "").Split([',', ';', ' ', '|'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part is "*/*" or "*" || part.Equals("image/*", StringComparison.OrdinalIgnoreCase)) return Extensions;
            if (byMimeType.TryGetValue(part, out var exts))
                foreach (var e in exts)
                    if (!wanted.Contains(e)) wanted.Add(e);
        }
        return wanted.Count == 0 ? Extensions : wanted;
    }

    /// <summary>The MIME types of the given endings, for choosers that filter by type.</summary>
    public static IReadOnlyList<string> MimeTypesFor(IEnumerable<string> extensions)
    {
        var wanted = extensions.ToList();
        return [.. MimeTypes.Where(type => byMimeType[type].Any(e => wanted.Contains(e, StringComparer.OrdinalIgnoreCase)))];
    }

    /// <summary>
    /// Picks the first of the dropped paths that leads to a regular file with an image ending; folders, FIFOs,
    /// devices and other files are passed over.
    /// </summary>
    public static bool TryTakeDroppedImage(IReadOnlyList<string> dropped, out string path)
    {
        foreach (var candidate in dropped)
        {
            if (string.IsNullOrWhiteSpace(candidate) || !IsImagePath(candidate) || !Easel.Storage.OutsideFile.IsRegularFile(candidate, out _)) continue;
            path = Path.GetFullPath(candidate);
            return true;
        }
        path = "";
        return false;
    }
}
