using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Loop;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Projects;

namespace ZineMaker.Text;

/// <summary>
/// The text panel: the cover with the text items the user touches, adds, edits and drags. Its copy of the
/// photo's placement is the one that is saved.
/// </summary>
public sealed class AddTextController : Component
{
    public static AddTextController Instance = null!;

    public Image ImageContent = null!;
    public Image MagazineContent = null!;
    public SceneObject TextContainers = null!;
    public SceneObject TextPrefab = null!;
    public Picture? ScreenShot;
    public List<Mask> masks = [];

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Captures the cover area of the screen at the end of this frame into a new picture, <see cref="ScreenShot"/>:
    /// the cover as drawn on whichever editor is in front.
    /// </summary>
    public IEnumerator WaitForSS(string? status)
    {
        yield return WaitForEndOfFrame.Instance;
        var shell = PanelController.Instance;
        var artwork = shell.AddTextPanel.Rect.AnchoredPosition.X == 0 ? MagazineContent : MagazineCoverController.Instance.MagazineContent;
        var (x, y, w, h) = artwork.Rect.WorldBounds();
        var screen = Scene.ScreenSize;
        int left = Math.Clamp((int)x, 0, (int)screen.X - 1), bottom = Math.Clamp((int)y, 0, (int)screen.Y - 1);
        int width = Math.Clamp((int)w, 1, (int)screen.X - left), height = Math.Clamp((int)h, 1, (int)screen.Y - bottom);
        var picture = new Picture(width, height, "ScreenShot");
        Scene.Renderer.ReadScreen(new RectI(left, bottom, width, height), picture, 0, 0);
        picture.Apply();
        ScreenShot = picture;
    }

    /// <summary>Saves the cover under <paramref name="filename"/>: template, the filter it shows, texts, photo, thumbnail, placement.</summary>
    public void OnSaveCalled(string filename)
    {
        var rect = ImageContent.Rect;
        SavingController.Instance.Save(MagazinerListController.Instance.TemplateNumber, FilterController.Instance.ConfirmedFilterNumber,
            TextContainers, ImageContent.Sprite!.Picture, filename, ScreenShot!, rect.LocalPosition, rect.Size, rect.LocalEulerAngles);
    }

    /// <summary>Shows the photo covering the photo window, its proportions kept.</summary>
    public void RecieveCroppedPhoto(DisplayPicture sprite)
    {
        ImageContent.Sprite = sprite;
        var (W, H) = (PanelController.Instance.ImagePanelDimension.X, PanelController.Instance.ImagePanelDimension.Y);
        ImageContent.Rect.SetSize(new Vector2(W, H));
        float a = (float)sprite.Region.Height / sprite.Region.Width;
        float b = H / W;
        if (a > b) ImageContent.Rect.SetSize(new Vector2(W, W * a));
        else if (a < b) ImageContent.Rect.SetSize(new Vector2(H / a, H));
    }

    public void RecieveFilter(Material material) => ImageContent.Material = material;

    /// <summary>Places the photo where the cover editor has it.</summary>
    public void UpdateResizing(Vector3 anchoredPosition, Vector2 sizeDelta)
    {
        ImageContent.Rect.AnchoredPosition = new Vector2(anchoredPosition.X, anchoredPosition.Y);
        ImageContent.Rect.SetSize(sizeDelta);
    }

    /// <summary>Turns the photo as the cover editor has it.</summary>
    public void UpdateRotation(Vector3 localEulerAngles) => ImageContent.Rect.LocalEulerAngles = localEulerAngles;
}
