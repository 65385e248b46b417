using System.Numerics;
using Easel.Core;
using Easel.Graphics.Codecs;
using ZineMaker.App;

namespace ZineMaker.Tests;

public sealed class MenuTests
{
    /// <summary>
    /// A short name for the package whose presence among the installed ones makes the mail button
    /// usable.
    /// </summary>
    private const string Mail = MenuController.MailPackage;

    [Fact]
    public void TheIconIsWrittenToTheCacheAtEveryStart()
    {
        using var app = new TestApp();
        string path = Path.Combine(app.Folders.CacheDir, "shared Icon.png");
        Directory.CreateDirectory(app.Folders.CacheDir);
        // A file that is no picture is put there first, so the test fails if the start only writes
        // the icon when it is missing.
        File.WriteAllText(path, "an older, broken copy");
        // Started waits for the icon to be written.
        app.Started();

        var decoded = ImageCodec.Load(path);
        Assert.NotNull(decoded);
        var icon = MenuController.Instance.Icon;
        // Sizes are compared first, since the same run of pixels could also belong to a picture of
        // another shape.
        Assert.Equal((icon.Width, icon.Height), (decoded.Width, decoded.Height));
        Assert.True(icon.Pixels.SequenceEqual(decoded.Pixels), "the file holds exactly the icon's pixels");
    }

    [Fact]
    public void WithTheMailAppTheMailButtonSendsTheIconWithTheAppsName()
    {
        using var app = new TestApp(1080, 1920, Mail);
        app.Started();
        Assert.True(MenuController.Instance.Mail.Interactable);
        app.Click("MenuPanel/MailButton");

        // Fails unless exactly one message was sent, so a click that sends twice is caught as
        // well.
        var sent = Assert.Single(app.Shares.Sent);
        Assert.Equal("Zine Maker", sent.Subject);
        Assert.Null(sent.Text);
        Assert.Equal(Mail, sent.TargetPackage);
        Assert.Equal([Path.Combine(app.Folders.CacheDir, "shared Icon.png")], sent.Files);
    }

    [Fact]
    public void WithoutTheMailAppTheButtonStaysUnusableAndMailDoesNothing()
    {
        // Another package is installed, so the button must look for the mail package itself and
        // not for just any.
        using var app = new TestApp(1080, 1920, "com.whatsapp");
        app.Started();
        Assert.False(MenuController.Instance.Mail.Interactable);
        app.Click("MenuPanel/MailButton");
        // Called directly as well, because the click may be stopped by the unusable button and
        // would then say nothing about the method's own check.
        MenuController.Instance.OnMail();
        Assert.Empty(app.Shares.Sent);
    }

    [Fact]
    public void TheSocialButtonOpensTheConfiguredPage()
    {
        using var app = new TestApp();
        // Set before the start, and the list compared below must hold this one address, so the
        // page is opened once and unchanged.
        app.Session.Services.Settings.SetString("maker.page.url", "https://example.org/zines");
        app.Started();
        app.Click("MenuPanel/FacebookButton");
        Assert.Equal(["https://example.org/zines"], app.Urls.Opened);
    }

    [Fact]
    public void ARectResizerFollowsItsFirstChildEveryFrame()
    {
        using var app = new TestApp();
        var holder = new SceneObject("Holder", app.Find("MenuPanel"));
        holder.AddComponent<RectResizer>();
        var child = new SceneObject("Child", holder);
        child.Rect.SizeDelta = new Vector2(120, 40);
        app.Started();
        // A new object is 100 by 100, so this size can only come from the child; the second one
        // shows that it is followed after the start, within one step.
        Assert.Equal(new Vector2(120, 40), holder.Rect.Size);
        child.Rect.SizeDelta = new Vector2(300, 90);
        app.Step();
        Assert.Equal(new Vector2(300, 90), holder.Rect.Size);
    }

    [Fact]
    public void ABannerAdjustmentHoldsTheDefaultHeightWhileNoBannerShows()
    {
        using var app = TestApp.With(s => s.SetString("ads.banner", "off"));
        var bar = new SceneObject("Bar", app.Find("MenuPanel"));
        // The height of 10 is neither of the two the component may set, and the width of 640 must
        // survive both changes.
        bar.Rect.SizeDelta = new Vector2(640, 10);
        var adjust = bar.AddComponent<BannerAdjustment>();
        adjust.DefaultHeight = 120;
        adjust.HeightAdjustment = 220;
        app.Started();
        Assert.Equal(new Vector2(640, 120), bar.Rect.Size);
        // This flag is static and outlives the app, so it is put back in the finally block even
        // when the assertion fails; otherwise later tests would run with a banner showing.
        GlobalValues.IsBannerVisible = true;
        try
        {
            app.Step();
            Assert.Equal(new Vector2(640, 220), bar.Rect.Size);
        }
        finally
        {
            GlobalValues.IsBannerVisible = false;
        }
    }

    [Fact]
    public void AnUnwritableCacheIsReportedAndTheMenuStillStarts()
    {
        using var app = new TestApp();
        // A file where the cache folder should be: the icon cannot be written.
        Directory.CreateDirectory(Path.GetDirectoryName(app.Folders.CacheDir)!);
        // An existing folder has to go first, since a file cannot be written at a folder's path.
        if (Directory.Exists(app.Folders.CacheDir)) Directory.Delete(app.Folders.CacheDir, true);
        File.WriteAllText(app.Folders.CacheDir, "not a folder");
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        // The log is shared, so the sink is removed in the finally block even if the start throws.
        Log.AddSink(sink);
        try
        {
            app.Started();
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        // The start must get through without an exception, and the log must name the file that
        // could not be written.
        Assert.Contains(lines, l => l.Contains("shared Icon.png"));
    }

    /// <summary>The heading and text of the notice that tells why something did not work, or none while none shows.</summary>
    internal static (string Heading, string Text)? NotDone(TestApp app) =>
        app.Scene.Find("Canvas/" + ZineMaker.Ads.Notices.NotDoneName)?.GetComponent<ZineMaker.Ads.DialogBox>() is { IsClosing: false } box
            ? (box.heading.Text, box.description.Text)
            : null;

    [Theory]
    [InlineData("MenuPanel/FacebookButton", MenuController.PageNotOpened)]
    [InlineData("MenuPanel/MailButton", MenuController.MailNotSent)]
    public void APageOrAMailTheDesktopCannotTakeIsToldInANoticeWithWhy(string button, string heading)
    {
        using var app = new TestApp(1080, 1920, Mail);
        app.Started();
        app.Click(button);
        app.Frames(2);
        Assert.Null(NotDone(app));
        // The two counts are added so that one line serves both cases: the page button fills
        // Opened, the mail button Sent, and the sum is 1 either way.
        Assert.Equal(1, app.Urls.Opened.Count + app.Shares.Sent.Count);

        // Both get the same failure, so the text is alike in both cases and only the heading
        // depends on the button.
        app.Urls.Failure = app.Shares.Failure = "nothing here opens it";
        app.Click(button);
        app.Frames(2);
        Assert.Equal((heading, "nothing here opens it"), NotDone(app));
    }

    [Fact]
    public void AMailProgramGoneSinceTheStartIsToldWhenTheStillUsableButtonIsPressed()
    {
        using var app = new TestApp(1080, 1920, Mail);
        app.Started();
        // Emptied only after the start, when the button has already been made usable, so the click
        // gets through and the missing program is noticed at the press.
        app.Shares.Installed.Clear();
        app.Click("MenuPanel/MailButton");
        app.Frames(2);
        Assert.Empty(app.Shares.Sent);
        Assert.Equal((MenuController.MailNotSent, app.Shares.WhyNotInstalled(Mail)), NotDone(app));
    }

    [Fact]
    public void WithoutTheMailAppTheDimmedMailButtonSaysWhyUnderThePointer()
    {
        using var app = new TestApp(1080, 1920, "com.whatsapp");
        app.Started();
        var at = app.CentreOf("MenuPanel/MailButton");
        app.Step(new Easel.Input.RawInput { Mouse = at });
        // The pointer has only just arrived; the tip may not show before HoverDelay has passed.
        Assert.Null(ReasonTip.Of(app.Scene).Shown);
        // The pointer rests there.
        for (int i = 0; i <= ReasonTip.HoverDelay / TestApp.FrameTime; i++) app.Step(new Easel.Input.RawInput { Mouse = at });
        Assert.Equal(app.Shares.WhyNotInstalled(Mail), ReasonTip.Of(app.Scene).Shown);
        var tip = ReasonTip.Of(app.Scene).Box.WorldBounds();
        // Y grows upwards here, so the tip's top edge, Y plus height, must be below the pointer,
        // while its left and right edges lie on either side of it.
        Assert.True(tip.Y + tip.Height < at.Y && tip.X < at.X && tip.X + tip.Width > at.X, "the tip lies under the pointer");
        // The top edge needs no check of its own, as it is already known to be below the pointer.
        Assert.True(tip.X >= 0 && tip.Y >= 0 && tip.X + tip.Width <= 1080, "the tip lies whole on the screen");

        app.Step(new Easel.Input.RawInput { Mouse = app.CentreOf("MenuPanel/RateUsButton") });
        app.Step();
        // Moving to a usable button must take the tip away; the extra step gives it a frame to do
        // so.
        Assert.Null(ReasonTip.Of(app.Scene).Shown);
    }
}
