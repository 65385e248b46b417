using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.App;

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

    /// <summary>On from the done control until the choice of presentation has appeared.</summary>
    public bool UnderProcess;

    protected override void Awake() => Instance = this;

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
