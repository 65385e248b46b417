/*
 * Follows a picture named at launch from the command line to the cover. OpenOnStart is called
 * before Started, nothing opens during the start itself, and some frames later either the cropping
 * screen is up or a notice tells of the failure. The last two theories check how Options picks the
 * one picture out of the arguments, or refuses them.
 */
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Tests.Codecs;
using ZineMaker.Ads;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Host;

namespace ZineMaker.Tests;

/// <summary>A picture handed to the app when it starts, as a file manager's "Open with" does.</summary>
public sealed class OpeningPhotoTests
{
    private static bool Cropping => ImageCropperController.Instance.CropperCanvas.ActiveSelf;

    /// <summary>
    /// 0 means that the cover editor stands in its place on the screen; a panel that is put away
    /// has another X.
    /// </summary>
    private static float CoverX => PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X;

    [Fact]
    public void APictureGivenAtStartOpensOnTheCroppingScreenOverTheFirstTemplate()
    {
        using var app = new TestApp();
        // The capital ending checks that the picture type is recognised whatever the case of the
        // name.
        var path = Path.Combine(app.Root, "holiday.PNG");
        ImageCodec.SavePng(new Picture(90, 60, "given"), path);
        app.Session.OpenOnStart(path);
        app.Started();
        Assert.False(Cropping, "nothing opens before the menu is up");

        // Gives the app the frames it needs to bring in the panels and open the picture after the
        // start.
        app.Frames(25);
        Assert.True(Cropping);
        var original = ImageCropperController.Instance.Cropper.Original!;
        Assert.Equal((90, 60), (original.Width, original.Height));
        Assert.Equal(0, CoverX);
        Assert.Equal(0, PanelController.Instance.MagazineListPanel.Rect.AnchoredPosition.X);
        // No template was chosen by hand, so the start must choose the first one itself; without
        // it the photo would have no cover to sit on.
        Assert.Equal(0, MagazinerListController.Instance.TemplateNumber);
        Assert.Same(MagazinerListController.Instance.Magazinelist[0], MagazineCoverController.Instance.MagazineContent.Sprite);

        // Confirming the crop puts it on the cover as any imported photo.
        ImageCropperController.Instance.Cropper.UsePhoto();
        app.Frames(2);
        Assert.False(Cropping);
        Assert.True(MagazineCoverController.Instance.AddTextButton.Interactable);
    }

    [Theory]
    [InlineData("missing", false)]
    [InlineData("folder", false)]
    [InlineData("fifo", false)]
    [InlineData("not an image name", false)]
    [InlineData("damaged", true)]
    public void APictureThatCannotBeOpenedIsToldInANoticeAndTheAppGoesOn(string kind, bool reachesTheEditor)
    {
        using var app = new TestApp();
        // For the missing case nothing is made at this path. The folder and the fifo carry the
        // name of a photo, so they must be refused for what they are and not for their names.
        var path = Path.Combine(app.Root, kind == "not an image name" ? "notes.txt" : "photo.jpg");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo": HostileFiles.Fifo(path); break;
            // The content is a real PNG, so the name alone is the reason to refuse it.
            case "not an image name": ImageCodec.SavePng(new Picture(8, 8, "png"), path); break;
            // The name and the kind of file are acceptable here and the fault shows only on
            // decoding, which is why this is the one case that gets as far as the editor.
            case "damaged": File.WriteAllText(path, "this is not a photo"); break;
        }
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try
        {
            app.Session.OpenOnStart(path);
            app.Started();
            app.Frames(25);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.False(Cropping);
        Assert.NotNull(app.Scene.Find("Canvas/" + Notices.PictureNotOpenedName));
        Assert.Contains(lines, l => l.Contains(Path.GetFileName(path), StringComparison.Ordinal));
        // Compares both ways: the damaged photo must have brought in the cover editor, and the
        // other kinds must have left it away.
        Assert.Equal(reachesTheEditor, CoverX == 0);
        Assert.True(app.Session.IsReady);

        // The menu still answers: Create a cover opens the catalogue.
        if (!reachesTheEditor)
        {
            app.Frames(200);
            app.Click("MenuPanel/CreateButton");
            app.Frames(25);
            Assert.Equal(0, PanelController.Instance.MagazineListPanel.Rect.AnchoredPosition.X);
        }
    }

    /// <summary>
    /// The values after --device and --exit-after belong to those options and are not taken for
    /// pictures. A bare -- ends the options, so a name that starts with a dash can follow it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "photo.jpg" }, "photo.jpg")]
    [InlineData(new[] { "--device", "tablet", "photo.jpg" }, "photo.jpg")]
    [InlineData(new[] { "--", "-dash.png" }, "-dash.png")]
    [InlineData(new[] { "--exit-after", "1" }, null)]
    public void TheCommandLineNamesOnePicture(string[] args, string? image) =>
        Assert.Equal(image, Options.Parse(args).Image);

    /// <summary>
    /// Without the -- a leading dash is read as an option, and a path of blanks is refused even
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a.png", "b.png" }, "only one picture")]
    [InlineData(new[] { "-x.png" }, "unknown option '-x.png'")]
    [InlineData(new[] { "--", " " }, "needs a path")]
    public void ACommandLineWithABadPictureIsRefused(string[] args, string says) =>
        Assert.Contains(says, Assert.Throws<FormatException>(() => Options.Parse(args)).Message, StringComparison.Ordinal);
}
