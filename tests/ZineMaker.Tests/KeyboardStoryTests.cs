using Easel.Input;
using ZineMaker.Export;
using ZineMaker.Projects;
using ZineMaker.Screens;
using ZineMaker.Tests.Platform;

namespace ZineMaker.Tests;

/// <summary>A new user makes, saves and exports a cover with the keyboard alone.</summary>
public sealed class KeyboardStoryTests
{
    [Fact]
    public void ACoverIsMadeSavedAndExportedWithKeysOnly()
    {
        using var f = new PlatformFixture();
        var keys = new Keys(f.App);
        f.Picture("harbour.png", 900, 1200, DateTime.UtcNow.AddHours(-1));

        // The menu: the first Tab lands on Create.
        keys.TabTo("MenuPanel/CreateButton");
        keys.Press(Key.Enter);
        f.App.Frames(30);

        // The catalogue: past Back to the first template.
        keys.TabTo("Content/Cell 0");
        keys.Press(Key.Enter);
        f.App.Frames(30);
        Assert.Equal(0, ZineMaker.Cover.MagazinerListController.Instance.TemplateNumber);

        // The cover editor: Photos opens the app's own picker.
        keys.TabTo("Tools/GalleryButton");
        keys.Press(Key.Enter);
        var picker = f.App.Scene.FindObjectOfType<PicturePicker>() ?? throw new Xunit.Sdk.XunitException("Photos opened no picker");
        f.StepUntil(() => picker.IsListed, "the picture folder is listed");
        keys.TabTo("Content/Tile0");
        keys.Press(Key.Space);
        var cropper = ZineMaker.Cover.ImageCropperController.Instance.Cropper;
        f.StepUntil(() => cropper.IsShowing, "the chosen picture is on the cropping screen");

        keys.TabTo("BottomBar/UsePhotoButton");
        keys.Press(Key.Enter);
        f.StepUntil(() => ZineMaker.Cover.MagazineCoverController.Instance.ImageContent.Sprite is not null, "the photo is on the cover");
        f.App.Frames(30);

        // Back on the cover editor the focus is where it was, on Photos; Save is behind it in the order.
        Assert.EndsWith("Tools/GalleryButton", keys.FocusedPath);
        keys.TabTo("Header/SavingButton", backwards: true);
        keys.Press(Key.Enter);
        f.App.Frames(30);
        // The pop-up's name field takes the typing at once.
        var dialogs = DialogBoxController.Instance;
        Assert.True(dialogs.Input.IsFocused, "the name field is ready for typing");
        f.App.Step(new RawInput { Typed = "Harbour issue" });
        keys.Press(Key.Enter);
        f.StepUntil(() => dialogs.OpenProjectName == "Harbour issue" && !dialogs.IsBusy, "the project is saved");
        Assert.True(File.Exists(Path.Combine(f.App.Folders.DataDir, "JSON", "Harbour issue")), "the record is stored");
        f.App.Frames(30);

        // Export: the dialog's Export asks where, and Enter there takes the suggested name, the project's.
        keys.TabTo("Tools/ExportButton");
        keys.Press(Key.Enter);
        f.App.Frames(3);
        var export = f.App.Get<ExportController>();
        Assert.True(export.Dialog.ActiveSelf, "the export dialog is open");
        keys.TabTo("Card/ExportButton");
        keys.Press(Key.Enter);
        f.App.Frames(2);
        var saveAs = f.App.Scene.FindObjectOfType<SaveAsScreen>() ?? throw new Xunit.Sdk.XunitException("Export asked nowhere to save");
        Assert.Equal("Harbour issue.png", saveAs.NameField.Text);
        keys.Press(Key.Enter);
        f.StepUntil(() => export.LastWritten is not null && !export.IsExporting, "the export is written");
        Assert.Equal(Path.Combine(f.Pictures, "Harbour issue.png"), export.LastWritten);
        Assert.True(new FileInfo(export.LastWritten!).Length > 0);
    }
}

/// <summary>Presses keys on the app and moves the focus with Tab until it reaches a control.</summary>
public sealed class Keys(TestApp app)
{
    /// <summary>Tabs at most this many times before giving up on a control.</summary>
    private const int MostTabs = 40;

    public void Press(Key key, Modifiers modifiers = Modifiers.None) =>
        app.Step(new RawInput { Keys = [new KeyPress(key, modifiers)], Modifiers = modifiers });

    /// <summary>The path of the focused control, or "" when the focus is on none that can be used.</summary>
    public string FocusedPath => app.Scene.Events.Focus.Focused?.SceneObject.Path ?? "";

    /// <summary>Presses Tab (Shift+Tab when <paramref name="backwards"/>) until the control whose path ends so has the focus.</summary>
    public void TabTo(string pathEnd, bool backwards = false)
    {
        var seen = new List<string>();
        for (int i = 0; i < MostTabs; i++)
        {
            Press(Key.Tab, backwards ? Modifiers.Shift : Modifiers.None);
            seen.Add(FocusedPath);
            if (FocusedPath.EndsWith(pathEnd, StringComparison.Ordinal)) return;
        }
        Assert.Fail($"Tab never reached {pathEnd}; it went through {string.Join(", ", seen.Distinct())}");
    }
}
