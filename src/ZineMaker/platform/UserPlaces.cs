using Easel.Storage;

namespace ZineMaker.Platform;

/// <summary>
/// The folders a save screen offers as places to start from: the picture folder, the desktop, the documents and
/// the home folder, those of them that exist, each once. The desktop and documents folders are the ones the
/// desktop's user-dirs file names, or "Desktop" and "Documents" in the home folder.
/// </summary>
public static class UserPlaces
{
    /// <summary>The longest user-dirs file read; a real one is a few hundred bytes.</summary>
    private const long LongestUserDirsFile = 64 * 1024;

    public sealed record Place(string Name, string Path);

    /// <summary>The places of this user, the picture folder being the one the app uses.</summary>
    public static IReadOnlyList<Place> Of(AppFolders folders)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !System.IO.Path.IsPathRooted(config))
            config = string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, ".config");
        return Of(folders.PicturesDir, home, config);
    }

    /// <summary>The places for a given picture folder, home folder and configuration folder (either may be missing).</summary>
    public static IReadOnlyList<Place> Of(string pictures, string? home, string? configHome)
    {
        bool hasHome = !string.IsNullOrEmpty(home) && System.IO.Path.IsPathRooted(home);
        var named = hasHome && configHome is not null ? UserDirs(System.IO.Path.Combine(configHome, "user-dirs.dirs"), home!) : [];
        string? Named(string key, string fallback) =>
            named.TryGetValue(key, out var path) ? path : hasHome ? System.IO.Path.Combine(home!, fallback) : null;
        var candidates = new (string Name, string? Path)[]
        {
            ("Pictures", pictures),
            ("Desktop", Named("XDG_DESKTOP_DIR", "Desktop")),
            ("Documents", Named("XDG_DOCUMENTS_DIR", "Documents")),
            ("Home", hasHome ? home : null),
        };
        var places = new List<Place>();
        foreach (var (name, path) in candidates)
        {
            if (path is null || !Directory.Exists(path)) continue;
            var full = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
            // A desktop folder switched off is set to the home folder itself; it is offered once, as Home.
            if (name != "Home" && hasHome && full == System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(home!))) continue;
            if (places.Any(p => p.Path == full)) continue;
            places.Add(new Place(name, full));
        }
        return places;
    }

    /// <summary>
    /// The folders a user-dirs file names, by key: each line is KEY="$HOME/relative" or KEY="/absolute"; anything
    /// else is passed over, and a missing or unreadable file names none.
    /// </summary>
    private static Dictionary<string, string> UserDirs(string file, string home)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(file) || OutsideFile.ReadAll(file, LongestUserDirsFile, out _) is not { } bytes) return found;
        foreach (var raw in System.Text.Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            var line = raw.Trim();
            int eq = line.IndexOf('=');
            if (line.StartsWith('#') || eq <= 0) continue;
            var value = line[(eq + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = value[1..^1];
            string? path = value.StartsWith("$HOME/", StringComparison.Ordinal) ? System.IO.Path.Combine(home, value["$HOME/".Length..])
                : value == "$HOME" ? home
                : value.StartsWith('/') ? value : null;
            if (path is not null && !path.Contains('\0')) found[line[..eq].Trim()] = path;
        }
        return found;
    }
}
