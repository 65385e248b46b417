/*
 * Checks a text item on its own: the box behind the words, the shadow, the corner picture, the
 * reset to defaults, the position and the outline. Each test starts its own app, builds an item
 * through Item, writes properties on it and reads back what the item's rectangles and materials
 * then hold. The box is measured as the text's size times one plus a margin, so BgDimension is a
 * fraction and not a length. Layout happens as frames run, so tests that change the words step the
 * app before they compare sizes.
 */
using System.Numerics;
using Easel.Core;
using Easel.Text;
using ZineMaker.SceneSetup;
using ZineMaker.Templates;
using ZineMaker.Text;
using ZineMaker.Theme;

namespace ZineMaker.Tests;

/// <summary>
/// The tests share no state beyond the helpers, because an item lives in the scene of the app that
/// its test starts and disposes.
/// </summary>
public sealed class TextItemTests
{
    /// <summary>
    /// The app has to be started first, since the default parent is looked up by its path in the
    /// running scene. The preset's size of 60 is the font size that the reset test expects to find
    /// again.
    /// </summary>
    private static TextProperties Item(TestApp app, string text = "Cover story", SceneObject? parent = null)
    {
        var ui = new Ui(new FontLibrary(app.Session.Services.Assets), Sprites.Of(app.Scene));
        parent ??= app.Find("AddTextPanel/Body/TemplateArea/TextContainers");
        return TextItem.Make(ui, parent, new PresetItem { Text = text, Font = "Bebas Neue", Size = 60, BgCorner = 2 }, 1f);
    }

    /// <summary>Pins the text's rectangle to a size, as if its text had been laid out that large.</summary>
    private static void TextSize(TextProperties item, Vector2 size)
    {
        // Auto sizing goes off before the size is written, so that laying out the words does not
        // replace the pinned size.
        item.Text.AutoSize = false;
        item.Text.Rect.SizeDelta = size;
    }

    /// <summary>
    /// The expected box is the text's 200 by 50 times one plus the margin: 0.5 and 1 give 300 by
    /// 100, and -0.25 and 0.1 give 150 by 55. A negative margin makes the box smaller than the
    /// text.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 200f, 50f)]
    [InlineData(0.5f, 1f, 300f, 100f)]
    [InlineData(-0.25f, 0.1f, 150f, 55f)]
    public void BgDimensionSizesTheBoxAroundTheTextAndReadsBack(float x, float y, float w, float h)
    {
        using var app = new TestApp().Started();
        var item = Item(app);
        TextSize(item, new Vector2(200, 50));
        item.BgDimension = new Vector2(x, y);
        var box = item.BackGroundImage.Rect.Size;
        Assert.Equal(w, box.X, 3);
        Assert.Equal(h, box.Y, 3);
        Assert.Equal(x, item.BgDimension.X, 4);
        Assert.Equal(y, item.BgDimension.Y, 4);
    }

    /// <summary>
    /// The first four change what the text measures. The last two are about order: a margin written
    /// just before new words has to hold for the new size, and a box size written just after them
    /// has to win over the kept margin.
    /// </summary>
    public enum TextChange { LongerWords, SmallerFont, LargerFont, OtherFont, MarginWrittenWithTheWords, BoxGivenWithTheWords }

    [Theory]
    [InlineData(TextChange.LongerWords)]
    [InlineData(TextChange.SmallerFont)]
    [InlineData(TextChange.LargerFont)]
    [InlineData(TextChange.OtherFont)]
    [InlineData(TextChange.MarginWrittenWithTheWords)]
    [InlineData(TextChange.BoxGivenWithTheWords)]
    public void TheBoxFollowsTheTextInTheFrameItChangesKeepingItsMarginAndItsCentre(TextChange change)
    {
        using var app = new TestApp().Started();
        var item = Item(app, "Short");
        // The short words are laid out before the margin is written, so the change below starts
        // from a settled box.
        app.Step();
        item.BgDimension = new Vector2(0.2f, 0.4f);
        app.Step();
        // Holds the margin the box should end with; the case that writes another margin replaces
        // it here too.
        var margin = new Vector2(0.2f, 0.4f);
        var given = new Vector2(333, 77);
        switch (change)
        {
            case TextChange.LongerWords: item.TextContent = "A much longer headline"; break;
            case TextChange.SmallerFont: item.TextFontSize = 24; break;
            case TextChange.LargerFont: item.TextFontSize = 110; break;
            case TextChange.OtherFont: item.TextFont = app.Session.Services.Assets.LoadFont("Fonts/Kaushan Script")!; break;
            case TextChange.MarginWrittenWithTheWords:
                // Written before the new words are laid out: the margin is kept around them once they are.
                item.BgDimension = margin = new Vector2(0.5f, 0.1f);
                item.TextContent = "A much longer headline";
                break;
            case TextChange.BoxGivenWithTheWords:
                // Undo puts back a box together with its words; that box is the one that stays.
                item.TextContent = "A much longer headline";
                item.BackGroundImage.Rect.SetSize(given);
                break;
        }
        // A single frame is allowed for the box to follow; a box that lagged by a frame would fail
        // below.
        app.Step();
        var text = item.Text.Rect.Size;
        var box = item.BackGroundImage.Rect.Size;
        if (change == TextChange.BoxGivenWithTheWords)
        {
            // A box given outright has no margin to compare with, so this case ends here and skips
            // the later checks.
            Assert.Equal(given, box);
            return;
        }
        // With a margin of 0.2, a text 400 wide needs a box 480 wide.
        Assert.Equal(text.X * (1 + margin.X), box.X, 2);
        Assert.Equal(text.Y * (1 + margin.Y), box.Y, 2);
        // World bounds put the text and its box in one space, so their centres can be compared
        // whatever their parents are.
        var t = item.Text.Rect.WorldBounds();
        var b = item.BackGroundImage.Rect.WorldBounds();
        Assert.Equal(t.X + t.Width / 2, b.X + b.Width / 2, 2);
        Assert.Equal(t.Y + t.Height / 2, b.Y + b.Height / 2, 2);

        // A fit and then a margin in the same end-of-frame pass: the margin is the one that stays.
        item.TextContent = "Longer still, on the cover";
        item.Reset_BG_Fit_To_Text();
        // Started after the fit was asked for, so that the margin is written after it.
        item.StartCoroutine(WriteMarginAtEndOfFrame(item));
        app.Step();
        app.Step();
        text = item.Text.Rect.Size;
        Assert.Equal(text.X * 1.2f, item.BackGroundImage.Rect.Size.X, 2);
        Assert.Equal(text.Y * 1.4f, item.BackGroundImage.Rect.Size.Y, 2);
    }

    private static System.Collections.IEnumerator WriteMarginAtEndOfFrame(TextProperties item)
    {
        // Waiting here moves the write out of the test's own call and into the end of the frame,
        // where it meets the pending fit.
        yield return Easel.Loop.WaitForEndOfFrame.Instance;
        item.BgDimension = new Vector2(0.2f, 0.4f);
    }

    [Fact]
    public void TheFitGivesTheBoxTheTextSizeOfTheFrameInWhichTheTextChanged()
    {
        using var app = new TestApp().Started();
        var item = Item(app);
        app.Step();
        // Kept to prove that the words really changed the text's size; otherwise a box fitted to
        // the old size would pass as well.
        var before = item.Text.Rect.Size;
        item.TextContent = "Two\nlines";
        item.Reset_BG_Fit_To_Text();
        app.Step();
        Assert.NotEqual(before, item.Text.Rect.Size);
        Assert.Equal(item.Text.Rect.Size, item.BackGroundImage.Rect.Size);
        // A box of exactly the text's size reads back as a margin of zero.
        Assert.Equal(Vector2.Zero, item.BgDimension);
    }

    [Fact]
    public void ShadowAlphaAlwaysWritesABlackShadow()
    {
        using var app = new TestApp().Started();
        var item = Item(app);
        // The shadow starts opaque red, so the check sees the colour channels being overwritten
        // and not just the alpha.
        item.Text.FontMaterial.SetColor(TextMaterialKeys.UnderlayColor, new Color(1, 0, 0, 1));
        item.ShadowAlpha = 0.5f;
        Assert.Equal(new Color(0, 0, 0, 0.5f), item.Text.FontMaterial.GetColor(TextMaterialKeys.UnderlayColor));
        Assert.Equal(0.5f, item.ShadowAlpha);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(10)]
    public void TheCornerIndexShowsTheCornerPictureOfThatNumber(int index)
    {
        using var app = new TestApp().Started();
        var item = Item(app);
        // Colour and size are noted first, because a new corner picture must change neither.
        var colour = item.BgColor;
        var size = item.BackGroundImage.Rect.Size;
        item.BgCornerIndex = index;
        Assert.Equal(index.ToString(), item.BackGroundImage.Sprite!.Picture.Name);
        Assert.Equal(index, item.BgCornerIndex);
        Assert.Equal(colour, item.BgColor);
        Assert.Equal(size, item.BackGroundImage.Rect.Size);
    }

    [Fact]
    public void AnIndexWithoutAPictureLeavesTheBoxBare()
    {
        using var app = new TestApp().Started();
        var item = Item(app);
        item.BgCornerIndex = 99;
        Assert.Null(item.BackGroundImage.Sprite);
        // An index with no picture is not remembered: 99 reads back as -1.
        Assert.Equal(-1, item.BgCornerIndex);
    }

    [Fact]
    public void ResetGivesTheDefaultLookAndKeepsContentFontSizeAndPlace()
    {
        using var app = new TestApp().Started();
        var item = Item(app, "Keep me");
        item.GlobalPosition = new Vector3(12, -30, 0);
        // Stroke, box colour and corner are moved off their defaults, so that finding the defaults
        // again below shows the reset at work.
        item.StrokeWidth = 0.4f;
        item.BgColor = new Color(1, 0, 0, 1);
        item.BgCornerIndex = 5;
        var font = item.TextFont;
        item.Reset();

        Assert.Equal("Keep me", item.TextContent);
        Assert.Same(font, item.TextFont);
        Assert.Equal(60, item.TextFontSize);
        Assert.Equal(new Vector3(12, -30, 0), item.GlobalPosition);
        Assert.Equal(new Color(1, 1, 1, 1), item.TextColor);
        Assert.Equal(new Color(0, 0, 0, 1), item.StrokeColor);
        Assert.Equal(0, item.StrokeWidth);
        // Just the alpha is compared: the default box is fully transparent, whatever its other
        // channels hold.
        Assert.Equal(0, item.BgColor.a);
        Assert.Equal(0, item.BgCornerIndex);
        Assert.Equal(Vector2.Zero, item.BgDimension);
        Assert.Equal((0f, 1f, 1f, -1f), (item.ShadowAlpha, item.ShadowBlurr, item.ShadowX, item.ShadowY));
    }

    [Fact]
    public void MovingTheContainerMovesTheItemButNotItsPosition()
    {
        using var app = new TestApp().Started();
        var item = Item(app);
        item.GlobalPosition = new Vector3(40, 20, 0);
        app.Step();
        var before = item.Text.Rect.Position;
        // The parent moves and the item's own position is not written, so GlobalPosition must
        // still read 40, 20 while the drawn rectangle shifts.
        item.SceneObject.Parent!.Rect.AnchoredPosition += new Vector2(100, 0);
        app.Step();
        Assert.Equal(new Vector3(40, 20, 0), item.GlobalPosition);
        // More than half of the 100 units is enough here; the exact distance on screen is not part
        // of the check.
        Assert.True(item.Text.Rect.Position.X > before.X + 50);
    }

    [Fact]
    public void OneItemsOutlineLeavesAnotherOfTheSameFontAlone()
    {
        using var app = new TestApp().Started();
        var a = Item(app, "One");
        var b = Item(app, "Two");
        // Both items hold the same font object, so an outline stored with the font would show up
        // on the second item too.
        Assert.Same(a.TextFont, b.TextFont);
        a.StrokeWidth = 0.6f;
        a.StrokeColor = new Color(1, 0, 0, 1);
        Assert.Equal(0, b.StrokeWidth);
        Assert.NotEqual(new Color(1, 0, 0, 1), b.StrokeColor);
    }
}
