/*
 * Checks the panel where a text is typed and given its font and size, together with the font list
 * it opens. A text exists twice, on the text panel and on the cover, and the entry panel works on
 * the pair in OriginalText while its own DemoText shows the edit. Done writes words, font and size
 * into both copies, or removes both if nothing visible is left; Cancel drops the edit, and removes
 * a new text that is still empty. Tests reach this state through a TextStage, by clicking or by
 * calling the handlers, and run about 25 frames wherever a panel has to slide before the next
 * step.
 */
using System.Numerics;
using Easel.Core;
using Easel.Input;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Text;

namespace ZineMaker.Tests.Text;

public sealed class TextEntryTests
{
    /// <summary>
    /// Loads through the running app's own asset store; the name must be that of a font in its
    /// Fonts folder, as the result is taken to be there.
    /// </summary>
    private static FontAsset Font(TextStage s, string name) => s.App.Session.Services.Assets.LoadFont("Fonts/" + name)!;

    /// <summary>
    /// The caption of an entry in the font list, whose objects are named after their fonts.
    /// </summary>
    private static TextElement Entry(string font) =>
        FontController.Instance.FontContainer.Find(font)!.GetComponentInChildren<TextElement>()!;

    [Fact]
    public void AnEmptyInputDisablesTheFontAndEffectsButtonsAndOneCharacterEnablesThem()
    {
        using var s = new TextStage();
        var e = s.Entry;
        // Goes from filled to empty and back, so the buttons are seen to change in both
        // directions, and the preview text follows each time.
        e.inputField.Text = "A";
        Assert.True(e.FontButton.Interactable && e.EffectButton.Interactable);
        e.inputField.Text = "";
        Assert.False(e.FontButton.Interactable || e.EffectButton.Interactable);
        Assert.Equal("", e.DemoText.Text);
        e.inputField.Text = "B";
        Assert.True(e.FontButton.Interactable && e.EffectButton.Interactable);
        Assert.Equal("B", e.DemoText.Text);
    }

    [Fact]
    public void DoneWritesTextFontAndSizeIntoBothCopiesAndNothingElse()
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "OLD");
        // The two copies are matched by their place among their siblings, so both containers must
        // hold their texts in the same order.
        var twin = s.CoverTexts.GetChild(item.SceneObject.SiblingIndex).GetComponent<TextProperties>()!;
        // A look that the entry panel does not edit, set on both copies so that any overwriting by
        // Done would show.
        item.TextColor = twin.TextColor = new Color(1, 0, 0, 1);
        item.StrokeWidth = twin.StrokeWidth = 0.3f;
        item.BgDimension = twin.BgDimension = new Vector2(0.2f, 0.5f);
        s.App.Click(TextStage.At(item.SceneObject));
        s.App.Frames(25);
        // Words go in through the input field, font and size straight onto the preview, which is
        // where Done finds them.
        s.Entry.inputField.Text = "NEW WORDS";
        s.Entry.DemoText.Font = Font(s, "Kaushan Script");
        s.Entry.DemoText.FontSize = 51;
        s.Entry.OnDoneEditing();
        s.App.Frames(25);
        foreach (var copy in new[] { item, twin })
        {
            Assert.Equal(("NEW WORDS", "Kaushan Script", 51f), (copy.TextContent, copy.TextFont.Name, copy.TextFontSize));
            Assert.Equal(new Color(1, 0, 0, 1), copy.TextColor);
            Assert.Equal(0.3f, copy.StrokeWidth);
            // The box keeps its margin around the longer text.
            Assert.Equal(0.2f, copy.BgDimension.X, 3);
            Assert.Equal(0.5f, copy.BgDimension.Y, 3);
        }
        Assert.False(s.EntryShown);
    }

    [Fact]
    public void AnItemOfLineBreaksOnlyGetsABoxOfFiniteSize()
    {
        // Typed on the entry panel such a text goes (it shows nothing); an item may still be laid out with it.
        using var s = new TextStage();
        var item = ZineMaker.Tests.Projects.ProjectSteps.AddText(s.App, "\n\n");
        item.Reset_BG_Fit_To_Text();
        s.App.Frames(3);
        var box = item.BackGroundImage.Rect.Size;
        // The text has no visible extent to measure a margin against. IsFinite refuses NaN as well
        // as infinity, either of which would spoil the layout of the box.
        Assert.True(float.IsFinite(item.BgDimension.X) && float.IsFinite(item.BgDimension.Y));
        Assert.True(float.IsFinite(box.X) && float.IsFinite(box.Y));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DoneOrCancelOnANewTextLeftEmptyRemovesBothCopies(bool done)
    {
        using var s = new TextStage();
        // Counted before the new pair is made, so that the same number afterwards proves both
        // copies gone.
        int before = s.Texts.ChildCount;
        s.Hold(s.CoverCentre, 0.1f);
        s.App.Frames(20);
        // Adds the pair of empty copies and brings up the entry panel on them; nothing is typed
        // before it is closed.
        s.Panel.OnClickAddText();
        s.App.Frames(25);
        if (done) s.Entry.OnDoneEditing(); else s.Entry.OnUnDoneEditing();
        Assert.Equal(before, s.Texts.ChildCount);
        Assert.Equal(before, s.CoverTexts.ChildCount);
        // The emptied list is what makes the later presses harmless: the handlers find no pair to
        // write to or remove.
        Assert.Empty(s.Entry.OriginalText);
        // Pressed again, or the other one, while the panel slides out: there is nothing left to work on.
        s.Entry.OnDoneEditing();
        s.Entry.OnUnDoneEditing();
        s.App.Frames(25);
        Assert.False(s.EntryShown);
    }

    /// <summary>
    /// The last row joins a no-break space, an em space and a zero-width space. .NET does not count
    /// the zero-width space as white space, so a plain white-space test would let that text through
    /// as an invisible item.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData("\n\n \n")]
    [InlineData("\u00A0\u2003\u200B")]
    public void ATextOfOnlySpacesLineBreaksOrInvisibleMarksCountsAsEmptyAndGoes(string words)
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        s.App.Click(TextStage.At(item.SceneObject));
        s.App.Frames(25);
        s.Entry.inputField.Text = words;
        Assert.False(s.Entry.FontButton.Interactable, "nothing to style");
        s.Entry.OnDoneEditing();
        s.App.Frames(5);
        // Five frames are enough for the removal, which does not wait for the panel to slide away.
        Assert.True(item.SceneObject.IsDestroyed);
        Assert.Equal((0, 0), (s.Texts.ChildCount, s.CoverTexts.ChildCount));
    }

    /// <summary>
    /// The slider cannot reach 300 or 4, so on opening it stands at one of its ends. That clamped
    /// value must not flow back into the preview, or a text would change size just because the list
    /// was looked at.
    /// </summary>
    [Theory]
    [InlineData(300f)]
    [InlineData(4f)]
    public void OpeningTheFontListLeavesASizeBeyondTheSlidersEndsAsItWas(float size)
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HUGE");
        // Set on both copies, as the checks at the end look at both; the stage has one text, so
        // its twin is child 0.
        foreach (var copy in new[] { item, s.CoverTexts.GetChild(0).GetComponent<TextProperties>()! }) copy.TextFontSize = size;
        s.App.Click(TextStage.At(item.SceneObject));
        s.App.Frames(25);
        s.Entry.OnFontCall();
        s.App.Frames(30);
        // The label tells the text's real size and not the end at which the slider stands.
        Assert.Equal(size.ToString(System.Globalization.CultureInfo.InvariantCulture), FontController.Instance.SliderValueContainer.Text);
        ZineMaker.App.PanelController.Instance.FontPanelDisappear();
        s.App.Frames(30);
        s.Entry.OnDoneEditing();
        s.App.Frames(5);
        Assert.Equal(size, item.TextFontSize);
        Assert.Equal(size, s.CoverTexts.GetChild(0).GetComponent<TextProperties>()!.TextFontSize);
    }

    [Fact]
    public void DoneAfterErasingAnExistingTextRemovesBothCopiesAndCancelAfterChangingOneLeavesThem()
    {
        using var s = new TextStage();
        // Added first, so its twin is child 0 of the cover's container, both before and after the
        // other text is removed.
        var kept = s.AddText(s.CoverCentre + new Vector2(0, 300), "KEEP");
        var gone = s.AddText(s.CoverCentre - new Vector2(0, 300), "GONE");
        Assert.Equal(2, s.CoverTexts.ChildCount);

        s.App.Click(TextStage.At(kept.SceneObject));
        s.App.Frames(25);
        s.Entry.inputField.Text = "CHANGED";
        s.Entry.OnUnDoneEditing();
        s.App.Frames(25);
        Assert.Equal("KEEP", kept.TextContent);
        Assert.Equal("KEEP", s.CoverTexts.GetChild(0).GetComponent<TextProperties>()!.TextContent);

        s.App.Click(TextStage.At(gone.SceneObject));
        s.App.Frames(25);
        s.Entry.inputField.Text = "";
        // Cancel straight after Done, with no frame between, must neither fail nor touch the
        // remaining pair.
        s.Entry.OnDoneEditing();
        s.Entry.OnUnDoneEditing();
        Assert.True(gone.SceneObject.IsDestroyed);
        // Counted without running a frame: the removal takes effect within the call.
        Assert.Equal(1, s.Texts.ChildCount);
        Assert.Equal(1, s.CoverTexts.ChildCount);
        Assert.Same(kept.SceneObject, s.Texts.GetChild(0));
    }

    [Fact]
    public void TheFontPanelHighlightsThePreviewsFontAndKeepsTheHighlightForAFontNotInTheList()
    {
        using var s = new TextStage();
        var fonts = FontController.Instance;
        s.Entry.inputField.Text = "Words";
        // Opened for one font and then for another, so the loop below also proves that the first
        // entry lost its highlight.
        s.Entry.DemoText.Font = Font(s, "Bebas Neue");
        s.Entry.OnFontCall();
        s.Entry.DemoText.Font = Font(s, "Lato Black");
        s.Entry.OnFontCall();
        Assert.Same(s.Entry.DemoText, fonts.SelectedText);
        foreach (var child in fonts.FontContainer.Children)
        {
            var text = child.GetComponentInChildren<TextElement>()!;
            // The caption of an entry is set in the font it names.
            Assert.Equal(child.Name, text.Font.Name);
            bool chosen = child.Name == "Lato Black";
            Assert.Equal(chosen ? FontStyle.Underline : FontStyle.Normal, text.Style);
            Assert.Equal(chosen ? fonts.highlightedColor : new Color(1, 1, 1, 1), text.Color);
        }

        // The built-in font has no entry in the list. The highlight then stays on the last font
        // that had one.
        s.Entry.DemoText.Font = FontAsset.Builtin;
        s.Entry.OnFontCall();
        Assert.Equal(FontStyle.Underline, Entry("Lato Black").Style);
        Assert.Equal(fonts.highlightedColor, Entry("Lato Black").Color);
    }

    [Fact]
    public void TheSliderSetsThePreviewsSizeAndTheLabelShowsItCutToOneDecimal()
    {
        using var s = new TextStage();
        s.Entry.DemoText.FontSize = 24;
        s.Entry.OnFontCall();
        Assert.Equal("24", FontController.Instance.SliderValueContainer.Text);
        Assert.Equal(24f, FontController.Instance.FontSizeSlider.Value);
        // The preview receives the full 36.57, and just the label is cut, to 36.5. The size in use
        // is therefore finer than the one shown.
        FontController.Instance.FontSizeSlider.Value = 36.57f;
        Assert.Equal(36.57f, s.Entry.DemoText.FontSize);
        Assert.Equal("36.5", FontController.Instance.SliderValueContainer.Text);
    }

    /// <summary>
    /// Cutting differs from rounding and from rounding down: 0.99 gives 0.9 and not 1, and -3.46
    /// gives -3.4 where rounding down would give -3.5. A whole number passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(12.97f, 12.9f)]
    [InlineData(-3.46f, -3.4f)]
    [InlineData(0.99f, 0.9f)]
    [InlineData(5f, 5f)]
    [InlineData(36.57f, 36.5f)]
    public void OneDecimalCutsTowardZero(float value, float expected) =>
        Assert.Equal(expected, GlobalFunctions.NormalizeToOneDecimal(value));

    [Fact]
    public void ChoosingAFontKeepsTheSizeAndLeavesTheFontListOpen()
    {
        using var s = new TextStage();
        s.Entry.inputField.Text = "Words";
        s.Entry.DemoText.FontSize = 47;
        // This test goes through the panels on the screen, so each has to slide in before the next
        // click can hit its target.
        PanelController.Instance.TextSettingPanelAppear();
        s.App.Frames(25);
        s.App.Click("TextSettingPanel/Tools/FontButton");
        s.App.Frames(25);
        // An X close to 0 means the panel is fully in. The same check after the choice shows that
        // choosing a font did not close it.
        Assert.True(PanelController.Instance.FontPanel.Rect.AnchoredPosition.X < 1);
        s.App.Click(s.App.CentreOf("FontPanel/Body/Scroll/Viewport/Content/Cherry Bomb"));
        s.App.Frames(25);
        Assert.Equal("Cherry Bomb", s.Entry.DemoText.Font.Name);
        Assert.Equal(47f, s.Entry.DemoText.FontSize);
        Assert.Equal(FontStyle.Underline, Entry("Cherry Bomb").Style);
        Assert.True(PanelController.Instance.FontPanel.Rect.AnchoredPosition.X < 1, "the list stays for the size too");
    }

    /// <summary>
    /// The font and size are changed on the first text and confirmed with Done. The second is then
    /// added without any styling of its own and must come out with the same two values.
    /// </summary>
    [Fact]
    public void ANewTextStartsWithTheFontAndSizeOfTheTextEditedLast()
    {
        using var s = new TextStage();
        var first = s.AddText(s.CoverCentre, "FIRST");
        s.App.Click(TextStage.At(first.SceneObject));
        s.App.Frames(25);
        s.Entry.DemoText.Font = Font(s, "Cherry Bomb");
        s.Entry.DemoText.FontSize = 120;
        s.Entry.OnDoneEditing();
        s.App.Frames(25);
        var second = s.AddText(s.CoverCentre + new Vector2(0, 400), "SECOND");
        Assert.Equal(("Cherry Bomb", 120f), (second.TextFont.Name, second.TextFontSize));
    }

    [Fact]
    public void OnTheKeyboardEnterBreaksTheLineCtrlEnterIsDoneAndEscapeCancels()
    {
        using var s = new TextStage();
        s.Hold(s.CoverCentre, 0.1f);
        s.App.Frames(20);
        // Tapping the box that the hold brought up starts a new text. No click on the input field
        // follows, so the typed words arrive only if the panel gives it the focus itself.
        s.App.Click(s.App.CentreOf("AddTextPanel/AlertBox"));
        s.App.Frames(25);
        // Copied to a list of its own, so the pair stays at hand whatever the panel does with its
        // list on closing.
        var pair = s.Entry.OriginalText.ToList();
        s.App.Step(new RawInput { Typed = "BIG" });
        s.App.Step(new RawInput { Keys = [new KeyPress(Key.Enter, Modifiers.None)] });
        s.App.Step(new RawInput { Typed = "NEWS" });
        // Plain Enter added a line break above; with Ctrl held the same key finishes the edit and
        // adds none, as the exact text below shows.
        s.App.Step(new RawInput { Keys = [new KeyPress(Key.Enter, Modifiers.Control)], Modifiers = Modifiers.Control });
        s.App.Frames(25);
        Assert.Equal("BIG\nNEWS", pair[0].TextContent);
        Assert.Equal("BIG\nNEWS", pair[1].TextContent);
        Assert.False(s.EntryShown);

        s.App.Click(TextStage.At(pair[0].SceneObject));
        s.App.Frames(25);
        // The exclamation mark goes into the reopened field, and Escape must drop it with the rest
        // of the edit.
        s.App.Step(new RawInput { Typed = "!" });
        s.App.Step(new RawInput { Keys = [new KeyPress(Key.Escape, Modifiers.None)] });
        s.App.Frames(25);
        Assert.False(s.EntryShown);
        Assert.Equal("BIG\nNEWS", pair[0].TextContent);
    }
}
