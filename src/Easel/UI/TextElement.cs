using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Layout;
using Easel.Text;

namespace Easel.UI;

/// <summary>
/// Text drawn from a font's distance-field atlas. With <see cref="AutoSize"/> on (the default) the rectangle takes
/// the size of the laid-out text in the layout step of the frame; with it off, the text is laid out inside the
/// rectangle by <see cref="Alignment"/>, wrapped at its width when <see cref="Wrap"/> is on. Outline and shadow are
/// set on <see cref="FontMaterial"/>, the element's own material, so they never reach other text of the same font.
/// </summary>
public sealed class TextElement : Graphic, ILayoutSelf
{
    private string text = "";
    private FontAsset? font;
    private float fontSize = 36f;
    private FontStyle style;
    private TextAlignment alignment = TextAlignment.TopLeft;
    private bool autoSize = true;
    private bool wrap = true;
    private float wrapWidth;
    private float lineSpacing = 1f;
    private int maxLines;
    private bool clipToRect;
    private Vector2 scrollOffset;
    private Material? fontMaterial;
    private TextEditOverlay? overlay;
    private TextLayout? boxLayout;
    private TextLayout? ownLayout;

    public string Text { get => text; set => Set(ref text, value ?? ""); }

    /// <summary>The font; the scene's <see cref="Scene.DefaultFont"/> (or the built-in face out of a scene) until one is set.</summary>
    public FontAsset Font
    {
        get => font ?? SceneObject?.Scene?.DefaultFont ?? FontAsset.Builtin;
        set
        {
            if (ReferenceEquals(font, value)) return;
            font = value;
            Changed();
        }
    }

    /// <summary>The em size in canvas units.</summary>
    public float FontSize { get => fontSize; set => Set(ref fontSize, MathF.Max(0f, value)); }

    public FontStyle Style
    {
        get => style;
        set
        {
            if (style == value) return;
            style = value;
            fontMaterial?.SetFloat(TextMaterialKeys.Bold, (value & FontStyle.Bold) != 0 ? 1f : 0f);
            Changed();
        }
    }

    public TextAlignment Alignment { get => alignment; set => Set(ref alignment, value); }

    /// <summary>Whether the rectangle takes the text's size in the layout step.</summary>
    public bool AutoSize { get => autoSize; set => Set(ref autoSize, value); }

    /// <summary>Without <see cref="AutoSize"/>: whether lines wrap at the rectangle's width.</summary>
    public bool Wrap { get => wrap; set => Set(ref wrap, value); }

    /// <summary>With <see cref="AutoSize"/>: the width lines wrap at; zero or less keeps lines whole.</summary>
    public float WrapWidth { get => wrapWidth; set => Set(ref wrapWidth, value); }

    /// <summary>Baseline distance as a multiple of the font's own line height.</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }

    /// <summary>
    /// Without <see cref="AutoSize"/>: the most lines drawn in the rectangle, zero for any number. Text that needs more
    /// is shown cut after the last whole word that fits, with an ellipsis; <see cref="Text"/> itself keeps it all.
    /// </summary>
    public int MaxLines { get => maxLines; set => Set(ref maxLines, Math.Max(0, value)); }

    /// <summary>Whether drawing is cut to the rectangle (text that overflows it, or is scrolled, is hidden outside).</summary>
    public bool ClipToRect
    {
        get => clipToRect;
        set { if (clipToRect != value) { clipToRect = value; RequestRedraw(); } }
    }

    /// <summary>Shifts the text within its rectangle, in canvas units; input fields scroll long text with it.</summary>
    public Vector2 ScrollOffset
    {
        get => scrollOffset;
        set { if (scrollOffset != value) { scrollOffset = value; RequestRedraw(); } }
    }

    /// <summary>
    /// The element's own material, made on first use as a copy of the font's: outline and underlay parameters set on
    /// it change this element only. A copy of the element gets a copy of it.
    /// </summary>
    public Material FontMaterial
    {
        get
        {
            if (fontMaterial is null)
            {
                fontMaterial = new Material(Font.Material, $"{SceneObject?.Name ?? "text"} text");
                fontMaterial.SetFloat(TextMaterialKeys.Bold, (style & FontStyle.Bold) != 0 ? 1f : 0f);
            }
            return fontMaterial;
        }
    }

    /// <summary>Whether <see cref="FontMaterial"/> has been made.</summary>
    public bool HasFontMaterial => fontMaterial is not null;

    /// <summary>The size the text needs, wrapped as it would be drawn.</summary>
    public Vector2 PreferredSize => OwnLayout().PreferredSize;

    /// <summary>The text as laid out in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            var box = Rect.Size;
            if (boxLayout is null || boxLayout.BoxSize != box || !ReferenceEquals(boxLayout.Options.Font, Font))
            {
                boxLayout = TextLayout.Create(text, Options(box));
                if (maxLines > 0 && !autoSize && boxLayout.Lines.Count > maxLines) boxLayout = Shortened(boxLayout, box);
            }
            return boxLayout;
        }
    }

    /// <summary>What an input field draws over the text while editing.</summary>
    internal TextEditOverlay? Overlay
    {
        get => overlay;
        set
        {
            if (overlay == value) return;
            overlay = value;
            RequestRedraw();
        }
    }

    public void LayoutSelf()
    {
        if (autoSize) Rect.SetSize(PreferredSize);
    }

    private float EffectiveWrap(Vector2 box) => autoSize ? wrapWidth : wrap ? box.X : 0f;

    private TextLayoutOptions Options(Vector2? box) => new(Font, fontSize)
    {
        Style = style,
        Alignment = alignment,
        WrapWidth = EffectiveWrap(box ?? Rect.Size),
        LineSpacing = lineSpacing,
        Box = box,
    };

    /// <summary>The text cut, a word at a time (or a letter where one word fills a line), until it fits with an ellipsis.</summary>
    private TextLayout Shortened(TextLayout full, Vector2 box)
    {
        var options = Options(box);
        int end = full.Lines[maxLines - 1].End;
        while (end > 0)
        {
            string head = text[..end].TrimEnd();
            var cut = TextLayout.Create(head + "\u2026", options);
            if (cut.Lines.Count <= maxLines) return cut;
            int space = head.LastIndexOf(' ');
            end = space > 0 && full.Lines[maxLines - 1].Start < space ? space : head.Length - 1;
            if (end > 0 && char.IsLowSurrogate(text[end])) end--;
        }
        return TextLayout.Create("\u2026", options);
    }

    private TextLayout OwnLayout()
    {
        float wrapAt = EffectiveWrap(Rect.Size);
        if (ownLayout is null || ownLayout.Options.WrapWidth != wrapAt || !ReferenceEquals(ownLayout.Options.Font, Font))
            ownLayout = TextLayout.Create(text, Options(null));
        return ownLayout;
    }

    protected internal override void Draw(DrawList list)
    {
        var layout = Layout;
        var (min, _) = Rect.LocalRect;
        var m = Rect.LocalToWorld;
        var origin = min + scrollOffset;
        Vector2 W(Vector2 p)
        {
            var w = Vector3.Transform(new Vector3(origin + p, 0), m);
            return new Vector2(w.X, w.Y);
        }

        var f = layout.Options.Font;
        var material = fontMaterial ?? Material ?? ((style & FontStyle.Bold) != 0 ? f.BoldMaterial : f.Material);
        float grow = TextShaders.NeedsExpandedQuads(material) ? layout.EffectPadding : 0f;

        if (clipToRect)
        {
            var b = Rect.WorldBounds();
            list.PushClip(new RectI((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y), (int)MathF.Ceiling(b.Width), (int)MathF.Ceiling(b.Height)));
        }

        var ov = overlay;
        if (ov is not null && ov.SelectionStart != ov.SelectionEnd)
            foreach (var r in layout.SelectionRects(ov.SelectionStart, ov.SelectionEnd))
                list.Quad(W(new(r.X, r.Y)), W(new(r.X + r.Width, r.Y)), W(new(r.X + r.Width, r.Y + r.Height)), W(new(r.X, r.Y + r.Height)),
                    null, Vector2.Zero, Vector2.One, ov.SelectionColor);

        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        var color = DrawColor;
        foreach (var q in layout.Quads)
        {
            if (q.Page.IsFreed) continue;
            q.GetCorners(grow, corners, uvs);
            if (q.Shear == 0f)
                list.Quad(W(corners[0]), W(corners[1]), W(corners[2]), W(corners[3]), q.Page, uvs[0], uvs[2], color, material);
            else
                list.QuadUv([W(corners[0]), W(corners[1]), W(corners[2]), W(corners[3])], [uvs[0], uvs[1], uvs[2], uvs[3]], q.Page, color, material);
        }

        if (ov is { CaretVisible: true })
        {
            var (x, bottom, top) = layout.CaretRect(ov.CaretIndex);
            float half = ov.CaretWidth / 2;
            list.Quad(W(new(x - half, bottom)), W(new(x + half, bottom)), W(new(x + half, top)), W(new(x - half, top)),
                null, Vector2.Zero, Vector2.One, ov.CaretColor);
        }

        if (clipToRect) list.PopClip();
    }

    protected internal override void OnCloned(Component original)
    {
        if (fontMaterial is not null) fontMaterial = new Material(fontMaterial);
        overlay = null;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        boxLayout = null;
        ownLayout = null;
        RequestRedraw();
    }
}
