using System.Diagnostics;
using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>Starts desktop helper programs directly, never through a shell, each argument passed as one argument.</summary>
public static class ProcessLauncher
{
    /// <summary>Finds an executable on the PATH (or takes an absolute path as it is), or none.</summary>
    public static string? FindOnPath(string program)
    {
        if (Path.IsPathRooted(program)) return File.Exists(program) ? program : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
            if (OperatingSystem.IsWindows() && File.Exists(candidate + ".exe")) return candidate + ".exe";
        }
        return null;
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
