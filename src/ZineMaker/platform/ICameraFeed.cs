using Easel.Graphics;

namespace ZineMaker.Platform;

/// <summary>
/// The live picture of one open camera. Frames are captured and decoded on the capture thread; <see cref="Update"/>,
/// called on the main thread once a frame, copies the newest into <see cref="Frame"/>. Nothing here throws: a
/// camera that stops working (unplugged, refused) says why in <see cref="Failure"/>. Disposing closes the
/// camera and frees the frame.
/// </summary>
public interface ICameraFeed : IDisposable
{
    CameraDevice Device { get; }

    /// <summary>The newest frame, upright, rows bottom first; replaced by a new picture when the frame size changes.</summary>
    Picture Frame { get; }

    /// <summary>The frame's width in pixels.</summary>
    int Width { get; }

    /// <summary>The frame's height in pixels.</summary>
    int Height { get; }

    /// <summary>Whether the frame is stored upside down and must be flipped to be shown.</summary>
    bool VerticallyMirrored { get; }

    /// <summary>How far the frame must be turned clockwise, in degrees, to be upright; 0 on desktops.</summary>
    int RotationAngle { get; }

    /// <summary>Whether the camera is capturing.</summary>
    bool IsPlaying { get; }

    /// <summary>How many frames have been copied into <see cref="Frame"/>.</summary>
    long FramesShown { get; }

    /// <summary>Why the camera stopped working, or none while it works.</summary>
    string? Failure { get; }

    void Start();

    void Stop();

    /// <summary>Copies the newest captured frame into <see cref="Frame"/>; true when there was a new one. Main thread only.</summary>
    bool Update();
}
