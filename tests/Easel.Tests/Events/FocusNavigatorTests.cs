using System.Numerics;
using Easel.Core;
using Easel.Input;
using Easel.Tests.Engine;
using Easel.UI;

namespace Easel.Tests.Events;

/// <summary>
/// The keyboard's focus over a screen of 750 × 1000 pixels, one pixel a canvas unit, y up from the bottom: a header
/// with Back and a taller round Close, a list of eight cells in three columns of which the last row is scrolled out
/// of view, a name field beside a disabled button and a button a panel lies over, a toolbar of two buttons, a
/// slider, and a button off the screen.
/// </summary>
public sealed class FocusNavigatorTests
{
    private const float CellSide = 180f, CellGap = 20f;

    private sealed class Screen : IDisposable
    {
        public required EngineFixture F;
        public required ScrollView List;
        public required SceneObject Content;
        public required Slider Slider;
        public required List<string> Pressed;

        public Easel.Events.FocusNavigator Focus => F.Scene.Events.Focus;
        public string Focused => Focus.Focused?.SceneObject.Name ?? "";

        public void Key(Key key, Modifiers modifiers = Modifiers.None) =>
            F.Step(new RawInput { Keys = [new KeyPress(key, modifiers)], Modifiers = modifiers });

        public void Dispose() => F.Dispose();
    }

    private static Screen Make()
    {
        var f = new EngineFixture();
        Touchable(f.Box("Backdrop", new Vector2(750, 1000)));
        var pressed = new List<string>();
        Button(f, "Back", new Vector2(100, 60), -300, 450, pressed);
        Button(f, "Close", new Vector2(80, 80), 300, 455, pressed);

        var scroll = Touchable(At(f.Box("List", new Vector2(600, 400)), 0, 150));
        scroll.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = f.Box("Content", new Vector2(600, 3 * CellSide + 2 * CellGap), scroll);
        content.Rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, 3 * CellSide + 2 * CellGap);
        var list = scroll.AddComponent<ScrollView>();
        list.Content = content.Rect;
        list.Horizontal = false;
        for (int i = 0; i < 8; i++)
        {
            var cell = Button(f, "Cell" + i, new Vector2(CellSide), 0, 0, pressed, content);
            cell.Rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            cell.Rect.AnchoredPosition = new Vector2(CellSide / 2 + (i % 3) * (CellSide + CellGap), -CellSide / 2 - (i / 3) * (CellSide + CellGap));
        }

        Button(f, "ToolLeft", new Vector2(200, 80), -200, -300, pressed);
        Button(f, "ToolRight", new Vector2(200, 80), 200, -300, pressed);
        var sliderObject = Touchable(At(f.Box("Slider", new Vector2(400, 40)), 0, -400));
        var slider = sliderObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 50;
        Touchable(At(f.Box("Name", new Vector2(200, 60), null), -250, -200)).AddComponent<InputField>();
        Button(f, "Disabled", new Vector2(200, 80), 0, -200, pressed).GetComponent<Button>()!.Interactable = false;
        Button(f, "Covered", new Vector2(100, 60), 300, -200, pressed);
        Touchable(At(f.Box("Cover", new Vector2(200, 120)), 300, -200));
        Button(f, "Away", new Vector2(100, 60), 600, 0, pressed);
        f.Step();
        return new Screen { F = f, List = list, Content = content, Slider = slider, Pressed = pressed };
    }

    private static SceneObject Button(EngineFixture f, string name, Vector2 size, float x, float y, List<string> pressed, SceneObject? parent = null)
    {
        var o = Touchable(At(f.Box(name, size, parent), x, y));
        o.AddComponent<Button>().OnClick.AddListener(() => pressed.Add(name));
        return o;
    }

    private static SceneObject Touchable(SceneObject o)
    {
        o.AddComponent<Image>().RaycastTarget = true;
        return o;
    }

    private static SceneObject At(SceneObject o, float x, float y)
    {
        o.Rect.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    [Fact]
    public void TheOrderReadsRowsDownAndLeftToRightWithTheListAsOneBlockAndLeavesOutWhatCannotBePressed()
    {
        using var s = Make();
        Assert.Equal(["Back", "Close", .. Enumerable.Range(0, 8).Select(i => "Cell" + i), "Name", "ToolLeft", "ToolRight", "Slider"],
            s.Focus.Order().Select(c => c.SceneObject.Name));

        // Tab goes along it and round; Shift+Tab back.
        s.Key(Key.Tab);
        Assert.Equal("Back", s.Focused);
        s.Key(Key.Tab);
        Assert.Equal("Close", s.Focused);
        s.Key(Key.Tab, Modifiers.Shift);
        s.Key(Key.Tab, Modifiers.Shift);
        Assert.Equal("Slider", s.Focused);
        s.Key(Key.Tab);
        Assert.Equal("Back", s.Focused);
    }

    [Fact]
    public void ArrowsMoveBetweenTheCellsOfTheListAndScrollTheFocusedOneIntoView()
    {
        using var s = Make();
        s.Focus.FocusOn(s.Content.Find("Cell1")!.GetComponent<Button>()!);
        s.Key(Key.Down);
        Assert.Equal("Cell4", s.Focused);
        // The second row shows with a quarter of a cell below it, which shows that the list goes on.
        var view = s.List.Rect.WorldBounds();
        Assert.Equal(view.Y + CellSide / 4, s.Content.Find("Cell4")!.Rect.WorldBounds().Y, 2);
        s.Key(Key.Down);
        // Cell 7 was below the view: the list scrolls as far as it goes, which shows it whole.
        Assert.Equal("Cell7", s.Focused);
        var cell = s.Content.Find("Cell7")!.Rect.WorldBounds();
        Assert.Equal(view.Y, cell.Y, 2);
        // Nothing below the last row, nor right of the last cell in its row.
        s.Key(Key.Down);
        s.Key(Key.Right);
        Assert.Equal("Cell7", s.Focused);
        s.Key(Key.Left);
        Assert.Equal("Cell6", s.Focused);
        s.Key(Key.Up);
        s.Key(Key.Up);
        s.Key(Key.Up);
        Assert.Equal("Cell0", s.Focused);
        Assert.Equal(0, s.Content.Rect.AnchoredPosition.Y, 2);
        // Tab onto a cell out of view scrolls to it too.
        s.Focus.FocusOn(s.Content.Find("Cell5")!.GetComponent<Button>()!);
        s.Key(Key.Tab);
        Assert.Equal("Cell6", s.Focused);
        Assert.True(s.Content.Rect.AnchoredPosition.Y > 0, "the list scrolled down to the sixth cell");
        Assert.Empty(s.Pressed);
    }

    [Theory]
    [InlineData(Key.Right, Modifiers.None, 25.5f)]
    [InlineData(Key.Up, Modifiers.None, 25.5f)]
    [InlineData(Key.Left, Modifiers.None, 24.5f)]
    [InlineData(Key.Down, Modifiers.Shift, 20f)]
    public void ArrowsMoveAFocusedSliderByAHundredthOfItsRangeOrTenWithShift(Key key, Modifiers modifiers, float value)
    {
        using var s = Make();
        s.Slider.Value = 25;
        s.Focus.FocusOn(s.Slider);
        s.Key(key, modifiers);
        Assert.Equal(value, s.Slider.Value, 3);
        Assert.Equal("Slider", s.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterAndSpacePressTheFocusedButtonOnceTheRingShowsAndTheFrameNoLongerSeesTheKey(Key key)
    {
        using var s = Make();
        var seen = new List<bool>();
        s.F.Root.AddComponent<KeyWatch>().Seen = () => seen.Add(s.F.Scene.Input.WasPressed(key));

        // Before the keyboard has moved the focus, a button the mouse pressed last is not pressed again.
        s.F.Step(EngineFixture.Mouse(new Vector2(175, 200), true));
        s.F.Step(EngineFixture.Mouse(new Vector2(175, 200), false));
        Assert.Equal(["ToolLeft"], s.Pressed);
        Assert.False(s.Focus.RingShown, "a press hides the ring");
        s.Key(key);
        Assert.Equal(["ToolLeft"], s.Pressed);
        Assert.True(seen[^1], "a key the focus left alone reaches the frame's handlers");

        s.Key(Key.Tab);
        Assert.True(s.Focus.RingShown);
        Assert.Equal("ToolRight", s.Focused);
        // With Ctrl the key is a command of the app's, not a press.
        s.Key(key, Modifiers.Control);
        Assert.Equal(["ToolLeft"], s.Pressed);
        s.Key(key);
        Assert.Equal(["ToolLeft", "ToolRight"], s.Pressed);
        Assert.False(seen[^1], "the key that pressed the button reaches nothing else");
    }

    [Fact]
    public void TheFocusComesBackToWhereItWasWhenWhatCoveredItGoesAndAPressHidesTheRing()
    {
        using var s = Make();
        s.Key(Key.Tab);
        s.Key(Key.Tab);
        Assert.Equal("Close", s.Focused);

        // A pop-up over the whole screen: only its own button can have the focus.
        var popup = Touchable(s.F.Box("PopUp", new Vector2(750, 1000)));
        Button(s.F, "Ok", new Vector2(200, 80), 0, 0, s.Pressed, popup);
        s.F.Step();
        Assert.Equal("", s.Focused);
        Assert.False(s.Focus.RingShown);
        s.Key(Key.Tab);
        Assert.Equal("Ok", s.Focused);
        Assert.Equal(["Ok"], s.Focus.Order().Select(c => c.SceneObject.Name));

        popup.SetActive(false);
        s.F.Step();
        Assert.Equal("Close", s.Focused);
        Assert.True(s.Focus.RingShown);

        // A disabled control keeps the focus without a ring, and gets the ring back with its use.
        var close = s.Focus.Focused!;
        close.Interactable = false;
        s.F.Step();
        Assert.False(s.Focus.RingShown);
        close.Interactable = true;
        s.F.Step();
        Assert.True(s.Focus.RingShown);

        // A press on a control gives it the focus without the ring.
        s.F.Step(EngineFixture.Mouse(new Vector2(175, 200), true));
        Assert.Equal("ToolLeft", s.Focused);
        Assert.False(s.Focus.RingShown, "a press hides the ring");
        s.F.Step(EngineFixture.Mouse(new Vector2(175, 200), false));
        s.Key(Key.Tab);
        Assert.Equal("ToolRight", s.Focused);
        Assert.True(s.Focus.RingShown);

        // Tab after a press on nothing goes on from the control that had the focus.
        s.F.Step(EngineFixture.Mouse(new Vector2(20, 20), true));
        s.F.Step(EngineFixture.Mouse(new Vector2(20, 20), false));
        Assert.Equal("", s.Focused);
        s.Key(Key.Tab);
        Assert.Equal("Slider", s.Focused);
        s.Focus.HideRing();
        Assert.False(s.Focus.RingShown);
    }

    [Fact]
    public void ATextFieldKeepsItsKeysAndTabGoesOnFromItOnceEnterHasEndedTheTyping()
    {
        using var s = Make();
        var field = s.F.Root.Find("Name")!.GetComponent<InputField>()!;
        s.Focus.FocusOn(field);
        s.F.Step(new RawInput { Typed = "a b" });
        s.Key(Key.Space);
        s.Key(Key.Left);
        Assert.Equal("a b", field.Text);
        Assert.Equal(2, field.CaretPosition);
        Assert.Equal("Name", s.Focused);

        // A field in a list keeps its arrows too.
        using var inList = Make();
        var cellField = inList.F.Root.Find("Name")!;
        cellField.SetParent(inList.Content);
        cellField.Rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        cellField.Rect.AnchoredPosition = new Vector2(CellSide / 2, -CellSide / 2 - 2 * (CellSide + CellGap));
        inList.Focus.FocusOn(cellField.GetComponent<InputField>()!);
        inList.F.Step(new RawInput { Typed = "ab" });
        inList.Key(Key.Left);
        inList.Key(Key.Right);
        Assert.Equal("Name", inList.Focused);
        Assert.Equal(2, cellField.GetComponent<InputField>()!.CaretPosition);

        s.Key(Key.Enter);
        Assert.False(field.IsFocused, "Enter ends the typing in a field of one line");
        s.F.Frames(2);
        Assert.Equal("", s.Focused);
        s.Key(Key.Tab);
        Assert.Equal("ToolLeft", s.Focused);
        s.Key(Key.Tab, Modifiers.Shift);
        Assert.Same(field.SceneObject, s.F.Scene.Events.CurrentSelected);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AControlThatHadTheFocusIsLetGoOfOnceDestroyedAndTheFocusComesBack(bool keyboardInUse)
    {
        using var s = Make();
        var gone = FocusThenDestroy(s, keyboardInUse);
        s.F.Step();
        // The focus comes back to where it was before the pop-up, as when one slides away: by itself while the
        // keyboard is in use, else at the next Tab.
        if (!keyboardInUse)
        {
            Assert.Equal("", s.Focused);
            s.Key(Key.Tab);
        }
        Assert.Equal("Close", s.Focused);
        Assert.True(s.Focus.RingShown);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, "the focus still holds a destroyed control");
    }

    /// <summary>
    /// Gives Close the focus, then a pop-up's button, then destroys the pop-up; only a weak reference to the button
    /// is left.
    /// </summary>
    private static WeakReference FocusThenDestroy(Screen s, bool keyboardInUse)
    {
        s.Focus.FocusOn(s.F.Root.Find("Close")!.GetComponent<Button>()!);
        var popup = Touchable(s.F.Box("PopUp", new Vector2(750, 1000)));
        var ok = Button(s.F, "Ok", new Vector2(200, 80), 0, 0, s.Pressed, popup);
        s.F.Step();
        s.Key(Key.Tab);
        Assert.Equal("Ok", s.Focused);
        if (!keyboardInUse) s.Focus.HideRing();
        s.F.Scene.Destroy(popup);
        return new WeakReference(ok.GetComponent<Button>());
    }
}

/// <summary>Calls back once a frame from its per-frame handler, after the events.</summary>
public sealed class KeyWatch : Component
{
    public Action? Seen { get; set; }

    protected internal override void Update() => Seen?.Invoke();
}
