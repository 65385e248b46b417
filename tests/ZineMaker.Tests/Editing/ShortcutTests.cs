/*
 * Tests the keyboard in the cover editor: arrows, delete, duplicate, undo and redo, Escape and
 * Enter. Each test opens an EditStage, brings the wanted panel to the front, sends keys through it
 * and then looks at texts, panels or history. The recurring question is who gets a key, since the
 * same key may belong to a selected text, an entry field, a pop-up or the panel in front. Frames
 * are run after a panel change because a panel needs time to slide in or out before its position
 * tells anything.
 */
using System.Numerics;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Text;

namespace ZineMaker.Tests.Editing;

public sealed class ShortcutTests
{
    /// <summary>
    /// Positions are compared by distance, since exact equality would fail on float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Selects through the selection service, without a touch, so no entry panel opens and the keys
    /// go straight to the text.
    /// </summary>
    private static Easel.Core.SceneObject Selected(EditStage s)
    {
        var item = s.Texts.GetChild(0);
        s.Selection.Select(item);
        return item;
    }

    [Theory]
    [InlineData(Key.Right, Modifiers.None, 1, 0)]
    [InlineData(Key.Left, Modifiers.Shift, -10, 0)]
    [InlineData(Key.Up, Modifiers.None, 0, 1)]
    [InlineData(Key.Down, Modifiers.Shift, 0, -10)]
    public void ArrowsMoveTheSelectedTextAndItsTwinByOneUnitOrTenWithShift(Key key, Modifiers modifiers, float dx, float dy)
    {
        using var s = new EditStage().OnTextPanel();
        var item = Selected(s);
        var twin = s.CoverTexts.GetChild(0);
        var start = item.Rect.LocalPosition;
        s.Key(key, modifiers);
        Near(start + new Vector3(dx, dy, 0), item.Rect.LocalPosition);
        // The two texts sit under different parents, so they are compared by world position, while
        // the step itself is measured in the parent's units.
        Near(item.Rect.Position, twin.Rect.Position);
    }

    [Theory]
    [InlineData(Key.Delete)]
    [InlineData(Key.Backspace)]
    public void DeleteRemovesBothCopiesAndCtrlZBringsThemBack(Key key)
    {
        using var s = new EditStage().OnTextPanel();
        // Can be taken before the text is selected, since the reading does not include the
        // selection.
        string before = EditStage.Reading();
        int count = s.Texts.ChildCount;
        Selected(s);
        s.Key(key);
        s.App.Frames(5);
        Assert.Equal((count - 1, count - 1), (s.Texts.ChildCount, s.CoverTexts.ChildCount));
        s.Key(Key.Z, Modifiers.Control);
        s.App.Frames(5);
        Assert.Equal(before, EditStage.Reading());
        // Redo is tried by both of its shortcuts: here with Ctrl+Shift+Z, and below with Ctrl+Y
        // after another undo.
        s.Key(Key.Z, Modifiers.Control | Modifiers.Shift);
        s.App.Frames(5);
        Assert.Equal(count - 1, s.Texts.ChildCount);
        s.Key(Key.Z, Modifiers.Control);
        s.Key(Key.Y, Modifiers.Control);
        s.App.Frames(5);
        Assert.Equal(count - 1, s.CoverTexts.ChildCount);
    }

    [Fact]
    public void CtrlDDuplicatesBothCopiesOffTheOriginalAndSelectsTheCopy()
    {
        using var s = new EditStage().OnTextPanel();
        var item = Selected(s);
        int count = s.Texts.ChildCount;
        s.Key(Key.D, Modifiers.Control);
        Assert.Equal((count + 1, count + 1), (s.Texts.ChildCount, s.CoverTexts.ChildCount));
        // The old count is the index of the newcomer, so this also demands that the copy is added
        // at the end, in both containers.
        var copy = s.Texts.GetChild(count);
        var twinCopy = s.CoverTexts.GetChild(count);
        Assert.Same(copy, s.Selection.Shown);
        Near(item.Rect.LocalPosition + new Vector3(EditShortcuts.DuplicateOffset, 0), copy.Rect.LocalPosition);
        Near(copy.Rect.Position, twinCopy.Rect.Position);
        var a = item.GetComponent<TextProperties>()!;
        var b = twinCopy.GetComponent<TextProperties>()!;
        // Compares the panel's original with the cover's copy, the pair furthest apart, so a
        // property lost on either side shows up.
        Assert.Equal((a.TextContent, a.TextFont, a.TextFontSize, a.TextColor), (b.TextContent, b.TextFont, b.TextFontSize, b.TextColor));
        Assert.False(twinCopy.GetComponent<Easel.UI.Image>()!.RaycastTarget, "the cover's copy takes no touches");
        // The copy's look is its own.
        copy.GetComponent<TextProperties>()!.StrokeWidth = 0.4f;
        // A style object shared between the two would carry the new outline over to the original.
        Assert.NotEqual(0.4f, a.StrokeWidth);
    }

    [Fact]
    public void KeysForTextsDoNothingOnTheCoverEditorAndUndoKeysNothingOnTheCatalogue()
    {
        // The text panel is deliberately not opened: a text is selected, but the cover editor is
        // in front, so the keys must leave it alone.
        using var s = new EditStage();
        var item = Selected(s);
        var start = item.Rect.LocalPosition;
        s.Key(Key.Right);
        s.Key(Key.Delete);
        Assert.Equal(start, item.Rect.LocalPosition);
        Assert.False(item.IsDestroyed);

        // An edit is made and confirmed first, to give Ctrl+Z on the catalogue something it could
        // wrongly take back.
        FilterController.Instance.OnApplyFilter(2);
        FilterController.Instance.OnSelectionFilter();
        s.App.Frames(40);
        PanelController.Instance.MagazineListPanelAppear();
        PanelController.Instance.MagazineCoverPanelDisappear();
        s.App.Frames(30);
        s.Key(Key.Z, Modifiers.Control);
        s.App.Frames(5);
        // The same material object must still be on the cover, which shows that the filter was not
        // undone.
        Assert.Same(FilterController.Instance.materials[2], MagazineCoverController.Instance.ImageContent.Material);
    }

    /// <summary>
    /// A closed panel stands its own width to the right; one unit is allowed for a slide that ends
    /// slightly short.
    /// </summary>
    private static bool Away(Easel.Core.SceneObject panel) => panel.Rect.AnchoredPosition.X >= panel.Rect.Size.X - 1;

    [Fact]
    public void EscapeClosesThePanelInFrontOnlyAndLeavesTheEntryPanelToItsOwnCancel()
    {
        using var s = new EditStage();
        var shell = PanelController.Instance;
        shell.FilterPanelAppear();
        s.App.Frames(30);
        s.Key(Key.Escape);
        s.App.Frames(30);
        Assert.True(Away(shell.FilterPanel), "the filter panel closed");
        Assert.Equal(0, shell.MagazineCoverPanel.Rect.AnchoredPosition.X, 1);

        s.OnTextPanel();
        var item = s.Texts.GetChild(0);
        string text = item.GetComponent<TextProperties>()!.TextContent;
        var at = EditStage.At(item);
        // A tap on the text both selects it and opens the entry panel, which is why two more
        // presses of Escape are needed after the panel has closed.
        s.Touch(TouchPhase.Began, at);
        s.Touch(TouchPhase.Ended, at);
        s.App.Frames(30);
        Assert.Equal(0, shell.TextSettingPanel.Rect.AnchoredPosition.X, 1);
        // The field has the keys while it is selected; Escape there is the panel's cancel all the same.
        TextSettingController.Instance.inputField.Text = "SOMETHING ELSE";
        s.Key(Key.Escape);
        s.App.Frames(30);
        Assert.True(Away(shell.TextSettingPanel));
        Assert.Equal(0, shell.AddTextPanel.Rect.AnchoredPosition.X, 1);
        Assert.Equal(text, item.GetComponent<TextProperties>()!.TextContent);

        // The tapped text is still selected: Escape lets it go first, then the text panel goes back.
        s.Key(Key.Escape);
        s.App.Frames(30);
        Assert.Equal(0, shell.AddTextPanel.Rect.AnchoredPosition.X, 1);
        Assert.Null(s.Selection.Shown);
        s.Key(Key.Escape);
        s.App.Frames(30);
        Assert.True(Away(shell.AddTextPanel), "then the text panel goes back");
        Assert.Equal(0, shell.MagazineCoverPanel.Rect.AnchoredPosition.X, 1);
    }

    [Fact]
    public void EscapeOnTheEffectsPanelPressesItsCancelAndKeepsNothing()
    {
        using var s = new EditStage().OnTextPanel();
        var shell = PanelController.Instance;
        var item = s.Texts.GetChild(0).GetComponent<TextProperties>()!;
        var colour = item.TextColor;
        var at = EditStage.At(item.SceneObject);
        s.Touch(TouchPhase.Began, at);
        s.Touch(TouchPhase.Ended, at);
        s.App.Frames(30);
        TextSettingController.Instance.OnTextEffectsCall();
        s.App.Frames(30);
        // Only the demo text of the effects panel is changed. Cancelling must drop that red, so
        // the real text has to keep the colour noted above.
        TextEffectController.Instance.DemoTextProperties.TextColor = new Easel.Core.Color(1, 0, 0, 1);
        s.Key(Key.Escape);
        s.App.Frames(30);
        Assert.True(Away(shell.TextEffectPanel), "the effects panel closed");
        Assert.Equal(0, shell.TextSettingPanel.Rect.AnchoredPosition.X, 1);
        Assert.Equal(colour, item.TextColor);
    }

    [Fact]
    public void CtrlZUndoesAnEditOnceTheEntryPanelHasGoneThoughItsFieldIsStillSelected()
    {
        using var s = new EditStage().OnTextPanel();
        var item = s.Texts.GetChild(0).GetComponent<TextProperties>()!;
        string text = item.TextContent;
        var at = EditStage.At(item.SceneObject);
        s.Touch(TouchPhase.Began, at);
        s.Touch(TouchPhase.Ended, at);
        s.App.Frames(30);
        TextSettingController.Instance.DemoText.Text = "EDITED";
        TextSettingController.Instance.OnDoneEditing();
        s.App.Frames(30);
        Assert.Equal("EDITED", item.TextContent);
        // Confirms the situation being tested: the closed panel's field is still selected, and
        // could keep Ctrl+Z for itself.
        Assert.NotNull(s.App.Scene.Events.CurrentSelected?.GetComponent<Easel.UI.InputField>());
        s.Key(Key.Z, Modifiers.Control);
        s.App.Frames(5);
        Assert.Equal(text, item.TextContent);
        // The edit reached both copies, so one undo must restore both.
        Assert.Equal(text, s.CoverTexts.GetChild(0).GetComponent<TextProperties>()!.TextContent);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void EnterSaysYesToThePopUpInFrontAndEscapeSaysNo(Key key, bool yes)
    {
        using var s = new EditStage();
        ZineMaker.Ads.AdsManager.Instance.ShowRateUsDialog();
        s.App.Frames(40);
        var dialog = s.App.Find("Canvas/" + ZineMaker.Ads.AdsManager.RateUsDialogName).GetComponent<ZineMaker.Ads.DialogBox>()!;
        s.Key(key);
        // Checked straight after the key's step, while the pop-up is still on its way out; the 40
        // frames come later.
        Assert.True(dialog.IsClosing);
        // Yes opens exactly one address and no opens none, so closing the pop-up alone is not
        // enough to pass.
        Assert.Equal(yes ? 1 : 0, s.App.Urls.Opened.Count);
        // The panel behind is left as it was.
        s.App.Frames(40);
        // Escape must be used up by the pop-up; passed on, it could also have closed the cover
        // editor.
        Assert.Equal(0, PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X, 1);
    }
}
