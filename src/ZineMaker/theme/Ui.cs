using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Text;
using Easel.UI;

namespace ZineMaker.Theme;

/// <summary>Small factories that keep the scene description short: objects, fills, labels and buttons.</summary>
public sealed class Ui(FontLibrary fonts, Sprites sprites)
{
    /// <summary>The face of titles and mastheads.</summary>
    public const string DisplayFont = "Bebas Neue";

    /// <summary>The face of headings and buttons.</summary>
    public const string HeadingFont = "Lato Black";

    /// <summary>The face of running text.</summary>
    public const string BodyFont = "DejaVu Sans";

    /// <summary>The faces the main menu shows, which the host loads ahead of the scene.</summary>
    public static readonly string[] MenuFonts = [DisplayFont, HeadingFont, BodyFont];

    /// <summary>Height of a screen's header.</summary>
    public const float HeaderHeight = 128f;

    /// <summary>Height of a panel's bar of tools along the bottom.</summary>
    public const float ToolbarHeight = 150f;

    public FontLibrary Fonts { get; } = fonts;

    /// <summary>The sprites of the scene the factories build in.</summary>
    public Sprites Sprites { get; } = sprites;

    /// <summary>A child object placed by anchors; with equal anchors, <paramref name="size"/> is its size.</summary>
    public static SceneObject Obj(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 position = default, Vector2 size = default, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.Rect;
        r.SetAnchors(anchorMin, anchorMax);
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return o;
    }

    /// <summary>A child that covers its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static SceneObject Stretch(string name, SceneObject parent, float inset = 0) =>
        Obj(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2 * inset));

    /// <summary>A child of fixed size centred on a point given as a fraction of the parent.</summary>
    public static SceneObject At(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        Obj(name, parent, anchor, anchor, offset, size);

    public static Image Fill(SceneObject o, Color color, DisplayPicture? sprite = null, bool sliced = false, bool hitTest = false)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.RaycastTarget = hitTest;
        return img;
    }

    /// <summary>A label that takes its rectangle's size and aligns its text inside it.</summary>
    public TextElement Label(SceneObject parent, string name, string text, string font, float size, Color color,
        TextAlignment alignment, Vector2 anchorMin, Vector2 anchorMax, Vector2 position = default, Vector2 sizeDelta = default)
    {
        var o = Obj(name, parent, anchorMin, anchorMax, position, sizeDelta);
        var t = o.AddComponent<TextElement>();
        t.AutoSize = false;
        t.Font = Fonts.Get(font);
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Text = text;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// A one-line text field filling <paramref name="box"/>: a paper face that lights a little under the pointer, a
    /// muted placeholder, the typed text in ink and a coral caret.
    /// </summary>
    public InputField NameField(SceneObject box, string placeholder, float size)
    {
        var face = Fill(box, Palette.Paper, Sprites.RoundedBox(16), sliced: true, hitTest: true);
        var field = box.AddComponent<InputField>();
        field.TargetGraphic = face;
        field.HighlightedTint = new Color(1.03f, 1.03f, 1.03f, 1f);
        field.Placeholder = Label(box, "Placeholder", placeholder, BodyFont, size, Palette.Muted, TextAlignment.MiddleLeft,
            Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, 0));
        field.TextComponent = Label(box, "Text", "", BodyFont, size, Palette.Ink, TextAlignment.MiddleLeft,
            Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, 0));
        field.LineType = LineType.SingleLine;
        field.CaretColor = Palette.CoralDeep;
        return field;
    }

    /// <summary>A label that fills its parent.</summary>
    public TextElement Caption(SceneObject parent, string text, string font, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter) =>
        Label(parent, "Text", text, font, size, color, alignment, Vector2.Zero, Vector2.One);

    /// <summary>
    /// A header along the top of <paramref name="parent"/>: a raised band with a coral rule along its foot and, when
    /// one is given, the heading in the middle, leaving <paramref name="sideRoom"/> for the controls at its ends.
    /// </summary>
    public SceneObject Header(SceneObject parent, string name, string? heading, float sideRoom = 0)
    {
        var header = Obj(name, parent, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, HeaderHeight), new Vector2(0.5f, 1));
        Fill(header, Palette.InkRaised);
        Fill(Obj("Rule", header, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 3), new Vector2(0.5f, 0)), Palette.Coral);
        if (heading is not null)
            Label(header, "Heading", heading, HeadingFont, 40, Palette.Cream, TextAlignment.MiddleCenter,
                Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-sideRoom, 0));
        return header;
    }

    /// <summary>The round "×" at the right end of a header, bound to a public operation of <paramref name="target"/>.</summary>
    public Button CloseButton(SceneObject header, Component target, string operation) =>
        Button(header, "CloseButton", "×", Look.Round, new Vector2(1, 0.5f), new Vector2(76, 76), new Vector2(-64, 0), target, operation);

    public enum Look { Primary, Secondary, Quiet, Round }

    /// <summary>A button with a caption, bound to a public operation of <paramref name="target"/>.</summary>
    public Button Button(SceneObject parent, string name, string caption, Look look, Vector2 anchor, Vector2 size,
        Vector2 offset, Component target, string operation, params object?[] arguments)
    {
        var o = At(name, parent, anchor, size, offset);
        var (fill, text, sprite) = look switch
        {
            Look.Primary => (Palette.Coral, Palette.Cream, Sprites.RoundedBox(48)),
            Look.Secondary => (Palette.Cream, Palette.Cream, Sprites.RoundedOutline(48, 3)),
            Look.Round => (Palette.InkRaised, Palette.Cream, Sprites.Disc(128)),
            _ => (Palette.InkRaised, Palette.Cream, Sprites.RoundedBox(24)),
        };
        var img = Fill(o, fill, sprite, sliced: look != Look.Round, hitTest: true);
        img.SliceScale = look == Look.Primary || look == Look.Secondary ? Math.Min(1f, size.Y / 100f) : 1f;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        // Under the pointer a dark pill lightens, the coral one glows a little and an outline turns coral.
        button.HighlightedTint = look switch
        {
            Look.Primary => new Color(1.12f, 1.12f, 1.12f, 1f),
            Look.Secondary => Palette.Coral,
            _ => new Color(1.8f, 1.8f, 1.8f, 1f),
        };
        button.OnClick.Bind(target, operation, arguments);
        float fontSize = look == Look.Quiet || look == Look.Round ? 26 : 32;
        Caption(o, caption, HeadingFont, fontSize, text);
        return button;
    }
}
