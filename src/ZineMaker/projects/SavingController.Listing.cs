using Easel.Core;
using Easel.Storage;
using ZineMaker.Ads;
using ZineMaker.App;

namespace ZineMaker.Projects;

/// <summary>
/// The start-up of the store: saves that a kill interrupted are finished or undone, what they and deletes left
/// behind goes, and the stored projects are listed oldest first, in the background.
/// </summary>
public sealed partial class SavingController
{
    /// <summary>The folders of a project's three files, in the data folder.</summary>
    public const string RecordFolder = "JSON", PictureFolder = "Pictures", ThumbnailFolder = "Thumbnail";

    private const string UnopenedNotice = "ProjectsNotOpened";

    /// <summary>A stored project as the listing found it.</summary>
    private readonly record struct Stored(string Name, string Record, string Picture, string Thumbnail);

    /// <summary>What the listing found: the projects to list, and the names of the records that cannot be opened.</summary>
    private sealed record Listing(List<Stored> Entries, List<string> Unopened);

    /// <summary>The stored projects being listed in the background, oldest first, until they are taken into the lists.</summary>
    private Task<Listing>? listing;

    /// <summary>The records that could not be opened at start-up, told once the menu shows; none once told.</summary>
    private List<string>? unopenedToTell;

    /// <summary>
    /// Lists the stored projects in the background, so the menu shows as soon with 500 projects as with none; the
    /// entries go into the lists on a later frame, or at once when something asks for them first. Before listing,
    /// saves that were cut short are finished or undone, so every project's three files are of one save.
    /// </summary>
    public void InitialFileLoading()
    {
        var data = DataDir;
        try
        {
            // Only the record folder is made now; the other two come with the first save.
            _ = _JSONDirectoryPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A record folder that cannot be made is logged; the first save says why it fails.
            Log.Write($"projects: the record folder cannot be made: {e.Message}");
        }
        listing = Task.Run(() =>
        {
            new AtomicFileSet(data).Recover();
            var found = ListStored(data);
            CleanOrphans(data);
            return found;
        });
    }

    /// <summary>Puts the listed projects into the five lists, each entry whole, all at once.</summary>
    private void TakeListing()
    {
        if (listing is null) return;
        var (entries, unopened) = listing.Result;
        listing = null;
        foreach (var (name, record, picture, thumbnail) in entries)
        {
            AllFileNames.Add(name);
            AllFilePaths.Add(record);
            AllPicturePaths.Add(picture);
            AllThumbnailPaths.Add(thumbnail);
            AllThumbnails.Add(null);
        }
        if (unopened.Count > 0) unopenedToTell = unopened;
        if (entries.Count > 0 && SceneObject.Scene is { IsStarted: true }) browserStale = true;
    }

    /// <summary>Once the menu shows, says how many stored projects could not be opened; once a run.</summary>
    private void TellUnopened()
    {
        if (unopenedToTell is not { } names || PanelController.Instance.BlackLoadingPanel.ActiveSelf) return;
        unopenedToTell = null;
        var heading = names.Count == 1 ? "1 project could not be opened" : $"{names.Count} projects could not be opened";
        const int shown = 3;
        var quoted = names.Take(shown).Select(n => $"\u201C{Shorten(n)}\u201D").ToList();
        var which = names.Count <= shown ? string.Join(", ", quoted) : string.Join(", ", quoted) + $" and {names.Count - shown} more";
        Notices.Show(UnopenedNotice, heading, $"{which}: damaged, or not Zine Maker's own files.");
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private static Listing ListStored(string data)
    {
        var entries = new List<Stored>();
        var unopened = new List<string>();
        var dir = Path.Combine(data, RecordFolder);
        var (pictures, thumbnails) = (Path.Combine(data, PictureFolder), Path.Combine(data, ThumbnailFolder));
        List<FileInfo> files;
        try
        {
            files = [.. new DirectoryInfo(dir).EnumerateFiles()
                .Where(f => !IsTemporary(f.Name))
                .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A record folder that cannot be listed shows no projects.
            Log.Write($"projects: the record folder {dir} cannot be listed: {e.Message}");
            return new Listing(entries, unopened);
        }
        foreach (var file in files)
        {
            var name = file.Name;
            // A record that is a link, or in a linked folder, is someone else's file: it is neither read nor listed.
            if (OwnFiles.Refusal(data, file.FullName) is { } foreign)
            {
                Log.Write($"projects: the record file {LogText.Quote(name)} is skipped: {foreign}");
                unopened.Add(name);
                continue;
            }
            if (!ProjectName.IsValid(name, out var why))
            {
                Log.Write($"projects: the record file {LogText.Quote(name)} is skipped: {why}");
                unopened.Add(name);
                continue;
            }
            var record = ReadRecord(file.FullName, name, out _, out _);
            if (record is null)
            {
                Log.Write($"project {LogText.Quote(name)}: its record is unreadable; it is listed so it can be deleted");
                unopened.Add(name);
            }
            entries.Add(new Stored(name, file.FullName, OwnPath(pictures, record?.PicturePath, name), OwnPath(thumbnails, record?.ThumbnailPath, name)));
        }
        return new Listing(entries, unopened);
    }

    /// <summary>
    /// Deletes the photos and thumbnails that have no record file of their name: what a save of a new name or a
    /// delete that was cut short left. Links and anything in a linked folder are left alone, and nothing is
    /// deleted while a save of a running process is under way.
    /// </summary>
    internal static void CleanOrphans(string data)
    {
        var records = Path.Combine(data, RecordFolder);
        try
        {
            if (!System.IO.Directory.Exists(records) || new DirectoryInfo(records).LinkTarget is not null) return;
            if (new DirectoryInfo(data).EnumerateFiles(".*.journal").Any()) return;
            int deleted = 0;
            foreach (var folder in new[] { PictureFolder, ThumbnailFolder })
            {
                var dir = Path.Combine(data, folder);
                if (!System.IO.Directory.Exists(dir)) continue;
                foreach (var file in new DirectoryInfo(dir).EnumerateFiles())
                {
                    if (file.Name.StartsWith('.') || File.Exists(Path.Combine(records, file.Name)) || System.IO.Directory.Exists(Path.Combine(records, file.Name))
                        || new FileInfo(Path.Combine(records, file.Name)).LinkTarget is not null || !OwnFiles.Contains(data, file.FullName))
                        continue;
                    file.Delete();
                    deleted++;
                }
            }
            if (deleted > 0) Log.Write($"projects: {deleted} photos and thumbnails without a record were deleted");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // Files that cannot be cleaned now are tried again at the next start.
            Log.Write($"projects: files without a record could not be cleaned: {e.Message}");
        }
    }

    /// <summary>The hidden files that writes make: never a project, never listed.</summary>
    private static bool IsTemporary(string name) =>
        (name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal)) || AtomicFileSet.IsHiddenName(name);

    /// <summary>
    /// The lines of a record file and its cover record; none with a diagnostic when the file cannot be read
    /// (<paramref name="lines"/> is then none too) or its first line is no cover record, and then
    /// <paramref name="problem"/> says why in words for the user.
    /// </summary>
    internal static MagazineData? ReadRecord(string path, string name, out string[]? lines, out string problem)
    {
        lines = null;
        problem = "";
        var bytes = OutsideFile.ReadAll(path, MaxRecordBytes, out var refusal);
        if (bytes is null)
        {
            Log.Write($"project {LogText.Quote(name)}: the record file {refusal}");
            problem = $"its record file {refusal}";
            return null;
        }
        lines = RecordFormat.Encoding.GetString(bytes).Split('\n');
        var problems = new List<string>();
        var record = lines[0].Length == 0 ? null : RecordFormat.ReadMagazine(lines[0], problems);
        if (lines[0].Length == 0) problems.Add("the record file is empty");
        if (problems.Count > 0) Log.Write($"project {LogText.Quote(name)}: cover record: {string.Join("; ", problems)}");
        if (record is null) problem = lines[0].Length == 0 ? "its record is empty" : "its record is damaged";
        return record;
    }

    /// <summary>
    /// The path of a project's file in <paramref name="dir"/>: the stored path when it names a file directly in that
    /// folder of the current data folder, else the folder joined with the project name. A record that points
    /// elsewhere (crafted, or from a data folder that has moved) thus never reaches another file.
    /// </summary>
    internal static string OwnPath(string dir, string? stored, string name)
    {
        var own = Path.Combine(dir, name);
        if (string.IsNullOrEmpty(stored) || stored.Contains('\0') || !Path.IsPathFullyQualified(stored)) return own;
        try
        {
            var full = Path.GetFullPath(stored);
            var folder = Path.GetDirectoryName(full);
            var fileName = Path.GetFileName(full);
            if (folder is not null && fileName.Length > 0 && fileName is not ("." or "..")
                && string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)), folder, StringComparison.Ordinal))
                return full;
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            // A stored path that is no path is not used, as the line below says.
        }
        Log.Write($"project {LogText.Quote(name)}: a stored path outside {Path.GetFileName(dir)} is not used");
        return own;
    }
}
