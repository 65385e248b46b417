using Easel.Core;
using Easel.Input;
using Easel.Tweens;
using Easel.UI;
using ZineMaker.Platform;

namespace ZineMaker.Screens;

/// <summary>
/// The app's own "Save as" screen, for desktops without a file chooser: places to start from, the current folder
/// with its subfolders to go into and "Up" to its parent, the files already there with the endings being saved
/// (dimmed), and a name field with Save. A name that is taken is saved over only after the user agrees. The answer
/// is always a path inside the folder shown, or none when the user cancels.
/// </summary>
public sealed partial class SaveAsScreen : Component
{
    public const string RootName = "SaveAsScreen";

    /// <summary>How long the replace question takes to pop in or out.</summary>
    private const float PopTime = 0.25f;

    private Action<string?, bool> answer = null!;
    private bool answered;
    private IReadOnlyList<string> endings = [];
    private string? pendingPath;
    private long questionOpenedInFrame = -1;
    private Tween? questionPop;

    /// <summary>The folder the file would be saved in.</summary>
    public string Folder { get; private set; } = "";

    /// <summary>What the screen shows of <see cref="Folder"/>.</summary>
    public FolderListing Listing { get; private set; } = new("", [], [], null);

    /// <summary>The places offered along the top.</summary>
    public IReadOnlyList<UserPlaces.Place> Places { get; private set; } = [];

    /// <summary>The line about a folder that could not be opened or written in; empty when there is none.</summary>
    public string ProblemText => problem.Text;

    /// <summary>Why the typed name cannot be saved; empty when it can.</summary>
    public string NameHintText => nameHint.Text;

    /// <summary>Whether the question whether to replace a file is in front.</summary>
    public bool IsAskingToReplace => question.ActiveSelf;

    /// <summary>The file name field.</summary>
    public InputField NameField => nameField;

    /// <summary>
    /// Opens the screen over the scene on <paramref name="folder"/> with <paramref name="suggestedName"/> in the
    /// name field; <paramref name="done"/> gets, once, the chosen path and whether the user agreed to replace a
    /// file there, or none and false.
    /// </summary>
    internal static SaveAsScreen Open(Scene scene, AppServices services, string heading, string folder, string suggestedName,
        IReadOnlyList<string> endings, Action<string?, bool> done)
    {
        var screen = OverlayScreen.Open<SaveAsScreen>(scene, services, RootName, heading, out var ui, out var body);
        screen.answer = done;
        screen.endings = endings.Select(e => e.TrimStart('.')).Where(e => e.Length > 0).ToList();
        screen.Places = UserPlaces.Of(services.Folders);
        screen.Build(ui, body);
        screen.nameField.Text = WithEnding(suggestedName, screen.endings);
        screen.Show(FolderListing.Read(folder, screen.endings));
        screen.FocusName();
        return screen;
    }

    /// <summary>Goes to the place at <paramref name="index"/> of the row along the top.</summary>
    public void OpenPlace(int index)
    {
        if (index >= 0 && index < Places.Count) GoTo(Places[index].Path);
    }

    /// <summary>Goes into the subfolder at <paramref name="index"/> of the list.</summary>
    public void OpenFolder(int index)
    {
        if (index >= 0 && index < Listing.Folders.Count) GoTo(Path.Combine(Folder, Listing.Folders[index]));
    }

    /// <summary>Goes to the folder that holds this one.</summary>
    public void Up()
    {
        if (Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Folder)) is { Length: > 0 } parent) GoTo(parent);
    }

    /// <summary>
    /// Goes to <paramref name="target"/> when it can be listed; otherwise the screen stays where it is and says why.
    /// A link is followed to the folder it leads to, so the path shown is where the file will really go.
    /// </summary>
    private void GoTo(string target)
    {
        var listing = FolderListing.Read(RealFolder(target), endings);
        if (listing.Problem is { } why)
        {
            problem.Text = why;
            return;
        }
        Show(listing);
    }

    private static string RealFolder(string folder)
    {
        try
        {
            var dir = new DirectoryInfo(folder);
            if (dir.LinkTarget is not null && dir.ResolveLinkTarget(returnFinalTarget: true) is DirectoryInfo real) return real.FullName;
        }
        catch (IOException)
        {
            // A link round in a loop: the listing says so.
        }
        return Path.GetFullPath(folder);
    }

    /// <summary>Keeps the Save control and the hint in step with the typed name.</summary>
    public void NameChanged()
    {
        var why = NameProblem(nameField.Text);
        nameHint.Text = why ?? "";
        saveButton.Interactable = why is null;
    }

    /// <summary>
    /// Why <paramref name="typed"/> cannot name the file, or none when it can: the gallery's own check of a
    /// file name decides, and the reason is told in the user's words.
    /// </summary>
    internal static string? NameProblem(string typed)
    {
        if (DesktopGallery.SafeName(typed) is not null) return null;
        if (string.IsNullOrWhiteSpace(typed)) return "Type a name for the file";
        if (typed.IndexOfAny(['/', '\\']) >= 0) return "A name cannot hold \u201C/\u201D or \u201C\\\u201D";
        return $"\u201C{typed}\u201D cannot name a file";
    }

    /// <summary>Saves under the typed name in the folder shown, asking first when a file has that name.</summary>
    public void Save()
    {
        if (answered || IsAskingToReplace) return;
        if (DesktopGallery.SafeName(nameField.Text) is not { } safe)
        {
            NameChanged();
            return;
        }
        var name = WithEnding(safe, endings);
        if (!Directory.Exists(Folder))
        {
            problem.Text = $"\u201C{Path.GetFileName(Folder)}\u201D is no longer there; choose another folder.";
            return;
        }
        var path = Path.Combine(Folder, name);
        if (Directory.Exists(path))
        {
            nameHint.Text = $"\u201C{name}\u201D is a folder; choose another name";
            return;
        }
        if (File.Exists(path))
        {
            AskToReplace(path, name);
            return;
        }
        Finish(path, mayReplace: false);
    }

    /// <summary>The question's "Replace": the file is saved over.</summary>
    public void Replace()
    {
        if (pendingPath is not { } path || !IsAskingToReplace) return;
        Finish(path, mayReplace: true);
    }

    /// <summary>The question's "Cancel": the screen stays, with the name, for another one.</summary>
    public void KeepFile()
    {
        pendingPath = null;
        ShowQuestion(false);
        FocusName();
    }

    /// <summary>Answers that nothing was chosen.</summary>
    public void Cancel() => Finish(null, mayReplace: false);

    private void AskToReplace(string path, string name)
    {
        pendingPath = path;
        questionText.Text = $"\u201C{name}\u201D already exists. Replace it?";
        questionOpenedInFrame = Scene.FrameCount;
        ShowQuestion(true);
        Scene.Events.SetSelected(null);
    }

    /// <summary>Shows the question, popping its card in, or puts it away at once.</summary>
    private void ShowQuestion(bool on)
    {
        questionPop?.Cancel();
        questionPop = null;
        question.SetActive(on);
        if (!on) return;
        questionCard.Rect.LocalScale = System.Numerics.Vector3.Zero;
        questionPop = Scene.Tweens.Scale(questionCard, System.Numerics.Vector3.One, PopTime).SetEase(Ease.OutBack);
    }

    private void Finish(string? path, bool mayReplace)
    {
        if (answered) return;
        answered = true;
        var scene = Scene;
        scene.Destroy(SceneObject);
        Give(scene, path, mayReplace);
    }

    private void Give(Scene scene, string? path, bool mayReplace)
    {
        try
        {
            answer(path, mayReplace);
        }
        catch (Exception e)
        {
            scene.RecordFault(GuardedCallback.Answer, "the answer of the save screen", e);
        }
    }

    /// <summary>The name with one of the endings, the first added when it has none of them.</summary>
    internal static string WithEnding(string name, IReadOnlyList<string> endings)
    {
        if (endings.Count == 0) return name;
        var ext = Path.GetExtension(name);
        bool fits = ext.Length > 1 && endings.Any(e => ext[1..].Equals(e, StringComparison.OrdinalIgnoreCase));
        return fits ? name : name + "." + endings[0];
    }

    protected override void Update()
    {
        var input = Input;
        bool escape = input.WasPressed(Key.Escape), enter = input.WasPressed(Key.Enter);
        if (question.ActiveSelf)
        {
            // The Enter that asked the question (in the name field) is not its answer.
            if (Scene.FrameCount <= questionOpenedInFrame) return;
            if (escape) KeepFile();
            else if (enter) Replace();
            return;
        }
        if (escape) Cancel();
        // In the name field Enter submits it, which saves.
        else if (enter && !nameField.IsFocused) Save();
        if (!answered) MakeRowsNearView();
    }

    protected override void OnDestroy()
    {
        // Taken away without an answer (the scene was torn down): the request still gets its one answer.
        if (answered) return;
        answered = true;
        Give(Scene, null, false);
    }
}
