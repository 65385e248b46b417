using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>
/// Opens web and mail addresses with the desktop's opener (xdg-open, open, or the Windows shell's explorer), and
/// a <c>file:</c> address only when it names exactly one of the app's own folders given at construction. What went
/// wrong is told in words: no opener, an opener that could not start, or one that ended saying it found no program.
/// </summary>
public sealed class DesktopUrlOpener(params string[] ownFolders) : IUrlOpener
{
    private readonly string[] ownFolders = [.. ownFolders.Select(Normal)];

    /// <summary>What an address opens as: what is opened, in the plural, and the kind of program that opens it.</summary>
    private readonly record struct Kind(string Things, string Program);

    private static readonly Kind webPage = new("web pages", "a web browser");
    private static readonly Kind mail = new("mail addresses", "a mail program");
    private static readonly Kind folder = new("folders", "a file manager");

    public Task<string?> Open(string url)
    {
        // A file or program path in a setting must not be run through the opener: besides web and mail
        // addresses, only the app's own folders are opened, as folders.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !(uri.Scheme is "http" or "https" or "mailto" || IsOwnFolder(uri)))
        {
            Log.Write($"refused to open '{url}': not a web or mail address, nor a folder of the app's own");
            return Task.FromResult<string?>($"“{url}” is not a web or mail address, so it is not opened.");
        }
        var kind = uri.Scheme == Uri.UriSchemeFile ? folder : uri.Scheme == "mailto" ? mail : webPage;
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var program = ProcessLauncher.FindOnPath(opener);
        if (program is null)
        {
            Log.Write($"no {opener} to open {uri.AbsoluteUri}");
            return Task.FromResult<string?>($"This computer has nothing to open {kind.Things} with: {opener} is not installed"
                + (opener == "xdg-open" ? " (it comes with xdg-utils)." : "."));
        }
        return ProcessLauncher.StartWatched(program, [uri.AbsoluteUri]).ContinueWith(t => Failure(t.Result, opener, kind, uri),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Why the opener did not open the address, from how it ended; none when it did (or still runs).</summary>
    private static string? Failure(LaunchResult result, string opener, Kind kind, Uri uri)
    {
        if (!result.Failed) return null;
        Log.Write($"{opener} did not open {uri.AbsoluteUri}: " + (result.Started ? $"it ended with status {result.ExitCode}" : result.Error));
        if (!result.Started) return $"{opener} could not be started: {result.Error}";
        // xdg-open's statuses: 2 the file is not there, 3 no program for it, 4 the program failed.
        return result.ExitCode switch
        {
            2 when kind == folder => "The folder is not there any more.",
            3 => $"No program on this computer opens {kind.Things}: install {kind.Program}.",
            4 => $"The program that opens {kind.Things} failed to open it.",
            _ => $"{opener} could not open it (it ended with status {result.ExitCode}).",
        };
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
