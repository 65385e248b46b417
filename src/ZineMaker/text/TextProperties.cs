using System.Collections;
using System.Globalization;
using System.Numerics;
using Easel.Core;
using Easel.Layout;
using Easel.Loop;
using Easel.Text;
using Easel.UI;
using ZineMaker.Document;
using ZineMaker.Platform;
using static Easel.Text.TextMaterialKeys;

namespace ZineMaker.Text;

/// <summary>
/// The look of one text item, read from and written to its two visual parts: the text element (text, font,
/// size, colour, and the outline and shadow parameters of its own material) and the background box behind it.
/// The parts are the only copy of the item's look. When the laid-out text changes size the box follows it in the
/// same layout step, keeping its margin relative to the text and its centre on the text.
/// </summary>
public sealed class TextProperties : Component, ILayoutSelf
{
    /// <summary>The sizes of the text and of the box as the last layout step left them, once there was one.</summary>
    private Vector2 laidText, laidBox;
    private bool laidOut;

    /// <summary>
    /// The margin written since the last layout step, which the box keeps around the text as it is laid out, and
    /// the box it gave; none when there is none, or when the box has been given another size since.
    /// </summary>
    private Vector2? marginAtLayout;
    private Vector2 marginBox;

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
            // A text written in the same frame is laid out later: the margin is kept around it then.
            marginAtLayout = value;
            marginBox = BackGroundImage.Rect.Size;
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

    /// <summary>The default look (white text, no outline, an invisible square box that fits the text, no shadow) in the item's own words, font and size.</summary>
    public void Reset() => new TextStyle { Content = TextContent, Font = TextFont, FontSize = TextFontSize }.ApplyTo(this);

    /// <summary>
    /// Runs in the layout step after the text has taken its size (children are sized first): a margin written since
    /// the last step is laid around the text as it now is, and otherwise a text that changed size takes its box
    /// along, the margin kept relative to it. A box that was given a size of its own since the last step (undo puts
    /// back a box with its text, the fit gives it the text's) is left as it was given.
    /// </summary>
    public void LayoutSelf()
    {
        var text = Text.Rect.Size;
        var box = BackGroundImage.Rect.Size;
        if (marginAtLayout is { } margin && box == marginBox)
            BackGroundImage.Rect.SetSize((Vector2.One + margin) * text);
        else if (laidOut && text != laidText && box == laidBox)
            BackGroundImage.Rect.SetSize(new Vector2(Follow(box.X, laidText.X, text.X), Follow(box.Y, laidText.Y, text.Y)));
        marginAtLayout = null;
        laidText = text;
        laidBox = BackGroundImage.Rect.Size;
        laidOut = true;
    }

    /// <summary>A copy starts with no margin pending: it was written for the original's text.</summary>
    protected override void OnCloned(Component original) => marginAtLayout = null;

    /// <summary>One side of the box for a text side that went from <paramref name="was"/> to <paramref name="now"/>.</summary>
    private static float Follow(float box, float was, float now) => was != 0 ? box * (now / was) : now;

    /// <summary>Fits the box to the text at the end of this frame, once the text has been laid out.</summary>
    public void Reset_BG_Fit_To_Text() => StartCoroutine(wait());

    /// <summary>The fit routine: at the end of the frame the box takes the text's size.</summary>
    public IEnumerator wait()
    {
        yield return WaitForEndOfFrame.Instance;
        BackGroundImage.Rect.SetSize(Text.Rect.Size);
    }
}
