using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using FlashCap;

namespace ZineMaker.Platform;

/// <summary>
/// A live feed from a FlashCap capture device. Frames arrive on the capture thread as JPEG (from MJPEG cameras)
/// or as bitmaps that FlashCap transcodes from YUYV and its kin; each is decoded there to RGBA and left for the
/// main thread, and a frame that comes while the last is still waiting is dropped rather than decoded. Every
/// call into the device is guarded and bounded in time, so a camera that hangs or is unplugged leaves a
/// <see cref="Failure"/>, never an exception.
/// </summary>
internal sealed class FlashCapFeed : ICameraFeed
{
    /// <summary>The longest a device may take to open, start or stop before it is given up.</summary>
    private static readonly TimeSpan deviceTimeout = TimeSpan.FromSeconds(5);

    private static readonly PixelFormats[] usableFormats =
    [
        PixelFormats.JPEG, PixelFormats.YUYV, PixelFormats.UYVY, PixelFormats.NV12,
        PixelFormats.RGB24, PixelFormats.RGB32, PixelFormats.ARGB32, PixelFormats.PNG,
    ];

    private readonly VideoCharacteristics characteristics;
    private CaptureDevice? device;
    private Picture frame;
    private Picture? waiting;
    private volatile string? failure;
    private volatile bool disposed;
    private int droppedFrames;

    private FlashCapFeed(CameraDevice camera, VideoCharacteristics characteristics)
    {
        Device = camera;
        this.characteristics = characteristics;
        frame = new Picture(characteristics.Width, characteristics.Height, "camera") { Mipmaps = false };
        frame.Fill(Color.Black);
        frame.Apply();
    }

    public CameraDevice Device { get; }
    public Picture Frame => frame;
    public int Width => frame.Width;
    public int Height => frame.Height;
    public bool VerticallyMirrored => false;
    public int RotationAngle => 0;
    public bool IsPlaying { get; private set; }
    public long FramesShown { get; private set; }
    public string? Failure => failure;

    /// <summary>Whether FlashCap can hand frames of this kind over as JPEG or bitmap data.</summary>
    public static bool IsUsable(VideoCharacteristics c) => c.Width > 0 && c.Height > 0 && usableFormats.Contains(c.PixelFormat);

    /// <summary>Opens the device, not yet capturing; none (with a log line) when it cannot be opened in time.</summary>
    public static FlashCapFeed? Open(CaptureDeviceDescriptor descriptor, CameraDevice camera, int width, int height)
    {
        var chosen = Choose(descriptor.Characteristics, width, height);
        if (chosen is null)
        {
            Log.Write($"camera {camera.Name}: offers no picture format the app can read");
            return null;
        }
        var feed = new FlashCapFeed(camera, chosen);
        try
        {
            var opening = Task.Run(() => descriptor.OpenAsync(chosen, TranscodeFormats.Auto, false, 1, feed.Arrived, CancellationToken.None));
            if (!opening.Wait(deviceTimeout))
            {
                Log.Write($"camera {camera.Name}: did not open within {deviceTimeout.TotalSeconds:0} s");
                // Should it open after all, it is closed again rather than left holding the camera.
                opening.ContinueWith(t => Release(t.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
                return null;
            }
            feed.device = opening.Result;
            Log.Write($"camera {camera.Name}: opened at {chosen.Width} x {chosen.Height} {chosen.PixelFormat}, {(double)chosen.FramesPerSecond:0.#} frames a second");
            return feed;
        }
        catch (Exception e)
        {
            // Whatever the camera library throws is the camera failing to open, which the driver says by answering none.
            Log.Write($"camera {camera.Name}: cannot be opened ({Reason(e)})");
            return null;
        }
    }

    /// <summary>
    /// The closest offer to the wanted size, preferring offers no smaller than it, at least 15 frames a second,
    /// and MJPEG for large frames (uncompressed ones of that size need more bandwidth than USB has).
    /// </summary>
    internal static VideoCharacteristics? Choose(IEnumerable<VideoCharacteristics> offered, int width, int height)
    {
        double wanted = Math.Max(1.0, (double)width * height);
        VideoCharacteristics? best = null;
        double bestScore = double.MaxValue, bestFps = 0;
        foreach (var c in offered)
        {
            if (!IsUsable(c)) continue;
            double area = (double)c.Width * c.Height;
            double fps = c.FramesPerSecond.Denominator == 0 ? 0 : (double)c.FramesPerSecond;
            double score = Math.Abs(Math.Log(area / wanted));
            if (c.Width < width || c.Height < height) score += 0.5;
            if (fps < 15) score += 1;
            if (area > 640 * 480 && c.PixelFormat != PixelFormats.JPEG) score += 0.25;
            if (score < bestScore - 1e-9 || (Math.Abs(score - bestScore) <= 1e-9 && fps > bestFps))
                (best, bestScore, bestFps) = (c, score, fps);
        }
        return best;
    }

    public void Start()
    {
        if (IsPlaying || disposed || failure is not null || device is not { } d) return;
        if (Run("start", () => d.StartAsync(CancellationToken.None))) IsPlaying = true;
    }

    public void Stop()
    {
        if (!IsPlaying || device is not { } d) return;
        IsPlaying = false;
        Run("stop", () => d.StopAsync(CancellationToken.None));
    }

    public bool Update()
    {
        var next = Interlocked.Exchange(ref waiting, null);
        if (next is null || disposed) return false;
        if (next.Width != frame.Width || next.Height != frame.Height)
        {
            frame.Free();
            frame = new Picture(next.Width, next.Height, "camera") { Mipmaps = false };
        }
        next.Pixels.CopyTo(frame.Pixels);
        frame.Apply();
        FramesShown++;
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        Stop();
        disposed = true;
        if (Interlocked.Exchange(ref device, null) is { } d) Run("close", () => d.DisposeAsync());
        Interlocked.Exchange(ref waiting, null);
        frame.Free();
    }

    /// <summary>Takes one frame on the capture thread.</summary>
    private void Arrived(PixelBufferScope scope)
    {
        if (disposed || Volatile.Read(ref waiting) is not null) return;
        try
        {
            var image = scope.Buffer.ReferImage();
            var data = image.AsSpan();
            // Cameras send a cut-off JPEG now and then; it is passed over quietly rather than logged each time.
            if (characteristics.PixelFormat == PixelFormats.JPEG && !IsWholeJpeg(data))
            {
                Dropped();
                return;
            }
            var picture = ImageCodec.Decode(data, Device.Name);
            if (picture is null) Dropped();
            else Volatile.Write(ref waiting, picture);
        }
        catch (Exception e)
        {
            // Whatever the camera library throws on a frame is the camera failing, told through Failure.
            if (failure is null)
            {
                failure = $"frames cannot be read ({Reason(e)})";
                Log.Write($"camera {Device.Name}: {failure}");
            }
        }
    }

    private void Dropped()
    {
        int n = Interlocked.Increment(ref droppedFrames);
        if (n == 1 || n % 100 == 0) Log.Write($"camera {Device.Name}: {n} broken frame(s) passed over");
    }

    private static bool IsWholeJpeg(ReadOnlySpan<byte> data) =>
        data.Length > 4 && data[0] == 0xFF && data[1] == 0xD8 && data[^2] == 0xFF && data[^1] == 0xD9;

    /// <summary>Runs one device operation to its end or the time limit; false (with the failure noted) when it does not succeed.</summary>
    private bool Run(string what, Func<Task> operation)
    {
        string problem;
        try
        {
            var task = Task.Run(operation);
            if (task.Wait(deviceTimeout)) return true;
            problem = $"did not {what} within {deviceTimeout.TotalSeconds:0} s";
        }
        catch (Exception e)
        {
            // Whatever the camera library throws is the camera failing, told through Failure.
            problem = $"could not {what} ({Reason(e)})";
        }
        failure ??= problem;
        Log.Write($"camera {Device.Name}: {problem}");
        return false;
    }

    private static void Release(CaptureDevice device)
    {
        try
        {
            device.DisposeAsync().Wait(deviceTimeout);
        }
        catch (Exception e)
        {
            // A camera that cannot be closed is only logged.
            Log.Write($"a camera that opened late could not be closed: {Reason(e)}");
        }
    }

    private static string Reason(Exception e) => (e is AggregateException { InnerException: { } inner } ? inner : e).Message;
}
