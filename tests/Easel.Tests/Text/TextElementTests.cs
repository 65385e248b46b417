/*
 * Checks TextElement inside a running scene: how it sizes itself or fits a given rectangle, how a
 * line limit shortens what it shows, which material it draws with, and which quads reach the draw
 * list. Each test takes a fresh TextFixture, sets properties on an element and runs a frame before
 * reading Layout or Rect. The drawing tests then call CanvasDrawPass.Build and look through the
 * commands, clearing the list before they reuse it. Sizes on the element are in canvas units,
 * while draw commands are in device pixels.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Layout;
using Easel.Text;
using Easel.UI;

namespace Easel.Tests.Text;

public sealed class TextElementTests
{
    [Fact]
    public void AnAutoSizedTextTakesTheSizeOfItsTextInTheLayoutStep()
    {
        using var f = new TextFixture();
        var t = f.Text("ZINE", size: 60);
        f.Step();
        // Laid out separately from the element with the same font and size, so the test compares
        // two routes to one size.
        var expected = TextLayout.Create("ZINE", new TextLayoutOptions(t.Font, 60)).PreferredSize;
        Assert.Equal(expected.X, t.Rect.Size.X, 2);
        Assert.Equal(expected.Y, t.Rect.Size.Y, 2);

        t.Text = "ZINE MAKER\nSpring issue";
        t.FontSize = 30;
        // Only the layout step runs here, not a whole frame, which shows that this step alone
        // picks up the new text and font size.
        LayoutSystem.Run(f.Scene);
        Assert.Equal(t.PreferredSize.X, t.Rect.Size.X, 2);
        Assert.Equal(t.PreferredSize.Y, t.Rect.Size.Y, 2);
        Assert.Equal(2, t.Layout.Lines.Count);

        // Narrower than the lines need, so the two written lines must wrap into more. The 0.01 in
        // the check allows for rounding.
        t.WrapWidth = 120;
        f.Step();
        Assert.True(t.Rect.Size.X <= 120.01f);
        Assert.True(t.Layout.Lines.Count > 2);
    }

    [Fact]
    public void WithoutAutoSizeTheTextIsAlignedAndWrappedInsideTheRectangle()
    {
        using var f = new TextFixture();
        var t = f.Text("Centred words wrap inside a fixed box", size: 30);
        t.AutoSize = false;
        t.Alignment = TextAlignment.MiddleCenter;
        t.Rect.SizeDelta = new Vector2(220, 300);
        f.Step();
        Assert.Equal(new Vector2(220, 300), t.Rect.Size);
        var layout = t.Layout;
        Assert.Equal(t.Rect.Size, layout.BoxSize);
        Assert.True(layout.Lines.Count > 1);
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= 220.01f);
            Assert.Equal((220 - line.Width) / 2, line.X, 2);
        }
        // The block as a whole is centred: the middle between the first line's top and the last
        // line's bottom is half of the 300 height.
        Assert.Equal(150, (layout.Lines[0].Top + layout.Lines[^1].Bottom) / 2, 1);
    }

    [Theory]
    [InlineData("Short name", false)]
    [InlineData("The long summer issue of the city zine for everyone", true)]
    [InlineData("Supercalifragilisticexpialidociousnessabcdefghijkl", true)]
    public void ALineLimitCutsTheShownTextWithAnEllipsisAndKeepsTheText(string text, bool cut)
    {
        using var f = new TextFixture();
        var t = f.Text(text, size: 30);
        t.AutoSize = false;
        t.Wrap = true;
        t.MaxLines = 2;
        t.Rect.SizeDelta = new Vector2(200, 200);
        f.Step();
        // The layout holds the shortened text, while the element's Text keeps every character, so
        // a wider box can show more again.
        var shown = t.Layout.Text;
        Assert.Equal(text, t.Text);
        Assert.InRange(t.Layout.Lines.Count, 1, 2);
        foreach (var line in t.Layout.Lines) Assert.True(line.Width <= 200.01f);
        if (!cut)
        {
            Assert.Equal(text, shown);
            return;
        }
        Assert.EndsWith("\u2026", shown);
        // The ellipsis is one character, so dropping the last one leaves the part kept from the
        // text.
        string head = shown[..^1];
        Assert.StartsWith(head, text);
        // In a text with spaces the cut falls right after a whole word, and the space that follows
        // is dropped too.
        if (text.Contains(' ')) Assert.Equal(' ', text[head.Length]);
        // As much as fits is kept: the next word (or, inside one long word, the next letter) would need a third line.
        string rest = text[head.Length..].TrimStart();
        // If "The long summer" were kept, the rest would start with "issue" and next would be 5,
        // so longer would be "The long summer issue…". Without a space to go by, a single letter
        // is added.
        int next = rest.Contains(' ') && head.Contains(' ') ? rest.IndexOf(' ') : 1;
        string longer = text[..(text.Length - rest.Length + next)] + "\u2026";
        // No line limit is set here, so text that does not fit shows up as a third line instead of
        // being cut.
        var options = new TextLayoutOptions(t.Font, 30) { WrapWidth = 200, Box = new Vector2(200, 200) };
        Assert.True(TextLayout.Create(longer, options).Lines.Count > 2, longer);
    }

    [Fact]
    public void EachTextHasItsOwnMaterialEvenWithTheSameFont()
    {
        using var f = new TextFixture();
        var a = f.Text("Outlined");
        var b = f.Text("Plain");
        Assert.Same(a.Font, b.Font);
        int revision = a.FontMaterial.Revision;
        a.FontMaterial.SetFloat(TextMaterialKeys.OutlineWidth, 0.4f);
        a.FontMaterial.SetColor(TextMaterialKeys.OutlineColor, new Color(1, 0, 0, 1));
        Assert.True(a.FontMaterial.Revision > revision);
        Assert.NotSame(a.FontMaterial, b.FontMaterial);
        Assert.Equal(0f, b.FontMaterial.GetFloat(TextMaterialKeys.OutlineWidth));
        // The font's own material must stay untouched as well, because elements without effects
        // draw with it.
        Assert.Equal(0f, a.Font.Material.GetFloat(TextMaterialKeys.OutlineWidth));
        Assert.Equal(TextShaders.SdfTextName, a.FontMaterial.Shader!.Name);
        // The effect properties exist on an element that never set them, so they can be read and
        // changed without a check.
        foreach (var p in new[] { TextMaterialKeys.OutlineColor, TextMaterialKeys.OutlineWidth, TextMaterialKeys.UnderlayColor, TextMaterialKeys.UnderlaySoftness, TextMaterialKeys.UnderlayOffsetX, TextMaterialKeys.UnderlayOffsetY })
            Assert.True(b.FontMaterial.HasProperty(p), $"{p} is missing");
        // An underlay with zero alpha is the state without a shadow.
        Assert.Equal(0f, b.FontMaterial.GetColor(TextMaterialKeys.UnderlayColor).a);
    }

    [Fact]
    public void ACopyKeepsItsEffectsInAMaterialOfItsOwnAndSharesTheFont()
    {
        using var f = new TextFixture();
        var original = f.Text("Masthead");
        original.Style = FontStyle.Bold;
        original.FontMaterial.SetFloat(TextMaterialKeys.OutlineWidth, 0.5f);
        original.FontMaterial.SetColor(TextMaterialKeys.UnderlayColor, new Color(0, 0, 0, 0.5f));
        f.Step();

        var copyObject = f.Scene.Instantiate(original.SceneObject, f.Root);
        var copy = copyObject.GetComponent<TextElement>()!;
        Assert.Same(original.Font, copy.Font);
        Assert.Equal("Masthead", copy.Text);
        Assert.NotSame(original.FontMaterial, copy.FontMaterial);
        Assert.Equal(0.5f, copy.FontMaterial.GetFloat(TextMaterialKeys.OutlineWidth));
        // The bold style travels as a material value, so the copy's material must carry it along
        // with the outline.
        Assert.Equal(1f, copy.FontMaterial.GetFloat(TextMaterialKeys.Bold));

        // Written to the copy after the comparison, to prove that the two materials share no
        // values.
        copy.FontMaterial.SetFloat(TextMaterialKeys.OutlineWidth, 0.1f);
        Assert.Equal(0.5f, original.FontMaterial.GetFloat(TextMaterialKeys.OutlineWidth));
        Assert.Equal(original.Font.AtlasPages[0], copy.Font.AtlasPages[0]);
    }

    [Fact]
    public void APanelParkedJustPastTheScreensEdgeDrawsNothingButAnOverflowingTextThatReachesInIsDrawnUnlessThePanelClipsIt()
    {
        using var f = new TextFixture(1500, 1000);
        var panel = new SceneObject("Panel", f.Root);
        panel.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        panel.AddComponent<Image>().Color = Color.White;
        f.Step();
        // Moved right until its left edge is the screen's right edge.
        var (x, _, w, _) = panel.Rect.WorldBounds();
        // Turns a distance in screen pixels into canvas units by the ratio of the panel's local
        // width to its world width. A panel that fills the screen from 0 to 1500 and is 750 units
        // wide moves by 1500 × 750 / 1500 = 750 units.
        panel.Rect.AnchoredPosition = new Vector2((f.Scene.ScreenSize.X - x) * panel.Rect.LocalRect.Size.X / w, 0);
        var caption = f.Text("Fonts", parent: panel);
        caption.AutoSize = false;
        caption.Rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        // Inset by half an em, as a list's entries are.
        caption.Rect.SizeDelta = new Vector2(-40, 60);
        f.Step();
        var list = new DrawList();
        CanvasDrawPass.Build(f.Scene, list);
        // Touching the screen's edge does not count as being on it: neither the panel's picture
        // nor the caption's glyphs may be emitted.
        Assert.DoesNotContain(list.Commands, c => c.Kind == DrawKind.Quad);

        // Right-aligned in a sliver near the panel's edge, the headline's glyphs run back onto the screen.
        var headline = f.Text("An overflowing headline", parent: panel);
        headline.AutoSize = false;
        headline.Alignment = TextAlignment.MiddleRight;
        headline.Rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        headline.Rect.Pivot = new Vector2(0, 0.5f);
        headline.Rect.SizeDelta = new Vector2(10, 60);
        // The rectangle spans 60 to 70 units inside the panel. Right-aligned text ends at 70 and
        // runs left, so whatever is wider than 70 units crosses onto the screen.
        headline.Rect.AnchoredPosition = new Vector2(60, 0);
        f.Step();
        list.Clear();
        CanvasDrawPass.Build(f.Scene, list);
        // Matching on the font's atlas pages tells the headline's glyphs from the panel's own
        // picture.
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.Quad && headline.Font.AtlasPages.Contains(c.Texture!));

        // Clipped to the panel, the glyphs cannot reach the screen and are not drawn at all.
        panel.AddComponent<Mask>();
        f.Step();
        list.Clear();
        CanvasDrawPass.Build(f.Scene, list);
        Assert.DoesNotContain(list.Commands, c => c.Kind == DrawKind.Quad);
    }

    [Fact]
    public void DrawingEmitsAtlasQuadsScaledByTheCanvasAndGrownForAShadow()
    {
        // 1500 device pixels over 750 canvas units: two pixels a unit.
        using var f = new TextFixture(1500, 1000);
        var t = f.Text("Hi", size: 50);
        f.Step();
        var layout = t.Layout;

        var list = new DrawList();
        CanvasDrawPass.Build(f.Scene, list);
        var quads = list.Commands.Where(c => c.Kind == DrawKind.Quad && c.Texture is not null).ToList();
        Assert.Equal(layout.Quads.Count, quads.Count);
        Assert.All(quads, c => Assert.Contains(c.Texture!, t.Font.AtlasPages));
        // Without effects the element draws with the font's shared material; only once a shadow is
        // set does its own material appear in the commands.
        Assert.All(quads, c => Assert.Same(t.Font.Material, c.Material));
        float width = quads[0].Corners![1].X - quads[0].Corners![0].X;
        Assert.Equal((layout.Quads[0].Max.X - layout.Quads[0].Min.X) * 2, width, 2);

        t.FontMaterial.SetColor(TextMaterialKeys.UnderlayColor, new Color(0, 0, 0, 0.6f));
        list.Clear();
        CanvasDrawPass.Build(f.Scene, list);
        var grown = list.Commands.First(c => c.Texture is not null);
        Assert.Same(t.FontMaterial, grown.Material);
        // The quad grows by the padding on both sides, at two pixels a unit: a padding of 1 unit
        // would add 4 pixels.
        Assert.Equal(width + 4 * layout.EffectPadding, grown.Corners![1].X - grown.Corners![0].X, 2);
        // The texture area grows along with the quad, so the glyph keeps its size instead of being
        // stretched over the larger quad.
        Assert.True(grown.UvMin.X < layout.Quads[0].UvMin.X);
    }
}
