using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Text;

/// <summary>The text effects editor: colour, outline, background box and shadow of one text item.</summary>
public sealed class TextEffectController : Component
{
    public static TextEffectController Instance = null!;

    public Image mainImage = null!;
    public SceneObject IpadEffectContent = null!;
    public SceneObject IphoneEffectContent = null!;

    protected override void Awake() => Instance = this;

    /// <summary>Shows the photo behind the preview, covering a square as wide as the safe area.</summary>
    public void RecieveCroppedPhoto(DisplayPicture sprite)
    {
        mainImage.Sprite = sprite;
        float S = Scene.SafeArea.Width;
        float a = (float)sprite.Region.Height / sprite.Region.Width;
        if (a > 1) mainImage.Rect.SetSize(new Vector2(S, a * S));
        else if (a < 1) mainImage.Rect.SetSize(new Vector2(S / a, S));
        else mainImage.Rect.SetSize(new Vector2(S, S));
    }

    public void RecieveFilter(Material material) => mainImage.Material = material;

    /// <summary>Switches on the panel's content laid out for the layout mode.</summary>
    public void ChangeMode(Mode mode)
    {
        if (mode == Mode.IPHONE) IphoneEffectContent.SetActive(true);
        else if (mode == Mode.IPAD) IpadEffectContent.SetActive(true);
    }
}
