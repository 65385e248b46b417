using System.Security;
using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>
/// What a save screen shows of one folder: its subfolders, and the files with the endings being saved so the user
/// sees what a name would meet, both by name; hidden entries are left out. When the folder cannot be listed the
/// lists are empty and <see cref="Problem"/> says why in one line for the user.
/// </summary>
public sealed record FolderListing(string Folder, IReadOnlyList<string> Folders, IReadOnlyList<string> Files, string? Problem)
{
    /// <summary>
    /// Lists <paramref name="folder"/>. <paramref name="endings"/> are the file endings to show, with or without
    /// their dot ("pdf", ".jpg"). A link to a folder counts as a folder; one that leads nowhere, or round in a loop,
    /// counts as neither.
    /// </summary>
    public static FolderListing Read(string folder, IReadOnlyList<string> endings)
    {
        var dotted = endings.Select(e => e.StartsWith('.') ? e : "." + e).ToList();
        if (!Directory.Exists(folder))
            return Refused(folder, File.Exists(folder) ? "it is a file, not a folder" : "it is no longer there");
        try
        {
            var folders = new List<string>();
            var files = new List<string>();
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                if (entry.Name.StartsWith('.') || (entry.Attributes & FileAttributes.Hidden) != 0) continue;
                if (entry is DirectoryInfo) folders.Add(entry.Name);
                else if (ImageFiles.HasEnding(entry.Name, dotted) && IsFile(entry)) files.Add(entry.Name);
            }
            return new FolderListing(folder, ByName(folders), ByName(files), null);
        }
        catch (UnauthorizedAccessException)
        {
            // An unreadable folder is told to the user.
            return Refused(folder, "you have no permission to read it");
        }
        catch (Exception e) when (e is IOException or SecurityException)
        {
            // An unreadable folder is told to the user.
            return Refused(folder, e.Message);
        }
    }

    /// <summary>Whether an entry leads to a file: a link that leads nowhere or round in a loop does not.</summary>
    private static bool IsFile(FileSystemInfo entry)
    {
        if (entry.LinkTarget is null) return true;
        try
        {
            return entry.ResolveLinkTarget(returnFinalTarget: true) is FileInfo { Exists: true };
        }
        catch (IOException)
        {
            // A link that cannot be followed is no file.
            return false;
        }
    }

    private static List<string> ByName(List<string> names) =>
        [.. names.Order(StringComparer.OrdinalIgnoreCase).ThenBy(n => n, StringComparer.Ordinal)];

    private static FolderListing Refused(string folder, string why)
    {
        Log.Write($"the folder {folder} cannot be listed: {why}");
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        return new FolderListing(folder, [], [], $"\u201C{(name.Length > 0 ? name : folder)}\u201D cannot be opened: {why}.");
    }
}
