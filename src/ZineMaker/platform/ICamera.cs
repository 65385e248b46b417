using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>
/// The computer's cameras: listing them, opening a live feed, and taking one picture through the in-app camera
/// screen. Answers arrive on the main thread at a later frame, exactly once per request.
/// </summary>
public interface ICamera
{
    /// <summary>The scene in which the camera screen opens and whose main thread receives the answers; set once it is built.</summary>
    void Attach(Scene scene);

    /// <summary>Whether any camera is attached.</summary>
    bool HasDevices { get; }

    /// <summary>The attached cameras.</summary>
    IReadOnlyList<CameraDevice> Devices { get; }

    /// <summary>Opens a live feed of about <paramref name="width"/> x <paramref name="height"/>; none (with a log line) when the camera cannot be opened.</summary>
    ICameraFeed? Open(CameraDevice device, int width, int height);

    /// <summary>
    /// Lets the user take one picture; <paramref name="callback"/> gets the path of a JPEG file whose longer side is
    /// at most <paramref name="maxSize"/> pixels, or none when there is no camera, it fails, or the user cancels.
    /// </summary>
    void TakePicture(int maxSize, bool preferFront, Action<string?> callback);
}
