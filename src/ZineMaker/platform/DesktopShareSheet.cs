using Easel.Core;
using Easel.Storage;

namespace ZineMaker.Platform;

/// <summary>
/// Shares through desktop programs. The mail app's package is served by xdg-email when it is on the PATH;
/// any other package is installed only when the settings name a handler program for it under
/// "share.handler.&lt;package&gt;", which receives the file paths as its arguments. A handler that cannot start or
/// ends with a failure while it is watched is told about.
/// </summary>
public sealed class DesktopShareSheet(SettingsStore settings) : IShareSheet
{
    public const string MailPackage = "com.google.android.gm";

    public const string HandlerSettingPrefix = "share.handler.";

    /// <summary>The apps' names as people know them, by package.</summary>
    private static readonly Dictionary<string, string> appNames = new(StringComparer.Ordinal)
    {
        ["com.whatsapp"] = "WhatsApp",
        ["com.facebook.katana"] = "Facebook",
        ["com.instagram.android"] = "Instagram",
        ["com.twitter.android"] = "Twitter",
        [MailPackage] = "Mail",
    };

    private static string AppName(string package) => appNames.GetValueOrDefault(package, package);

    private string? Configured(string package) => settings.GetString(HandlerSettingPrefix + package) is { } c && !string.IsNullOrWhiteSpace(c) ? c.Trim() : null;

    private string? HandlerFor(string package)
    {
        if (Configured(package) is { } configured) return ProcessLauncher.FindOnPath(configured);
        return package == MailPackage ? ProcessLauncher.FindOnPath("xdg-email") : null;
    }

    public bool IsInstalled(string packageName) => HandlerFor(packageName) is not null;

    public string WhyNotInstalled(string packageName)
    {
        string setting = HandlerSettingPrefix + packageName;
        if (Configured(packageName) is { } configured)
            return $"{AppName(packageName)}: the program “{configured}” named by {setting} in settings.json cannot be run here.";
        if (packageName == MailPackage)
            return "Mail needs xdg-email (it comes with xdg-utils), which is not installed here.";
        return $"Nothing on this computer sends pictures to {AppName(packageName)}: name a program for it as {setting} in settings.json.";
    }

    public Task<string?> Share(ShareRequest request)
    {
        if (request.TargetPackage is not { } package || HandlerFor(package) is not { } program)
        {
            Log.Write($"share to {request.TargetPackage ?? "any app"}: no handler on this desktop");
            return Task.FromResult<string?>(request.TargetPackage is { } p ? WhyNotInstalled(p) : "No app on this computer takes shared pictures.");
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
        string name = Path.GetFileName(program), app = AppName(package);
        return ProcessLauncher.StartWatched(program, args).ContinueWith(t =>
        {
            var result = t.Result;
            if (!result.Failed) return null;
            Log.Write($"share to {package} through {program}: " + (result.Started ? $"it ended with status {result.ExitCode}" : result.Error));
            if (!result.Started) return $"{name} could not be started to share with {app}: {result.Error}";
            // xdg-email's status 3: no mail program is set up.
            return isXdgEmail && result.ExitCode == 3
                ? "No mail program on this computer takes the picture: install one, or set one up as the desktop's mail program."
                : $"{name} did not share the picture with {app} (it ended with status {result.ExitCode}).";
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
