namespace CoverArt;

/// <summary>Finds the app's asset folder from the repository root, wherever the tool is started from.</summary>
public static class RepoPaths
{
    /// <summary>src/ZineMaker/assets under the first folder, upward from here or from the tool, that holds ZineMaker.sln.</summary>
    public static string? DefaultAssetsDir()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "ZineMaker.sln")))
                    return Path.Combine(dir.FullName, "src", "ZineMaker", "assets");
        }
        return null;
    }
}
