using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Easel.Core;

namespace Easel.Storage;

/// <summary>
/// Writes whole files so that readers see either the old or the new content, never a mix. The new content goes
/// to a hidden temporary beside the file, named after the file and the writing process, and is renamed over it.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>How old a temporary must be before it is taken as left behind, whoever wrote it.</summary>
    private static readonly TimeSpan abandoned = TimeSpan.FromHours(1);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var temp = WriteTemporary(path, data);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            Discard(temp);
        }
    }

    /// <summary>
    /// The first half of a write: the content goes to a new temporary beside <paramref name="path"/>, flushed to the
    /// disk, and the temporary's path comes back. <see cref="Commit"/> renames it over the file, so several files can
    /// be written in full before any of them is replaced. Nothing is left behind when the writing fails.
    /// </summary>
    public static string WriteTemporary(string path, ReadOnlySpan<byte> data)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write);
            fs.Write(data);
            fs.Flush(true);
        }
        catch
        {
            Discard(temp);
            throw;
        }
        return temp;
    }

    /// <summary>Renames a temporary made by <see cref="WriteTemporary"/> over its file, replacing it whole.</summary>
    public static void Commit(string temp, string path) => File.Move(temp, path, overwrite: true);

    /// <summary>Deletes a temporary that will not be committed; one that is gone already is no error.</summary>
    public static void Discard(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary that cannot be deleted is cleaned at a later start.
            Log.Write($"a temporary file could not be deleted: {e.Message}");
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Deletes the temporaries that writes killed before their rename left in <paramref name="folder"/> and, to
    /// <paramref name="depth"/> levels, its subfolders: those of a process that is gone, and any an hour old. Other
    /// files are never touched. Returns how many were deleted.
    /// </summary>
    public static int CleanStale(string folder, int depth = 0)
    {
        int deleted = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.tmp"))
            {
                var match = TemporaryName().Match(file.Name);
                if (!match.Success || file.LinkTarget is not null) continue;
                int pid = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                bool old = DateTime.UtcNow - file.LastWriteTimeUtc > abandoned;
                if (pid == Environment.ProcessId && !old) continue;
                if (!old && IsRunning(pid)) continue;
                file.Delete();
                deleted++;
            }
            if (depth > 0)
                foreach (var sub in new DirectoryInfo(folder).EnumerateDirectories())
                    if (sub.LinkTarget is null) deleted += CleanStale(sub.FullName, depth - 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // A folder that cannot be cleaned is left for the next start.
            Log.Write($"left-behind temporary files in {folder} could not be cleaned: {e.Message}");
        }
        return deleted;
    }

    internal static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A process that is gone, or cannot be asked, holds no files.
            return false;
        }
    }

    [GeneratedRegex(@"^\..+\.(\d{1,9})\.[0-9a-f]{8}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();
}
