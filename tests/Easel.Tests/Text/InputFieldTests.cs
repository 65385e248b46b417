/*
 * Drives an InputField through whole frames of simulated typing, key presses and mouse input, and
 * checks its text, caret, selection, events and drawing. The nested Field helper builds the scene
 * object, wires the shown text and the placeholder to the input, counts the events and leaves the
 * input selected, so a test can type at once. Input goes through Type and Press, which each run
 * one frame of the TextFixture, so the result can be read straight after the call. Caret positions
 * and lengths count UTF-16 units, which matters wherever a test types an emoji.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using Easel.UI;

namespace Easel.Tests.Text;

public sealed class InputFieldTests
{
    private sealed class Field
    {
        public readonly TextFixture F = new();
        public readonly InputField Input;
        public readonly TextElement Shown;
        public readonly TextElement Placeholder;
        /// <summary>
        /// Counted by the listeners added in the constructor, so a test can tell one event from
        /// several and not just that something fired.
        /// </summary>
        public int Changes, Submits, EndEdits;

        public Field(LineType lines = LineType.SingleLine, string placeholder = "Title…")
        {
            var box = new SceneObject("Field", F.Root);
            // The width of 500 is narrow enough for the long headline of the scrolling test to
            // overflow, and the extra height of a multi-line field leaves room for several lines.
            box.Rect.SizeDelta = new Vector2(500, lines == LineType.MultiLine ? 300 : 80);
            box.AddComponent<Image>();
            Input = box.AddComponent<InputField>();
            Input.LineType = lines;
            Placeholder = F.Text(placeholder, parent: box);
            Shown = F.Text("", parent: box);
            foreach (var t in new[] { Placeholder, Shown })
            {
                // With auto-sizing off, anchors at the parent's corners and a zero SizeDelta make
                // both texts exactly as large as the field. The scrolling test relies on this,
                // because the width it compares with is that of the shown text.
                t.AutoSize = false;
                t.Rect.SetAnchors(Vector2.Zero, Vector2.One);
                t.Rect.SizeDelta = Vector2.Zero;
            }
            Input.TextComponent = Shown;
            Input.Placeholder = Placeholder;
            Input.OnValueChanged.AddListener(() => Changes++);
            Input.OnSubmit.AddListener(() => Submits++);
            Input.OnEndEdit.AddListener(() => EndEdits++);
            F.Step();
            // Selecting gives the field the keyboard focus, so typed characters reach it without a
            // click first.
            Input.Select();
        }

        public void Type(string s) => F.Type(s);
        public void Press(Key k, Modifiers m = Modifiers.None) => F.Press(k, m);
    }

    [Fact]
    public void TypingInsertsAnyCharacterAndHidesThePlaceholder()
    {
        var field = new Field();
        Assert.True(field.Placeholder.Enabled);
        field.Type("Caf");
        field.Type("é");
        field.Type("😀 ok");
        Assert.Equal("Café😀 ok", field.Input.Text);
        Assert.Equal("Café😀 ok", field.Shown.Text);
        // The emoji takes two UTF-16 units, so the text is 4 + 2 + 3 = 9 long and the caret stands
        // at 9, not at 8.
        Assert.Equal(field.Input.Text.Length, field.Input.CaretPosition);
        // One event for each frame that changed the text, not for each character: three Type calls
        // make three changes.
        Assert.Equal(3, field.Changes);
        Assert.False(field.Placeholder.Enabled);
    }

    [Fact]
    public void BackspaceAndDeleteRemoveWholeCharacters()
    {
        var field = new Field();
        field.Type("a😀bé");
        field.Press(Key.Backspace);
        Assert.Equal("a😀b", field.Input.Text);
        // The caret moves from 4 to 3, just behind the emoji, which fills indices 1 and 2. The
        // next Backspace has to remove both halves and leave the caret at 1; removing one would
        // leave a broken surrogate.
        field.Press(Key.Left);
        field.Press(Key.Backspace);
        Assert.Equal("ab", field.Input.Text);
        Assert.Equal(1, field.Input.CaretPosition);
        field.Press(Key.Delete);
        Assert.Equal("a", field.Input.Text);
        field.Press(Key.Backspace);
        // The first Backspace empties the text; this one meets an empty field and must do nothing.
        field.Press(Key.Backspace);
        Assert.Equal("", field.Input.Text);
        Assert.True(field.Placeholder.Enabled);
    }

    [Fact]
    public void TypingReplacesTheSelection()
    {
        var field = new Field();
        field.Type("hello world");
        // Five steps back from 11 put the caret at 6, which selects "world" and leaves the space
        // before it alone.
        for (int i = 0; i < 5; i++) field.Press(Key.Left, Modifiers.Shift);
        Assert.Equal("world", field.Input.SelectedText);
        field.Type("there");
        Assert.Equal("hello there", field.Input.Text);

        field.Press(Key.A, Modifiers.Control);
        Assert.Equal("hello there", field.Input.SelectedText);
        field.Type("É");
        Assert.Equal("É", field.Input.Text);

        // Replacing a selection is a single undo step: one Ctrl+Z takes out the typed letter and
        // also brings back the text it replaced.
        field.Press(Key.Z, Modifiers.Control);
        Assert.Equal("hello there", field.Input.Text);
    }

    [Theory]
    [InlineData(LineType.SingleLine, "one two")]
    [InlineData(LineType.MultiLine, "one\ntwo")]
    public void PasteInsertsTheClipboardAndCutTakesTheSelection(LineType lines, string expected)
    {
        var field = new Field(lines);
        // A Windows line break counts as one break: it becomes a single space in a single-line
        // field and a single "\n" in a multi-line one. Either way the separator sits at index 3,
        // which the slices below rely on.
        field.F.Scene.Clipboard.Text = "one\r\ntwo";
        field.Press(Key.V, Modifiers.Control);
        Assert.Equal(expected, field.Input.Text);

        field.Press(Key.Home, Modifiers.Control);
        for (int i = 0; i < 3; i++) field.Press(Key.Right, Modifiers.Shift);
        field.Press(Key.X, Modifiers.Control);
        Assert.Equal("one", field.F.Scene.Clipboard.Text);
        Assert.Equal(expected[3..], field.Input.Text);
        // Control is needed to reach the end of the whole text. After the cut the multi-line text
        // starts with its break, so a plain End would stay on the empty first line.
        field.Press(Key.End, Modifiers.Control);
        field.Press(Key.V, Modifiers.Control);
        Assert.Equal(expected[3..] + "one", field.Input.Text);
    }

    [Fact]
    public void EnterSubmitsAndEndsEditingASingleLineField()
    {
        var field = new Field();
        field.Type("Issue 7");
        field.Press(Key.Enter);
        Assert.Equal("Issue 7", field.Input.Text);
        Assert.Equal(1, field.Submits);
        Assert.Equal(1, field.EndEdits);
        // Submitting also clears the scene's selection, which is why the text typed next has
        // nowhere to go.
        Assert.Null(field.F.Scene.Events.CurrentSelected);
        Assert.False(field.Input.IsFocused);
        field.Type("ignored");
        Assert.Equal("Issue 7", field.Input.Text);
    }

    [Fact]
    public void EnterStartsANewLineInAMultiLineFieldAndUpDownMoveBetweenLines()
    {
        var field = new Field(LineType.MultiLine);
        field.Type("first");
        field.Press(Key.Enter);
        field.Type("second");
        Assert.Equal("first\nsecond", field.Input.Text);
        Assert.Equal(0, field.Submits);
        field.Press(Key.Up);
        // The column reached by Up depends on glyph widths, so only the line is checked here. End
        // then brings the caret to a known place, index 5, just before the break.
        Assert.Equal(0, field.Shown.Layout.LineOf(field.Input.CaretPosition));
        field.Press(Key.End);
        Assert.Equal(5, field.Input.CaretPosition);
        field.Press(Key.Down, Modifiers.Shift);
        Assert.Equal(1, field.Shown.Layout.LineOf(field.Input.CaretPosition));
        // The selection is still anchored at 5, so extending it to the end at 12 takes in the
        // break as well as the second word.
        field.Press(Key.End, Modifiers.Shift);
        Assert.Equal("\nsecond", field.Input.SelectedText);
    }

    [Fact]
    public void CtrlEnterSubmitsAMultiLineFieldWithoutANewLineAndEditingGoesOn()
    {
        var field = new Field(LineType.MultiLine);
        field.Type("first");
        field.Press(Key.Enter, Modifiers.Control);
        Assert.Equal("first", field.Input.Text);
        Assert.Equal(1, field.Submits);
        Assert.True(field.Input.IsFocused);
        field.Type("!");
        Assert.Equal("first!", field.Input.Text);
    }

    [Fact]
    public void TheCharacterLimitCapsTypingAndPasting()
    {
        var field = new Field();
        field.Input.CharacterLimit = 5;
        // Too long an input is cut to what fits rather than refused as a whole. The same limit
        // holds for pasting into a full field and for setting Text from code.
        field.Type("abcdefgh");
        Assert.Equal("abcde", field.Input.Text);
        field.F.Scene.Clipboard.Text = "xyz";
        field.Press(Key.V, Modifiers.Control);
        Assert.Equal("abcde", field.Input.Text);
        field.Input.Text = "0123456789";
        Assert.Equal("01234", field.Input.Text);
    }

    [Fact]
    public void LongTextScrollsSoTheCaretStaysInsideTheField()
    {
        var field = new Field();
        field.Type("A headline far too long for the narrow field it is typed into");
        var shown = field.Shown;
        float width = shown.Rect.Size.X;
        // The caret's place in the layout plus the scroll offset is its place within the visible
        // rectangle, so it must lie between 0 and the width. Text scrolled to the left has a
        // negative offset.
        float CaretOnScreen() => shown.Layout.CaretRect(field.Input.CaretPosition).X + shown.ScrollOffset.X;
        Assert.True(shown.ClipToRect);
        Assert.True(shown.ScrollOffset.X < 0);
        Assert.InRange(CaretOnScreen(), 0, width);
        field.Press(Key.Home);
        Assert.Equal(0f, shown.ScrollOffset.X);
        field.Press(Key.End);
        Assert.InRange(CaretOnScreen(), 0, width);
        // At the end the text is scrolled only as far as needed: its last glyph and the caret's
        // own width finish flush with the right edge.
        Assert.Equal(width, shown.Layout.Lines[0].Width + shown.ScrollOffset.X + field.Input.CaretWidth, 1);
    }

    [Fact]
    public void SettingTheTextFromCodeRaisesTheChangeEventUnlessAskedNotTo()
    {
        var field = new Field();
        field.Input.Text = "From code";
        Assert.Equal(1, field.Changes);
        Assert.Equal("From code", field.Shown.Text);
        // Setting the same value again is no change, so the count stays at 1.
        field.Input.Text = "From code";
        Assert.Equal(1, field.Changes);
        field.Input.SetTextWithoutNotify("Quiet");
        Assert.Equal(1, field.Changes);
        Assert.Equal("Quiet", field.Shown.Text);
    }

    [Fact]
    public void APressPlacesTheCaretAndTheSelectionAndCaretAreDrawn()
    {
        var field = new Field();
        field.Type("abcdef");
        field.F.Step();
        var shown = field.Shown;
        var (x, bottom, top) = shown.Layout.CaretRect(3);
        var (min, _) = shown.Rect.LocalRect;
        // Builds the screen point for caret 3 backwards: layout coordinates start at the
        // rectangle's lower corner and move with the scroll, and LocalToWorld then turns the local
        // point into the mouse's coordinates.
        var local = min + shown.ScrollOffset + new Vector2(x, (bottom + top) / 2);
        var world = Vector3.Transform(new Vector3(local, 0), shown.Rect.LocalToWorld);
        var at = new Vector2(world.X, world.Y);
        field.F.Step(new RawInput { Mouse = at, LeftButton = true });
        // Press and release come in separate frames at one point, so the click places the caret
        // without dragging out a selection.
        field.F.Step(new RawInput { Mouse = at, LeftButton = false });
        Assert.True(field.Input.IsFocused);
        Assert.Equal(3, field.Input.CaretPosition);

        field.Press(Key.End, Modifiers.Shift);
        Assert.Equal("def", field.Input.SelectedText);
        var list = new DrawList();
        CanvasDrawPass.Build(field.F.Scene, list);
        // An untextured quad in the selection colour is the highlight. "def" lies on one line, so
        // there is just one.
        var highlight = list.Commands.Where(c => c.Kind == DrawKind.Quad && c.Texture is null && c.Color == field.Input.SelectionColor).ToList();
        Assert.Single(highlight);

        field.Press(Key.Right);
        // Cleared so that commands from the earlier build cannot satisfy the check below.
        list.Clear();
        CanvasDrawPass.Build(field.F.Scene, list);
        Assert.Contains(list.Commands, c => c.Kind == DrawKind.Quad && c.Texture is null && c.Color == field.Input.CaretColor);
    }
}
