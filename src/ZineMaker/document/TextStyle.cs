using System.Numerics;
using Easel.Core;
using Easel.Text;
using ZineMaker.Projects;
using ZineMaker.Text;

namespace ZineMaker.Document;

/// <summary>
/// The whole look of one text item, one member per value: its words, font and size, the colours of its face and
/// outline, the box behind it and its shadow. The members start as the default look (white text, no outline, an
/// invisible box that fits the text, no shadow). This file is the one place that names the values one by one: how
/// a style is read from an item and given to it, and how it is written to a text's record and read from one.
/// </summary>
public sealed record TextStyle
{
    public string Content { get; init; } = "";
    public FontAsset Font { get; init; } = FontAsset.Builtin;
    public float FontSize { get; init; } = 40;
    public Color TextColor { get; init; } = Color.White;
    public Color StrokeColor { get; init; } = Color.Black;
    public float StrokeWidth { get; init; }
    public Color BoxColor { get; init; } = Color.Clear;

    /// <summary>The box's margin around the text, relative to the text's size on each axis.</summary>
    public Vector2 BoxMargin { get; init; }

    /// <summary>The index of the box's corner picture.</summary>
    public int Corner { get; init; }

    public float ShadowAlpha { get; init; }
    public float ShadowSoftness { get; init; } = 1;
    public float ShadowX { get; init; } = 1;
    public float ShadowY { get; init; } = -1;

    /// <summary>The look an item shows now.</summary>
    public static TextStyle Of(TextProperties p) => new()
    {
        Content = p.TextContent,
        Font = p.TextFont,
        FontSize = p.TextFontSize,
        TextColor = p.TextColor,
        StrokeColor = p.StrokeColor,
        StrokeWidth = p.StrokeWidth,
        BoxColor = p.BgColor,
        BoxMargin = p.BgDimension,
        Corner = p.BgCornerIndex,
        ShadowAlpha = p.ShadowAlpha,
        ShadowSoftness = p.ShadowBlurr,
        ShadowX = p.ShadowX,
        ShadowY = p.ShadowY,
    };

    /// <summary>
    /// Gives the item every value at once. The margin is laid around the text when the layout next sizes it, so
    /// this suits an item whose text is written in the same frame.
    /// </summary>
    public void ApplyTo(TextProperties p)
    {
        ApplyAtOnce(p);
        ApplyLaidOut(p);
    }

    /// <summary>
    /// The values the layout works from, and those that do not depend on it: words, font and size, colours, outline,
    /// box colour and corners. The margin and the shadow follow in <see cref="ApplyLaidOut"/>.
    /// </summary>
    public void ApplyAtOnce(TextProperties p)
    {
        p.TextContent = Content;
        p.TextColor = TextColor;
        p.TextFont = Font;
        p.TextFontSize = FontSize;
        p.StrokeColor = StrokeColor;
        p.StrokeWidth = StrokeWidth;
        p.BgColor = BoxColor;
        // The same corner again would only cut the picture anew.
        if (p.BgCornerIndex != Corner) p.BgCornerIndex = Corner;
    }

    /// <summary>The values given once the item's text has been laid out: the box's margin around it, and the shadow.</summary>
    public void ApplyLaidOut(TextProperties p)
    {
        p.BgDimension = BoxMargin;
        ApplyShadow(p);
    }

    /// <summary>The shadow alone, for an item whose box is given a size of its own rather than its margin.</summary>
    public void ApplyShadow(TextProperties p)
    {
        p.ShadowAlpha = ShadowAlpha;
        p.ShadowBlurr = ShadowSoftness;
        p.ShadowX = ShadowX;
        p.ShadowY = ShadowY;
    }

    /// <summary>Writes the style's values into a text's record; the font goes by its name.</summary>
    public void WriteTo(TextData t)
    {
        t.TextContent = Content;
        t.TextFontName = Font.Name;
        t.TextFontSize = FontSize;
        t.TextColor = TextColor;
        t.StrokeColor = StrokeColor;
        t.StrokeWidth = StrokeWidth;
        t.BgColor = BoxColor;
        t.BgDimension = BoxMargin;
        t.BgCornerIndex = Corner;
        t.ShadowAlpha = ShadowAlpha;
        t.ShadowBlurr = ShadowSoftness;
        t.ShadowX = ShadowX;
        t.ShadowY = ShadowY;
    }

    /// <summary>The style a text's record holds, its font found by name among <paramref name="fonts"/>.</summary>
    public static TextStyle Of(TextData t, FontLibrary fonts) => new()
    {
        Content = t.TextContent,
        Font = fonts.Get(t.TextFontName),
        FontSize = t.TextFontSize,
        TextColor = t.TextColor,
        StrokeColor = t.StrokeColor,
        StrokeWidth = t.StrokeWidth,
        BoxColor = t.BgColor,
        BoxMargin = t.BgDimension,
        Corner = t.BgCornerIndex,
        ShadowAlpha = t.ShadowAlpha,
        ShadowSoftness = t.ShadowBlurr,
        ShadowX = t.ShadowX,
        ShadowY = t.ShadowY,
    };
}
