using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>Opens web addresses with the desktop's opener (xdg-open, open, or the Windows shell's explorer).</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        // Only web and mail addresses: a file or program path in a setting must not be run through the opener.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Write($"refused to open '{url}': not a web or mail address");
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
}
