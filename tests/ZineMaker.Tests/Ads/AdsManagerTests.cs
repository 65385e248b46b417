/*
 * Checks what the ad service does to the screen: the banner's size and place, the panel heights
 * that make room for it, its log lines and the canvas its dialogs go to. Some tests start a whole
 * app and reach the service through AdsManager.Instance, giving settings before the start where
 * these decide which banner is made. Others use a bare scene, either with canvases alone or with
 * the desktop banner layer driven by hand in the order Attach, Initialize, CreateBanner, Load,
 * Show.
 */
using System.Numerics;
using Easel.Core;
using Easel.Storage;
using Easel.Text;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.App;
using ZineMaker.Host;
using ZineMaker.Platform;
using ZineMaker.SceneSetup;
using ZineMaker.Screens;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Ads;

public sealed class AdsManagerTests
{
    private static AdsManager Ads => AdsManager.Instance;

    /// <summary>
    /// Null while there is no banner canvas. SingleOrDefault throws when there are two, so a
    /// duplicate fails the test that asks.
    /// </summary>
    private static SceneObject? BannerRoot(Scene scene) => scene.Roots.SingleOrDefault(r => r.Name == DesktopBannerAds.CanvasName);

    /// <summary>
    /// Collects the lines logged while the action runs. The sink comes off in the finally block, so
    /// an action that throws does not leave it attached for later tests.
    /// </summary>
    private static List<string> Capture(Action act)
    {
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try { act(); }
        finally { Log.RemoveSink(sink); }
        return lines;
    }

    [Fact]
    public void ASecondAdsManagerDestroysItselfAndTheFirstKeepsItsBannerAndSettings()
    {
        using var app = new TestApp().Started();
        var first = Ads;
        var banner = first.bannerView;
        Assert.NotNull(banner);

        // Changed only after the first service has started: a second one that ran its start-up
        // would bring in this id, while the first must still hold the default.
        app.Session.Services.Settings.SetString(AdsSettings.AppIdKey, "another-app");
        var holder = new SceneObject("AdsManager");
        app.Scene.AddRoot(holder);
        holder.AddComponent<AdsManager>();
        // Asserted before any frame is stepped, so the destruction has to happen inside
        // AddComponent. The three frames after it give a leftover start-up the chance to add a
        // second canvas.
        Assert.True(holder.IsDestroyed, "the second ad service is gone at once");
        app.Frames(3);

        Assert.Same(first, AdsManager.Instance);
        Assert.Same(banner, first.bannerView);
        Assert.Equal(AdsSettings.DefaultAppId, first.adAppId);
        Assert.Single(app.Scene.Roots, r => r.Name == DesktopBannerAds.CanvasName);
    }

    /// <summary>
    /// The two phone sizes have the same shape, so the height grows with the width: 50 at 360 wide
    /// is 150 at 1080 wide. The tablet shape has a height of its own.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 150)]
    [InlineData(1536, 2048, 180)]
    [InlineData(360, 640, 50)]
    public void TheBannerShowsFullWidthAtTheBottomFromTheFirstFrameAndNoControlIsUnderIt(int width, int height, float bannerPixels)
    {
        using var app = new TestApp(width, height).Started();
        Assert.True(GlobalValues.IsBannerVisible);
        Assert.True(Ads.bannerView!.IsVisible);
        var banner = BannerRoot(app.Scene)!.Find("Banner")!;
        Assert.True(banner.ActiveInHierarchy);
        var b = banner.Rect.WorldBounds();
        Assert.Equal(0, b.X, 0.5f);
        Assert.Equal(0, b.Y, 0.5f);
        Assert.Equal(width, b.Width, 0.5f);
        Assert.Equal(bannerPixels, b.Height, 0.5f);

        // Panels are parked beside the screen, not below it, so every control of every panel must end above the banner.
        var canvas = app.Find("Canvas");
        // Joins the selectable controls, the viewports of the scrolling lists and the active
        // template areas. The viewports stand in for the list contents that are taken out below.
        var controls = canvas.GetComponentsInChildren<Selectable>().Select(c => c.SceneObject)
            .Concat(canvas.GetComponentsInChildren<ScrollView>().Select(s => s.Viewport!.Owner))
            .Concat(canvas.SelfAndDescendants().Where(o => o.Name == "TemplateArea" && o.ActiveInHierarchy))
            .ToList();
        // Without a fair number of controls the loop below could pass while checking next to
        // nothing.
        Assert.True(controls.Count > 30);
        // What scrolls inside a list is clipped by the list's viewport, which is checked itself.
        controls.RemoveAll(InsideAScrollingList);
        foreach (var control in controls)
            Assert.True(control.Rect.WorldBounds().Y >= bannerPixels - 0.5f, $"{control.Path} reaches under the banner");
    }

    /// <summary>
    /// Walks up the parents to a scroll view whose content holds the object. The slash after the
    /// content's path keeps a sibling whose name merely begins the same from matching. A list's own
    /// viewport lies above its content, so that list does not rule it out.
    /// </summary>
    private static bool InsideAScrollingList(SceneObject o)
    {
        for (var a = o.Parent; a is not null; a = a.Parent)
            if (a.GetComponent<ScrollView>() is { Content: { } content } && o.Path.StartsWith(content.Owner.Path + "/", StringComparison.Ordinal))
                return true;
        return false;
    }

    [Fact]
    public void BannerAdjustmentsFollowTheBannerAsItHidesAndShows()
    {
        using var app = new TestApp().Started();
        var menu = PanelController.Instance.MenuPanel;
        var adjustment = menu.GetComponent<BannerAdjustment>()!;
        Assert.Equal(adjustment.HeightAdjustment, menu.Rect.Size.Y);
        // The two heights must differ clearly, or the comparisons after hiding and showing could
        // not tell them apart.
        Assert.True(adjustment.DefaultHeight - adjustment.HeightAdjustment > 100);

        var hidden = Capture(() =>
        {
            Ads.HideBanner();
            app.Step();
        });
        Assert.Contains("AdsLogs_HideBanner", hidden);
        Assert.False(GlobalValues.IsBannerVisible);
        Assert.False(BannerRoot(app.Scene)!.ActiveSelf);
        Assert.Equal(adjustment.DefaultHeight, menu.Rect.Size.Y);
        // The panel's top edge is still at the top of the screen, so the height regained lies at
        // the foot, where the banner was.
        Assert.Equal(app.Scene.ScreenSize.Y, menu.Rect.WorldBounds().Y + menu.Rect.WorldBounds().Height, 1f);

        var shown = Capture(() =>
        {
            Ads.ShowBanner();
            app.Step();
        });
        Assert.Contains("AdsLogs_ShowingBanner", shown);
        Assert.True(GlobalValues.IsBannerVisible);
        Assert.True(BannerRoot(app.Scene)!.ActiveSelf);
        Assert.Equal(adjustment.HeightAdjustment, menu.Rect.Size.Y);
    }

    [Theory]
    [InlineData("true", IBannerAds.SampleBannerUnit, true)]
    [InlineData("false", DesktopBannerAds.HouseUnit, false)]
    public void TestModeShowsTheSampleUnitMarkedAsATest(string testMode, string unit, bool badge)
    {
        using var app = TestApp.With(s => s.SetString(AdsSettings.TestModeKey, testMode));
        app.Started();
        Assert.Equal(unit, Ads.adBannerId);
        // The manager's id and the unit the banner was made with are checked separately, since the
        // first could change without reaching the second.
        Assert.Equal(unit, ((HouseBanner)Ads.bannerView!).Unit);
        Assert.True(Ads.bannerView.IsVisible);
        Assert.Equal(badge, BannerRoot(app.Scene)!.Find("Banner/TestBadge") is not null);
    }

    [Fact]
    public void APressOnTheBannerOpensTheMakersPage()
    {
        using var app = TestApp.With(s => s.SetString("maker.page.url", "https://example.org/zine-maker"));
        app.Started();
        // The point is 40 above the foot of the screen, which is inside the banner's strip.
        app.Click(new Vector2(540, 40));
        Assert.Equal(["https://example.org/zine-maker"], app.Urls.Opened);
    }

    /// <summary>
    /// Three ways to have no banner: a unit that does not exist, an empty app id, and the banner
    /// switched off in the settings.
    /// </summary>
    [Theory]
    [InlineData(AdsSettings.BannerUnitKey, "house/no-such-banner")]
    [InlineData(AdsSettings.AppIdKey, "")]
    [InlineData(AdsSettings.BannerKey, "off")]
    public void WithoutABannerThePanelsKeepTheirFullHeightAndTheAppRunsOn(string key, string value)
    {
        using var app = TestApp.With(s => s.SetString(key, value));
        var lines = Capture(() =>
        {
            app.Started();
            // Asking again after the start, with frames to follow, would bring a second "not
            // loaded" line if a failed banner were retried.
            Ads.ShowBanner();
            app.Frames(5);
        });
        Assert.False(GlobalValues.IsBannerVisible);
        // A canvas that was never made counts as hidden, just like an inactive one.
        Assert.False(BannerRoot(app.Scene)?.ActiveSelf ?? false);
        Assert.True(lines.Count(l => l.StartsWith("banner ", StringComparison.Ordinal) && l.Contains("not loaded")) <= 1, "a failed banner is not asked again");
        var menu = PanelController.Instance.MenuPanel;
        Assert.True(menu.Rect.WorldBounds().Y <= 0.5f, "the menu reaches the foot of the screen");
        // The button's press and the panel's arrival at X 0 show that the app still navigates
        // without a banner.
        app.Click("MenuPanel/CreateButton");
        app.Frames(25);
        Assert.Equal(0, PanelController.Instance.MagazineListPanel.Rect.AnchoredPosition.X);
    }

    [Fact]
    public void AHouseBannerWhosePictureIsMissingFailsOnceAndStaysOffTheScreen()
    {
        var empty = Directory.CreateTempSubdirectory("zinemaker-no-assets");
        try
        {
            var services = new AppServices
            {
                Folders = new AppFolders(empty.FullName, empty.FullName, empty.FullName),
                Settings = new SettingsStore(),
                Assets = new AssetStore(empty.FullName),
                UrlOpener = new RecordingUrlOpener(),
                ShareSheet = new RecordingShareSheet(),
                Gallery = DesktopGallery.Create(),
                Camera = new DesktopCamera(new NoCameraDriver()),
                Ads = new DesktopBannerAds(),
            };
            // This layer, and not the one held in the services, is under test. It reads from the
            // empty asset folder, so the banner's picture cannot be found.
            var layer = new DesktopBannerAds(services);
            var scene = new Scene(new Vector2(1080, 1920));
            layer.Attach(scene);
            layer.Initialize("zinemaker-desktop");
            var banner = layer.CreateBanner(DesktopBannerAds.HouseUnit, BannerSize.SmartBanner, BannerPosition.Bottom);
            var failures = new List<string>();
            // Both handlers are attached before Load, so that a failure raised within the call
            // itself is not missed.
            banner.FailedToLoad += failures.Add;
            bool loaded = false;
            banner.Loaded += () => loaded = true;
            banner.Load();
            // The second Load must not report the failure again, and Show must not bring up a
            // banner that has no picture.
            banner.Load();
            banner.Show();
            Assert.Contains("missing", Assert.Single(failures));
            Assert.False(loaded);
            Assert.False(banner.IsVisible);
            Assert.False(scene.Roots.Single(r => r.Name == DesktopBannerAds.CanvasName).ActiveSelf);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    /// <summary>
    /// -999 is the lowest order accepted, and among those accepted the last canvas wins, not the
    /// highest: 5 and -999 choose the second, while 0 and -1000 leave only the first.
    /// </summary>
    [Theory]
    [InlineData(-1000, 0, 1)]
    [InlineData(-999, 5, 1)]
    [InlineData(5, -999, 1)]
    [InlineData(0, -1000, 0)]
    public void DialogsGoToTheLastCanvasOfOrderMinus999OrMore(int firstOrder, int secondOrder, int chosen)
    {
        var scene = new Scene(new Vector2(1080, 1920));
        var canvases = new[] { firstOrder, secondOrder }.Select((order, i) =>
        {
            var root = new SceneObject($"Canvas {i}");
            scene.AddRoot(root);
            var c = root.AddComponent<Canvas>();
            c.SortingOrder = order;
            return c;
        }).ToArray();
        var holder = new SceneObject("AdsManager");
        scene.AddRoot(holder);
        var ads = holder.AddComponent<AdsManager>();
        // A bare scene has no app to supply the dialog, so its template is built here from the
        // app's own assets.
        ads.dialogBox = AdsSetup.DialogTemplate(new Ui(new FontLibrary(new AssetStore(AppSession.AssetsRoot)), Sprites.Of(scene)));

        ads.ShowDialogBox("Note", "Heading", "Text", "", "", null);
        Assert.Same(canvases[chosen], ads.GetCanvas());
        var placed = canvases[chosen].SceneObject;
        // The dialog takes its name from the first argument and becomes the last child of the
        // chosen canvas.
        Assert.Equal("Note", placed.GetChild(placed.ChildCount - 1).Name);
        Assert.Equal(0, canvases[1 - chosen].SceneObject.ChildCount);
    }

    [Fact]
    public void NoCanvasOfOrderMinus999OrMoreLeavesTheCanvasAsItWas()
    {
        var scene = new Scene(new Vector2(1080, 1920));
        var root = new SceneObject("Low");
        scene.AddRoot(root);
        root.AddComponent<Canvas>().SortingOrder = -1000;
        var holder = new SceneObject("AdsManager");
        scene.AddRoot(holder);
        var ads = holder.AddComponent<AdsManager>();
        ads.FindCanvas();
        Assert.Null(ads.GetCanvas());
        // This canvas is never added to the scene, so FindCanvas cannot find it by itself. It can
        // only still be there because a search without a result leaves the earlier value alone.
        var set = new SceneObject("Set").AddComponent<Canvas>();
        ads.SetCanvas(set);
        ads.FindCanvas();
        Assert.Same(set, ads.GetCanvas());
    }
}
