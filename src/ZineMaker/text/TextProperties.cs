using System.Collections;
using System.Globalization;
using System.Numerics;
using Easel.Core;
using Easel.Loop;
using Easel.Text;
using Easel.UI;
using ZineMaker.Platform;
using static Easel.Text.TextMaterialKeys;

namespace ZineMaker.Text;

/// <summary>
/// The look of one text item, read from and written to its two visual parts: the text element (text, font,
/// size, colour, and the outline and shadow parameters of its own material) and the background box behind it.
/// It keeps nothing of its own, so the parts are the only copy of the item's look.
/// </summary>
public sealed class TextProperties : Component
{
    public TextElement Text = null!;
    public Image BackGroundImage = null!;

    /// <summary>The item's position in its container (its local position).</summary>
    public Vector3 GlobalPosition
    {
        get => Rect.LocalPosition;
        set => Rect.LocalPosition = value;
    }

    /// <summary>The item's turn in degrees, anticlockwise: the root's rotation, which turns the box and the text together.</summary>
    public float Rotation
    {
        get => Rect.LocalEulerAngles.Z;
        set => Rect.LocalEulerAngles = Rect.LocalEulerAngles with { Z = value };
    }

    public string TextContent
    {
        get => Text.Text;
        set => Text.Text = value;
    }

    public FontAsset TextFont
    {
        get => Text.Font;
        set => Text.Font = value;
    }

    public float TextFontSize
    {
        get => Text.FontSize;
        set => Text.FontSize = value;
    }

    public Color TextColor
    {
        get => Text.Color;
        set => Text.Color = value;
    }

    public Color StrokeColor
    {
        get => Text.FontMaterial.GetColor(OutlineColor);
        set => Text.FontMaterial.SetColor(OutlineColor, value);
    }

    public float StrokeWidth
    {
        get => Text.FontMaterial.GetFloat(OutlineWidth);
        set => Text.FontMaterial.SetFloat(OutlineWidth, value);
    }

    public Color BgColor
    {
        get => BackGroundImage.Color;
        set => BackGroundImage.Color = value;
    }

    /// <summary>
    /// The box's margin around the text, relative to the text size on each axis: (0, 0) is a box exactly the
    /// size of the text. An axis on which the text has no size reads 0.
    /// </summary>
    public Vector2 BgDimension
    {
        get
        {
            var box = BackGroundImage.Rect.Size;
            var text = Text.Rect.Size;
            return new Vector2(text.X != 0 ? (box.X - text.X) / text.X : 0, text.Y != 0 ? (box.Y - text.Y) / text.Y : 0);
        }
        set
        {
            var text = Text.Rect.Size;
            BackGroundImage.Rect.SetSize(new Vector2((1 + value.X) * text.X, (1 + value.Y) * text.Y));
        }
    }

    /// <summary>The corner style of the box: the index of the picture "Corners/n" it shows, or −1 when it shows none.</summary>
    public int BgCornerIndex
    {
        get => BackGroundImage.Sprite is { } s && int.TryParse(s.Picture.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
        set
        {
            var style = Corners.Get(value);
            BackGroundImage.Sprite = style;
            BackGroundImage.Type = ImageType.Sliced;
        }
    }

    /// <summary>The shadow's strength; the shadow is always black.</summary>
    public float ShadowAlpha
    {
        get => Text.FontMaterial.GetColor(UnderlayColor).a;
        set => Text.FontMaterial.SetColor(UnderlayColor, new Color(0, 0, 0, value));
    }

    public float ShadowBlurr
    {
        get => Text.FontMaterial.GetFloat(UnderlaySoftness);
        set => Text.FontMaterial.SetFloat(UnderlaySoftness, value);
    }

    public float ShadowX
    {
        get => Text.FontMaterial.GetFloat(UnderlayOffsetX);
        set => Text.FontMaterial.SetFloat(UnderlayOffsetX, value);
    }

    public float ShadowY
    {
        get => Text.FontMaterial.GetFloat(UnderlayOffsetY);
        set => Text.FontMaterial.SetFloat(UnderlayOffsetY, value);
    }

    /// <summary>The corner styles of this run, read once per scene from its shipped assets.</summary>
    private CornerStyles Corners => Scene.Services.GetOrAdd(() => new CornerStyles(AppServices.Of(Scene).Assets));

    /// <summary>The default look: white text, no outline, an invisible square box that fits the text, no shadow.</summary>
    public void Reset()
    {
        TextColor = new Color(1, 1, 1, 1);
        StrokeColor = new Color(0, 0, 0, 1);
        StrokeWidth = 0;
        BgColor = new Color(0, 0, 0, 0);
        BgCornerIndex = 0;
        BgDimension = Vector2.Zero;
        ShadowAlpha = 0;
        ShadowBlurr = 1;
        ShadowX = 1;
        ShadowY = -1;
    }

    /// <summary>Fits the box to the text at the end of this frame, once the text has been laid out.</summary>
    public void Reset_BG_Fit_To_Text() => StartCoroutine(wait());

    /// <summary>The fit routine: at the end of the frame the box takes the text's size.</summary>
    public IEnumerator wait()
    {
        yield return WaitForEndOfFrame.Instance;
        BackGroundImage.Rect.SetSize(Text.Rect.Size);
    }
}
