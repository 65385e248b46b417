namespace ZineMaker.Platform;

/// <summary>A request to hand a file (and optionally a subject and text) to one app.</summary>
public sealed record ShareRequest(string? Subject, string? Text, IReadOnlyList<string> Files, string? TargetPackage);

/// <summary>Sends files to other apps, known by their package names.</summary>
public interface IShareSheet
{
    /// <summary>Whether an app with this package name can receive shares here; has no side effects.</summary>
    bool IsInstalled(string packageName);

    void Share(ShareRequest request);
}
