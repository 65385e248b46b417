using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Input;
using Easel.Loop;
using Easel.Tweens;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.Text;

namespace ZineMaker.Projects;

/// <summary>
/// The pop-ups of the project flow over one shared dimming background: the save pop-up with its name field, the
/// overwrite question, the delete confirmation, the progress box while a project is saved or restored, and the
/// notice that a save did not succeed. From the first press of save until the pop-up has closed, and while a
/// project is opened, nothing can start another save or load.
/// </summary>
public sealed partial class DialogBoxController : Component
{
    private const float PopTime = 0.3f;
    private const float FadeRate = 3f;
    private const float DimAlpha = 0.7f;
    private const int FramesBeforeSave = 4;
    private const int FramesBeforeRestore = 2;

    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static DialogBoxController Instance = null!;

    public SceneObject PopUpBg = null!;
    public SceneObject FileSavingDialogBox = null!;
    public SceneObject FileDeletingDialogBox = null!;
    public SceneObject FileAlreadyExistDialogBox = null!;
    public SceneObject LoadingDialogBox = null!;
    public new InputField Input = null!;
    public Button SaveButton = null!;
    public string selectedMagazineName = "";

    /// <summary>The overwrite question's own controls, locked with the save control while a save runs.</summary>
    public List<Button> OverwriteButtons = [];

    /// <summary>The save pop-up's cancel control, locked while a save runs.</summary>
    public Button? SaveCancelButton;

    /// <summary>What the last notice of a failed save or delete said; none before one.</summary>
    public string? LastNotice { get; private set; }

    /// <summary>The delete confirmation's question, naming the project.</summary>
    public TextElement? DeleteQuestion;

    /// <summary>The overwrite question, naming the project.</summary>
    public TextElement? OverwriteQuestion;

    /// <summary>Under the name field: why the typed name cannot be saved, or nothing.</summary>
    public TextElement? NameHint;

    private Routine? backgroundFade;
    private readonly Dictionary<SceneObject, Tween> boxTweens = [];
    private bool saving;
    private bool loading;
    private string nameToSave = "";
    private long openedInFrame = -1;

    protected override void Awake() => Instance = this;

    /// <summary>Whether a save or a load is running; the browser's controls do nothing meanwhile.</summary>
    public bool IsBusy => saving || loading;

    /// <summary>Whether one of the project pop-ups is up (or still on its way out), holding touches off the panels.</summary>
    public bool IsShowingPopUp => IsAskingToSave || Background.RaycastTarget;

    private Image Background => PopUpBg.GetComponent<Image>()!;

    protected override void Update()
    {
        // The keyboard answers the pop-up in front: Escape cancels it, Enter confirms it.
        // Keys of the frame in which a pop-up opened belong to what opened it (Enter in the name field).
        if (saving || loading || Scene.FrameCount <= openedInFrame) return;
        var input = base.Input;
        bool escape = input.WasPressed(Key.Escape), enter = input.WasPressed(Key.Enter);
        if (!escape && !enter) return;
        if (IsAskingToSave)
        {
            if (escape) CancelUnsaved();
            else if (UnsavedSaveButton.Interactable) SaveUnsaved();
        }
        else if (IsShown(FileAlreadyExistDialogBox))
        {
            if (escape) CloseFileAlreadyExist();
            else FileOverWrite();
        }
        else if (IsShown(FileDeletingDialogBox))
        {
            if (escape) CloseDeleteDialogBox();
            else Delete();
        }
        else if (IsShown(FileSavingDialogBox))
        {
            // Enter in the name field submits it (bound to Save); elsewhere it saves too.
            if (escape) CloseSaveDialogBox();
            else if (!Input.IsFocused && SaveButton.Interactable) Save();
        }
    }

    /// <summary>Shown, or on its way in: a box scaling out no longer takes keys.</summary>
    private bool IsShown(SceneObject box) => boxTweens.GetValueOrDefault(box) is { IsRunning: true } t ? t.Id == "in" : box.Rect.LocalScale.X > 0;

    /// <summary>
    /// Opens the save pop-up: the name field empties, the background blocks touches, and the cover is captured at
    /// the end of this frame, with the pop-up and the background clear, as the thumbnail.
    /// </summary>
    public void ShowSaveDialogBox()
    {
        if (IsBusy || IsShown(FileSavingDialogBox)) return;
        Input.Interactable = true;
        Input.Text = "";
        OnValueChanged();
        SetBlocking(true);
        // A pop-up closing a moment ago may still be on its way out: it is cleared at once, so the capture shows none of it.
        StopFade();
        Pop(FileSavingDialogBox, Vector3.Zero, 0f, Ease.Linear, "out");
        SetBackground(0);
        var textPanel = AddTextController.Instance;
        textPanel.StartCoroutine(textPanel.WaitForSS(null));
        StartFade(FileSavingDialogBoxPopUpPanelAppear());
    }

    /// <summary>The save control is usable exactly while the field holds a valid project name.</summary>
    public void OnValueChanged()
    {
        bool valid = ProjectName.IsValid(Input.Text, out var why);
        SaveButton.Interactable = !saving && valid;
        if (NameHint is not null) NameHint.Text = valid || Input.Text.Length == 0 ? "" : Capitalised(why);
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>Takes the name now: asks first when it is stored already, else saves it.</summary>
    public void Save()
    {
        if (saving || !SaveButton.Interactable || !ProjectName.IsValid(Input.Text)) return;
        nameToSave = Input.Text;
        if (SavingController.Instance.FileAlreadyExist(nameToSave))
        {
            Input.Interactable = false;
            ShowFileAlreadyExist();
        }
        else
        {
            StartSaving();
        }
    }

    public void ShowFileAlreadyExist()
    {
        openedInFrame = Scene.FrameCount;
        if (OverwriteQuestion is not null) OverwriteQuestion.Text = $"\u201C{nameToSave}\u201D already exists. Replace it with this cover?";
        foreach (var b in OverwriteButtons) b.Interactable = true;
        Pop(FileAlreadyExistDialogBox, Vector3.One, PopTime, Ease.OutBack, "in");
    }

    /// <summary>Closes the question; the save pop-up stays with its name, editable again unless a save follows.</summary>
    public void CloseFileAlreadyExist()
    {
        Pop(FileAlreadyExistDialogBox, Vector3.Zero, PopTime, Ease.InBack, "out");
        if (!saving) Input.Interactable = true;
    }

    public void FileOverWrite()
    {
        if (saving || !IsShown(FileAlreadyExistDialogBox)) return;
        StartSaving();
        CloseFileAlreadyExist();
    }

    /// <summary>From here until the pop-up has closed, the name and every control of the save are locked.</summary>
    private void StartSaving()
    {
        saving = true;
        Input.Interactable = false;
        SaveButton.Interactable = false;
        if (SaveCancelButton is not null) SaveCancelButton.Interactable = false;
        foreach (var b in OverwriteButtons) b.Interactable = false;
        StartCoroutine(SavingWait());
    }

    public void CloseSaveDialogBox()
    {
        if (saving && LoadingDialogBox.ActiveSelf) return;
        // A save that was asked for before going on elsewhere is cancelled with its pop-up.
        if (!saving) afterSave = null;
        SetBlocking(false);
        StartFade(FileSavingDialogBoxPopUpPanelDisAppear());
    }

    /// <summary>Opens the tile's project, taking its name now; nothing happens while a load or save runs.</summary>
    public void ShowLoadDialogBox(TextElement text) => ShowLoadDialogBox(text.Text);

    /// <summary>Opens the project of that name; nothing happens while a load or save runs.</summary>
    public void ShowLoadDialogBox(string name)
    {
        if (IsBusy) return;
        loading = true;
        // Touches are held off for the whole load, so nothing can act on the items the restore is making.
        SetBlocking(true);
        StartFade(FileLoadingDialogBoxPopUpPanelAppear(name));
    }

    public void CloseLoadDialogBox()
    {
        if (!loading) return;
        StartFade(FileLoadingDialogBoxPopUpPanelDisAppear());
    }

    public void ShowDeleteDialogBox(string magazineName)
    {
        if (IsBusy) return;
        selectedMagazineName = magazineName;
        openedInFrame = Scene.FrameCount;
        if (DeleteQuestion is not null) DeleteQuestion.Text = $"Delete \u201C{magazineName}\u201D? This cannot be undone.";
        SetBlocking(true);
        StopFade();
        StartFade(FileDeletingDialogBoxPopUpPanelAppear());
    }

    public void Delete()
    {
        if (selectedMagazineName.Length == 0) return;
        SavingController.Instance.DeleteMagazine(selectedMagazineName);
        CloseDeleteDialogBox();
    }

    public void CloseDeleteDialogBox()
    {
        selectedMagazineName = "";
        SetBlocking(false);
        StartFade(FileDeletingDialogBoxPopUpPanelDisAppear());
    }

    /// <summary>
    /// The one place that tells the user a save did not succeed, and why; the app's notice takes its place here
    /// once there is one.
    /// </summary>
    public void TellSaveFailed(string why) => ShowNotice(NotSavedNotice, "Not saved", $"Your project was not saved: {why}.");

    /// <summary>Tells the user a project could not be deleted, and why when that is known.</summary>
    public void TellDeleteFailed(string name, string? why = null) =>
        ShowNotice(NotDeletedNotice, "Not deleted", why is null ? $"\u201C{name}\u201D could not be deleted." : $"\u201C{name}\u201D could not be deleted: {why}.");

    public const string NotSavedNotice = "ProjectNotSaved";
    public const string NotDeletedNotice = "ProjectNotDeleted";

    /// <summary>Tells it in the app's self-closing notice.</summary>
    private void ShowNotice(string name, string heading, string line)
    {
        LastNotice = line;
        Notices.Show(name, heading, line);
    }

    public IEnumerator FileSavingDialogBoxPopUpPanelAppear()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return FadeIn();
        Pop(FileSavingDialogBox, Vector3.One, PopTime, Ease.OutBack, "in");
        // The name can be typed at once, without a click on the field first.
        openedInFrame = Scene.FrameCount;
        Scene.Events.SetSelected(Input.SceneObject);
    }

    public IEnumerator FileSavingDialogBoxPopUpPanelDisAppear()
    {
        Pop(FileSavingDialogBox, Vector3.Zero, PopTime, Ease.InBack, "out");
        yield return new WaitForSeconds(PopTime);
        yield return FadeOut();
    }

    public IEnumerator FileDeletingDialogBoxPopUpPanelAppear()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return FadeIn();
        Pop(FileDeletingDialogBox, Vector3.One, PopTime, Ease.OutBack, "in");
    }

    public IEnumerator FileDeletingDialogBoxPopUpPanelDisAppear()
    {
        Pop(FileDeletingDialogBox, Vector3.Zero, PopTime, Ease.InBack, "out");
        yield return new WaitForSeconds(PopTime);
        yield return FadeOut();
    }

    public IEnumerator FileLoadingDialogBoxPopUpPanelAppear(string name)
    {
        yield return WaitForEndOfFrame.Instance;
        yield return FadeIn();
        LoadingDialogBox.SetActive(true);
        for (int i = 0; i < FramesBeforeRestore; i++) yield return WaitForEndOfFrame.Instance;
        var store = SavingController.Instance;
        SetOpenProject(name);
        store.StartCoroutine(store.SetMagazineData(name));
    }

    public IEnumerator FileLoadingDialogBoxPopUpPanelDisAppear()
    {
        LoadingDialogBox.SetActive(false);
        yield return new WaitForSeconds(PopTime);
        SetBlocking(false);
        loading = false;
        yield return FadeOut();
    }

    /// <summary>The save itself: the progress box shows for four ends of frame, the store saves, and the pop-up closes.</summary>
    public IEnumerator SavingWait()
    {
        LoadingDialogBox.SetActive(true);
        Scene.RequestRedraw();
        for (int i = 0; i < FramesBeforeSave; i++) yield return WaitForEndOfFrame.Instance;
        bool saved = AddTextController.Instance.OnSaveCalled(nameToSave);
        if (saved) Saved(nameToSave);
        yield return WaitForEndOfFrame.Instance;
        LoadingDialogBox.SetActive(false);
        saving = false;
        if (SaveCancelButton is not null) SaveCancelButton.Interactable = true;
        var then = afterSave;
        afterSave = null;
        CloseSaveDialogBox();
        // What waited for the save goes on only once it succeeded; a failed save keeps the user where they are.
        if (saved) then?.Invoke();
    }

    /// <summary>The background's alpha rises from 0 by three times each frame's duration until it reaches 0.7.</summary>
    private IEnumerator FadeIn()
    {
        float alpha = 0;
        while (true)
        {
            alpha += FadeRate * DeltaTime;
            SetBackground(alpha);
            yield return null;
            if (alpha >= DimAlpha) yield break;
        }
    }

    /// <summary>The background's alpha falls from where it is by three times each frame's duration until it is 0 or less.</summary>
    private IEnumerator FadeOut()
    {
        float alpha = Background.Color.a;
        while (alpha > 0)
        {
            alpha -= FadeRate * DeltaTime;
            SetBackground(alpha);
            yield return null;
        }
    }

    private void SetBackground(float alpha) => Background.Color = new Color(1, 1, 1, alpha);

    private void SetBlocking(bool on) => Background.RaycastTarget = on;

    /// <summary>One fade of the background at a time: a new pop-up routine stops the one still running.</summary>
    private void StartFade(IEnumerator routine)
    {
        StopFade();
        backgroundFade = StartCoroutine(routine);
    }

    private void StopFade()
    {
        backgroundFade?.Stop();
        backgroundFade = null;
    }

    /// <summary>One scaling per box at a time: the running one stops before the next starts.</summary>
    private void Pop(SceneObject box, Vector3 to, float time, Ease ease, string direction)
    {
        if (boxTweens.Remove(box, out var running)) running.Cancel();
        if (time <= 0)
        {
            box.Rect.LocalScale = to;
            return;
        }
        boxTweens[box] = Scene.Tweens.Scale(box, to, time).SetDelay(0f).SetEase(ease).SetId(direction);
    }
}
