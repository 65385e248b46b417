using System.Numerics;
using Easel.Core;
using Easel.UI;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The editing aids on the cover editor and the text panel: undo and redo in both headers, the guide lines over
/// both covers, the legibility warning and the selected text's frame on the text panel, and the
/// keys. Built once both panels exist.
/// </summary>
internal static class EditingTools
{
    private static readonly Vector2 headerButton = new(84, 64);

    /// <summary>Distance between the centres of two header buttons.</summary>
    private const float HeaderButtonPitch = 94f;

    /// <summary>Room left free at a header's right end before its first button.</summary>
    private const float HeaderEdge = 20f;

    /// <summary>Room the cover editor's Save button and its gap take at its header's right end.</summary>
    public const float CoverHeaderTaken = CoverEditorPanel.SavingButtonRoom;

    private const float HeaderButtonFont = 22f;

    private static readonly Vector2 badgeSize = new(52, 52);

    public static void Build(SceneContext c)
    {
        var shell = c.Shell;
        var holder = new SceneObject("EditingTools", c.Root);
        var history = holder.AddComponent<EditHistory>();
        c.Scene.Services.Set(history);
        // The history keeps the photos undo can bring back, and frees them once their steps are gone.
        shell.MagazineCoverPanel.GetComponent<ImageCropperController>()!.IsPhotoKept = history.Holds;
        c.Scene.Services.Set(holder.AddComponent<EditShortcuts>());

        if (c.Wide)
        {
            // The wide layout has them in both editors' tool strips.
            foreach (var (strip, undo, redo, slots) in new[]
            {
                (shell.MagazineCoverPanel.Find("Body/Tools")!, ToolStrip.Undo, ToolStrip.Redo, ToolStrip.CoverSlots),
                (shell.AddTextPanel.Find("Body/Tools")!, ToolStrip.TextUndo, ToolStrip.TextRedo, ToolStrip.TextSlots),
            })
            {
                history.UndoButtons.Add(ToolStrip.Add(c, strip, "UndoButton", "Undo", ToolIcon.Undo, undo, slots, Look.Quiet, history, nameof(EditHistory.Undo)));
                history.RedoButtons.Add(ToolStrip.Add(c, strip, "RedoButton", "Redo", ToolIcon.Redo, redo, slots, Look.Quiet, history, nameof(EditHistory.Redo)));
            }
        }
        else
        {
            var coverHeader = shell.MagazineCoverPanel.Find("Header")!;
            foreach (var (header, taken) in new[] { (coverHeader, CoverHeaderTaken), (shell.AddTextPanel.Find("Header")!, 0f) })
            {
                history.UndoButtons.Add(HeaderButton(c, header, "UndoButton", "Undo", 2, taken, history, nameof(EditHistory.Undo)));
                history.RedoButtons.Add(HeaderButton(c, header, "RedoButton", "Redo", 1, taken, history, nameof(EditHistory.Redo)));
            }
        }
        foreach (var b in history.UndoButtons.Concat(history.RedoButtons)) b.Interactable = false;

        // The guides lie over the texts; the photo's over the artwork of the cover editor.
        string area = c.Wide ? "Body/Stage/TemplateArea" : "Body/TemplateArea";
        var coverFrame = shell.MagazineCoverPanel.Find(area)!;
        var photoSnapping = holder.AddComponent<PhotoSnapping>();
        c.Scene.Services.Set(photoSnapping);
        photoSnapping.Guides = new GuideLines(coverFrame);
        photoSnapping.Window = coverFrame.Rect;

        var textFrame = shell.AddTextPanel.Find(area)!;
        var textSnapping = holder.AddComponent<TextSnapping>();
        c.Scene.Services.Set(textSnapping);
        textSnapping.Guides = new GuideLines(textFrame);
        textSnapping.Cover = textFrame.Rect;

        var warning = holder.AddComponent<LegibilityWarning>();
        c.Scene.Services.Set(warning);
        var badge = c.Ui.Button(textSnapping.Guides.Layer, "LegibilityWarning", "!", Look.Round, new Vector2(0.5f), badgeSize, Vector2.Zero,
            warning, nameof(LegibilityWarning.FixContrast));
        badge.GetComponent<Image>()!.Color = Palette.Gold;
        var mark = badge.GetComponentInChildren<TextElement>()!;
        mark.Color = Palette.Ink;
        mark.FontSize = 34;
        badge.SceneObject.SetActive(false);
        warning.Badge = badge;
        warning.Cover = textFrame.Rect;

        // The selected text's frame lies over everything else on the cover, the guides and the warning included.
        var selection = SelectionFrame.Build(textFrame);
        var textSelection = holder.AddComponent<TextSelection>();
        textSelection.Frame = selection;
        c.Scene.Services.Set(textSelection);
        // Like the texts, the frame and the warning beside a text may reach past the cover but not over the header
        // or the toolbar, which keep their presses.
        var textBody = shell.AddTextPanel.Find(c.Wide ? "Body/Stage" : "Body")!;
        CoverArea.KeepToBody(selection.SceneObject, textBody);
        CoverArea.KeepToBody(textSnapping.Guides.Layer, textBody);
    }

    /// <summary>
    /// A small button in a header's right end, the <paramref name="place"/>-th from the right after the room
    /// <paramref name="taken"/> there.
    /// </summary>
    private static Button HeaderButton(SceneContext c, SceneObject header, string name, string caption, int place, float taken, Component target, string op)
    {
        float x = -(taken + HeaderEdge + headerButton.X / 2 + HeaderButtonPitch * (place - 1));
        var b = c.Ui.Button(header, name, caption, Look.Quiet, new Vector2(1, 0.5f), headerButton, new Vector2(x, 0), target, op);
        b.GetComponentInChildren<TextElement>()!.FontSize = HeaderButtonFont;
        return b;
    }
}
