using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Easel.Core;

namespace Easel.Storage;

/// <summary>
/// Writes several files of one folder as one change. After a write, and after a kill at any instant of one once
/// <see cref="Recover"/> has run at the next start, either every file of the write holds its previous content or
/// every one holds its new content. The new contents are written and synced under hidden names beside their files
/// and the current contents are kept under a second hidden name (a hard link, so nothing is copied); then a journal
/// that names the files is synced into the folder, the files are replaced one by one, and the journal goes. A write
/// that fails puts the previous files back before it throws. Files lie in the folder or in a folder directly under
/// it, and are only written through no link (<see cref="OwnFiles"/>).
/// </summary>
public sealed partial class AtomicFileSet
{
    /// <summary>The steps of a write that change the disk, in their order; see <see cref="BeforeStep"/>.</summary>
    public const string KeepStep = "keep", JournalStep = "journal", ReplaceStep = "replace", FinishStep = "finish", TidyStep = "tidy";

    private const string Staged = "staged", Previous = "previous", Journal = "journal", JournalPart = "journal-part";

    /// <summary>The writes of this process that are under way, by their id; their files are not left behind.</summary>
    /// <remarks>For the whole process, behind its own lock: a recovery must know every write of the process in its folder.</remarks>
    private static readonly HashSet<string> writing = [];

    public AtomicFileSet(string folder) => Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    /// <summary>The folder whose files the set writes; its journals lie directly in it.</summary>
    public string Folder { get; }

    /// <summary>
    /// Called before each step of a write that changes the disk (<see cref="KeepStep"/> for each file that is
    /// there already, <see cref="JournalStep"/>, <see cref="ReplaceStep"/> for each file, <see cref="FinishStep"/>,
    /// <see cref="TidyStep"/> for each kept file), with the file it concerns or the journal. What it throws before
    /// <see cref="TidyStep"/> fails the write at that step, as a failing disk would. Tests cut writes here.
    /// </summary>
    public Action<string, string>? BeforeStep { get; set; }

    /// <summary>
    /// Writes every file of <paramref name="files"/> with its content, all or none: when this throws, the files are
    /// as they were (or, should putting them back fail too, they are put back at the next <see cref="Recover"/>).
    /// </summary>
    public void Write(IReadOnlyList<(string Path, byte[] Data)> files)
    {
        var id = Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N")[..8];
        var entries = new Entry[files.Count];
        for (int i = 0; i < files.Count; i++)
        {
            var full = Path.GetFullPath(files[i].Path);
            if (OwnFiles.Refusal(Folder, full) is { } why) throw new ForeignFileException(why);
            if (Relative(full).Count(c => c == '/') > 1) throw new ArgumentException($"{full} lies deeper than a folder under {Folder}");
            entries[i] = new Entry(full, id) { Length = files[i].Data.Length };
        }
        if (entries.Select(e => e.Path).Distinct(StringComparer.Ordinal).Count() != entries.Length)
            throw new ArgumentException("a file is named twice in one write");
        lock (writing) writing.Add(id);
        try
        {
            Stage(entries, files);
            Replace(entries, Path.Combine(Folder, $".files.{id}.{Journal}"));
            Tidy(entries);
        }
        finally
        {
            lock (writing) writing.Remove(id);
        }
    }

    /// <summary>Once the write is done the previous contents are not needed; one left behind goes at the next start.</summary>
    private void Tidy(Entry[] entries)
    {
        foreach (var e in entries.Where(e => e.HadPrevious))
        {
            try
            {
                BeforeStep?.Invoke(TidyStep, e.PreviousPath);
                File.Delete(e.PreviousPath);
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException)
            {
                // A previous version that cannot be deleted is only logged; the new files are in place.
                Log.Write($"{Relative(e.PreviousPath)} could not be deleted: {x.Message}");
            }
        }
    }

    /// <summary>The new contents under their hidden names, synced, written side by side; nothing is left when one fails.</summary>
    private static void Stage(Entry[] entries, IReadOnlyList<(string Path, byte[] Data)> files)
    {
        try
        {
            // Each content is hashed (for the journal) beside its writing, which waits on the disk.
            Parallel.For(0, 2 * entries.Length, k =>
            {
                int i = k / 2;
                var e = entries[i];
                if (k % 2 == 1)
                {
                    e.Hash = SHA256.HashData(files[i].Data);
                    return;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(e.Path)!);
                using var fs = new FileStream(e.StagedPath, FileMode.CreateNew, FileAccess.Write);
                fs.Write(files[i].Data);
                fs.Flush(true);
            });
        }
        catch (AggregateException x)
        {
            // The staged files go, and the first failure is thrown as the write's own.
            foreach (var e in entries) Discard(e.StagedPath);
            throw x.InnerException!;
        }
    }

    private void Replace(Entry[] entries, string journal)
    {
        bool journalled = false;
        try
        {
            foreach (var e in entries)
            {
                if (!File.Exists(e.Path)) continue;
                BeforeStep?.Invoke(KeepStep, e.Path);
                Keep(e.Path, e.PreviousPath);
                e.HadPrevious = true;
            }
            SyncFolders(entries);
            BeforeStep?.Invoke(JournalStep, journal);
            WriteJournal(journal, entries);
            journalled = true;
            foreach (var e in entries)
            {
                BeforeStep?.Invoke(ReplaceStep, e.Path);
                File.Move(e.StagedPath, e.Path, overwrite: true);
                e.Placed = true;
            }
            SyncFolders(entries);
            BeforeStep?.Invoke(FinishStep, journal);
            File.Delete(journal);
        }
        catch (Exception x)
        {
            if (!journalled)
            {
                // Nothing was replaced yet: the files are as they were; only the hidden names (and a journal whose
                // syncing failed) go.
                Discard(journal);
                foreach (var e in entries)
                {
                    Discard(e.StagedPath);
                    if (e.HadPrevious) Discard(e.PreviousPath);
                }
                throw;
            }
            try
            {
                Undo(entries, e => e.Placed);
                File.Delete(journal);
            }
            catch (Exception y) when (y is IOException or UnauthorizedAccessException)
            {
                // What cannot be undone now is undone at the next start.
                Log.Write($"a write that failed ({x.Message}) could not be undone at once ({y.Message}); it is undone at the next start");
            }
            throw;
        }
    }

    /// <summary>
    /// Puts the previous contents back: a file that was there gets its kept content, one that the write made goes.
    /// <paramref name="isNew"/> says whether the file in place is the write's.
    /// </summary>
    private void Undo(Entry[] entries, Func<Entry, bool> isNew)
    {
        foreach (var e in entries.Reverse())
        {
            if (e.HadPrevious)
            {
                if (File.Exists(e.PreviousPath))
                {
                    File.Move(e.PreviousPath, e.Path, overwrite: true);
                    // A rename between two names of one file leaves both: the file in place is the previous one already.
                    Discard(e.PreviousPath);
                }
                else if (isNew(e))
                {
                    Log.Write($"{Relative(e.Path)} cannot be put back: its previous content is gone");
                }
            }
            else if (isNew(e))
            {
                File.Delete(e.Path);
            }
            Discard(e.StagedPath);
        }
        SyncFolders(entries);
    }

    /// <summary>The current content under a second name: a hard link where the file system makes them, else a synced copy.</summary>
    private static void Keep(string path, string previous)
    {
        if (NativeFiles.TryHardLink(path, previous)) return;
        File.Copy(path, previous);
        using var fs = new FileStream(previous, FileMode.Open, FileAccess.ReadWrite);
        fs.Flush(true);
    }

    /// <summary>Syncs the folders of the files side by side: the disk then commits them together.</summary>
    private static void SyncFolders(Entry[] entries)
    {
        try
        {
            Parallel.ForEach(entries.Select(e => Path.GetDirectoryName(e.Path)!).Distinct(StringComparer.Ordinal), NativeFiles.SyncFolder);
        }
        catch (AggregateException x)
        {
            // The first failure is thrown as the write's own.
            throw x.InnerException!;
        }
    }

    /// <summary>The folder-relative name of a path, with '/' between its parts, as journals and messages give it.</summary>
    private string Relative(string full) => Path.GetRelativePath(Folder, full).Replace(Path.DirectorySeparatorChar, '/');

    private static void Discard(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A hidden file left behind is cleaned at the next start.
            Log.Write($"a hidden file of a write could not be deleted: {e.Message}");
        }
    }

    /// <summary>The hidden name of a file's new or previous content, or of a journal: ".name.pid.id.kind".</summary>
    private static string Hidden(string name, string id, string kind) => $".{name}.{id}.{kind}";

    /// <summary>One file of a write: where it goes, its hidden names and, once staged, what its content is.</summary>
    private sealed class Entry(string path, string id)
    {
        public string Path { get; } = path;
        public string StagedPath { get; } = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, Hidden(System.IO.Path.GetFileName(path), id, Staged));
        public string PreviousPath { get; } = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, Hidden(System.IO.Path.GetFileName(path), id, Previous));
        public long Length { get; init; }
        public byte[] Hash { get; set; } = [];
        public bool HadPrevious { get; set; }
        public bool Placed { get; set; }
    }

    /// <summary>What the hidden names of writes look like: the name, the writing process, the write's id, the kind.</summary>
    [GeneratedRegex(@"^\.(.+)\.(\d{1,9})\.([0-9a-f]{8})\.(staged|previous|journal|journal-part)$", RegexOptions.CultureInvariant)]
    private static partial Regex HiddenName();

    /// <summary>Whether <paramref name="name"/> looks like one of the hidden files that writes make and recovery removes.</summary>
    public static bool IsHiddenName(string name) => HiddenName().IsMatch(name);
}

/// <summary>A file that a write or a delete leaves alone because it is not its folder's own (a link, say).</summary>
public sealed class ForeignFileException(string message) : IOException(message);
