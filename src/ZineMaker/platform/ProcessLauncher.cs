using System.Diagnostics;
using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>Starts desktop helper programs directly, never through a shell, each argument passed as one argument.</summary>
public static class ProcessLauncher
{
    /// <summary>
    /// Finds an executable on the PATH (or takes an absolute path as it is), or none: only a regular file that may be
    /// run counts, and a name with a folder in it that is not absolute is never looked up.
    /// </summary>
    public static string? FindOnPath(string program)
    {
        if (string.IsNullOrWhiteSpace(program) || program.IndexOfAny(['\0', '\n', '\r']) >= 0) return null;
        if (Path.IsPathRooted(program)) return IsExecutable(program) ? program : null;
        if (program.Contains('/') || program.Contains(Path.DirectorySeparatorChar)) return null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, program);
            if (IsExecutable(candidate)) return candidate;
            if (OperatingSystem.IsWindows() && IsExecutable(candidate + ".exe")) return candidate + ".exe";
        }
        return null;
    }

    /// <summary>Whether the path leads to a regular file that someone may run (any execute bit; Windows has none).</summary>
    public static bool IsExecutable(string path)
    {
        if (!Easel.Storage.OutsideFile.IsRegularFile(path, out _)) return false;
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Starts a program and does not wait for it; false (with a log line) when it cannot start.</summary>
    public static bool Start(string program, IEnumerable<string> arguments)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = false };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Write($"could not start {program}: {e.Message}");
            return false;
        }
    }
}
