using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.App;
using ZineMaker.Platform;
using ZineMaker.Text;

namespace ZineMaker.Cover;

/// <summary>
/// The cover editor: the user's photo under the template's artwork, with the cover's copies of the text items
/// over it. It brings a photo in from the camera or the gallery, fits it to the photo window, and in placement
/// mode lets two fingers pinch and turn it; every step is mirrored onto the text panel's photo.
/// </summary>
public sealed class MagazineCoverController : Component
{
    /// <summary>The largest side of a camera shot, in pixels.</summary>
    private const int CameraMaxSize = 1024;

    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static MagazineCoverController Instance = null!;

    public Image ImageContent = null!;
    public ScrollView Scroller = null!;
    public Image MagazineContent = null!;
    public SceneObject TextContainers = null!;
    public Button FiltersButton = null!;
    public Button ResizeButton = null!;
    public Button AddTextButton = null!;
    public Button SavingButton = null!;
    private bool ResizeAble;
    private Vector2 DefaultRectSize;
    private Vector2 MaxRectSize;
    private Vector2 startVector;
    private readonly float rotAngleMinimum = 0f;

    /// <summary>The smallest size placement allows: the photo's fitted size.</summary>
    public Vector2 DefaultSize => DefaultRectSize;

    /// <summary>The largest size placement allows: twice the fitted size.</summary>
    public Vector2 MaxSize => MaxRectSize;

    /// <summary>Whether placement mode is on.</summary>
    public bool IsPlacing => ResizeAble;

    /// <summary>Sets the placement limits from the photo's fitted size, as a new photo does.</summary>
    internal void SetLimits(Vector2 fitted)
    {
        DefaultRectSize = fitted;
        MaxRectSize = fitted * 2;
    }

    protected override void Awake() => Instance = this;

    private AppServices Services => AppServices.Of(Scene);

    /// <summary>Asks the camera for one picture.</summary>
    public void TakePhoto()
    {
        if (!Services.Camera.HasDevices) Notices.NoCamera();
        Services.Camera.TakePicture(CameraMaxSize, preferFront: true, TakePhotoCallBack);
    }

    /// <summary>Asks the gallery for one image.</summary>
    public void LoadPhoto() => Services.Gallery.PickImage("", "image/*", LoadPhotoCallBack);

    public void TakePhotoCallBack(string? path) => Import(path, logOrientation: true);

    public void LoadPhotoCallBack(string? path) => Import(path, logOrientation: false);

    private void Import(string? path, bool logOrientation)
    {
        // Only a picture the user chose is worth a notice; the fallback after a cancel may well not exist.
        bool chosen = path is not null;
        path ??= Path.Combine(Services.Folders.DataDir, "a.jpg");
        var properties = Services.Gallery.ReadProperties(path);
        if (logOrientation) Log.Write($"camera picture orientation: {properties?.Orientation.ToString() ?? "unknown"}");
        // Decoded no larger than the screen's longer side: the cropping screen shows it whole within the screen,
        // and the cover's photo window, smaller than the screen, is covered by it at that size. The file itself
        // stays where it is for anything that needs every pixel.
        var screen = Scene.ScreenSize;
        var picture = Services.Gallery.LoadImage(path, (int)MathF.Max(screen.X, screen.Y));
        if (picture is null)
        {
            if (chosen) Notices.PictureNotOpened();
            return;
        }
        picture.Mipmaps = true;
        picture.Apply();
        ImageCropperController.Instance.LaunchCropper(picture, path);
    }

    /// <summary>
    /// Fits a new photo so it covers the photo window, centred and straight as the fit control leaves it (the last
    /// photo's offset and turn would leave a gap), and makes the editor's buttons usable. The filter stays.
    /// </summary>
    public void RecieveCroppedPhoto(DisplayPicture sprite)
    {
        var (W, H) = (PanelController.Instance.ImagePanelDimension.X, PanelController.Instance.ImagePanelDimension.Y);
        float w = sprite.Region.Width, h = sprite.Region.Height;
        var rect = ImageContent.Rect;
        rect.SetSize(new Vector2(W, H));
        ImageContent.Sprite = sprite;
        ImageContent.Type = ImageType.Simple;
        float r = h / w, k = H / W;
        rect.SetSize(new Vector2(W, H));
        if (r > k) rect.SetSize(new Vector2(W, H / (k * w) * h));
        else if (r < k) rect.SetSize(new Vector2(W / (h / k) * w, H));
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalEulerAngles = Vector3.Zero;
        DefaultRectSize = rect.Size;
        MaxRectSize = DefaultRectSize * 2;
        MirrorPlacement();
        FiltersButton.Interactable = true;
        ResizeButton.Interactable = true;
        AddTextButton.Interactable = true;
        SavingButton.Interactable = true;
    }

    protected override void Update()
    {
        // Two fingers place the photo only while the editor is in front: on a screen that covers it (the picture
        // picker, the camera, the cropping screen, another panel) the gestures belong to that screen.
        if (ResizeAble && IsInFront())
        {
            UpdateResizing();
            UpdateRotating();
        }
        else
        {
            // A one-finger pan moves the photo with placement mode off too; the text panel's copy, which is the
            // one that is saved and presented, follows it.
            MirrorPlacement();
        }
    }

    /// <summary>
    /// Whether the cover editor is the screen in front: what a press on the middle of the photo window would reach
    /// belongs to the editor.
    /// </summary>
    public bool IsInFront()
    {
        if (ImageCropperController.Instance.CropperCanvas.ActiveSelf) return false;
        var (x, y, w, h) = Scroller.SceneObject.Rect.WorldBounds();
        var hit = CanvasDrawPass.Raycast(Scene, new Vector2(x + w / 2, y + h / 2))?.SceneObject;
        for (var o = hit; o is not null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }

    private void MirrorPlacement()
    {
        var placed = ImageContent.Rect;
        var copy = AddTextController.Instance.ImageContent.Rect;
        if (copy.AnchoredPosition != placed.AnchoredPosition || copy.Size != placed.Size)
            AddTextController.Instance.UpdateResizing(new Vector3(placed.AnchoredPosition, 0), placed.Size);
        if (copy.LocalEulerAngles != placed.LocalEulerAngles)
            AddTextController.Instance.UpdateRotation(placed.LocalEulerAngles);
    }

    /// <summary>Switches placement mode, tinting the pressed button grey while it is on.</summary>
    public void OnResizeClick()
    {
        var image = Scene.Events.CurrentSelected?.GetComponent<Image>() ?? ResizeButton.GetComponent<Image>();
        if (ResizeAble)
        {
            ResizeAble = false;
            if (image is not null) image.Color = new Color(1, 1, 1, 1);
            MagazineContent.RaycastTarget = false;
        }
        else
        {
            ResizeAble = true;
            if (image is not null) image.Color = new Color(0.5f, 0.5f, 0.5f, 1);
            MagazineContent.RaycastTarget = true;
        }
    }

    /// <summary>One pinch step: the size follows the change of the fingers' distance, within the limits.</summary>
    public void UpdateResizing()
    {
        var input = Input;
        if (input.TouchCount != 2)
        {
            Scroller.Enabled = true;
        }
        else
        {
            Scroller.Enabled = false;
            var t0 = input.GetTouch(0);
            var t1 = input.GetTouch(1);
            if (t1.Phase == Easel.Input.TouchPhase.Began)
            {
                MagazineContent.RaycastTarget = false;
                InputController.Instance.InitializeTheLastDistanceBetweenTwoFingers();
            }
            else if (t1.Phase == Easel.Input.TouchPhase.Ended || t0.Phase == Easel.Input.TouchPhase.Ended)
            {
                MagazineContent.RaycastTarget = true;
            }
            else
            {
                float z = InputController.Instance.GetZoomFactor();
                var D = DefaultRectSize;
                var M = MaxRectSize;
                Vector2 step;
                if (D.X / D.Y < 1) step = z * new Vector2(D.X / D.Y, 1);
                else if (D.Y / D.X < 1) step = z * new Vector2(1, D.Y / D.X);
                else step = z * Vector2.One;
                var rect = ImageContent.Rect;
                var c = rect.Size + step;
                if (D.X < c.X && c.X < M.X && D.Y < c.Y && c.Y < M.Y) rect.SetSize(c);
                var size = rect.Size;
                rect.SetSize(new Vector2(Math.Clamp(size.X, D.X, M.X), Math.Clamp(size.Y, D.Y, M.Y)));
            }
        }
        var placed = ImageContent.Rect;
        AddTextController.Instance.UpdateResizing(new Vector3(placed.AnchoredPosition, 0), placed.Size);
    }

    /// <summary>One turn step: the photo turns by the angle the line between the fingers turned since the last step.</summary>
    public void UpdateRotating()
    {
        var input = Input;
        if (input.TouchCount == 2)
        {
            var t0 = input.GetTouch(0);
            var t1 = input.GetTouch(1);
            if (t1.Phase == Easel.Input.TouchPhase.Began) startVector = t1.Position - t0.Position;
            var v = t1.Position - t0.Position;
            float angle = UnsignedAngle(startVector, v);
            float s = startVector.X * v.Y - startVector.Y * v.X;
            if (angle > rotAngleMinimum)
            {
                var rect = ImageContent.Rect;
                if (s > 0) rect.LocalEulerAngles += new Vector3(0, 0, angle);
                else if (s < 0) rect.LocalEulerAngles -= new Vector3(0, 0, angle);
                startVector = input.GetTouch(1).Position - input.GetTouch(0).Position;
            }
        }
        AddTextController.Instance.UpdateRotation(ImageContent.Rect.LocalEulerAngles);
    }

    private static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0;
        float cos = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    /// <summary>Gives the photo the filter material.</summary>
    public void RecieveFilter(Material material) => ImageContent.Material = material;

    /// <summary>Opens the saved projects: the editor and the catalogue slide away, the browser is put in place at once.</summary>
    public void MoveToSavedPanel()
    {
        var shell = PanelController.Instance;
        shell.MagazineCoverPanelDisappear();
        shell.MagazineListPanelDisappear();
        shell.SavedProjectPanel.Rect.AnchoredPosition = Vector2.Zero;
    }
}
