/*
 * Drives the dialogs that AdsManager places on the main canvas, in a started app whose frames the
 * tests step themselves. A test opens a dialog, finds it by name under the canvas, and steps to a
 * chosen moment of its slide or lifetime before checking or pressing. An empty positive label
 * makes a notice that closes by itself, while a dialog with a label waits for an answer. The frame
 * counts stand for time and fit sixty frames a second, so a change to a slide or display time
 * means working them out again.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.Cover;

namespace ZineMaker.Tests.Ads;

public sealed class DialogBoxTests
{
    private static AdsManager Ads => AdsManager.Instance;

    /// <summary>
    /// Gives null once the dialog has left the canvas, which the tests use as proof that it is gone
    /// or was not offered.
    /// </summary>
    private static SceneObject? Dialog(TestApp app, string name) => app.Scene.Find("Canvas/" + name);

    /// <summary>
    /// The height is in canvas units, as anchored positions are, and can differ from the screen's
    /// pixel height when the canvas is scaled.
    /// </summary>
    private static float CanvasHeight(TestApp app) => app.Find("Canvas").GetComponent<Canvas>()!.Size.Y;

    /// <summary>
    /// Two screen sizes, so that a start position worked out in pixels instead of canvas units
    /// would be noticed.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    public void AnEmptyPositiveLabelMakesANoticeThatSlidesOutAfterTwoSecondsAndIsRemovedSoonAfter(int width, int height)
    {
        using var app = new TestApp(width, height).Started();
        Ads.ShowDialogBox("Notice", "Saved", "Your cover is in the gallery", "", "", null);
        var notice = Dialog(app, "Notice")!;
        var box = notice.GetComponent<DialogBox>()!;
        var canvas = app.Find("Canvas");
        Assert.Same(notice, canvas.GetChild(canvas.ChildCount - 1));
        Assert.True(box.autoDestruct);
        Assert.False(box.positiveButton.SceneObject.ActiveSelf);
        Assert.False(box.negativeButton.SceneObject.ActiveSelf);
        Assert.False(box.displayImage.SceneObject.ActiveSelf);
        Assert.Equal(0, box.description.Rect.AnchoredPosition.X);
        Assert.Equal("Your cover is in the gallery", box.description.Text);

        // It starts a whole canvas height above its resting place, which is off the screen at any canvas scale.
        Assert.Equal(new Vector2(0, CanvasHeight(app)), box.dialog.AnchoredPosition);
        Assert.True(box.dialog.WorldBounds().Y >= height, "the notice starts above the screen");
        // Half a second at sixty frames a second, after which the slide in has ended at the
        // resting place.
        app.Frames(31);
        Assert.Equal(Vector2.Zero, box.dialog.AnchoredPosition);

        // 31 + 84 = 115 frames are about 1.92 s, just short of closing; the ten after them reach
        // 125, about 2.08 s, when the notice is on its way out.
        app.Frames(84);
        Assert.False(box.IsClosing, "still shown just before two seconds");
        app.Frames(10);
        Assert.True(box.IsClosing);
        Assert.False(notice.IsDestroyed);
        // A second close neither sends the notice back to the middle nor starts another removal.
        float rising = box.dialog.AnchoredPosition.Y;
        Assert.True(rising > 0);
        box.CloseDialog();
        Assert.Equal(rising, box.dialog.AnchoredPosition.Y);
        // If closing began near frame 120, this stops at 133, about 0.22 s later, and the next
        // eight at 141, about 0.35 s later. The removal at 0.3 s falls between the two checks.
        app.Frames(8);
        Assert.False(notice.IsDestroyed, "removed only 0.3 s after the close began");
        Assert.True(box.dialog.WorldBounds().Y >= height, "the notice has slid off the screen before it goes");
        app.Frames(8);
        Assert.True(notice.IsDestroyed);
        Assert.Null(Dialog(app, "Notice"));
    }

    [Fact]
    public void SeveralDialogsShowAtOnceEachPlacedLast()
    {
        using var app = new TestApp().Started();
        Ads.ShowDialogBox("First", "One", "Text", "", "", null);
        // The first notice is still well within its two seconds when the second dialog opens, so
        // the two overlap.
        app.Frames(10);
        Ads.ShowDialogBox("Second", "Two", "Text", "OK", "", null);
        var canvas = app.Find("Canvas");
        Assert.Equal(["First", "Second"], canvas.Children.Skip(canvas.ChildCount - 2).Select(c => c.Name));
    }

    [Fact]
    public void OneCentredPositiveButtonOfAnotherDialogDoesNothingAndTheDialogStays()
    {
        using var app = new TestApp().Started();
        var picture = DisplayPicture.Whole(new Picture(64, 40, "badge"));
        Ads.ShowDialogBox("Welcome", "Hello", "A new issue is out", "OK", "", picture);
        var box = Dialog(app, "Welcome")!.GetComponent<DialogBox>()!;
        Assert.False(box.autoDestruct);
        Assert.False(box.negativeButton.SceneObject.ActiveSelf);
        Assert.Equal(0, box.positiveButton.Rect.AnchoredPosition.X);
        Assert.Equal("OK", box.positiveButton.GetComponentInChildren<TextElement>()!.Text);
        Assert.True(box.displayImage.SceneObject.ActiveSelf);
        Assert.Same(picture, box.displayImage.Sprite);
        Assert.Equal(new Vector2(64, 40), box.displayImage.Rect.Size);
        // Without a picture the text sits at X = 0, as the notice test checks; with one it is
        // moved aside.
        Assert.NotEqual(0, box.description.Rect.AnchoredPosition.X);

        // Lets the dialog settle first, since the button's bounds are read at the moment of the
        // click and move with the slide.
        app.Frames(40);
        // The "is var b" pattern matches whatever the bounds are and just gives them a name, so
        // the click goes to the middle of the button and the default branch is not taken.
        app.Click(box.positiveButton.Rect.WorldBounds() is var b ? new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2) : default);
        // At sixty frames a second this is over three seconds, longer than a notice lives, so a
        // dialog that closed itself by mistake would be gone.
        app.Frames(200);
        Assert.False(box.SceneObject.IsDestroyed);
        Assert.False(box.IsClosing);
        Assert.Empty(app.Urls.Opened);
    }

    [Fact]
    public void YesOpensTheStoreOnceAndThePromptIsNeverOfferedAgainAlsoInALaterRun()
    {
        using var app = TestApp.With(s =>
        {
            s.SetString("store.url", "https://store.example/");
            // The space, "&" and "=" would break the query string if sent as they are; they must
            // arrive as %20, %26 and %3D. The store address ends in a slash, which must not be
            // doubled either.
            s.SetString("app.package", "org.zine maker&x=1");
        });
        app.Started();
        Ads.ShowRateUsDialog();
        var box = Dialog(app, "RateUs")!.GetComponent<DialogBox>()!;
        Assert.Equal("will you rate our game?", box.heading.Text);
        Assert.Equal("your feedback will be very usefull for us", box.description.Text);
        Assert.Equal("Yes", box.positiveButton.GetComponentInChildren<TextElement>()!.Text);
        Assert.Equal("Not Now", box.negativeButton.GetComponentInChildren<TextElement>()!.Text);
        Assert.True(box.negativeButton.SceneObject.ActiveSelf);
        Assert.False(box.displayImage.SceneObject.ActiveSelf);
        Assert.Equal(0, box.description.Rect.AnchoredPosition.X);

        // Pressed while it still slides in, and again while it slides out: one answer.
        app.Frames(12);
        app.Click("Canvas/RateUs/Dialog/PositiveButton");
        Assert.True(box.IsClosing);
        app.Click("Canvas/RateUs/Dialog/PositiveButton");
        // Calls the handler directly, past the hit test, so the rule of one answer has to hold in
        // the dialog itself and not just because the button has slid out of reach.
        box.OnPressingPositiveButton();
        box.CloseDialog();
        Assert.Equal(["https://store.example/store/apps/details?id=org.zine%20maker%26x%3D1"], app.Urls.Opened);
        Assert.Equal("true", app.Session.Services.Settings.GetString("RateUsPressed"));
        app.Frames(30);
        Assert.True(box.SceneObject.IsDestroyed);

        // With the answer stored, the call must do nothing; the earlier box is already destroyed,
        // so a dialog found here would be a new one.
        Ads.ShowRateUsDialog();
        Assert.Null(Dialog(app, "RateUs"));

        // A later launch on the same data folder remembers the answer.
        using var later = TestApp.With(folder: app.Root);
        later.Started();
        Ads.ShowRateUsDialog();
        later.Frames(5);
        Assert.Null(Dialog(later, "RateUs"));
        Assert.Empty(later.Urls.Opened);
    }

    [Fact]
    public void NotNowClosesThePromptAndStoresNothingSoItIsOfferedAgain()
    {
        using var app = new TestApp().Started();
        Ads.ShowRateUsDialog();
        app.Frames(40);
        app.Click("Canvas/RateUs/Dialog/NegativeButton");
        app.Frames(30);
        Assert.Null(Dialog(app, "RateUs"));
        // Checks that the key is absent, not that it holds "false", so that a refusal leaves no
        // trace that could hold the prompt back.
        Assert.False(app.Session.Services.Settings.HasKey("RateUsPressed"));
        Assert.Empty(app.Urls.Opened);

        app.Click("MenuPanel/RateUsButton");
        Assert.NotNull(Dialog(app, "RateUs"));
    }

    [Fact]
    public void TheRatingPromptHoldsTheScreenWhileANoticeDoesNot()
    {
        using var app = new TestApp().Started();
        Ads.ShowRateUsDialog();
        app.Frames(40);
        // A press beside the prompt lands on its shade, not on the menu's button under it.
        app.Click("MenuPanel/CreateButton");
        app.Frames(25);
        // The list panel is still off its resting place at X = 0, so the press did not get through
        // to the menu.
        Assert.NotEqual(0, ZineMaker.App.PanelController.Instance.MagazineListPanel.Rect.AnchoredPosition.X);
        app.Click("Canvas/RateUs/Dialog/NegativeButton");
        app.Frames(30);

        Ads.ShowDialogBox("Notice", "Heading", "Text", "", "", null);
        app.Frames(40);
        // The same press as before, now with a notice in place of the prompt, has to reach the
        // menu button and bring the list panel to X = 0.
        app.Click("MenuPanel/CreateButton");
        app.Frames(25);
        Assert.Equal(0, ZineMaker.App.PanelController.Instance.MagazineListPanel.Rect.AnchoredPosition.X);
    }

    [Fact]
    public void APictureThatCannotBeOpenedAndAMissingCameraAreToldInANotice()
    {
        using var app = new TestApp().Started();
        var editor = MagazineCoverController.Instance;
        // A null path means there is no picture to open, which is not an error and must not raise
        // a notice.
        editor.LoadPhotoCallBack(null);
        Assert.Null(Dialog(app, Notices.PictureNotOpenedName));

        var path = Path.Combine(app.Folders.PicturesDir, "notes.jpg");
        Directory.CreateDirectory(app.Folders.PicturesDir);
        // The file exists and has a photo's extension but holds text, so it is reading the picture
        // that fails and not finding the file.
        File.WriteAllText(path, "this is not a photo");
        editor.LoadPhotoCallBack(path);
        var notice = Dialog(app, Notices.PictureNotOpenedName)!.GetComponent<DialogBox>()!;
        Assert.True(notice.autoDestruct);
        Assert.Contains("open", notice.heading.Text);

        editor.TakePhoto();
        // The answer about the camera is allowed two frames to come back before the notice is
        // looked for.
        app.Frames(2);
        Assert.NotNull(Dialog(app, Notices.NoCameraName));
    }
}
