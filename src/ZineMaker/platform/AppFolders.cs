using Easel.Storage;

namespace ZineMaker.Platform;

/// <summary>Where the app keeps its files: the persistent data folder, the temporary cache folder and the picture gallery.</summary>
public sealed class AppFolders
{
    public AppFolders(string dataDir, string cacheDir, string picturesDir)
    {
        DataDir = Path.GetFullPath(dataDir);
        CacheDir = Path.GetFullPath(cacheDir);
        PicturesDir = Path.GetFullPath(picturesDir);
    }

    public string DataDir { get; }
    public string CacheDir { get; }
    public string PicturesDir { get; }

    /// <summary>The desktop's defaults: the XDG data and cache folders under "ZineMaker", and the user's picture folder.</summary>
    /// <exception cref="InvalidOperationException">A default is needed and there is no usable home folder.</exception>
    public static AppFolders Default() => Resolve(null, null, null, out var problem) ?? throw new InvalidOperationException(problem);

    /// <summary>
    /// The folders given, each one not given taken from the XDG variables or, where they are unset, empty or not
    /// absolute (which the XDG rules say to ignore), from the home folder. None, with the reason, when a folder is
    /// needed from a home folder that is not set to an absolute path or does not exist: nothing is ever put
    /// relative to the working directory.
    /// </summary>
    public static AppFolders? Resolve(string? dataDir, string? cacheDir, string? picturesDir, out string problem)
    {
        problem = "";
        string? Xdg(string variable)
        {
            var v = Environment.GetEnvironmentVariable(variable);
            return string.IsNullOrWhiteSpace(v) || !Path.IsPathRooted(v) ? null : v;
        }
        string? homeProblem = null;
        string HomeOr(string relative)
        {
            var home = Home(out var why);
            if (home is null) homeProblem ??= why;
            return home is null ? "" : Path.Combine(home, relative);
        }
        var data = dataDir ?? Path.Combine(Xdg("XDG_DATA_HOME") ?? HomeOr(Path.Combine(".local", "share")), "ZineMaker");
        var cache = cacheDir ?? Path.Combine(Xdg("XDG_CACHE_HOME") ?? HomeOr(".cache"), "ZineMaker");
        var pictures = picturesDir ?? Xdg("XDG_PICTURES_DIR") ?? HomeOr("Pictures");
        if (homeProblem is not null)
        {
            problem = $"{homeProblem}; give the folders with --data-dir, --cache-dir and --pictures-dir";
            return null;
        }
        return new AppFolders(data, cache, pictures);
    }

    /// <summary>The user's home folder, or none when HOME is relative or names no folder.</summary>
    private static string? Home(out string problem)
    {
        problem = "";
        var variable = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(variable) && !Path.IsPathRooted(variable))
        {
            problem = $"no home folder: HOME is '{variable}', not an absolute path";
            return null;
        }
        // With HOME unset or empty, .NET asks the user database.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            problem = "no home folder: HOME is not set and the user has none";
            return null;
        }
        if (!Directory.Exists(home))
        {
            problem = $"no home folder: {home} does not exist";
            return null;
        }
        return home;
    }

    public void EnsureExist()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(CacheDir);
    }

    /// <summary>
    /// Makes the data and cache folders and checks that files can be written in them; the reason, in one line,
    /// when one of them is a file, cannot be made or is not writable, and none when both are usable.
    /// </summary>
    public string? Prepare()
    {
        foreach (var (what, folder) in new[] { ("data", DataDir), ("cache", CacheDir) })
        {
            if (File.Exists(folder)) return $"the {what} folder {folder} is a file, not a folder";
            try
            {
                Directory.CreateDirectory(folder);
                var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // A folder that cannot be used is told to the user.
                return $"the {what} folder {folder} cannot be used: {e.Message}";
            }
        }
        return null;
    }

    /// <summary>Deletes temporaries that killed writes left in the app's own folders and the gallery's albums.</summary>
    public int CleanStaleTemporaries() =>
        AtomicFile.CleanStale(DataDir, depth: 2) + AtomicFile.CleanStale(CacheDir, depth: 1) + AtomicFile.CleanStale(PicturesDir, depth: 1);
}
