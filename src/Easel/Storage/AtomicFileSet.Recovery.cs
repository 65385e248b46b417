using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Easel.Core;

namespace Easel.Storage;

/// <summary>The journal of a write, and what the next start does with the journals and hidden files that kills left.</summary>
public sealed partial class AtomicFileSet
{
    /// <summary>A journal names a few files; anything larger is no journal of ours.</summary>
    private const long MaxJournalBytes = 1 << 20;

    /// <summary>How old a write's files must be before they are taken as left behind, whoever wrote them.</summary>
    private static readonly TimeSpan abandoned = TimeSpan.FromHours(1);

    /// <summary>What <see cref="Recover"/> did: writes finished, writes undone, hidden files of writes removed.</summary>
    public readonly record struct Recovery(int Finished, int Undone, int Removed);

    /// <summary>
    /// Finishes or undoes every write that a killed process left in the folder: when every new content is whole
    /// (in place, or under its hidden name) the write is finished, otherwise the previous files are put back. Then
    /// the hidden files that writes left (new contents never journalled, previous contents no longer needed) are
    /// deleted. Writes under way in a running process are left alone.
    /// </summary>
    public Recovery Recover()
    {
        int finished = 0, undone = 0, removed = 0;
        if (!Directory.Exists(Folder)) return default;
        try
        {
            foreach (var file in new DirectoryInfo(Folder).EnumerateFiles("*." + Journal))
            {
                if (file.LinkTarget is not null || HiddenName().Match(file.Name) is not { Success: true } m || m.Groups[1].Value != "files") continue;
                var id = m.Groups[2].Value + "." + m.Groups[3].Value;
                if (IsUnderWay(m.Groups[2].Value, id, file.LastWriteTimeUtc)) continue;
                switch (Take(file.FullName, id))
                {
                    case true: finished++; break;
                    case false: undone++; break;
                }
            }
            foreach (var dir in new[] { new DirectoryInfo(Folder) }.Concat(new DirectoryInfo(Folder).EnumerateDirectories().Where(d => d.LinkTarget is null)))
                foreach (var file in dir.EnumerateFiles(".*"))
                {
                    if (file.LinkTarget is not null || HiddenName().Match(file.Name) is not { Success: true } m || m.Groups[4].Value == Journal) continue;
                    if (IsUnderWay(m.Groups[2].Value, m.Groups[2].Value + "." + m.Groups[3].Value, file.LastWriteTimeUtc)) continue;
                    file.Delete();
                    removed++;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // Writes that cannot be looked at now are looked at again at the next start.
            Log.Write($"unfinished writes in {Folder} could not all be looked at: {e.Message}");
        }
        if (finished + undone + removed > 0)
            Log.Write($"{Folder}: {finished} interrupted writes finished, {undone} undone, {removed} hidden files of writes removed");
        return new Recovery(finished, undone, removed);
    }

    /// <summary>Whether the write <paramref name="id"/> may still be running: in this process, or in another that runs.</summary>
    private static bool IsUnderWay(string pidText, string id, DateTime lastWrite)
    {
        if (DateTime.UtcNow - lastWrite > abandoned) return false;
        if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId)
            lock (writing) return writing.Contains(id);
        return AtomicFile.IsRunning(pid);
    }

    /// <summary>The journal in the folder, synced before any file is replaced: each file, whether it was there, its new content's size and hash.</summary>
    private void WriteJournal(string journal, Entry[] entries)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("files");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("file", Relative(e.Path));
                w.WriteBoolean("previous", e.HadPrevious);
                w.WriteNumber("length", e.Length);
                w.WriteString("sha256", Convert.ToHexStringLower(e.Hash));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        var part = Path.ChangeExtension(journal, JournalPart);
        try
        {
            using (var fs = new FileStream(part, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                fs.Flush(true);
            }
            File.Move(part, journal);
        }
        finally
        {
            Discard(part);
        }
        NativeFiles.SyncFolder(Folder);
    }

    /// <summary>
    /// Finishes (true) or undoes (false) the write of one journal and deletes the journal; none when the journal
    /// cannot be read or names files that are not the folder's own, so nothing of it can be trusted.
    /// </summary>
    private bool? Take(string journal, string id)
    {
        var entries = ReadJournal(journal, id);
        if (entries is null)
        {
            Discard(journal);
            return null;
        }
        bool[] inPlace = [.. entries.Select(e => Holds(e.Path, e))];
        bool whole = entries.Select((e, i) => inPlace[i] || Holds(e.StagedPath, e)).All(w => w);
        if (whole)
        {
            for (int i = 0; i < entries.Length; i++)
                if (!inPlace[i]) File.Move(entries[i].StagedPath, entries[i].Path, overwrite: true);
            SyncFolders(entries);
        }
        else
        {
            var placed = new HashSet<Entry>(entries.Where((e, i) => inPlace[i]));
            Undo(entries, placed.Contains);
        }
        File.Delete(journal);
        foreach (var e in entries)
        {
            if (e.HadPrevious) Discard(e.PreviousPath);
            Discard(e.StagedPath);
        }
        var names = string.Join(", ", entries.Select(e => Relative(e.Path)));
        Log.Write(whole ? $"an interrupted write of {names} was finished" : $"an interrupted write of {names} was undone: the previous files are back");
        return whole;
    }

    private Entry[]? ReadJournal(string journal, string id)
    {
        var bytes = OutsideFile.ReadAll(journal, MaxJournalBytes, out var refusal);
        if (bytes is null)
        {
            Log.Write($"the journal {Path.GetFileName(journal)} {refusal}; its write is left as it is");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var entries = new List<Entry>();
            foreach (var f in doc.RootElement.GetProperty("files").EnumerateArray())
            {
                var file = f.GetProperty("file").GetString() ?? "";
                var full = Path.GetFullPath(Path.Combine(Folder, file));
                if (file.Length == 0 || Path.IsPathRooted(file) || OwnFiles.Refusal(Folder, full) is { } why || Relative(full) != file)
                {
                    Log.Write($"the journal {Path.GetFileName(journal)} names {file}, which is not a file of {Folder}; its write is left as it is");
                    return null;
                }
                entries.Add(new Entry(full, id)
                {
                    Length = f.GetProperty("length").GetInt64(),
                    Hash = Convert.FromHexString(f.GetProperty("sha256").GetString() ?? ""),
                    HadPrevious = f.GetProperty("previous").GetBoolean(),
                });
            }
            return [.. entries];
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // A damaged journal is left alone rather than acted on.
            Log.Write($"the journal {Path.GetFileName(journal)} is damaged ({e.Message}); its write is left as it is");
            return null;
        }
    }

    /// <summary>Whether the regular file at <paramref name="path"/> holds exactly the entry's new content.</summary>
    private static bool Holds(string path, Entry e)
    {
        using var file = OutsideFile.Open(path, out _);
        if (file is null || file.Length != e.Length || new FileInfo(path).LinkTarget is not null) return false;
        var bytes = file.ReadAll(e.Length, out _);
        return bytes is not null && SHA256.HashData(bytes).AsSpan().SequenceEqual(e.Hash);
    }
}
