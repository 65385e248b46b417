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
        Collect(folder, extensions, found, descend: true);
        found.Sort((a, b) =>
        {
            int byTime = b.Written.CompareTo(a.Written);
            return byTime != 0 ? byTime : string.CompareOrdinal(a.Path, b.Path);
        });
        return [.. found.Select(f => f.Path)];
    }

    private static void Collect(string folder, IReadOnlyList<string> extensions, List<(string, DateTime)> found, bool descend)
    {
        try
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                if (entry.Name.StartsWith('.') || (entry.Attributes & FileAttributes.Hidden) != 0) continue;
                if (entry is DirectoryInfo dir)
                {
                    if (descend) Collect(dir.FullName, extensions, found, descend: false);
                }
                else if (entry is FileInfo file && ImageFiles.HasEnding(file.Name, extensions))
                {
                    found.Add((file.FullName, file.LastWriteTimeUtc));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Write($"pictures in {folder} cannot be listed: {e.Message}");
        }
    }
}
