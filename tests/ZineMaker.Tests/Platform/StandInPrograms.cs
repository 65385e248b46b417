namespace ZineMaker.Tests.Platform;

/// <summary>
/// Stand-ins for desktop helper programs, first on the PATH while the fixture lives: each records the
/// arguments of every start, one argument per entry exactly as it arrived, and does nothing else.
/// </summary>
internal sealed class StandInPrograms : IDisposable
{
    private readonly string? oldPath = Environment.GetEnvironmentVariable("PATH");

    public StandInPrograms(params string[] programs)
    {
        Bin = Path.Combine(Path.GetTempPath(), "zinemaker-standins", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Bin);
        foreach (var program in programs) ExitWith(program, 0);
        Environment.SetEnvironmentVariable("PATH", Bin + Path.PathSeparator + oldPath);
    }

    /// <summary>Makes (or makes again) a stand-in that records its start and then ends with <paramref name="status"/>.</summary>
    public void ExitWith(string program, int status)
    {
        var script = Path.Combine(Bin, program);
        // Each start writes its own record and renames it into place, so a test never reads half of one.
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\0' \"$@\" > \"$0.$$.part\"\nmv \"$0.$$.part\" \"$0.$$.args\"\nexit " + status + "\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Leaves only the stand-ins on the PATH while the fixture lives, as on a desktop without the real programs.</summary>
    public void Alone() => Environment.SetEnvironmentVariable("PATH", Bin);

    public string Bin { get; }

    /// <summary>The argument lists of the starts of a program recorded so far.</summary>
    public List<string[]> Starts(string program) =>
        [.. Directory.GetFiles(Bin, program + ".*.args").Select(f => File.ReadAllText(f).Split('\0')[..^1])];

    /// <summary>Waits until a program has been started the given number of times, then a moment more for strays.</summary>
    public List<string[]> WaitForStarts(string program, int count)
    {
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (Starts(program).Count < count && DateTime.UtcNow < limit) Thread.Sleep(10);
        Thread.Sleep(200);
        return Starts(program);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", oldPath);
        try { Directory.Delete(Bin, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
