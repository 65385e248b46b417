namespace ZineMaker.Platform;

/// <summary>The system's video capture: which cameras there are, and opening one. Neither operation throws.</summary>
public interface ICaptureDriver
{
    /// <summary>The cameras attached now; none (with a log line) when they cannot be listed.</summary>
    IReadOnlyList<CameraDevice> Enumerate();

    /// <summary>
    /// Opens a camera for frames of about <paramref name="width"/> x <paramref name="height"/>, not yet
    /// capturing; none (with a log line) when it cannot be opened.
    /// </summary>
    ICameraFeed? Open(CameraDevice device, int width, int height);
}
