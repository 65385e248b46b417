using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Platform;
using ZineMaker.Theme;

namespace ZineMaker.Screens.Cropping;

/// <summary>
/// The cropping screen: a canvas of its own above the app, showing one photo with a rectangular selection to frame
/// it, a title, and the buttons "Cancel" and "Use photo" (Escape and Enter do the same). Each
/// <see cref="Show"/> reports exactly once: the original with its crop, cut from the original's own pixels, or the
/// original alone when cancelled. Then the screen hides itself and lets go of the photo, which stays the caller's.
/// </summary>
public sealed class ImageCropper : Component
{
    public const string DefaultCanvasName = "CropperCanvas";
    public const int CanvasSortingOrder = 40;
    public const float TopBarHeight = Ui.HeaderHeight;
    public const float BottomBarHeight = 160f;

    private Canvas canvas = null!;
    private SceneObject screen = null!;
    private CropView view = null!;
    private Action<bool, Picture, Picture?>? pending;
    private Vector2 laidOutScreen;
    private RectF laidOutSafeArea;

    /// <summary>The screen's root object, the one the app switches on before <see cref="Show"/>.</summary>
    public SceneObject Root => SceneObject;

    /// <summary>The picture area, with its geometry and gestures.</summary>
    public CropView View => view;

    /// <summary>The geometry of the photo on screen; none while nothing is shown.</summary>
    public CropGeometry? Geometry => view.Geometry;

    /// <summary>The photo on screen; none while nothing is shown.</summary>
    public Picture? Original { get; private set; }

    /// <summary>The settings of the photo on screen.</summary>
    public CropSettings Settings { get; private set; } = CropSettings.Default;

    /// <summary>Whether a photo is on screen and its result is still to come.</summary>
    public bool IsShowing => pending is not null;

    /// <summary>The rectangle of the original (its pixels, y up) that the last confirmed crop kept.</summary>
    public RectI LastCrop { get; private set; }

    /// <summary>
    /// Builds the screen, switched off, as a root object named <paramref name="canvasName"/>. The fonts default to
    /// those of the scene's shipped assets.
    /// </summary>
    public static ImageCropper Create(Scene scene, string canvasName = DefaultCanvasName, FontLibrary? fonts = null)
    {
        var root = new SceneObject(canvasName);
        root.SetActive(false);
        scene.AddRoot(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasSortingOrder;
        // In the wide layout, matched on its height as the app's canvas is, so its controls keep their size.
        if (WideLayout.Fits(scene.ScreenSize)) canvas.ReferenceHeight = WideLayout.CanvasHeight;
        var cropper = root.AddComponent<ImageCropper>();
        cropper.canvas = canvas;
        cropper.Build(new Ui(fonts ?? new FontLibrary(AppServices.Of(scene).Assets), Sprites.Of(scene)));
        return cropper;
    }

    /// <summary>
    /// Shows a photo to crop and switches the screen on. <paramref name="onResult"/> gets (true, original, crop)
    /// for "Use photo" and (false, original, none) for "Cancel", once. A photo shown while another is still on
    /// screen cancels the other first; a freed photo is reported as cancelled at once.
    /// </summary>
    public void Show(Picture picture, CropSettings settings, Action<bool, Picture, Picture?> onResult)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(onResult);
        if (IsShowing)
        {
            Log.Write("cropper: a new photo came before the last one was finished; the last one is cancelled");
            Finish(false);
        }
        if (picture.IsFreed)
        {
            Log.Write($"cropper: '{picture.Name}' has been freed and cannot be shown; reporting it as cancelled");
            Report(onResult, false, picture, null);
            return;
        }
        Settings = (settings ?? CropSettings.Default).Normalized();
        SceneObject.SetActive(true);
        LayOut();
        Original = picture;
        pending = onResult;
        view.Begin(picture, Settings);
    }

    /// <summary>Ends with the selection cut out of the photo.</summary>
    public void UsePhoto() => Finish(true);

    /// <summary>Ends without a crop.</summary>
    public void Cancel() => Finish(false);

    /// <summary>Where a picture pixel of the photo on screen lies on the device screen (pixels, y up).</summary>
    public Vector2 PictureToScreen(Vector2 picturePoint) =>
        Geometry is { } g ? view.ViewToScreen(g.PictureToView(picturePoint)) : Vector2.Zero;

    protected override void Update()
    {
        if (!IsShowing) return;
        if (Input.WasPressed(Key.Escape))
        {
            Cancel();
            return;
        }
        if (Input.WasPressed(Key.Enter))
        {
            UsePhoto();
            return;
        }
        if (Scene.ScreenSize != laidOutScreen || Scene.SafeArea != laidOutSafeArea)
        {
            LayOut();
            view.ViewResized();
        }
    }

    private void Finish(bool success)
    {
        if (pending is not { } callback || Original is not { } original) return;
        Picture? cropped = null;
        if (success && Geometry is { } g)
        {
            try
            {
                cropped = PictureCrop.Crop(original, g.PixelRect);
                LastCrop = g.PixelRect;
            }
            catch (Exception e) when (e is OutOfMemoryException or OverflowException or ObjectDisposedException)
            {
                // A crop too large to cut answers as a failed crop.
                Log.Write($"cropper: cutting {g.PixelRect} out of '{original.Name}' failed: {e.Message}");
            }
            success = cropped is not null;
        }
        pending = null;
        Original = null;
        view.End();
        SceneObject.SetActive(false);
        Report(callback, success, original, cropped);
    }

    private void Report(Action<bool, Picture, Picture?> callback, bool success, Picture original, Picture? cropped)
    {
        try
        {
            callback(success, original, cropped);
        }
        catch (Exception e)
        {
            Scene.RecordFault(GuardedCallback.Answer, "the cropper's result", e);
        }
    }

    private void Build(Ui ui)
    {
        var root = SceneObject;
        // The backdrop takes every touch, so nothing under the screen reacts while it is up.
        Ui.Fill(Ui.Stretch("Backdrop", root), Palette.Ink, hitTest: true);
        screen = Ui.Stretch("Screen", root);

        // The header has the look of the app's other platform screens (the photo picker, the camera).
        var top = ui.Header(screen, "TopBar", heading: null);
        ui.Label(top, "Title", "Crop your photo", Ui.HeadingFont, 40, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 0.38f), Vector2.One);
        ui.Label(top, "Hint", "Drag a corner or an edge to frame it; pinch or scroll to zoom", Ui.BodyFont, 21, Palette.Muted,
            TextAlignment.MiddleCenter, new Vector2(0, 0.06f), new Vector2(1, 0.38f));

        var viewObject = Ui.Obj("View", screen, Vector2.Zero, Vector2.One, new Vector2(0, BottomBarHeight),
            new Vector2(0, -(TopBarHeight + BottomBarHeight)), pivot: Vector2.Zero);
        view = CropView.Build(viewObject);

        var bar = Ui.Obj("BottomBar", screen, Vector2.Zero, new Vector2(1, 0), size: new Vector2(0, BottomBarHeight), pivot: new Vector2(0.5f, 0));
        Ui.Fill(Ui.Obj("Rule", bar, new Vector2(0, 1), Vector2.One, size: new Vector2(0, 2), pivot: new Vector2(0.5f, 1)), Palette.InkLine);
        ui.Button(bar, "CancelButton", "Cancel", Ui.Look.Secondary, new Vector2(0.28f, 0.5f), new Vector2(290, 92), Vector2.Zero, this, nameof(Cancel));
        ui.Button(bar, "UsePhotoButton", "Use photo", Ui.Look.Primary, new Vector2(0.72f, 0.5f), new Vector2(290, 92), Vector2.Zero, this, nameof(UsePhoto));
    }

    /// <summary>Sizes the canvas to the screen and keeps the screen's content inside the safe area.</summary>
    private void LayOut()
    {
        var scene = Scene;
        float k = canvas.ScaleFactor;
        Rect.SizeDelta = canvas.Size;
        var size = scene.ScreenSize;
        var safe = scene.SafeArea;
        float left = MathF.Max(0, safe.X / k), bottom = MathF.Max(0, safe.Y / k);
        float right = MathF.Max(0, (size.X - safe.X - safe.Width) / k), top = MathF.Max(0, (size.Y - safe.Y - safe.Height) / k);
        screen.Rect.AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        screen.Rect.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        laidOutScreen = size;
        laidOutSafeArea = safe;
    }
}
