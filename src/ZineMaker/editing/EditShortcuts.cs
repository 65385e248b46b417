using System.Numerics;
using Easel.Core;
using Easel.Input;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Text;

namespace ZineMaker.Editing;

/// <summary>
/// The editor's keys. The panel in front decides what a key does: undo and redo on the cover editor and the text
/// panel; removing, moving and duplicating the selected text on the text panel; Escape lets the selected text go,
/// or else presses the front panel's back or close control, and Enter the front pop-up's confirming one; Ctrl+S saves the cover on the cover editor. Screens that answer Escape and Enter
/// themselves (the entry panel, the cropping screen and the platform screens over the app) are left to do so.
/// </summary>
public sealed class EditShortcuts : Component
{
    /// <summary>Canvas units an arrow key moves a text; ten with Shift.</summary>
    public const float NudgeStep = 1f;

    public const float BigNudgeFactor = 10f;

    /// <summary>How far a duplicate lands from its original, in canvas units (right and down).</summary>
    public static readonly Vector2 DuplicateOffset = new(24, -24);

    protected override void Update()
    {
        var input = Input;
        if (input.Keys.Count == 0) return;
        var front = FrontObject();
        // A field being typed in has its own keys, its own undo among them; one left selected on a panel that has
        // slid away has not.
        if (Scene.Events.CurrentSelected is { } selected && selected.GetComponent<InputField>() is not null
            && PanelOf(selected) == PanelOf(front)) return;
        foreach (var key in input.Keys)
            if (Handle(key, front)) return;
    }

    private bool Handle(KeyPress key, SceneObject? front)
    {
        bool command = (key.Modifiers & (Modifiers.Control | Modifiers.Super)) != 0;
        bool shift = (key.Modifiers & Modifiers.Shift) != 0;
        var shell = PanelController.Instance;
        var panel = PanelOf(front);
        bool onEditor = panel == shell.MagazineCoverPanel || panel == shell.AddTextPanel;
        switch (key.Key)
        {
            case Key.Z when command && onEditor:
                if (shift) History.Redo();
                else History.Undo();
                return true;
            case Key.Y when command && onEditor:
                History.Redo();
                return true;
            case Key.S when command && panel == shell.MagazineCoverPanel:
                Projects.DialogBoxController.Instance.SaveShortcut();
                return true;
            case Key.Escape:
                return Escape(front, panel);
            case Key.Enter:
                return Confirm(front);
        }
        if (panel != shell.AddTextPanel || SelectedText() is not { } item) return false;
        switch (key.Key)
        {
            case Key.Delete or Key.Backspace:
                RemoveText(item);
                return true;
            case Key.D when command:
                DuplicateText(item);
                return true;
            case Key.Left or Key.Right or Key.Up or Key.Down when !command:
                float step = NudgeStep * (shift ? BigNudgeFactor : 1);
                var d = key.Key switch
                {
                    Key.Left => new Vector2(-step, 0),
                    Key.Right => new Vector2(step, 0),
                    Key.Up => new Vector2(0, step),
                    _ => new Vector2(0, -step),
                };
                MoveText(item, d);
                return true;
        }
        return false;
    }

    /// <summary>
    /// What a press in the middle of the screen would reach: the thing in front. A notice takes no presses, so it
    /// is never in front.
    /// </summary>
    private SceneObject? FrontObject() => CanvasDrawPass.Raycast(Scene, Scene.ScreenSize / 2)?.SceneObject;

    /// <summary>The app's full-screen panel that holds <paramref name="o"/>, or none when it is on another canvas.</summary>
    private static SceneObject? PanelOf(SceneObject? o)
    {
        var root = PanelController.Instance.SceneObject.Parent;
        for (; o is not null; o = o.Parent)
            if (o.Parent == root) return o;
        return null;
    }

    private bool Escape(SceneObject? front, SceneObject? panel)
    {
        if (DialogOf(front) is { } dialog)
        {
            // A question is answered no.
            if (dialog.negativeButton.SceneObject.ActiveSelf) dialog.negativeButton.Press();
            return true;
        }
        // A notice, which asks nothing and takes no presses, is put away before anything else.
        if (Scene.FindObjectsOfType<DialogBox>().LastOrDefault(d => d.autoDestruct && !d.IsClosing) is { } notice)
        {
            notice.CloseDialog();
            return true;
        }
        var shell = PanelController.Instance;
        // The entry panel cancels by itself, and the cropping screen and the platform screens are not panels.
        if (panel is null || panel == shell.TextSettingPanel || ImageCropperController.Instance.CropperCanvas.ActiveSelf) return false;
        // On the text panel the first Escape lets the selected text go; the next one leaves.
        if (panel == shell.AddTextPanel && Selection.Clear()) return true;
        var header = panel.Find("Header");
        // The control that leaves the panel without keeping anything, whatever it is called there: in the panel's
        // header, or, for a card standing over the screen without one (the export dialog), beside what is in front.
        var control = LeavingControl(header) ?? CardControl(front, panel);
        if (control?.GetComponent<Button>() is not { } button) return false;
        button.Press();
        return true;
    }

    private static SceneObject? LeavingControl(SceneObject? holder) =>
        holder?.Find("BackButton") ?? holder?.Find("CloseButton") ?? holder?.Find("CancelButton");

    /// <summary>
    /// The close or cancel control of the card that holds <paramref name="front"/>, looked for from it up to its panel;
    /// none for the project flow's pop-ups, which answer their keys themselves.
    /// </summary>
    private static SceneObject? CardControl(SceneObject? front, SceneObject panel)
    {
        if (panel.GetComponent<Projects.DialogBoxController>() is not null) return null;
        for (var o = front; o is not null && o != panel.Parent; o = o.Parent)
            if (LeavingControl(o) is { ActiveInHierarchy: true } found) return found;
        return null;
    }

    private static bool Confirm(SceneObject? front)
    {
        if (DialogOf(front) is not { } dialog) return false;
        dialog.positiveButton.Press();
        return true;
    }

    private static DialogBox? DialogOf(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
            if (o.GetComponent<DialogBox>() is { } box) return box;
        return null;
    }

    /// <summary>The text panel's selected text while its frame shows it, if any: keys never act on a text the user cannot see is selected.</summary>
    public SceneObject? SelectedText() => Selection.Shown;

    private TextSelection Selection => selection ??= Scene.Services.Get<TextSelection>();
    private TextSelection? selection;

    private EditHistory History => history ??= Scene.Services.Get<EditHistory>();
    private EditHistory? history;

    private static SceneObject TwinOf(SceneObject item) =>
        MagazineCoverController.Instance.TextContainers.GetChild(item.SiblingIndex);

    /// <summary>Removes both copies of a text.</summary>
    public void RemoveText(SceneObject item)
    {
        var twin = TwinOf(item);
        var entry = TextSettingController.Instance;
        if (entry.OriginalText.Any(t => t.SceneObject == item)) entry.OriginalText = [];
        if (Selection.Selected == item) Selection.Clear();
        Scene.Destroy(item);
        Scene.Destroy(twin);
    }

    /// <summary>Moves both copies of a text by <paramref name="delta"/> canvas units.</summary>
    public static void MoveText(SceneObject item, Vector2 delta)
    {
        item.Rect.LocalPosition += new Vector3(delta, 0);
        TwinOf(item).Rect.Position = item.Rect.Position;
    }

    /// <summary>Copies both copies of a text, the copies a little off the original, and selects the new one.</summary>
    public void DuplicateText(SceneObject item)
    {
        var twin = TwinOf(item);
        var copy = Scene.Instantiate(item, item.Parent, worldPositionStays: false);
        var twinCopy = Scene.Instantiate(twin, twin.Parent, worldPositionStays: false);
        copy.Rect.LocalScale = Vector3.One;
        twinCopy.Rect.LocalScale = Vector3.One;
        copy.Rect.LocalPosition = item.Rect.LocalPosition + new Vector3(DuplicateOffset, 0);
        twinCopy.Rect.Position = copy.Rect.Position;
        Selection.Select(copy);
    }
}
