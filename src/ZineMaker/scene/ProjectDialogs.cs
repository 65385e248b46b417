using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Projects;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The pop-ups of the project flow, over every panel: the dimming background, the save pop-up with its name
/// field, the overwrite question, the delete confirmation, the progress box and the notice of a failed save.
/// </summary>
internal static class ProjectDialogs
{
    private static readonly Vector2 cardSize = new(620, 440);
    private static readonly Vector2 questionSize = new(580, 340);
    private static readonly Vector2 buttonSize = new(230, 86);
    private static readonly Vector2 progressSize = new(300, 240);
    private const float ButtonRow = 70f;

    /// <summary>The question before unsaved changes go holds three answers side by side.</summary>
    private static readonly Vector2 unsavedSize = new(680, 340);
    private static readonly Vector2 answerSize = new(196, 86);
    private const float AnswerPitch = 212f;

    /// <summary>The save pop-up sits above the middle, clear of an on-screen keyboard.</summary>
    private const float SaveCardRaise = 160f;

    public static DialogBoxController Build(SceneContext c)
    {
        var ui = c.Ui;
        var layer = Stretch("ProjectDialogs", c.Root);
        var dialogs = layer.AddComponent<DialogBoxController>();
        layer.AddComponent<SavingController>().Placeholder = CoverArea.Placeholder(c.Scene);

        // The background's colour is white at a varying alpha over an ink picture, so it dims in the app's own ink.
        var bg = Stretch("PopUpBg", layer);
        var ink = new Picture(4, 4, "dim") { Mipmaps = false };
        ink.Fill(Palette.Ink);
        Fill(bg, new Color(1, 1, 1, 0), DisplayPicture.Whole(ink));
        dialogs.PopUpBg = bg;

        // Save: a heading, the name field, a line that says what is wrong with the name, cancel and save.
        var save = Card("FileSavingDialogBox", layer, cardSize, new Vector2(0, SaveCardRaise));
        Heading(ui, save, "Save project", cardSize);
        ui.Label(save, "Prompt", "Name this cover", BodyFont, 24, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(cardSize.X - 60, 36));
        var (field, hint) = NameField(ui, save, dialogs);
        dialogs.Input = field;
        dialogs.NameHint = hint;
        dialogs.SaveCancelButton = ui.Button(save, "CancelButton", "Cancel", Look.Secondary, new Vector2(0.5f, 0), buttonSize,
            new Vector2(-135, ButtonRow), dialogs, nameof(DialogBoxController.CloseSaveDialogBox));
        dialogs.SaveButton = ui.Button(save, "SaveButton", "Save", Look.Primary, new Vector2(0.5f, 0), buttonSize,
            new Vector2(135, ButtonRow), dialogs, nameof(DialogBoxController.Save));
        dialogs.SaveButton.Interactable = false;
        dialogs.FileSavingDialogBox = save;

        // The overwrite question, above the save pop-up.
        var exists = Card("FileAlreadyExistDialogBox", layer, questionSize, new Vector2(0, SaveCardRaise), question: true);
        Heading(ui, exists, "Replace project?", questionSize);
        dialogs.OverwriteQuestion = Body(ui, exists, "A project with this name exists. Replace it with this cover?", questionSize);
        dialogs.OverwriteButtons.Add(ui.Button(exists, "CancelButton", "Cancel", Look.Secondary, new Vector2(0.5f, 0), buttonSize,
            new Vector2(-135, ButtonRow), dialogs, nameof(DialogBoxController.CloseFileAlreadyExist)));
        dialogs.OverwriteButtons.Add(ui.Button(exists, "OverwriteButton", "Replace", Look.Primary, new Vector2(0.5f, 0), buttonSize,
            new Vector2(135, ButtonRow), dialogs, nameof(DialogBoxController.FileOverWrite)));
        dialogs.FileAlreadyExistDialogBox = exists;

        // The delete confirmation.
        var delete = Card("FileDeletingDialogBox", layer, questionSize, Vector2.Zero, question: true);
        Heading(ui, delete, "Delete project?", questionSize);
        dialogs.DeleteQuestion = Body(ui, delete, "", questionSize);
        ui.Button(delete, "CancelButton", "Cancel", Look.Secondary, new Vector2(0.5f, 0), buttonSize, new Vector2(-135, ButtonRow),
            dialogs, nameof(DialogBoxController.CloseDeleteDialogBox));
        var confirm = ui.Button(delete, "DeleteButton", "Delete", Look.Primary, new Vector2(0.5f, 0), buttonSize, new Vector2(135, ButtonRow),
            dialogs, nameof(DialogBoxController.Delete));
        confirm.GetComponent<Image>()!.Color = Palette.CoralDeep;
        dialogs.FileDeletingDialogBox = delete;

        // The progress box: a turning arc over "One moment".
        var progress = Card("LoadingDialogBox", layer, progressSize, Vector2.Zero, scaled: false);
        var arc = At("Spinner", progress, new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Vector2(0, 30));
        Fill(arc, Palette.Coral, Arc());
        arc.AddComponent<Spinner>();
        ui.Label(progress, "Text", "One moment…", HeadingFont, 28, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 50), new Vector2(0, 40));
        progress.SetActive(false);
        dialogs.LoadingDialogBox = progress;

        // The question before unsaved changes are lost, above every other pop-up of the flow.
        var unsaved = Card("UnsavedChangesDialogBox", layer, unsavedSize, Vector2.Zero, question: true);
        Heading(ui, unsaved, "Save changes to the cover?", unsavedSize);
        Body(ui, unsaved, "Your changes will be lost if you don't save them.", unsavedSize);
        (string Name, string Caption, Look Look, string Op)[] answers =
        [
            ("DontSaveButton", "Don't save", Look.Secondary, nameof(DialogBoxController.DiscardUnsaved)),
            ("CancelButton", "Cancel", Look.Secondary, nameof(DialogBoxController.CancelUnsaved)),
            ("SaveButton", "Save", Look.Primary, nameof(DialogBoxController.SaveUnsaved)),
        ];
        for (int i = 0; i < answers.Length; i++)
        {
            var a = answers[i];
            var b = ui.Button(unsaved, a.Name, a.Caption, a.Look, new Vector2(0.5f, 0), answerSize,
                new Vector2(AnswerPitch * (i - 1), ButtonRow), dialogs, a.Op);
            dialogs.UnsavedButtons.Add(b);
            if (a.Name == "SaveButton") dialogs.UnsavedSaveButton = b;
        }
        dialogs.UnsavedChangesDialogBox = unsaved;

        return dialogs;
    }

    /// <summary>How far past a question's card its blocker reaches: more than any screen, so nothing behind takes presses.</summary>
    private const float BlockerSize = 8192f;

    /// <summary>
    /// A raised card with a coral rule at its top; a scaled one starts at scale 0. A question's card lies on a clear
    /// blocker that takes every press around it while it shows, so nothing behind it (the save pop-up's own
    /// controls, say) can be pressed.
    /// </summary>
    private static SceneObject Card(string name, SceneObject parent, Vector2 size, Vector2 offset, bool scaled = true, bool question = false)
    {
        var card = At(name, parent, new Vector2(0.5f), size, offset);
        if (question) Fill(At("Blocker", card, new Vector2(0.5f), new Vector2(BlockerSize)), Color.Clear, hitTest: true);
        var shadow = At("Shadow", card, new Vector2(0.5f), size + new Vector2(60, 60), new Vector2(0, -8));
        Fill(shadow, Color.Black with { a = 0.55f }, Sprites.Of(parent).SoftShadow(8, 28), sliced: true);
        Fill(Stretch("Face", card), Palette.InkRaised, Sprites.Of(parent).RoundedBox(28), sliced: true, hitTest: true);
        Fill(Obj("Rule", card, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(90, 6)), Palette.Coral, Sprites.Of(parent).RoundedBox(3), sliced: true);
        if (scaled) card.Rect.LocalScale = Vector3.Zero;
        return card;
    }

    private static void Heading(Ui ui, SceneObject card, string text, Vector2 size) =>
        ui.Label(card, "Heading", text, HeadingFont, 36, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(size.X - 60, 50));

    private static TextElement Body(Ui ui, SceneObject card, string text, Vector2 size)
    {
        var t = ui.Label(card, "Text", text, BodyFont, 24, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(size.X - 70, 110));
        t.Wrap = true;
        return t;
    }

    /// <summary>The name field: paper on the card, a placeholder, and under it the line that says why a name is refused.</summary>
    private static (InputField Field, TextElement Hint) NameField(Ui ui, SceneObject card, DialogBoxController dialogs)
    {
        var box = At("Input", card, new Vector2(0.5f, 1), new Vector2(cardSize.X - 80, 84), new Vector2(0, -200));
        var field = ui.NameField(box, "My cover", 30);
        field.OnValueChanged.Bind(dialogs, nameof(DialogBoxController.OnValueChanged));
        field.OnSubmit.Bind(dialogs, nameof(DialogBoxController.Save));
        var hint = ui.Label(card, "NameHint", "", BodyFont, 20, Palette.Coral, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -268), new Vector2(cardSize.X - 60, 30));
        return (field, hint);
    }

    /// <summary>Three quarters of a ring, which the progress box turns.</summary>
    private static DisplayPicture Arc()
    {
        const int size = 96;
        var picture = Sprites.Paint(size, size, (x, y) =>
        {
            var p = new Vector2(x - size / 2f, y - size / 2f);
            float ring = Math.Abs(p.Length() - 38) - 5;
            float angle = MathF.Atan2(p.Y, p.X);
            float coverage = Sprites.Coverage(ring) * (angle > -MathF.PI / 2 || angle < -MathF.PI + 0.2f ? 1 : 0.25f);
            return new Color(1, 1, 1, coverage);
        }, "spinner");
        return DisplayPicture.Whole(picture);
    }
}
