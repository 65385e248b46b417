/*
 * Starts the built ZineMaker.dll in a child dotnet process once for each listed situation and
 * judges it by exit status and error output. The theory method turns a situation name into
 * arguments and environment changes, passes them to Run, and checks the exit code and error text
 * that come back. The temporary folder in root is shared by these steps: its "cwd" subfolder is
 * the child's working directory and has to be empty at the end. xUnit builds a new instance for
 * each data row, so one row never sees another's files.
 */
using System.Diagnostics;

namespace ZineMaker.Tests;

/// <summary>
/// The built program started as a person would start it, in surroundings where it cannot run: each time it
/// says what is wrong in one line and exits with a non-zero status, and writes nothing where it was started.
/// </summary>
public sealed class StartupTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "zinemaker-startup", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates root as well, which Dispose needs because deleting a missing folder throws. The data
    /// and cache paths are left absent so that a case can put something else there.
    /// </summary>
    public StartupTests() => Directory.CreateDirectory(Path.Combine(root, "cwd"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The situation text must match a case label exactly: the switch has no default, so a misspelt
    /// name would run with no special surroundings.
    /// </summary>
    [Theory]
    [InlineData("data folder is a file", 1, "is a file, not a folder")]
    [InlineData("cache folder cannot be made", 1, "cache folder /proc/ZineMaker cannot be used")]
    [InlineData("empty data folder option", 2, "--data-dir needs a path")]
    [InlineData("data folder cannot be written", 1, "data folder")]
    [InlineData("no display", 1, "no display")]
    [InlineData("home is relative", 1, "no home folder")]
    [InlineData("home does not exist", 1, "no home folder")]
    [InlineData("window option names a device", 2, "--window needs a size like 720x1280")]
    public void StartingWhereTheAppCannotRunGivesOneClearLineAndAFailingStatus(string situation, int status, string says)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(root, "data");
        var cache = Path.Combine(root, "cache");
        var args = new List<string> { "--exit-after", "0" };
        var env = new Dictionary<string, string?>();
        switch (situation)
        {
            case "data folder is a file":
                File.WriteAllText(data, "");
                args.AddRange(["--data-dir", data, "--cache-dir", cache]);
                break;
            case "cache folder cannot be made":
                // No --cache-dir is passed here, so the cache location comes from this variable,
                // as the expected /proc/ZineMaker shows.
                env["XDG_CACHE_HOME"] = "/proc";
                args.AddRange(["--data-dir", data]);
                break;
            case "empty data folder option":
                args.AddRange(["--data-dir", ""]);
                break;
            case "data folder cannot be written":
                // /proc/self/... can be read but never written, even by the superuser.
                args.AddRange(["--data-dir", "/proc/self/fdinfo", "--cache-dir", cache]);
                break;
            case "no display":
                // A null value makes Run remove the variable. The folders are all given, which
                // leaves the display as the thing missing.
                env["DISPLAY"] = null;
                env["WAYLAND_DISPLAY"] = null;
                args.AddRange(["--data-dir", data, "--cache-dir", cache, "--pictures-dir", root]);
                break;
            case "home is relative":
                env["HOME"] = "home";
                Clear(env);
                break;
            case "home does not exist":
                env["HOME"] = Path.Combine(root, "nobody");
                Clear(env);
                break;
            case "window option names a device":
                args.AddRange(["--window", "phone"]);
                break;
        }

        var (exit, errors) = Run(args, env);

        Assert.Equal(status, exit);
        var first = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Assert.Contains(says, first, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
        // Only status 1 is held to a single line; the status 2 rows may print more after the
        // first.
        if (status == 1) Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        if (situation == "window option names a device") Assert.DoesNotContain("phone, tablet", first, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(root, "cwd")));
    }

    /// <summary>Leaves the folders to the home folder: no XDG variables.</summary>
    private static void Clear(Dictionary<string, string?> env)
    {
        foreach (var v in new[] { "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_PICTURES_DIR" }) env[v] = null;
    }

    private (int Exit, string Errors) Run(List<string> args, Dictionary<string, string?> env)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "ZineMaker.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.Combine(root, "cwd"),
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The child's environment starts as a copy of this process's, so a variable set on the
        // developer's machine has to be removed explicitly.
        foreach (var (k, v) in env)
            if (v is null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        using var process = Process.Start(info)!;
        // Both pipes are drained while the child runs; a full, unread pipe would block it until
        // the timeout.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not exit");
        }
        return (process.ExitCode, errors.Result);
    }
}
