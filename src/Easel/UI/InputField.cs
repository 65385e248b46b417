using System.Numerics;
using System.Text;
using Easel.Core;
using Easel.Events;
using Easel.Input;
using Easel.Text;

namespace Easel.UI;

/// <summary>Whether an input field holds one line (Enter submits) or many (Enter starts a new line).</summary>
public enum LineType { SingleLine, MultiLine }

/// <summary>
/// An editable text box. While selected it takes typed text (any Unicode), moves a blinking caret with the arrow
/// keys, Home and End, selects with Shift, a drag or Ctrl+A, deletes with Backspace and Delete, and copies, cuts and
/// pastes through the scene's clipboard; Ctrl+Z undoes. It writes its text into <see cref="TextComponent"/>, shows
/// <see cref="Placeholder"/> while empty, and raises <see cref="OnValueChanged"/> on every change of the text,
/// whether typed or set from code. Editing ends when the field is deselected (<see cref="OnEndEdit"/>); in a single
/// line field Enter submits (<see cref="OnSubmit"/>) and ends editing; in a multi-line one Ctrl+Enter submits.
/// </summary>
public sealed class InputField : Selectable, IKeyboardHandler, IBeginDragHandler, IDragHandler
{
    private const int UndoDepth = 100;

    private string text = "";
    private LineType lineType;
    private int caret, anchor;
    private double blinkStart;
    private float? preferredX;
    private bool typingRun;
    private double lastClickTime = double.NegativeInfinity;
    private int lastClickIndex = -1;
    private List<(string Text, int Caret, int Anchor)> undo = [];
    private List<(string Text, int Caret, int Anchor)> redo = [];

    /// <summary>The text element showing the field's text; the field owns its <see cref="TextElement.Text"/>.</summary>
    public TextElement? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Single-line text never wraps (it scrolls); multi-line text wraps at the field's width.</summary>
    public LineType LineType
    {
        get => lineType;
        set
        {
            lineType = value;
            if (TextComponent is { } t) t.Wrap = value == LineType.MultiLine;
        }
    }

    /// <summary>The most characters (UTF-16 units) the text may hold; zero for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Whether the text can be selected and copied but not changed by the user.</summary>
    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);

    public override bool Navigable => true;
    public Color SelectionColor { get; set; } = new(0.55f, 0.7f, 1f, 0.6f);

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Seconds of one on-and-off blink of the caret; zero keeps it on.</summary>
    public float CaretBlinkPeriod { get; set; } = 1.06f;

    public UiEvent OnValueChanged { get; private set; } = new();
    public UiEvent OnEndEdit { get; private set; } = new();
    public UiEvent OnSubmit { get; private set; } = new();

    /// <summary>The text. Setting it raises <see cref="OnValueChanged"/> when it differs.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Sets the text without raising the change event.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The caret's character index; setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => caret;
        set { caret = anchor = ClampIndex(value); typingRun = false; Moved(); }
    }

    /// <summary>The fixed end of the selection; the caret is the moving end.</summary>
    public int SelectionAnchor
    {
        get => anchor;
        set { anchor = ClampIndex(value); typingRun = false; Moved(); }
    }

    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public bool HasSelection => caret != anchor;
    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>Whether the field is being edited (it is the selected element).</summary>
    public bool IsFocused => IsSelected;

    public void SelectAll()
    {
        typingRun = false;
        anchor = 0;
        caret = text.Length;
        Moved();
    }

    /// <summary>Replaces the selection with text as if typed: the limit, the line type and read-only all apply.</summary>
    public void ReplaceSelection(string value)
    {
        if (ReadOnly) return;
        Replace(SelectionStart, SelectionEnd, Clean(value), typing: false);
    }

    /// <summary>Ends editing if the field is being edited.</summary>
    public void Deactivate()
    {
        if (IsSelected && SceneObject.Scene is { } scene) scene.Events.SetSelected(null);
    }

    protected internal override void Awake()
    {
        TextComponent ??= FindText();
        if (TextComponent is { } t)
        {
            t.Text = text;
            t.Wrap = lineType == LineType.MultiLine;
            if (!t.AutoSize) t.ClipToRect = true;
        }
        UpdatePlaceholder();
    }

    private TextElement? FindText() =>
        SceneObject.GetComponentsInChildren<TextElement>(includeInactive: true).FirstOrDefault(t => !ReferenceEquals(t, Placeholder));

    protected internal override void Update()
    {
        if (IsSelected) ShowOverlay();
    }

    protected internal override void OnDisable()
    {
        if (TextComponent is { } t) t.Overlay = null;
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        undo = [];
        redo = [];
    }

    public override void OnSelect()
    {
        base.OnSelect();
        caret = anchor = text.Length;
        Moved();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        typingRun = false;
        preferredX = null;
        if (TextComponent is { } t)
        {
            t.Overlay = null;
            t.ScrollOffset = Vector2.Zero;
        }
        OnEndEdit.Invoke(this);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!Interactable || TextComponent is null || !IsSelected) return;
        int index = IndexAtScreen(e.Position);
        double now = SceneObject.Scene?.Time ?? 0;
        if (index == lastClickIndex && now - lastClickTime < 0.4)
        {
            // A second press in the same place selects the word there.
            anchor = WordStart(index);
            caret = WordEnd(index);
            lastClickIndex = -1;
        }
        else
        {
            caret = index;
            if ((Input.Modifiers & Modifiers.Shift) == 0) anchor = index;
            lastClickIndex = index;
            lastClickTime = now;
        }
        typingRun = false;
        preferredX = null;
        Moved();
    }

    public void OnBeginDrag(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e)
    {
        if (!Interactable || TextComponent is null || !IsSelected) return;
        caret = IndexAtScreen(e.Position);
        typingRun = false;
        preferredX = null;
        Moved();
    }

    public void OnKeyboard(InputSnapshot input)
    {
        if (!IsActiveAndEnabled || !Interactable || !IsSelected) return;
        var mods = input.Modifiers;
        bool command = (mods & (Modifiers.Control | Modifiers.Super)) != 0 && (mods & Modifiers.Alt) == 0;
        if (input.Typed.Length > 0 && !command && !ReadOnly)
        {
            var typed = Clean(input.Typed, typed: true);
            if (typed.Length > 0) Replace(SelectionStart, SelectionEnd, typed, typing: true);
        }
        foreach (var key in input.Keys)
        {
            if (!IsSelected) break;
            HandleKey(key);
        }
    }

    private void HandleKey(KeyPress k)
    {
        bool shift = (k.Modifiers & Modifiers.Shift) != 0;
        bool command = (k.Modifiers & (Modifiers.Control | Modifiers.Super)) != 0;
        bool multi = LineType == LineType.MultiLine;
        switch (k.Key)
        {
            case Key.Left:
                if (HasSelection && !shift) MoveTo(SelectionStart, false);
                else MoveTo(command ? WordBefore(caret) : CharBefore(caret), shift);
                break;
            case Key.Right:
                if (HasSelection && !shift) MoveTo(SelectionEnd, false);
                else MoveTo(command ? WordAfter(caret) : CharAfter(caret), shift);
                break;
            case Key.Up:
            case Key.Down:
                if (multi && TextComponent is { } shown)
                {
                    var layout = shown.Layout;
                    int line = layout.LineOf(caret) + (k.Key == Key.Up ? -1 : 1);
                    float x = preferredX ?? layout.CaretPosition(caret).X;
                    int target = line < 0 ? 0 : line >= layout.Lines.Count ? text.Length : layout.IndexAtLine(line, x);
                    MoveTo(target, shift);
                    preferredX = x;
                }
                else MoveTo(k.Key == Key.Up ? 0 : text.Length, shift);
                break;
            case Key.Home:
            case Key.End:
            {
                bool home = k.Key == Key.Home;
                int target = home ? 0 : text.Length;
                if (multi && !command && TextComponent is { } field)
                    target = field.Layout.IndexAtLine(field.Layout.LineOf(caret), home ? float.NegativeInfinity : float.PositiveInfinity);
                MoveTo(target, shift);
                break;
            }
            case Key.Backspace:
                if (ReadOnly) break;
                if (HasSelection) Replace(SelectionStart, SelectionEnd, "", typing: false);
                else if (caret > 0) Replace(command ? WordBefore(caret) : CharBefore(caret), caret, "", typing: false);
                break;
            case Key.Delete:
                if (ReadOnly) break;
                if (HasSelection) Replace(SelectionStart, SelectionEnd, "", typing: false);
                else if (caret < text.Length) Replace(caret, command ? WordAfter(caret) : CharAfter(caret), "", typing: false);
                break;
            case Key.Enter when multi && command:
                // In a field of many lines Enter starts a line; with Ctrl (or Cmd) it submits, editing going on.
                OnSubmit.Invoke(this);
                break;
            case Key.Enter:
                if (multi)
                {
                    if (!ReadOnly) Replace(SelectionStart, SelectionEnd, "\n", typing: false);
                }
                else
                {
                    OnSubmit.Invoke(this);
                    Deactivate();
                }
                break;
            case Key.Escape:
                Deactivate();
                break;
            case Key.A when command:
                SelectAll();
                break;
            case Key.C when command:
                if (HasSelection) Scene.Clipboard.Text = SelectedText;
                break;
            case Key.X when command:
                if (!HasSelection) break;
                Scene.Clipboard.Text = SelectedText;
                if (!ReadOnly) Replace(SelectionStart, SelectionEnd, "", typing: false);
                break;
            case Key.V when command:
                if (!ReadOnly) Replace(SelectionStart, SelectionEnd, Clean(Scene.Clipboard.Text), typing: false);
                break;
            case Key.Z when command:
                if (!ReadOnly) { if (shift) Redo(); else Undo(); }
                break;
        }
    }

    private void MoveTo(int index, bool extend)
    {
        caret = ClampIndex(index);
        if (!extend) anchor = caret;
        typingRun = false;
        preferredX = null;
        Moved();
    }

    /// <summary>Replaces [from, to) with already cleaned text, within the character limit.</summary>
    private void Replace(int from, int to, string insert, bool typing)
    {
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - (text.Length - (to - from));
            insert = Truncate(insert, Math.Max(0, room));
        }
        if (from == to && insert.Length == 0) return;
        if (!typing || !typingRun) PushUndo();
        typingRun = typing;
        text = string.Concat(text.AsSpan(0, from), insert, text.AsSpan(to));
        caret = anchor = from + insert.Length;
        preferredX = null;
        redo.Clear();
        TextChanged(notify: true);
    }

    private void SetText(string? value, bool notify)
    {
        var clean = Truncate(Clean(value ?? ""), CharacterLimit > 0 ? CharacterLimit : int.MaxValue);
        if (clean == text) return;
        text = clean;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        typingRun = false;
        TextChanged(notify);
    }

    private void TextChanged(bool notify)
    {
        if (TextComponent is { } t) t.Text = text;
        UpdatePlaceholder();
        Moved();
        if (notify) OnValueChanged.Invoke(this);
    }

    private void PushUndo()
    {
        undo.Add((text, caret, anchor));
        if (undo.Count > UndoDepth) undo.RemoveAt(0);
    }

    private void Undo()
    {
        if (undo.Count == 0) return;
        redo.Add((text, caret, anchor));
        Restore(undo[^1]);
        undo.RemoveAt(undo.Count - 1);
    }

    private void Redo()
    {
        if (redo.Count == 0) return;
        undo.Add((text, caret, anchor));
        Restore(redo[^1]);
        redo.RemoveAt(redo.Count - 1);
    }

    private void Restore((string Text, int Caret, int Anchor) state)
    {
        text = state.Text;
        caret = Math.Min(state.Caret, text.Length);
        anchor = Math.Min(state.Anchor, text.Length);
        typingRun = false;
        TextChanged(notify: true);
    }

    private void UpdatePlaceholder()
    {
        if (Placeholder is { } p) p.Enabled = text.Length == 0;
    }

    /// <summary>After the caret or text changed: the caret shows at once and is kept in view.</summary>
    private void Moved()
    {
        if (SceneObject?.Scene is { } scene) blinkStart = scene.Time;
        if (IsSelected) ShowOverlay();
    }

    private void ShowOverlay()
    {
        if (TextComponent is not { } t) return;
        bool on = true;
        if (CaretBlinkPeriod > 0 && SceneObject.Scene is { } scene)
            on = (scene.Time - blinkStart) % CaretBlinkPeriod < CaretBlinkPeriod / 2;
        t.Overlay = new TextEditOverlay(SelectionStart, SelectionEnd, SelectionColor, caret, on && !HasSelection, CaretColor, CaretWidth);
        KeepCaretInView(t);
    }

    /// <summary>Scrolls text that overflows its rectangle so the caret stays inside it.</summary>
    private void KeepCaretInView(TextElement t)
    {
        if (t.AutoSize) return;
        var layout = t.Layout;
        var size = t.Rect.Size;
        var s = t.ScrollOffset;
        var (x, bottom, top) = layout.CaretRect(caret);
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var l in layout.Lines) { minX = MathF.Min(minX, l.X); maxX = MathF.Max(maxX, l.X + l.Width); }
        // Room for the caret past the end of the text, so it is not cut off there.
        minX = MathF.Min(minX, x);
        maxX = MathF.Max(maxX, x + CaretWidth);
        if (maxX - minX <= size.X) s.X = 0;
        else
        {
            if (x + CaretWidth + s.X > size.X) s.X = size.X - x - CaretWidth;
            if (x + s.X < 0) s.X = -x;
            s.X = Math.Clamp(s.X, size.X - maxX, -minX);
        }
        float contentTop = layout.Lines[0].Top, contentBottom = layout.Lines[^1].Bottom;
        if (contentTop - contentBottom <= size.Y) s.Y = 0;
        else
        {
            if (top + s.Y > size.Y) s.Y = size.Y - top;
            if (bottom + s.Y < 0) s.Y = -bottom;
            s.Y = Math.Clamp(s.Y, size.Y - contentTop, -contentBottom);
        }
        t.ScrollOffset = s;
    }

    private int IndexAtScreen(Vector2 screen)
    {
        var t = TextComponent!;
        if (!t.Rect.ScreenPointToLocalPoint(screen, out var local)) return caret;
        var (min, _) = t.Rect.LocalRect;
        return t.Layout.IndexAt(local - min - t.ScrollOffset);
    }

    /// <summary>Line breaks made uniform; control characters dropped (typed text keeps no line breaks: Enter makes them).</summary>
    private string Clean(string s, bool typed = false)
    {
        bool multi = LineType == LineType.MultiLine;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\r')
            {
                if (i + 1 < s.Length && s[i + 1] == '\n') continue;
                c = '\n';
            }
            if (c == '\n')
            {
                if (typed) continue;
                sb.Append(multi ? '\n' : ' ');
            }
            else if (c == '\t')
            {
                if (!typed) sb.Append(multi ? '\t' : ' ');
            }
            else if (c >= 0x20 && c != 0x7F) sb.Append(c);
        }
        return sb.ToString();
    }

    private static string Truncate(string s, int max)
    {
        if (s.Length <= max) return s;
        int cut = max;
        if (cut > 0 && char.IsHighSurrogate(s[cut - 1])) cut--;
        return s[..cut];
    }

    private int ClampIndex(int i)
    {
        i = Math.Clamp(i, 0, text.Length);
        if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1])) i--;
        return i;
    }

    private int CharBefore(int i) => i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? i - 2 : Math.Max(0, i - 1);

    private int CharAfter(int i) => i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : Math.Min(text.Length, i + 1);

    private static bool IsWord(char c) => char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c) || c == '\'';

    private int WordBefore(int i)
    {
        while (i > 0 && char.IsWhiteSpace(text[i - 1])) i--;
        if (i > 0 && IsWord(text[i - 1])) while (i > 0 && IsWord(text[i - 1])) i--;
        else if (i > 0) i--;
        return i;
    }

    private int WordAfter(int i)
    {
        if (i < text.Length && IsWord(text[i])) while (i < text.Length && IsWord(text[i])) i++;
        else if (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    private int WordStart(int i)
    {
        while (i > 0 && IsWord(text[i - 1])) i--;
        return i;
    }

    private int WordEnd(int i)
    {
        while (i < text.Length && IsWord(text[i])) i++;
        return i;
    }
}
