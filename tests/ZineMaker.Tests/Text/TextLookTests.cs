/*
 * Checks that a text's box follows its size while panels slide, and that the entry and effects
 * previews mirror the text on the cover. A test builds its own TextStage, adds a text and works on
 * two copies of it: the item in the text panel and its twin in the cover editor, paired by sibling
 * index. Look properties are set on both copies directly. The panels are then driven through
 * s.Entry and the controllers' Instance members, with frames run between calls so that one slide
 * ends before the next step. World bounds are compared, so boxes under different parents can be
 * measured against each other.
 */
using System.Numerics;
using Easel.Core;
using ZineMaker.App;
using ZineMaker.Text;

namespace ZineMaker.Tests.Text;

/// <summary>
/// A text keeps its look wherever it shows: its box goes along when the text changes size, and the entry and effects
/// previews show it with its colours, outline, box and shadow, whole.
/// </summary>
public sealed class TextLookTests
{
    /// <summary>
    /// A share of the text's own size, added per axis: a text of 200 x 40 needs a box of 260 x 52.
    /// </summary>
    private static readonly Vector2 margin = new(0.3f, 0.3f);
    private static readonly Color red = new(0.9f, 0.1f, 0.1f, 1);

    /// <summary>
    /// Holds only while both containers keep their texts in the same order; adding or removing on
    /// one side alone would pair the wrong copies.
    /// </summary>
    private static TextProperties TwinOf(TextStage s, TextProperties item) => s.CoverTexts.GetChild(item.SceneObject.SiblingIndex).GetComponent<TextProperties>()!;

    /// <summary>A text added at the cover's centre, on a red box with a margin, and opened again with a tap.</summary>
    private static (TextProperties Item, TextProperties Twin) BoxedTextOpened(TextStage s, string words)
    {
        var item = s.AddText(s.CoverCentre, words);
        var twin = TwinOf(s, item);
        foreach (var copy in new[] { item, twin })
        {
            copy.BgColor = red;
            copy.BgDimension = margin;
        }
        s.App.Frames(3);
        s.App.Click(TextStage.At(item.SceneObject));
        // Long enough for the entry panel to slide in; the assertion after it stops a test whose
        // tap missed the text.
        s.App.Frames(25);
        Assert.True(s.EntryShown);
        return (item, twin);
    }

    /// <summary>
    /// The ways to make the text smaller. The last one also uses the slider, but leaves through the
    /// effects panel's Done instead of the entry panel's.
    /// </summary>
    public enum Shrink { FontSizeSlider, ShorterWords, EffectsDoneAfterTheSlider }

    [Theory]
    [InlineData(Shrink.FontSizeSlider)]
    [InlineData(Shrink.ShorterWords)]
    [InlineData(Shrink.EffectsDoneAfterTheSlider)]
    public void AShrunkTextTakesItsBoxAlongCentredOnItInEveryFrameDrawn(Shrink how)
    {
        using var s = new TextStage();
        var (item, twin) = BoxedTextOpened(s, "SUMMER SPECIAL");
        // Vector2 is a value type, so this keeps the size from before the change for the last
        // assertion.
        var wide = item.BackGroundImage.Rect.Size;
        if (how != Shrink.ShorterWords)
        {
            s.Entry.OnFontCall();
            s.App.Frames(25);
            FontController.Instance.FontSizeSlider.Value = 30;
            s.App.Frames(2);
            PanelController.Instance.FontPanelDisappear();
            s.App.Frames(25);
        }
        else
        {
            s.Entry.inputField.Text = "SUN";
        }

        // Deviations are gathered rather than asserted inside the draw callback, so a failure
        // lists all the wrong frames together.
        var wrong = new List<string>();
        int drawn = 0;
        // Watching starts before either Done below, so the frames right after it are measured too,
        // not just the settled end.
        DrawnFrames.Watch(s.App.Scene, () =>
        {
            drawn++;
            foreach (var copy in new[] { item, twin })
            {
                var t = copy.Text.Rect.WorldBounds();
                var b = copy.BackGroundImage.Rect.WorldBounds();
                var expected = new Vector2(t.Width, t.Height) * (Vector2.One + margin);
                // Middle of the box minus middle of the text; zero when the box is centred.
                var centreShift = new Vector2(b.X + b.Width / 2 - t.X - t.Width / 2, b.Y + b.Height / 2 - t.Y - t.Height / 2);
                if (MathF.Abs(b.Width - expected.X) > 0.5f || MathF.Abs(b.Height - expected.Y) > 0.5f || centreShift.Length() > 0.5f)
                    wrong.Add($"frame {drawn}: box {b.Width} x {b.Height} shifted {centreShift} around a text of {t.Width} x {t.Height}");
            }
        });
        if (how == Shrink.EffectsDoneAfterTheSlider)
        {
            s.Entry.OnTextEffectsCall();
            s.App.Frames(25);
            TextEffectController.Instance.OnDoneEditing();
        }
        else
        {
            s.Entry.OnDoneEditing();
        }
        s.App.Frames(10);

        // Without this, an empty list of wrong frames would also pass if nothing had been drawn.
        Assert.True(drawn >= 10, "the panels slid out over the frames watched");
        Assert.Empty(wrong);
        // Guards against a text that never shrank, whose box would fit it in all the frames
        // watched.
        Assert.True(item.BackGroundImage.Rect.Size.X < wide.X * 0.8f, "the box went in with the text");
    }

    [Fact]
    public void TheEntryPreviewShowsAReopenedTextInItsLookAndANewTextInTheNewTextsLook()
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "GOLDEN HOUR");
        foreach (var copy in new[] { item, TwinOf(s, item) })
        {
            copy.TextColor = new Color(1, 0.8f, 0.1f, 1);
            copy.StrokeColor = new Color(0.1f, 0.2f, 0.9f, 1);
            copy.StrokeWidth = 0.3f;
            copy.BgColor = new Color(0.1f, 0.5f, 0.2f, 0.8f);
            copy.BgCornerIndex = 2;
            copy.BgDimension = new Vector2(0.2f, 0.5f);
            copy.ShadowAlpha = 0.6f;
            copy.ShadowBlurr = 0.4f;
            copy.ShadowX = 0.3f;
            copy.ShadowY = -0.7f;
        }
        s.App.Frames(3);
        s.App.Click(TextStage.At(item.SceneObject));
        s.App.Frames(25);

        // The demo text is only the lettering; the properties to compare sit on its parent.
        var preview = s.Entry.DemoText.SceneObject.Parent!.GetComponent<TextProperties>()!;
        Assert.Equal((item.TextContent, item.TextFont, item.TextFontSize), (preview.TextContent, preview.TextFont, preview.TextFontSize));
        Assert.Equal((item.TextColor, item.StrokeColor, item.StrokeWidth, item.BgColor, item.BgCornerIndex),
            (preview.TextColor, preview.StrokeColor, preview.StrokeWidth, preview.BgColor, preview.BgCornerIndex));
        Assert.Equal((item.ShadowAlpha, item.ShadowBlurr, item.ShadowX, item.ShadowY), (preview.ShadowAlpha, preview.ShadowBlurr, preview.ShadowX, preview.ShadowY));
        // The margin is compared to three decimals, unlike the exact comparisons above.
        Assert.Equal(0.2f, preview.BgDimension.X, 3);
        Assert.Equal(0.5f, preview.BgDimension.Y, 3);
        s.Entry.OnUnDoneEditing();
        s.App.Frames(25);

        // A new text looks as new texts do, in the font and size of the text edited last.
        var empty = new Vector2(s.CoverCentre.X, s.App.Find(TextStage.Containers).Rect.WorldBounds().Y + 80);
        // Held 80 above the container's lower edge, away from the text at the centre, to bring up
        // the prompt that is clicked next.
        s.Hold(empty, 0.1f);
        s.App.Frames(20);
        s.App.Click(s.App.CentreOf("AddTextPanel/AlertBox"));
        s.App.Frames(25);
        // A new text is appended, so it is the last child.
        var added = s.Texts.GetChild(s.Texts.ChildCount - 1).GetComponent<TextProperties>()!;
        // The same preview component as before, now refilled: it must have dropped the gold,
        // outline, box and shadow set above.
        Assert.Equal((added.TextColor, added.StrokeWidth, added.BgColor, added.ShadowAlpha), (preview.TextColor, preview.StrokeWidth, preview.BgColor, preview.ShadowAlpha));
        Assert.Equal((item.TextFont, item.TextFontSize), (preview.TextFont, preview.TextFontSize));
    }

    /// <summary>
    /// A short line, a very wide one and a tall stack of five, so that width and height are both
    /// put to the test.
    /// </summary>
    [Theory]
    [InlineData("SUN", 40f)]
    [InlineData("THE WHOLE AUTUMN SEASON IN ONE LONG HEADLINE", 110f)]
    [InlineData("ONE\nTWO\nTHREE\nFOUR\nFIVE", 120f)]
    public void BothPreviewsShowTheTextWholeAndNoSmallerThanItIsWhereItFits(string words, float size)
    {
        using var s = new TextStage();
        var (item, twin) = BoxedTextOpened(s, "HEADLINE");
        foreach (var copy in new[] { item, twin })
        {
            copy.TextContent = words;
            copy.TextFontSize = size;
        }
        s.App.Frames(3);
        // Closing and tapping again makes the entry preview fill itself from the changed words and
        // size.
        s.Entry.OnUnDoneEditing();
        s.App.Frames(25);
        s.App.Click(TextStage.At(item.SceneObject));
        s.App.Frames(25);
        s.Entry.OnTextEffectsCall();
        s.App.Frames(25);

        var entryPreview = s.Entry.DemoText.SceneObject.Parent!.GetComponent<TextProperties>()!;
        var effectsPreview = TextEffectController.Instance.DemoTextProperties;
        // The box on the cover is the yardstick for both previews.
        var onCover = item.BackGroundImage.Rect.WorldBounds();
        foreach (var (name, preview, area) in new[] { ("entry", entryPreview, "TextSettingPanel/Body/Preview"), ("effects", effectsPreview, "TextEffectPanel/Body/Photo") })
        {
            var a = s.App.Find(area).Rect.WorldBounds();
            var b = preview.BackGroundImage.Rect.WorldBounds();
            Assert.True(b.X >= a.X && b.Y >= a.Y && b.X + b.Width <= a.X + a.Width && b.Y + b.Height <= a.Y + a.Height,
                $"the {name} preview's box {b} lies inside its area {a}");
            // What fits is shown as large as on the cover; what does not, as large as fits.
            bool fits = onCover.Width <= a.Width * 0.85f && onCover.Height <= a.Height * 0.85f;
            // In an area 600 wide, a box of up to 510 counts as fitting if its height does too,
            // and must keep its width. A box 700 wide must be scaled down, yet still span 480 of
            // the width or 80% of the height.
            if (fits) Assert.Equal(onCover.Width, b.Width, 1);
            else Assert.True(b.Width >= a.Width * 0.8f || b.Height >= a.Height * 0.8f, $"the {name} preview {b} fills its area {a} along one side");
        }
    }
}
