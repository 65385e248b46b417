using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Loop;
using Easel.Tweens;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Text;

namespace ZineMaker.Projects;

/// <summary>
/// The question asked before unsaved changes to the cover would be lost (quitting, leaving the editor, opening
/// another project, choosing another template): save them, drop them, or stay. Also the save that needs no name,
/// when the cover already has one.
/// </summary>
public sealed partial class DialogBoxController
{
    public const string SavedNotice = "ProjectSaved";

    /// <summary>The question: "Save changes to the cover?" with Don't save, Cancel and Save.</summary>
    public SceneObject UnsavedChangesDialogBox = null!;

    /// <summary>The question's Save control, usable only when the cover can be saved (it has a photo).</summary>
    public Button UnsavedSaveButton = null!;

    /// <summary>The question's own controls, locked once it is answered.</summary>
    public List<Button> UnsavedButtons = [];

    /// <summary>The name the cover was last saved under or opened from; none for a cover not saved yet.</summary>
    public string? OpenProjectName { get; private set; }

    /// <summary>What goes on once the question is answered with Save or Don't save.</summary>
    private Action? proceedAfterAnswer;

    /// <summary>What goes on once the save that is running (or whose pop-up is open) has succeeded.</summary>
    private Action? afterSave;

    /// <summary>Whether the question is in view or on its way in.</summary>
    public bool IsAskingToSave => proceedAfterAnswer is not null || IsShown(UnsavedChangesDialogBox);

    /// <summary>
    /// Goes on with <paramref name="proceed"/> at once when the cover holds no unsaved changes; otherwise asks
    /// first, and goes on after a save that succeeded or when the user drops the changes. Cancel, or a save that
    /// fails or is cancelled, leaves everything as it is. Nothing happens while a save or load runs or the question
    /// is already asked.
    /// </summary>
    public void AskToSaveThen(Action proceed)
    {
        if (IsBusy || IsAskingToSave) return;
        if (!Scene.Services.Get<EditHistory>().HasUnsavedChanges())
        {
            proceed();
            return;
        }
        proceedAfterAnswer = proceed;
        openedInFrame = Scene.FrameCount;
        UnsavedSaveButton.Interactable = CanSave;
        foreach (var b in UnsavedButtons) if (b != UnsavedSaveButton) b.Interactable = true;
        SetBlocking(true);
        StopFade();
        StartFade(UnsavedAppear());
    }

    /// <summary>Whether the cover can be saved now: the editor's Save control is usable once a photo is on it.</summary>
    private static bool CanSave => MagazineCoverController.Instance?.SavingButton is { Interactable: true };

    /// <summary>The question's Save: saves under the cover's name when it has one, else asks for a name, then goes on.</summary>
    public void SaveUnsaved()
    {
        if (!IsAskingToSave || !CanSave) return;
        var proceed = TakeAnswer();
        SaveThen(proceed);
    }

    /// <summary>The question's Don't save: the changes are dropped and what was asked goes on.</summary>
    public void DiscardUnsaved()
    {
        if (!IsAskingToSave) return;
        var proceed = TakeAnswer();
        SetBlocking(false);
        StartFade(UnsavedDisappear());
        Scene.Services.Get<EditHistory>().MarkClean();
        proceed?.Invoke();
    }

    /// <summary>The question's Cancel (or Escape): nothing changes.</summary>
    public void CancelUnsaved()
    {
        if (!IsAskingToSave) return;
        TakeAnswer();
        SetBlocking(false);
        StartFade(UnsavedDisappear());
    }

    private Action? TakeAnswer()
    {
        var proceed = proceedAfterAnswer;
        proceedAfterAnswer = null;
        foreach (var b in UnsavedButtons) b.Interactable = false;
        return proceed;
    }

    /// <summary>Ctrl+S: saves under the cover's name when it has one, else opens the save pop-up.</summary>
    public void SaveShortcut()
    {
        if (IsBusy || IsAskingToSave || IsShown(FileSavingDialogBox) || !CanSave) return;
        SaveThen(null);
    }

    private void SaveThen(Action? then)
    {
        afterSave = then;
        if (OpenProjectName is { } name && SavingController.Instance.FileAlreadyExist(name)) SaveUnderOpenName(name);
        else
        {
            if (IsAskingToSave) Pop(UnsavedChangesDialogBox, Vector3.Zero, 0f, Ease.Linear, "out");
            ShowSaveDialogBox();
        }
    }

    /// <summary>
    /// Saves the cover under the name it has, with no question: the cover is captured as the thumbnail at the end
    /// of this frame, with every pop-up clear, and the progress box shows while the store saves.
    /// </summary>
    private void SaveUnderOpenName(string name)
    {
        nameToSave = name;
        SetBlocking(true);
        StopFade();
        Pop(UnsavedChangesDialogBox, Vector3.Zero, 0f, Ease.Linear, "out");
        SetBackground(0);
        var textPanel = AddTextController.Instance;
        textPanel.StartCoroutine(textPanel.WaitForSS(null));
        StartFade(SaveAfterCapture());
    }

    private IEnumerator SaveAfterCapture()
    {
        yield return WaitForEndOfFrame.Instance;
        StartSaving();
    }

    /// <summary>A save succeeded: the cover is no longer unsaved, it goes by this name, and the user is told.</summary>
    private void Saved(string name)
    {
        Scene.Services.Get<EditHistory>().MarkClean();
        SetOpenProject(name);
        Notices.Show(SavedNotice, "Saved", $"\u201C{name}\u201D is saved.");
    }

    /// <summary>A new cover (a template chosen) has no name until it is saved.</summary>
    public void BeginNewCover()
    {
        SetOpenProject(null);
        Scene.Services.Get<EditHistory>().MarkClean();
    }

    /// <summary>The cover now goes by this name: it was saved under it or opened from it.</summary>
    public void SetOpenProject(string? name) => OpenProjectName = name;

    /// <summary>The question pops in as the background dims, so the keys answer it from the next frame on.</summary>
    private IEnumerator UnsavedAppear()
    {
        Pop(UnsavedChangesDialogBox, Vector3.One, PopTime, Ease.OutBack, "in");
        yield return FadeIn();
    }

    private IEnumerator UnsavedDisappear()
    {
        Pop(UnsavedChangesDialogBox, Vector3.Zero, PopTime, Ease.InBack, "out");
        yield return new WaitForSeconds(PopTime);
        yield return FadeOut();
    }
}
