namespace ZineMaker.Platform;

/// <summary>A request to hand a file (and optionally a subject and text) to one app.</summary>
public sealed record ShareRequest(string? Subject, string? Text, IReadOnlyList<string> Files, string? TargetPackage);

/// <summary>Sends files to other apps, known by their package names.</summary>
public interface IShareSheet
{
    /// <summary>Whether an app with this package name can receive shares here; has no side effects.</summary>
    bool IsInstalled(string packageName);

    /// <summary>Why an app that is not installed cannot receive shares, and what would make it so, in words for the user.</summary>
    string WhyNotInstalled(string packageName);

    /// <summary>
    /// Sends the request. The task ends with none once the app took it (or is still at it a few seconds on), or
    /// with why it was not sent, in words for the user.
    /// </summary>
    Task<string?> Share(ShareRequest request);
}
