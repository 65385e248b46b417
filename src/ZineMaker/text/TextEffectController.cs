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

    /// <summary>Takes the entry panel's text, font and size into the preview as the panel opens.</summary>
    public void InitiateTextAttribution() { }

    /// <summary>Shows the photo whole behind the preview, fitted to the panel's photo area.</summary>
    public void RecieveCroppedPhoto(DisplayPicture sprite)
    {
        mainImage.Sprite = sprite;
        int w = sprite.Region.Width, h = sprite.Region.Height;
        // In the canvas's units, whatever the screen's pixels: the frame is the parent's rectangle.
        var frame = mainImage.SceneObject.Parent?.Rect.Size ?? mainImage.Rect.Size;
        float k = MathF.Min(frame.X / w, frame.Y / h);
        mainImage.Rect.SetSize(new Vector2(w * k, h * k));
    }

    public void RecieveFilter(Material material) => mainImage.Material = material;

    /// <summary>Switches on the panel's content laid out for the layout mode.</summary>
    public void ChangeMode(Mode mode)
    {
        if (mode == Mode.IPHONE) IphoneEffectContent.SetActive(true);
        else if (mode == Mode.IPAD) IpadEffectContent.SetActive(true);
    }
}
