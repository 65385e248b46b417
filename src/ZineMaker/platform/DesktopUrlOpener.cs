using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>
/// Opens web and mail addresses with the desktop's opener (xdg-open, open, or the Windows shell's explorer), and
/// a <c>file:</c> address only when it names exactly one of the app's own folders given at construction.
/// </summary>
public sealed class DesktopUrlOpener(params string[] ownFolders) : IUrlOpener
{
    private readonly string[] ownFolders = [.. ownFolders.Select(Normal)];

    public void Open(string url)
    {
        // A file or program path in a setting must not be run through the opener: besides web and mail
        // addresses, only the app's own folders are opened, as folders.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !(uri.Scheme is "http" or "https" or "mailto" || IsOwnFolder(uri)))
        {
            Log.Write($"refused to open '{url}': not a web or mail address, nor a folder of the app's own");
            return;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var program = ProcessLauncher.FindOnPath(opener);
        if (program is null)
        {
            Log.Write($"no {opener} to open {uri.AbsoluteUri}");
            return;
        }
        ProcessLauncher.Start(program, [uri.AbsoluteUri]);
    }

    /// <summary>Whether an address is a local file address of one of the app's own folders, which exists as a folder.</summary>
    private bool IsOwnFolder(Uri uri)
    {
        if (uri.Scheme != Uri.UriSchemeFile || !uri.IsLoopback || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment)) return false;
        var path = Normal(uri.LocalPath);
        return ownFolders.Contains(path, StringComparer.Ordinal) && Directory.Exists(path)
            && !new DirectoryInfo(path).Attributes.HasFlag(FileAttributes.ReparsePoint);
    }

    private static string Normal(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
}
