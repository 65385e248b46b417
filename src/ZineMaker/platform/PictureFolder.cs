using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>
/// The pictures of a folder as a gallery shows them: image files at its top level and one level of subfolders
/// down, hidden files and folders left out, newest first.
/// </summary>
public static class PictureFolder
{
    /// <summary>
    /// The full paths of the pictures in <paramref name="folder"/> with one of <paramref name="extensions"/>,
    /// the most recently written first (by path where times are equal). A missing folder has none; folders that
    /// cannot be read are passed over with a log line.
    /// </summary>
    public static List<string> List(string folder, IReadOnlyList<string> extensions)
    {
        var found = new List<(string Path, DateTime Written)>();
        if (!Directory.Exists(folder)) return [];
        var listed = new HashSet<string>(StringComparer.Ordinal) { RealPath(new DirectoryInfo(folder)) };
        Collect(folder, extensions, found, listed, descend: true);
        found.Sort((a, b) =>
        {
            int byTime = b.Written.CompareTo(a.Written);
            return byTime != 0 ? byTime : string.CompareOrdinal(a.Path, b.Path);
        });
        return [.. found.Select(f => f.Path)];
    }

    private static void Collect(string folder, IReadOnlyList<string> extensions, List<(string, DateTime)> found,
        HashSet<string> listed, bool descend)
    {
        try
        {
            var folders = new List<DirectoryInfo>();
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                if (entry.Name.StartsWith('.') || (entry.Attributes & FileAttributes.Hidden) != 0) continue;
                if (entry is DirectoryInfo dir)
                {
                    if (descend) folders.Add(dir);
                }
                else if (entry is FileInfo file && ImageFiles.HasEnding(file.Name, extensions))
                {
                    found.Add((file.FullName, file.LastWriteTimeUtc));
                }
            }
            // A folder reached twice (a link back to the gallery or to a folder listed already) is listed once,
            // under its own name rather than a link's.
            foreach (var dir in folders.OrderBy(d => d.LinkTarget is not null).ThenBy(d => d.Name, StringComparer.Ordinal))
                if (listed.Add(RealPath(dir))) Collect(dir.FullName, extensions, found, listed, descend: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // A folder that cannot be read lists nothing more.
            Log.Write($"pictures in {folder} cannot be listed: {e.Message}");
        }
    }

    /// <summary>The folder a directory entry leads to, following links (a broken link or loop stands for itself).</summary>
    private static string RealPath(DirectoryInfo dir)
    {
        try
        {
            var target = dir.LinkTarget is null ? dir : dir.ResolveLinkTarget(returnFinalTarget: true) ?? dir;
            var parent = target is DirectoryInfo d ? d.Parent : null;
            // The folder's own parents may be links too; their resolution keys folders by where they really are.
            var real = parent is null ? target.FullName : Path.Combine(RealPath(parent), target.Name);
            return Path.TrimEndingDirectorySeparator(real);
        }
        catch (IOException)
        {
            // A link that cannot be followed keys the folder by its own path.
            return Path.TrimEndingDirectorySeparator(dir.FullName);
        }
    }
}
