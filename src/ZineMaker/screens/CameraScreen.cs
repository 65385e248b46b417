using System.Globalization;
using System.Numerics;
using Easel.Core;
using Easel.Graphics.Codecs;
using Easel.Input;
using Easel.Layout;
using Easel.Text;
using Easel.UI;
using ZineMaker.Platform;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.Screens;

/// <summary>
/// The in-app camera: a full-screen screen over the app with the live picture (its proportions kept, mirrored
/// like a mirror for a camera that faces the user), a round shutter and a Cancel button. The shutter saves the
/// frame on show as a JPEG in the cache folder and answers with its path; Cancel, Escape, or a camera that fails
/// or stops sending pictures answer none. The camera is closed and the screen removed whichever way it ends.
/// </summary>
public sealed class CameraScreen : Component
{
    public const string RootName = "CameraScreen";
    public const string Heading = "Take a photo";

    /// <summary>The JPEG quality of the saved picture.</summary>
    public const int JpegQuality = 92;

    private ICameraFeed feed = null!;
    private OneAnswer answer = null!;
    private AppServices services = null!;
    private int maxSize;
    private RawImage preview = null!;
    private AspectRatioFitter fitter = null!;
    private Button shutter = null!;
    private TextElement status = null!;
    private double lastFrameAt;
    private bool closing;

    /// <summary>Seconds of frame time without a new picture after which the camera counts as lost.</summary>
    public float StallSeconds { get; set; } = 8f;

    /// <summary>The feed shown.</summary>
    public ICameraFeed Feed => feed;

    /// <summary>Whether the shutter can be pressed: a picture has arrived.</summary>
    public bool IsReady => shutter.Interactable;

    /// <summary>Opens the screen over the scene and starts the feed; <paramref name="answer"/> gets the saved path or none.</summary>
    internal static CameraScreen Open(Scene scene, AppServices services, ICameraFeed feed, int maxSize, OneAnswer answer)
    {
        var screen = OverlayScreen.Open<CameraScreen>(scene, services, RootName, Heading, out var ui, out var body);
        try
        {
            screen.Build(ui, body, services, feed, maxSize, answer);
            screen.StartFeed();
        }
        catch
        {
            // A screen that could not be built is taken away again; the caller closes the feed and answers.
            screen.closing = true;
            scene.Destroy(screen.SceneObject);
            throw;
        }
        return screen;
    }

    private void Build(Ui ui, SceneObject body, AppServices appServices, ICameraFeed cameraFeed, int largest, OneAnswer request)
    {
        services = appServices;
        feed = cameraFeed;
        maxSize = largest;
        answer = request;
        lastFrameAt = Scene.Time;

        var viewfinder = Obj("Viewfinder", body, Vector2.Zero, Vector2.One, new Vector2(0, 120), new Vector2(0, -240));
        Fill(viewfinder, Color.Black);
        var picture = new SceneObject("Preview", viewfinder);
        fitter = picture.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectMode.FitInParent;
        fitter.AspectRatio = feed.Width / (float)Math.Max(1, feed.Height);
        preview = picture.AddComponent<RawImage>();
        preview.RaycastTarget = false;
        preview.Texture = feed.Frame;
        // A camera facing the user is shown as a mirror shows them; the saved picture is not mirrored.
        float u0 = feed.Device.IsFrontFacing ? 1 : 0, v0 = feed.VerticallyMirrored ? 1 : 0;
        preview.UvRect = new Vector4(u0, v0, 1 - 2 * u0, 1 - 2 * v0);
        status = ui.Label(viewfinder, "Status", "Starting the camera…", BodyFont, 30, Palette.Muted, TextAlignment.MiddleCenter,
            Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-80, 0));

        var ring = At("ShutterRing", body, new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(0, 120));
        Fill(ring, Palette.Cream, ui.Sprites.Disc(128));
        shutter = ui.Button(ring, "ShutterButton", "", Look.Round, new Vector2(0.5f), new Vector2(122, 122), Vector2.Zero, this, nameof(Shutter));
        shutter.SceneObject.GetComponent<Image>()!.Color = Palette.Coral;
        shutter.Interactable = false;
    }

    private void StartFeed()
    {
        try
        {
            feed.Start();
        }
        catch (Exception e)
        {
            // A feed says why it fails rather than throw; one that throws is at fault, and the screen closes all the same.
            Scene.RecordFault(GuardedCallback.Platform, $"the start of camera {feed.Device.Name}", e);
            Fail($"could not start ({e.Message})");
        }
    }

    protected override void Update()
    {
        if (closing) return;
        if (Input.WasPressed(Key.Escape))
        {
            Cancel();
            return;
        }
        try
        {
            if (feed.Failure is { } failure)
            {
                Fail(failure);
                return;
            }
            if (feed.Update())
            {
                lastFrameAt = Scene.Time;
                preview.Texture = feed.Frame;
                fitter.AspectRatio = feed.Width / (float)Math.Max(1, feed.Height);
                if (!shutter.Interactable)
                {
                    shutter.Interactable = true;
                    status.SceneObject.SetActive(false);
                }
            }
            else if (Scene.Time - lastFrameAt > StallSeconds)
            {
                Fail($"no picture for {StallSeconds:0.#} s; it may have been unplugged");
            }
        }
        catch (Exception e)
        {
            // The feed's failures come through its Failure; anything thrown here is at fault, and the screen closes all the same.
            Scene.RecordFault(GuardedCallback.Update, ToString(), e);
            Fail($"failed ({e.Message})");
        }
    }

    /// <summary>Saves the picture on show and answers with its file.</summary>
    public void Shutter()
    {
        if (closing || feed.FramesShown == 0) return;
        string? saved = null;
        try
        {
            var shot = PictureScaler.FitWithin(feed.Frame, maxSize, "camera shot");
            var path = NewShotPath(services.Folders.CacheDir);
            ImageCodec.SaveJpeg(shot, path, JpegQuality);
            saved = path;
            Log.Write($"camera {feed.Device.Name}: took {shot.Width} x {shot.Height} into {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or InvalidOperationException)
        {
            // A shot that cannot be written to the cache answers none, as a cancel would.
            Log.Write($"camera {feed.Device.Name}: the picture could not be saved ({e.Message})");
        }
        Close(saved);
    }

    /// <summary>Answers that no picture was taken.</summary>
    public void Cancel() => Close(null);

    /// <summary>A new file name "camera-yyyyMMddHHmmss.jpg" in the folder, numbered when that second already has one.</summary>
    internal static string NewShotPath(string folder)
    {
        Directory.CreateDirectory(folder);
        var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"camera-{stamp}.jpg");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"camera-{stamp}-{n}.jpg");
        return path;
    }

    private void Fail(string reason)
    {
        Log.Write($"camera {feed.Device.Name}: {reason}");
        Close(null);
    }

    private void Close(string? result)
    {
        if (closing) return;
        closing = true;
        CloseFeed();
        Scene.Destroy(SceneObject);
        answer.Give(result);
    }

    private void CloseFeed()
    {
        try
        {
            feed.Stop();
            feed.Dispose();
        }
        catch (Exception e)
        {
            // A feed closes without throwing; one that throws is at fault, and the screen goes all the same.
            Scene.RecordFault(GuardedCallback.Platform, $"the closing of camera {feed.Device.Name}", e);
        }
    }

    protected override void OnDestroy()
    {
        // Taken away without an answer (the scene was torn down): the camera is closed and the request answered.
        if (closing) return;
        closing = true;
        CloseFeed();
        answer.Give(null);
    }
}
