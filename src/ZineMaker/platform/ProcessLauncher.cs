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
            // A file whose mode cannot be read is not run.
            return false;
        }
    }

    /// <summary>How long a started helper is watched: one that ends within it with a failure is told about.</summary>
    public static readonly TimeSpan WatchTime = TimeSpan.FromSeconds(8);

    /// <summary>
    /// Starts a program and watches it for <paramref name="watch"/> (<see cref="WatchTime"/> unless given): the task
    /// ends with how it ended in that time, or as still running, which is how a helper that opened something looks.
    /// </summary>
    public static Task<LaunchResult> StartWatched(string program, IEnumerable<string> arguments, TimeSpan? watch = null)
    {
        if (Launch(program, arguments, out var error) is not { } process) return Task.FromResult(new LaunchResult(false, null, error));
        var limit = watch ?? WatchTime;
        return Task.Run(async () =>
        {
            using (process)
            {
                using var stop = new CancellationTokenSource(limit);
                try
                {
                    await process.WaitForExitAsync(stop.Token).ConfigureAwait(false);
                    return new LaunchResult(true, process.ExitCode, null);
                }
                catch (OperationCanceledException)
                {
                    // Still running when the watch ends: the helper has opened something.
                    return new LaunchResult(true, null, null);
                }
            }
        });
    }

    private static Process? Launch(string program, IEnumerable<string> arguments, out string? error)
    {
        error = null;
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = false };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            var p = Process.Start(info);
            if (p is null) error = "it did not start";
            return p;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A program that cannot be started is told through the result.
            Log.Write($"could not start {program}: {e.Message}");
            error = e.Message;
            return null;
        }
    }
}
