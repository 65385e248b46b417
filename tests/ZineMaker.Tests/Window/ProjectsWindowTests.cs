/*
 * Drives the app in a window with simulated clicks, typing and wheel turns, and checks saved
 * projects both by the pixels read back and by the objects and files behind them. The first test
 * takes one cover through saving, reopening, overwriting and deleting, so each stage depends on
 * the state left by the one before. The other two fill the data folder in the callback given to
 * NewApp, then look at notices about unusable files and at the thumbnails of a long list. Frames
 * have to run between an action and the reading of its result; where the wait has no fixed length,
 * Until polls for the outcome.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.Cover;
using ZineMaker.Theme;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests.Window;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters
/// because these tests act on controllers reached through static Instance properties.
/// </summary>
[Collection("Window")]
public sealed class ProjectsWindowTests(WindowFixture window)
{
    /// <summary>
    /// Any two of these differ by 204 or more of 255 in some channel, so the tolerances of 30 and
    /// 40 used below cannot take one for another.
    /// </summary>
    private static readonly Color red = new(0.9f, 0.1f, 0.1f, 1), teal = new(0.1f, 0.75f, 0.7f, 1), magenta = new(1, 0, 1, 1);

    /// <summary>
    /// Runs frames until the condition holds, giving up after 600. The condition is evaluated once
    /// more for the assertion, so it must have no side effects.
    /// </summary>
    private void Until(TestApp app, Func<bool> done, string what)
    {
        for (int i = 0; i < 600 && !done(); i++)
        {
            window.Frames(app, 1);
            // Gives real time to work that does not advance with the frames: 600 rounds add at
            // least 1.2 seconds.
            Thread.Sleep(2);
        }
        Assert.True(done(), what);
    }

    /// <summary>Whether a rectangle of the picture shows both halves of the photo.</summary>
    private static bool ShowsThePhoto(Picture p, RectF r) =>
        PixelStats.HasColourNear(p, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, red, 40)
        && PixelStats.HasColourNear(p, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, teal, 40);

    /// <summary>
    /// World units are used directly as pixels of the picture read from the screen, so the result
    /// can be passed to the colour checks unscaled.
    /// </summary>
    private static RectF Bounds(SceneObject o)
    {
        var (x, y, w, h) = o.Rect.WorldBounds();
        return new RectF(x, y, w, h);
    }

    [Fact]
    public void ACoverSavedUnderANameShowsFirstInTheBrowserAndReopensAsItWas()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        var photo = Sprites.Paint(400, 300, (x, y) => x < 200 ? red : teal, "halves");
        MagazinerListController.Instance.SelectMagazine(4);
        window.Frames(app, 30);
        var sprite = DisplayPicture.Whole(photo);
        // Each of these screens takes the photo separately, so it is handed to all four directly,
        // without going through the cropping.
        foreach (var take in new Action<DisplayPicture>[] { MagazineCoverController.Instance.RecieveCroppedPhoto, FilterController.Instance.RecieveCroppedPhoto,
            ZineMaker.Text.AddTextController.Instance.RecieveCroppedPhoto, ZineMaker.Text.TextEffectController.Instance.RecieveCroppedPhoto })
            take(sprite);
        window.Frames(app, 10);
        // Read before any pop-up opens, this is the reference for the reopened cover further down.
        var cover = window.ReadScreen();
        Artifacts.Save(cover, "project-before-save.png");
        // Measured while the cover panel is in place, and used again after the project is
        // reopened.
        var coverArea = Bounds(MagazineCoverController.Instance.MagazineContent.SceneObject);

        // Save from the cover editor's header, typing the name.
        app.Click("MagazineCoverPanel/Header/SavingButton");
        // The pop-up needs these frames to settle before the centre of its input is worked out for
        // the click.
        window.Frames(app, 40);
        Artifacts.Save(window.ReadScreen(), "save-popup-empty.png");
        app.Click(app.CentreOf("ProjectDialogs/FileSavingDialogBox/Input"));
        app.Step(new RawInput { Typed = "Summer issue" });
        window.Frames(app, 2);
        Artifacts.Save(window.ReadScreen(), "save-popup.png");
        app.Click("ProjectDialogs/FileSavingDialogBox/SaveButton");
        // The pop-up counts as closed when its scale is zero, so the end of the save and the end
        // of the closing are both waited for.
        Until(app, () => !Dialogs.IsBusy && Dialogs.FileSavingDialogBox.Rect.LocalScale == Vector3.Zero, "the save ends and the pop-up closes");
        window.Frames(app, 30);
        Assert.Equal(["Summer issue"], Listed().Select(l => l.Name));

        // The thumbnail is the cover as it was on screen, with no part of the pop-up.
        var thumbnail = Store.AllThumbnails[0]!;
        Assert.True(ShowsThePhoto(thumbnail, new RectF(0, 0, thumbnail.Width, thumbnail.Height)), "the thumbnail shows the photo");
        Assert.False(PixelStats.HasColourNear(thumbnail, 0, 0, thumbnail.Width, thumbnail.Height, Palette.InkRaised, 6), "and none of the pop-up");

        // The browser, from the menu, shows it first with its name.
        app.Click("MagazineCoverPanel/Header/BackButton");
        window.Frames(app, 30);
        // Back from the editor leads to the magazine list, which has to go as well before the
        // menu's button can be clicked.
        ZineMaker.App.PanelController.Instance.MagazineListPanelDisappear();
        window.Frames(app, 30);
        app.Click("MenuPanel/ProjectsButton");
        window.Frames(app, 40);
        var browser = window.ReadScreen();
        Artifacts.Save(browser, "projects-browser.png");
        var tile = Tile("Summer issue");
        Assert.Same(tile, Browser.Container.GetChild(0));
        // Child 1 of a tile is its thumbnail; child 0 holds the card with the delete button used
        // at the end of this test.
        var thumbArea = Bounds(tile.GetChild(1));
        Assert.True(ShowsThePhoto(browser, thumbArea), "the first tile shows the cover's thumbnail");

        // Another cover on the editor, then the saved one is reopened from its tile.
        var other = Sprites.Paint(100, 100, (x, y) => magenta, "magenta");
        // Changing the cover editor's photo alone is enough to make the open project count as
        // changed, which brings up the question below.
        MagazineCoverController.Instance.RecieveCroppedPhoto(DisplayPicture.Whole(other));
        app.Click(app.CentreOf(tile.GetChild(1).Path));
        // The changed cover is asked about first; the user drops it.
        Until(app, () => Dialogs.UnsavedChangesDialogBox.Rect.LocalScale == Vector3.One, "the question about the changed cover");
        window.Frames(app, 5);
        Artifacts.Save(window.ReadScreen(), "unsaved-question.png");
        app.Click(app.CentreOf("ProjectDialogs/UnsavedChangesDialogBox/DontSaveButton"));
        Until(app, () => !Dialogs.IsBusy && Dialogs.OpenProjectName == "Summer issue", "the project opens");
        window.Frames(app, 40);
        var reopened = window.ReadScreen();
        Artifacts.Save(reopened, "project-reopened.png");
        Assert.Equal(0, ZineMaker.App.PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X);
        // The earlier picture is checked as well, to prove that the measured area did hold the
        // photo before the save.
        Assert.True(ShowsThePhoto(cover, coverArea) && ShowsThePhoto(reopened, coverArea), "the cover shows the saved photo again");
        Assert.False(PixelStats.HasColourNear(reopened, (int)coverArea.X, (int)coverArea.Y, (int)coverArea.Width, (int)coverArea.Height, magenta, 30),
            "the other photo is gone");

        // Saving again under the same name asks first; Replace keeps one project.
        app.Click("MagazineCoverPanel/Header/SavingButton");
        window.Frames(app, 40);
        app.Click(app.CentreOf("ProjectDialogs/FileSavingDialogBox/Input"));
        // The whole name is typed again, so the test relies on the field not keeping the earlier
        // text: a doubled name would not be taken and no question would come.
        app.Step(new RawInput { Typed = "Summer issue" });
        app.Click("ProjectDialogs/FileSavingDialogBox/SaveButton");
        window.Frames(app, 25);
        Artifacts.Save(window.ReadScreen(), "overwrite-question.png");
        Assert.Equal(Vector3.One, Dialogs.FileAlreadyExistDialogBox.Rect.LocalScale);
        app.Click("ProjectDialogs/FileAlreadyExistDialogBox/OverwriteButton");
        Until(app, () => !Dialogs.IsBusy && Dialogs.FileSavingDialogBox.Rect.LocalScale == Vector3.Zero, "the overwrite ends");
        Assert.Equal(["Summer issue"], Listed().Select(l => l.Name));

        // And deleting it from its card, after the question, leaves the browser empty.
        MagazineCoverController.Instance.MoveToSavedPanel();
        window.Frames(app, 30);
        // Follows the tile's card down to its delete button by child index, so a change in the
        // tile's layout breaks this path.
        app.Click(app.CentreOf(Tile("Summer issue").GetChild(0).GetChild(0).GetChild(1).Path));
        window.Frames(app, 40);
        Artifacts.Save(window.ReadScreen(), "delete-question.png");
        app.Click("ProjectDialogs/FileDeletingDialogBox/DeleteButton");
        window.Frames(app, 40);
        var empty = window.ReadScreen();
        Artifacts.Save(empty, "projects-empty.png");
        Assert.Empty(Listed());
        Assert.True(Browser.EmptyState!.ActiveInHierarchy);
        // The list being empty is not enough: the project's JSON file, named after the project
        // without an extension, must be gone from the disk too.
        Assert.False(File.Exists(Path.Combine(app.Folders.DataDir, "JSON", "Summer issue")));
    }

    [Fact]
    public void ProjectsThatCannotBeOpenedAndAPhotoThatCannotBeReadAreToldOnScreen()
    {
        // Sets up three faults: a sound project whose picture is deleted, one with broken JSON and
        // one with an empty JSON file. Only the last two count as not opened, hence the 2 in the
        // notice; the first still opens, without its photo.
        using var app = window.NewApp(f =>
        {
            Store3Files(f.DataDir, "No photo", CoverLine(f.DataDir, "No photo", template: 3), Photo(9, 12));
            File.Delete(Path.Combine(f.DataDir, "Pictures", "No photo"));
            Store3Files(f.DataDir, "damaged", "{TemplateNumber", Photo(9, 12));
            File.WriteAllText(Path.Combine(f.DataDir, "JSON", "empty"), "");
        });
        Until(app, () => NoticeHeading(app) is not null, "a notice shows once the menu is up");
        window.Frames(app, 30);
        var start = window.ReadScreen();
        Artifacts.Save(start, "projects-not-opened-notice.png");
        Assert.Equal("2 projects could not be opened", NoticeHeading(app));
        // The notice is taken to be the last DialogBox found under the canvas.
        var notice = Bounds(app.Find("Canvas").GetComponentsInChildren<ZineMaker.Ads.DialogBox>().Last().dialog.Owner);
        Assert.True(PixelStats.HasColourNear(start, (int)notice.X, (int)notice.Y, (int)notice.Width, (int)notice.Height, Palette.Cream, 30),
            "the notice's words are drawn");
        // Nothing is clicked here: the notice has to leave by itself within these frames.
        window.Frames(app, 200);
        Assert.Null(NoticeHeading(app));

        // The project whose photo is gone opens with the placeholder of a new cover, and says which file it was.
        Open(app, "No photo");
        window.Frames(app, 30);
        var opened = window.ReadScreen();
        Artifacts.Save(opened, "project-photo-not-read.png");
        Assert.Equal("The photo could not be read", NoticeHeading(app));
        Assert.Contains("Pictures/No photo is missing", NoticeOnScreen(app));
        Assert.Equal(PlaceholderName, MagazineCoverController.Instance.ImageContent.Sprite!.Name);
    }

    private const string PlaceholderName = ZineMaker.App.PlaceholderHint.PlaceholderName;

    /// <summary>A colour of its own for each of the stored projects, so a tile shows whose thumbnail it holds.</summary>
    private static Color ColourOf(int project) =>
        new(project * 53 % 256 / 255f, (project * 97 + 80) % 256 / 255f, (project * 151 + 160) % 256 / 255f, 1);

    /// <summary>
    /// A tolerance of 30 still separates the colours compared: project 0 is (0, 80, 160) and
    /// project 89 is (109, 9, 31).
    /// </summary>
    private static bool ShowsColour(Picture p, RectF r, Color c) =>
        PixelStats.HasColourNear(p, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, c, 30);

    [Fact]
    public void ScrolledToTheEndTheBrowserShowsTheOldestProjectsWithTheirOwnThumbnails()
    {
        const int count = 90;
        var start = new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
        using var app = window.NewApp(f =>
        {
            for (int i = 0; i < count; i++)
            {
                var colour = ColourOf(i);
                // Each project is a minute newer than the one before, and the browser lists the
                // newest first, so p089 leads and p000 comes last.
                Store3Files(f.DataDir, $"p{i:000}", CoverLine(f.DataDir, $"p{i:000}"), Sprites.Paint(60, 80, (_, _) => colour, "t"), start.AddMinutes(i));
            }
        });
        window.Frames(app, 3);
        ZineMaker.App.PanelController.Instance.SavedProjectPanelAppear();
        window.Frames(app, 30);
        // Thumbnails load apart from the frames, so the picture is read only after none is pending
        // and two more frames have drawn them.
        Until(app, () => Store.ThumbnailsLoading == 0, "the first screenful of thumbnails arrives");
        window.Frames(app, 2);
        var top = window.ReadScreen();
        Artifacts.Save(top, "projects-many-top.png");
        Assert.True(ShowsColour(top, Bounds(Tile("p089").GetChild(1)), ColourOf(89)), "the newest tile shows its thumbnail");

        // The wheel over the grid, notch by notch, to the end of the list.
        var over = app.CentreOf("SavedProjectPanel/Body/Scroll");
        var content = Browser.Container.Rect;
        for (int notch = 0; notch < 300; notch++)
        {
            float before = content.AnchoredPosition.Y;
            app.Step(new RawInput { Mouse = over, Wheel = -1 });
            window.Frames(app, 1);
            // Stops once a notch no longer moves the list, which means its end is reached. The
            // first notch is exempt, as the list may not have begun to move yet.
            if (notch > 0 && content.AnchoredPosition.Y == before) break;
        }
        Until(app, () => Store.ThumbnailsLoading == 0, "the thumbnails of the last rows arrive");
        window.Frames(app, 2);
        var end = window.ReadScreen();
        Artifacts.Save(end, "projects-many-end.png");
        Assert.Equal("p000", TileNames()[^1]);
        foreach (int i in new[] { 0, 1, 2, 3 })
        {
            var area = Bounds(Tile($"p{i:000}").GetChild(1));
            // A tile outside the picture would have no pixels to check, so its position is
            // asserted before its colour.
            Assert.True(area.Y >= 0 && area.Y + area.Height <= WindowFixture.Height, $"p{i:000} is on the screen");
            Assert.True(ShowsColour(end, area, ColourOf(i)), $"p{i:000} shows its own thumbnail");
        }
        // Guards against a tile at the end still holding a thumbnail from the top of the list.
        Assert.False(ShowsColour(end, Bounds(Tile("p000").GetChild(1)), ColourOf(89)), "not the newest's");
    }
}
