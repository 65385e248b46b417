using System.Numerics;
using Easel.Core;
using Easel.Text;
using ZineMaker.Text;

namespace ZineMaker.Editing;

/// <summary>
/// Everything a text item stores, as one value: where it sits in its container and its whole look. Two states
/// are equal exactly when the item would be saved and drawn the same way.
/// </summary>
public sealed record TextItemState(
    Vector3 Position,
    Vector3 Rotation,
    string Content,
    FontAsset Font,
    float FontSize,
    Color TextColor,
    Color StrokeColor,
    float StrokeWidth,
    Color BgColor,
    Vector2 BoxSize,
    int BgCornerIndex,
    float ShadowAlpha,
    float ShadowBlurr,
    float ShadowX,
    float ShadowY)
{
    public static TextItemState Of(TextProperties p) => new(
        p.GlobalPosition, p.Rect.LocalEulerAngles, p.TextContent, p.TextFont, p.TextFontSize, p.TextColor, p.StrokeColor,
        p.StrokeWidth, p.BgColor, p.BackGroundImage.Rect.Size, p.BgCornerIndex, p.ShadowAlpha, p.ShadowBlurr, p.ShadowX, p.ShadowY);

    /// <summary>Gives the item this state. The box takes its size directly, so it needs no wait for the text's layout.</summary>
    public void ApplyTo(TextProperties p)
    {
        p.GlobalPosition = Position;
        p.Rect.LocalEulerAngles = Rotation;
        p.TextContent = Content;
        p.TextFont = Font;
        p.TextFontSize = FontSize;
        p.TextColor = TextColor;
        p.StrokeColor = StrokeColor;
        p.StrokeWidth = StrokeWidth;
        p.BgColor = BgColor;
        if (p.BgCornerIndex != BgCornerIndex) p.BgCornerIndex = BgCornerIndex;
        p.BackGroundImage.Rect.SetSize(BoxSize);
        p.ShadowAlpha = ShadowAlpha;
        p.ShadowBlurr = ShadowBlurr;
        p.ShadowX = ShadowX;
        p.ShadowY = ShadowY;
    }
}
