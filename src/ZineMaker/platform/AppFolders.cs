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
    public static AppFolders Default()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback)
        {
            var v = Environment.GetEnvironmentVariable(variable);
            return string.IsNullOrWhiteSpace(v) || !Path.IsPathRooted(v) ? Path.Combine(home, fallback) : v;
        }
        var data = Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(".local", "share")), "ZineMaker");
        var cache = Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), "ZineMaker");
        var pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathRooted(pictures)) pictures = Path.Combine(home, "Pictures");
        return new AppFolders(data, cache, pictures);
    }

    public void EnsureExist()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(CacheDir);
    }
}
