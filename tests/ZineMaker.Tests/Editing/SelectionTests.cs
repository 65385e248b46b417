/*
 * Tests how a text on the cover is selected, dragged, resized, turned and let go, through the
 * frame drawn around it. Each test builds its own TextStage, adds a text, which selects it, and
 * then sends touches or keys as a user would. Results are read from the text, from its twin on the
 * cover and from the frame's handles, since the three must stay in step. Handle positions are read
 * from the frame just before they are used, because they move with every resize and turn.
 */
using System.Numerics;
using Easel.Core;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Editing;
using ZineMaker.Tests.Text;
using ZineMaker.Text;

namespace ZineMaker.Tests.Editing;

public sealed class SelectionTests
{
    private static TextSelection Selection(TextStage s) => s.App.Get<TextSelection>();
    private static SelectionFrame Frame(TextStage s) => Selection(s).Frame;

    private static Vector2 Screen(SceneObject o) => new(o.Rect.Position.X, o.Rect.Position.Y);

    /// <summary>
    /// The twin is found by sibling index alone, so both containers must hold their texts in the
    /// same order.
    /// </summary>
    private static TextProperties TwinOf(TextStage s, TextProperties p) => s.CoverTexts.GetChild(p.SceneObject.SiblingIndex).GetComponent<TextProperties>()!;

    /// <summary>
    /// A finger put down on a handle, moved in even steps to <paramref name="to"/> and lifted there;
    /// <paramref name="eachStep"/> looks at every frame of the drag.
    /// </summary>
    private static void DragHandle(TextStage s, SceneObject handle, Vector2 to, Modifiers modifiers = Modifiers.None, Action? eachStep = null)
    {
        // Read once, before the press: the handle moves along during the drag, and a start read
        // later would bend the path.
        var from = Screen(handle);
        s.Touch(TouchPhase.Began, from, modifiers);
        for (int i = 1; i <= 10; i++)
        {
            // At i = 10 the point is exactly the target, so the finger is lifted where the last
            // move left it.
            s.Touch(TouchPhase.Moved, Vector2.Lerp(from, to, i / 10f), modifiers);
            eachStep?.Invoke();
        }
        s.Touch(TouchPhase.Ended, to, modifiers);
        s.App.Frames(10);
    }

    [Fact]
    public void ATextJustAddedIsSelectedAPressOnAnEmptyPlaceLetsItGoAndAPressOnATextSelectsThatOne()
    {
        using var s = new TextStage();
        var first = s.AddText(s.CoverCentre + new Vector2(0, 250), "FIRST");
        Assert.Same(first.SceneObject, Selection(s).Shown);
        Assert.True(Frame(s).Shown);
        Assert.Same(first.SceneObject, Frame(s).Item);

        var empty = s.CoverCentre - new Vector2(0, 250);
        // The brief hold is on the side of the centre opposite the first text, so it hits no text.
        // It has to do two things: end the selection and bring up the prompt.
        s.Hold(empty, 0.1f);
        s.App.Frames(3);
        Assert.Null(Selection(s).Shown);
        Assert.False(Frame(s).Shown);
        Assert.True(s.Panel.AlertBox.ActiveSelf, "the add-text prompt still comes up there");

        // Placed where the empty press was, which moves the selection to the new text; the longer
        // hold on the first text then has to win it back.
        var second = s.AddText(empty, "SECOND");
        Assert.Same(second.SceneObject, Selection(s).Shown);
        s.Hold(Screen(first.SceneObject), 0.7f);
        s.App.Frames(3);
        Assert.Same(first.SceneObject, Selection(s).Shown);
        Assert.Same(first.SceneObject, Frame(s).Item);
        // The frame lies around the text's box, turned with it, and the handles sit on its corners.
        var box = TextSnapping.BoundsOf(first.SceneObject);
        // Corner 2 is the top right one. It must lie on or outside the text's box, by 20 units at
        // most.
        var corner = Screen(Frame(s).Corners[2]);
        Assert.InRange(corner.X, box.Right, box.Right + 20);
        Assert.InRange(corner.Y, box.Top, box.Top + 20);

        // Leaving the panel lets it go.
        PanelController.Instance.AddTextPanelDisappear();
        s.App.Frames(30);
        // Here Selected is checked, not Shown as above: the selection itself must be gone once the
        // panel is left.
        Assert.Null(Selection(s).Selected);
        Assert.False(Frame(s).Shown);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void HandlesAreSizedInPixelsOfTheDisplayHoweverLargeTheWindowShowsTheScreen(float displayScale)
    {
        using var s = new TextStage();
        // Set before the text is added, so the frame first appears under this scale. Sizes in
        // scene units are the pixel size divided by it: at 2 a handle is half as many units wide,
        // at 0.5 twice as many.
        s.App.Scene.DisplayScale = displayScale;
        s.AddText(s.CoverCentre, "HEADLINE");
        foreach (var handle in Frame(s).Corners.Append(Frame(s).TurnHandle))
        {
            // The handle's own rectangle is the area that takes the finger; its child 1 is
            // measured against a pixel size of its own.
            Assert.Equal(SelectionFrame.HandleHitPixels / displayScale, handle.Rect.WorldBounds().Width, 0.01f);
            Assert.Equal(SelectionFrame.HandlePixels / displayScale, handle.GetChild(1).Rect.WorldBounds().Width, 0.01f);
        }
        // The text is not turned, so the reach of the turn handle above the top corner is a plain
        // difference in height.
        var top = Frame(s).Corners[1].Rect.Position;
        Assert.Equal(SelectionFrame.TurnReachPixels / displayScale, Frame(s).TurnHandle.Rect.Position.Y - top.Y, 0.01f);
    }

    [Fact]
    public void AStillSelectedTextAsksForNoNewFrames()
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        // Pressed, the text takes the place of the entry field, whose caret would blink on.
        s.Hold(Screen(item.SceneObject), 0.7f);
        // The add-text prompt's fade ends unseen a few seconds on.
        s.App.Frames(240);
        Assert.True(Frame(s).Shown);
        // The version is taken only after the caret and the fade are out of the way; a frame that
        // kept redrawing itself would change it within the next 30 frames.
        long version = s.App.Scene.RedrawVersion;
        s.App.Frames(30);
        Assert.Equal(version, s.App.Scene.RedrawVersion);
    }

    [Fact]
    public void EscapeLetsTheSelectionGoFirstAndLeavesThePanelTheSecondTime()
    {
        using var s = new TextStage();
        s.AddText(s.CoverCentre, "HEADLINE");
        var shell = PanelController.Instance;
        s.App.Step(new RawInput { Keys = [new KeyPress(Key.Escape, Modifiers.None)] });
        s.App.Frames(30);
        Assert.Null(Selection(s).Shown);
        Assert.False(Frame(s).Shown);
        // An X of 0 means the panel is still in front. A panel that has left stands at least its
        // own width to the right, less one unit of slack.
        Assert.Equal(0, shell.AddTextPanel.Rect.AnchoredPosition.X, 1);
        s.App.Step(new RawInput { Keys = [new KeyPress(Key.Escape, Modifiers.None)] });
        s.App.Frames(30);
        Assert.True(shell.AddTextPanel.Rect.AnchoredPosition.X >= shell.AddTextPanel.Rect.Size.X - 1, "the second Escape leaves the panel");
    }

    [Theory]
    [InlineData(Key.Right, Modifiers.None)]
    [InlineData(Key.Delete, Modifiers.None)]
    [InlineData(Key.Backspace, Modifiers.None)]
    [InlineData(Key.D, Modifiers.Control)]
    public void KeysLeaveATextAloneOnceItsSelectionWasLetGoThoughItWasTheLastPressed(Key key, Modifiers modifiers)
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        // The hold makes this the last text pressed, which is the case at stake: a key that acted
        // on the last pressed text instead of the selected one would still reach it.
        s.Hold(Screen(item.SceneObject), 0.7f);
        s.App.Frames(3);
        Assert.Same(item.SceneObject, Selection(s).Shown);
        s.App.Step(new RawInput { Keys = [new KeyPress(Key.Escape, Modifiers.None)] });
        s.App.Frames(3);
        // Place and count are taken after Escape, so that any difference below comes from the key
        // alone.
        var place = item.Rect.Position;
        int count = s.Texts.ChildCount;

        s.App.Step(new RawInput { Keys = [new KeyPress(key, modifiers)], Modifiers = modifiers });
        s.App.Frames(3);
        Assert.False(item.SceneObject.IsDestroyed);
        Assert.Equal(place, item.Rect.Position);
        // Both containers are counted, as a delete or duplicate that touched only one of them
        // would leave the copies out of step.
        Assert.Equal((count, count), (s.Texts.ChildCount, s.CoverTexts.ChildCount));
    }

    [Fact]
    public void APressInsideTheFrameButBesideTheWordsDragsTheTextAndKeepsItSelected()
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        var box = TextSnapping.BoundsOf(item.SceneObject);
        // Within the gap between the text's box and its frame.
        var from = new Vector2(box.Right + SelectionFrame.GapPixels / 2, box.CentreY);
        // Makes sure the point really is beside the words; if it fell on the text itself, the test
        // would pass without the frame taking part.
        Assert.False(item.Rect.ContainsScreenPoint(from));
        var start = Screen(item.SceneObject);
        var to = from + new Vector2(-40, -70);
        // Alt is held throughout so that the text follows the finger freely. The check below
        // allows 0.01 units, which a snap to a guide would exceed.
        s.Touch(TouchPhase.Began, from, Modifiers.Alt);
        for (int i = 1; i <= 10; i++) s.Touch(TouchPhase.Moved, Vector2.Lerp(from, to, i / 10f), Modifiers.Alt);
        s.Touch(TouchPhase.Ended, to, Modifiers.Alt);
        s.App.Frames(5);
        Assert.True(Vector2.Distance(start + (to - from), Screen(item.SceneObject)) < 0.01f, "the text followed the finger");
        Assert.Same(item.SceneObject, Selection(s).Shown);
        Assert.False(s.Panel.AlertBox.ActiveSelf, "it is no press on an empty place");
    }

    [Theory]
    [InlineData(0, 1.5f)]
    [InlineData(1, 0.6f)]
    [InlineData(2, 2f)]
    [InlineData(3, 0.8f)]
    public void DraggingACornerScalesTheSizeByHowFarTheFingerIsFromTheCentreAndTheBoxKeepsItsMargin(int corner, float factor)
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        // The margin is given to both copies, with different values across and down, so that a
        // mix-up of the two directions would show.
        foreach (var p in new[] { item, TwinOf(s, item) }) p.BgDimension = new Vector2(0.2f, 0.5f);
        s.App.Frames(3);
        var twin = TwinOf(s, item);
        float size = item.TextFontSize;
        var place = item.Rect.Position;
        var centre = Screen(item.SceneObject);
        var handle = Frame(s).Corners[corner];
        // The target lies on the line from the centre through the handle, so the finger's distance
        // changes by exactly the factor: from 100 units away, 1.5 leads to 150, and a size of 40
        // would become 60.
        var to = centre + (Screen(handle) - centre) * factor;

        // The box keeps its margin in every frame of the drag, not only once the text has settled.
        DragHandle(s, handle, to, eachStep: () => Assert.Equal(0.2f, item.BgDimension.X, 3));

        Assert.Equal(size * factor, item.TextFontSize, 0.1f);
        Assert.Equal(item.TextFontSize, twin.TextFontSize);
        foreach (var p in new[] { item, twin })
        {
            Assert.Equal(0.2f, p.BgDimension.X, 3);
            Assert.Equal(0.5f, p.BgDimension.Y, 3);
        }
        // Resizing works about the centre, so the text's position must be exactly what it was.
        Assert.Equal(place, item.Rect.Position);
        Assert.Equal(item.Rect.Position, twin.Rect.Position);
        Assert.False(s.EntryShown, "a drag on a handle opens nothing");
        Assert.Same(item.SceneObject, Selection(s).Shown);
        // The frame follows the text's new size.
        Assert.Equal(Screen(Frame(s).Corners[corner]).X, to.X, 12f);
    }

    [Fact]
    public void ACornerDragKeepsToTheSlidersSizesAndAShortTapOnAHandleOpensNothing()
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        var centre = Screen(item.SceneObject);
        // A hundredth of the distance asks for a hundredth of the size, which must stop at the
        // smallest size allowed; the drag to 40 times below must stop at the largest.
        DragHandle(s, Frame(s).Corners[0], centre + (Screen(Frame(s).Corners[0]) - centre) * 0.01f);
        Assert.Equal(FontController.MinFontSize, item.TextFontSize);
        var place = item.Rect.Position;
        s.App.Click(Screen(Frame(s).Corners[3]));
        // The wait gives an entry panel that opens with a delay the time to show itself.
        s.App.Frames(25);
        Assert.False(s.EntryShown);
        Assert.Equal((FontController.MinFontSize, place), (item.TextFontSize, item.Rect.Position));
        DragHandle(s, Frame(s).Corners[2], centre + (Screen(Frame(s).Corners[2]) - centre) * 40);
        Assert.Equal(FontController.MaxFontSize, item.TextFontSize);
    }

    /// <summary>
    /// Near a quarter turn the angle settles, so 87 becomes 90 and 178 becomes 180, while 30 and
    /// -50 are too far off and stay. With Alt, 87 remains 87.
    /// </summary>
    [Theory]
    [InlineData(30f, false, 30f)]
    [InlineData(-50f, false, -50f)]
    [InlineData(87f, false, 90f)]
    [InlineData(87f, true, 87f)]
    [InlineData(178f, false, 180f)]
    public void TheRoundHandleTurnsBothCopiesAsFarAsTheFingerGoesRoundAndSettlesOnAQuarterTurnUnlessAltIsHeld(float degrees, bool alt, float expected)
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        var twin = TwinOf(s, item);
        var place = item.Rect.Position;
        var centre = Screen(item.SceneObject);
        var handle = Frame(s).TurnHandle;
        var arm = Screen(handle) - centre;
        var from = Screen(handle);
        var modifiers = alt ? Modifiers.Alt : Modifiers.None;
        s.Touch(TouchPhase.Began, from, modifiers);
        // Round the centre in steps, as a finger goes, to the angle asked.
        for (int i = 1; i <= 12; i++)
        {
            // An even share of the angle, in radians: for 178 degrees, step 6 of 12 stands at 89.
            // The next line rotates the arm by it, counterclockwise when positive.
            float a = degrees * i / 12 * MathF.PI / 180;
            var turned = new Vector2(arm.X * MathF.Cos(a) - arm.Y * MathF.Sin(a), arm.X * MathF.Sin(a) + arm.Y * MathF.Cos(a));
            s.Touch(TouchPhase.Moved, centre + turned, modifiers);
        }
        // The same point as the last move, written for an arm that points straight up, as it does
        // while the text is unturned: 90 degrees gives (-1, 0) times the length, directly left of
        // the centre.
        s.Touch(TouchPhase.Ended, centre + arm.Length() * new Vector2(-MathF.Sin(degrees * MathF.PI / 180), MathF.Cos(degrees * MathF.PI / 180)), modifiers);
        s.App.Frames(5);

        Assert.Equal(expected, item.Rotation, 0.5f);
        Assert.Equal(item.Rotation, twin.Rotation);
        Assert.Equal(place, item.Rect.Position);
        // The handle went round with the text and is where the finger left it.
        Assert.True(Vector2.Distance(Screen(Frame(s).TurnHandle), centre) > 1);
        float handleAngle = MathF.Atan2(Screen(Frame(s).TurnHandle).Y - centre.Y, Screen(Frame(s).TurnHandle).X - centre.X) * 180 / MathF.PI;
        // An unturned handle stands at 90 degrees, hence the 90 taken off. The remainder folds
        // full circles away: after a half turn the handle is at -90, and -90 - 90 - 180 = -360
        // counts as 0.
        Assert.Equal(0, Math.IEEERemainder(handleAngle - 90 - expected, 360), 1);
    }

    [Fact]
    public void UndoTakesATurnAndAResizeBackOneStepEachAndRedoBringsThemAgain()
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        var twin = TwinOf(s, item);
        s.App.Frames(5);
        float size = item.TextFontSize;
        int steps = s.App.Get<EditHistory>().UndoCount;
        var centre = Screen(item.SceneObject);
        var arm = Screen(Frame(s).TurnHandle) - centre;
        // Swapping the arm's parts and negating one gives a quarter turn: (0, 100) becomes (-100,
        // 0). The straight path there passes beside the centre, not through it.
        DragHandle(s, Frame(s).TurnHandle, centre + new Vector2(-arm.Y, arm.X));
        // The corner is looked up after the turn, since the turn has carried it elsewhere.
        DragHandle(s, Frame(s).Corners[2], centre + (Screen(Frame(s).Corners[2]) - centre) * 1.5f);
        // Each drag has many moves but may add only one step.
        Assert.Equal(steps + 2, s.App.Get<EditHistory>().UndoCount);
        Assert.Equal(90, item.Rotation, 0.5f);

        s.App.Get<EditHistory>().Undo();
        s.App.Frames(5);
        // Undo goes backwards: the resize is taken back first and the turn must still stand.
        Assert.Equal(size, item.TextFontSize);
        Assert.Equal(90, item.Rotation, 0.5f);
        s.App.Get<EditHistory>().Undo();
        s.App.Frames(5);
        Assert.Equal((0f, 0f), (item.Rotation, twin.Rotation));
        s.App.Get<EditHistory>().Redo();
        s.App.Frames(5);
        Assert.Equal((90f, 90f), (MathF.Round(item.Rotation), MathF.Round(twin.Rotation)));
    }

    [Fact]
    public void ATurnedTextSnapsByTheBoundsItShowsTurned()
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "A LONG HEADLINE");
        // Both copies are turned directly, without the handle, to keep this test to snapping
        // alone.
        foreach (var p in new[] { item, TwinOf(s, item) }) p.Rotation = 90;
        s.App.Frames(3);
        var cover = Box.Of(s.App.Find(TextStage.Containers).Rect.WorldBounds());
        var shown = TextSnapping.BoundsOf(item.SceneObject);
        // Upright, the text is wider than tall; turned, the bounds it snaps by are taller than wide.
        Assert.True(shown.Top - shown.Bottom > shown.Right - shown.Left);
        var from = Screen(item.SceneObject);
        // The turned text's left edge is taken to five pixels right of the cover's left edge, where it snaps.
        var to = from + new Vector2(cover.Left + 5 - shown.Left, 0);
        s.Touch(TouchPhase.Began, from);
        for (int i = 1; i <= 10; i++) s.Touch(TouchPhase.Moved, Vector2.Lerp(from, to, i / 10f));
        // Looked at with the finger still down, so the snap has to act during the drag and not
        // just on release.
        Assert.Equal(cover.Left, TextSnapping.BoundsOf(item.SceneObject).Left, 0.5f);
        s.Touch(TouchPhase.Ended, to);
    }
}
