/*
 * Takes a cover from the export dialog through the save screen to a file on disk, using real
 * folders and files under the app's pictures folder. The name to be saved is already taken there,
 * so Save must lead to a question, and only agreeing to it starts the writing. The screen is
 * checked by its pixels and positions, the result by the path and size of the image written.
 */
using ZineMaker.Cover;
using ZineMaker.Export;
using ZineMaker.Screens;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Window;

[Collection("Window")]
public sealed class SaveAsWindowTests(WindowFixture window)
{
    [Fact]
    public void TheSaveScreenShowsTheFolderOverTheExportAndAfterAskingItsSaveReplacesTheFileThere()
    {
        using var app = window.NewApp();
        var pictures = app.Folders.PicturesDir;
        // Created out of alphabetical order: Covers is expected as Folder0 below, so the list has
        // to sort them.
        foreach (var folder in new[] { "Holidays", "Covers", "Zines 2025" }) Directory.CreateDirectory(Path.Combine(pictures, folder));
        var taken = Path.Combine(pictures, "Covers", "my zine.png");
        // Plain text under a PNG name cannot be read as an image, so the size check at the end
        // passes only if the file was really replaced.
        File.WriteAllText(taken, "an older file");
        File.WriteAllText(Path.Combine(pictures, "first try.png"), "");
        File.WriteAllText(Path.Combine(pictures, "notes.txt"), "");
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(4);
        window.Frames(app, 20);
        var export = app.Get<ExportController>();
        export.Open();
        export.ChooseDpi(0);
        window.Frames(app, 2);
        app.Click("ExportDialog/Dialog/Card/ExportButton");
        window.Frames(app, 4);

        var screen = app.Scene.FindObjectOfType<SaveAsScreen>();
        Assert.NotNull(screen);
        var shot = window.ReadScreen();
        Artifacts.Save(shot, "save-as-screen-phone.png");
        // The screen covers the export dialog: its ink fills the middle, and its paper name field and coral Save show.
        Assert.True(PixelStats.HasColourNear(shot, WindowFixture.Width / 2 - 10, WindowFixture.Height / 2, 20, 20, Palette.Ink, 8));
        var field = app.Find(SaveAsScreen.RootName + "/Body/Foot/NameField").Rect.WorldBounds();
        Assert.True(PixelStats.HasColourNear(shot, (int)field.X + 8, (int)(field.Y + field.Height / 2), 8, 8, Palette.Paper, 8), "the name field is drawn");
        var save = app.Find(SaveAsScreen.RootName + "/Body/Foot/SaveButton").Rect.WorldBounds();
        // Y grows upward, so this samples just above the button's lower edge, away from its
        // middle.
        Assert.True(PixelStats.HasColourNear(shot, (int)(save.X + save.Width / 2), (int)(save.Y + 6), 6, 6, Palette.Coral, 30), "the Save control is drawn");
        var row = app.Find(SaveAsScreen.RootName + "/Body/List/Content/Folder0").Rect.WorldBounds();
        Assert.True(row.Y > save.Y + save.Height, "the folders are listed above the name field");

        app.Click(SaveAsScreen.RootName + "/Body/List/Content/Folder0");
        window.Frames(app, 2);
        Assert.Equal(Path.Combine(pictures, "Covers"), screen.Folder);
        // Typed without an extension, the name still has to collide with "my zine.png".
        screen.NameField.Text = "my zine";
        app.Click(SaveAsScreen.RootName + "/Body/Foot/SaveButton");
        window.Frames(app, 20);
        Assert.True(screen.IsAskingToReplace, "the taken name is asked about");
        Artifacts.Save(window.ReadScreen(), "save-as-replace-question-phone.png");
        app.Click(SaveAsScreen.RootName + "/ReplaceQuestion/Card/ReplaceButton");
        // The export advances while frames run. LastWritten is tested too, because IsExporting
        // alone could be false before the work has begun; after 30 seconds the loop gives up and
        // the assertions decide.
        var limit = DateTime.UtcNow.AddSeconds(30);
        while ((export.IsExporting || export.LastWritten is null) && DateTime.UtcNow < limit) window.Frames(app, 1);
        window.Frames(app, 2);
        Artifacts.Save(window.ReadScreen(), "save-as-exported-phone.png");
        // Agreed to, the older file is replaced by the cover rather than set beside it.
        Assert.Equal(taken, export.LastWritten);
        // An unreadable file yields (0, 0) and fails here.
        Assert.Equal((1240, 1754), Easel.Graphics.Codecs.ImageCodec.ReadInfo(taken) is { } info ? (info.Width, info.Height) : (0, 0));
    }
}
