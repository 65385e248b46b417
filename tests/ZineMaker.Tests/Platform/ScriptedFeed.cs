using Easel.Core;
using Easel.Graphics;
using ZineMaker.Platform;

namespace ZineMaker.Tests.Platform;

/// <summary>A camera that shows a frame whenever the test pushes one, and records how it was driven.</summary>
internal sealed class ScriptedFeed(CameraDevice device, int width, int height) : ICameraFeed
{
    private bool framePushed;
    private readonly Picture frame = new(width, height, "scripted");

    public CameraDevice Device { get; } = device;

    /// <summary>Thrown by <see cref="Frame"/> when set: a feed that breaks its promise never to throw.</summary>
    public Exception? FrameFails { get; set; }

    public Picture Frame => FrameFails is { } e ? throw e : frame;
    public int Width => frame.Width;
    public int Height => frame.Height;
    public bool VerticallyMirrored { get; set; }
    public int RotationAngle { get; set; }
    public bool IsPlaying { get; private set; }
    public long FramesShown { get; private set; }
    public string? Failure { get; set; }
    public bool Disposed { get; private set; }

    /// <summary>Makes the next <see cref="Update"/> show a frame: left half coral, right half teal.</summary>
    public void Push() => framePushed = true;

    public void Start() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
    public void Dispose() => Disposed = true;

    public bool Update()
    {
        if (!framePushed) return false;
        framePushed = false;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                frame.SetPixel(x, y, x < Width / 2 ? Color.FromHex("#FF4D5A") : Color.FromHex("#2EC4B6"));
        frame.Apply();
        FramesShown++;
        return true;
    }
}
