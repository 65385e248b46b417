using Easel.Core;
using Easel.Storage;

namespace ZineMaker.Platform;

/// <summary>
/// Shares through desktop programs. The mail app's package is served by xdg-email when it is on the PATH;
/// any other package is installed only when the settings name a handler program for it under
/// "share.handler.&lt;package&gt;", which receives the file paths as its arguments.
/// </summary>
public sealed class DesktopShareSheet(SettingsStore settings) : IShareSheet
{
    public const string MailPackage = "com.google.android.gm";

    private string? HandlerFor(string package)
    {
        var configured = settings.GetString("share.handler." + package);
        if (!string.IsNullOrWhiteSpace(configured)) return ProcessLauncher.FindOnPath(configured.Trim());
        return package == MailPackage ? ProcessLauncher.FindOnPath("xdg-email") : null;
    }

    public bool IsInstalled(string packageName) => HandlerFor(packageName) is not null;

    public void Share(ShareRequest request)
    {
        if (request.TargetPackage is not { } package || HandlerFor(package) is not { } program)
        {
            Log.Write($"share to {request.TargetPackage ?? "any app"}: no handler on this desktop");
            return;
        }
        var args = new List<string>();
        bool isXdgEmail = Path.GetFileName(program) == "xdg-email";
        if (isXdgEmail)
        {
            if (!string.IsNullOrEmpty(request.Subject)) { args.Add("--subject"); args.Add(request.Subject); }
            if (!string.IsNullOrEmpty(request.Text)) { args.Add("--body"); args.Add(request.Text); }
            foreach (var f in request.Files) { args.Add("--attach"); args.Add(f); }
        }
        else
        {
            args.AddRange(request.Files);
        }
        ProcessLauncher.Start(program, args);
    }
}
