using System.Text;
using Easel.Storage;

namespace ZineMaker.Projects;

/// <summary>
/// What makes a project name usable: it names one file, the same in the record, picture and thumbnail folders,
/// kept as typed (case, spaces and dots). Names are compared ordinally, so names differing in case are two projects.
/// </summary>
public static class ProjectName
{
    /// <summary>
    /// The longest name in UTF-8 bytes. File systems allow 255 a name; the files are first written under a hidden
    /// temporary name about 30 bytes longer, and the gallery copy adds a number and an extension.
    /// </summary>
    public const int MaxBytes = 200;

    /// <summary>Whether <paramref name="name"/> is a valid project name; when not, <paramref name="why"/> says why.</summary>
    public static bool IsValid(string? name, out string why)
    {
        why = "";
        if (string.IsNullOrEmpty(name)) why = "the name is empty";
        else if (name is "." or "..") why = $"\"{name}\" names a folder, not a file";
        else if (name.Contains('/') || name.Contains('\\')) why = "the name holds a folder separator";
        else if (name.Contains('\0')) why = "the name holds a NUL character";
        else if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) why = "the name holds a character no file name may hold";
        else if (name.Any(char.IsControl)) why = "the name holds a control character";
        else if ((name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal)) || AtomicFileSet.IsHiddenName(name))
            why = "the name looks like an unfinished temporary file";
        else if (HasLoneSurrogate(name)) why = "the name is not valid text";
        else if (Encoding.UTF8.GetByteCount(name) > MaxBytes) why = $"the name is longer than {MaxBytes} bytes";
        return why.Length == 0;
    }

    public static bool IsValid(string? name) => IsValid(name, out _);

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return true;
        }
        return false;
    }
}
