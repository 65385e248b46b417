namespace ZineMaker.Platform;

/// <summary>
/// How a started helper fared while it was watched: not started (with why), ended with a status, or still running
/// when the watch ended.
/// </summary>
public readonly record struct LaunchResult(bool Started, int? ExitCode, string? Error)
{
    /// <summary>Whether it did not start or ended with a failure while it was watched.</summary>
    public bool Failed => !Started || ExitCode is not (null or 0);
}
