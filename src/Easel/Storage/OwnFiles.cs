namespace Easel.Storage;

/// <summary>
/// Whether a path names a file of a folder's own: inside the folder and reached through no symbolic link, neither
/// a linked folder on the way nor a link in the file's place. Whatever a link leads to belongs to someone else, so
/// what writes or deletes a folder's own files leaves such an entry alone.
/// </summary>
public static class OwnFiles
{
    /// <summary>
    /// None when <paramref name="path"/> is a file of <paramref name="folder"/>'s own (or nothing is there yet);
    /// otherwise why it is not, naming the entry relative to the folder.
    /// </summary>
    public static string? Refusal(string folder, string path)
    {
        string root, full;
        try
        {
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            // A path that cannot be a path is refused with its reason.
            return $"{path} is no usable path";
        }
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return $"{path} is outside {root}";
        var parts = full[(root.Length + 1)..].Split(Path.DirectorySeparatorChar);
        var at = root;
        for (int i = 0; i < parts.Length; i++)
        {
            at = Path.Combine(at, parts[i]);
            var shown = string.Join('/', parts[..(i + 1)]);
            try
            {
                var entry = new FileInfo(at);
                if (entry.LinkTarget is not null)
                    return i < parts.Length - 1 ? $"the folder {shown} is a link to somewhere else" : $"{shown} is a link to somewhere else";
                if (i == parts.Length - 1 && Directory.Exists(at)) return $"{shown} is a folder, not a file";
                if (i < parts.Length - 1 && File.Exists(at)) return $"{shown} is a file, not a folder";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file that cannot be looked at is refused with its reason.
                return $"{shown} cannot be looked at ({e.Message})";
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="path"/> is a file of <paramref name="folder"/>'s own; see <see cref="Refusal"/>.</summary>
    public static bool Contains(string folder, string path) => Refusal(folder, path) is null;
}
