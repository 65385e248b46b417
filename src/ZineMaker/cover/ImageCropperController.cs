using Easel.Core;
using Easel.Graphics;
using ZineMaker.Screens.Cropping;
using ZineMaker.Text;

namespace ZineMaker.Cover;

/// <summary>Opens the cropping screen on an imported picture and hands a confirmed crop to every panel that shows the photo.</summary>
public sealed class ImageCropperController : Component
{
    public static ImageCropperController Instance = null!;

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

    /// <summary>Shows the cropping screen on <paramref name="temp"/>, which is freed once the user has answered.</summary>
    public void LaunchCropper(Picture temp, string? sourcePath = null)
    {
        CropperCanvas.SetActive(true);
        Cropper.Show(temp, settings, (success, _, cropped) =>
        {
            if (success && cropped is not null)
            {
                // The print reads the same part of the file again at its own resolution.
                Export.ExportController.Instance.Photo = sourcePath is null ? null
                    : Export.PhotoSource.Of(sourcePath, Cropper.LastCrop, temp.Width, temp.Height, cropped);
                var photo = new DisplayPicture(cropped, new RectI(0, 0, cropped.Width, cropped.Height), new System.Numerics.Vector2(0.5f), cropped.Name);
                MagazineCoverController.Instance.RecieveCroppedPhoto(photo);
                FilterController.Instance.RecieveCroppedPhoto(photo);
                AddTextController.Instance.RecieveCroppedPhoto(photo);
                TextEffectController.Instance.RecieveCroppedPhoto(photo);
            }
            temp.Free();
        });
    }
}
