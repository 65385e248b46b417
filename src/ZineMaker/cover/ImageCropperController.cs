using Easel.Core;
using Easel.Graphics;
using ZineMaker.App;
using ZineMaker.Screens.Cropping;
using ZineMaker.Text;


namespace ZineMaker.Cover;

/// <summary>Opens the cropping screen on an imported picture and hands a confirmed crop to every panel that shows the photo.</summary>
public sealed class ImageCropperController : Component
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static ImageCropperController Instance = null!;

    public SceneObject CropperCanvas = null!;

    /// <summary>The cropping screen itself.</summary>
    public ImageCropper Cropper = null!;

    private static readonly CropSettings settings = new()
    {
        Oval = false,
        AutoZoom = true,
        ImageBackground = new Color(0, 0, 0, 0),
        MinAspectRatio = 0,
        MaxAspectRatio = 0,
    };

    protected override void Awake() => Instance = this;

    /// <summary>
    /// The file the photo on the cover was cut from, for whatever needs it at its full size (the cover holds it
    /// only at the size its largest view needs); null until a crop is confirmed.
    /// </summary>
    public string? PhotoSourcePath;

    /// <summary>Whether a replaced photo is still kept by someone who may show it again and frees it later.</summary>
    public Func<Picture, bool>? IsPhotoKept;

    /// <summary>
    /// Shows the cropping screen on <paramref name="temp"/>, which is freed once the user has answered. A confirmed
    /// crop replaces the photo on every panel, and the photo it replaces is freed with its GPU copy at once.
    /// </summary>
    public void LaunchCropper(Picture temp, string? sourcePath = null)
    {
        CropperCanvas.SetActive(true);
        Cropper.Show(temp, settings, (success, _, cropped) =>
        {
            if (success && cropped is not null)
            {
                // The print reads the same part of the file again at its own resolution.
                Scene.Services.Get<Export.ExportController>().Photo = sourcePath is null ? null
                    : Export.PhotoSource.Of(sourcePath, Cropper.LastCrop, temp.Width, temp.Height, cropped);
                // The placeholder before the first photo is shared by every view and never freed.
                var shownBefore = MagazineCoverController.Instance.ImageContent.Sprite;
                var previous = shownBefore?.Name == PlaceholderHint.PlaceholderName ? null : shownBefore?.Picture;
                var photo = new DisplayPicture(cropped, new RectI(0, 0, cropped.Width, cropped.Height), new System.Numerics.Vector2(0.5f), cropped.Name);
                MagazineCoverController.Instance.RecieveCroppedPhoto(photo);
                FilterController.Instance.RecieveCroppedPhoto(photo);
                AddTextController.Instance.RecieveCroppedPhoto(photo);
                TextEffectController.Instance.RecieveCroppedPhoto(photo);
                PhotoSourcePath = sourcePath;
                // A photo that something can still bring back (undo) is that keeper's to free.
                if (previous is not null && !ReferenceEquals(previous, cropped) && IsPhotoKept?.Invoke(previous) != true) previous.Free();
            }
            temp.Free();
            PictureMemory.ReturnFreed();
        });
    }
}
