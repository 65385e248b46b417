using System.Numerics;
using Easel.Core;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests.Projects;

/// <summary>The saved-project browser with many projects: each one reachable, its memory bounded, an idle app still.</summary>
public sealed class SavedProjectBrowserTests
{
    private static readonly DateTime monday = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    private const string Scroll = "SavedProjectPanel/Body/Scroll";

    /// <summary>
    /// <paramref name="count"/> stored projects named p000 (the oldest) and up, sharing one thumbnail file's bytes;
    /// project p000 uses template 5, the others template 1.
    /// </summary>
    private static TestApp WithProjects(int count, int thumbnailWidth = 60, int thumbnailHeight = 80, int width = 1080, int height = 1920) => new(f =>
    {
        Store3Files(f.DataDir, "p000", CoverLine(f.DataDir, "p000", template: 5), Photo(thumbnailWidth, thumbnailHeight, "t"), monday);
        var thumbnail = Path.Combine(f.DataDir, "Thumbnail", "p000");
        var picture = Path.Combine(f.DataDir, "Pictures", "p000");
        for (int i = 1; i < count; i++)
        {
            string name = $"p{i:000}";
            var record = Path.Combine(f.DataDir, "JSON", name);
            File.WriteAllText(record, CoverLine(f.DataDir, name));
            File.SetLastWriteTimeUtc(record, monday.AddMinutes(i));
            File.Copy(thumbnail, Path.Combine(f.DataDir, "Thumbnail", name));
            File.Copy(picture, Path.Combine(f.DataDir, "Pictures", name));
        }
    }, width, height);

    private static TestApp OpenBrowser(TestApp app)
    {
        app.Started();
        PanelController.Instance.SavedProjectPanelAppear();
        app.Frames(25);
        ThumbnailsArrive(app);
        return app;
    }

    private static float ContentOffset() => Browser.Container.Rect.AnchoredPosition.Y;

    /// <summary>One finger drags the grid up by <paramref name="pixels"/> and lets go, then the glide runs out.</summary>
    private static void DragUp(TestApp app, float pixels)
    {
        var at = app.CentreOf(Scroll);
        app.Step(new RawInput { Mouse = at, LeftButton = true });
        for (int i = 1; i <= 10; i++) app.Step(new RawInput { Mouse = at + new Vector2(0, pixels * i / 10), LeftButton = true });
        app.Step(new RawInput { Mouse = at + new Vector2(0, pixels), LeftButton = false });
        app.Frames(120);
    }

    /// <summary>Drags until the grid goes no further, so the oldest projects are in view.</summary>
    private static void ScrollToTheEnd(TestApp app)
    {
        for (int i = 0; i < 200; i++)
        {
            float before = ContentOffset();
            DragUp(app, 1500);
            if (ContentOffset() == before) return;
        }
        Assert.Fail("the grid kept scrolling");
    }

    /// <summary>The names of the tiles shown, in the grid's order.</summary>
    private static string[] ShownInOrder() => TileNames();

    private static bool InView(TestApp app, SceneObject tile)
    {
        var (x, y, w, h) = tile.Rect.WorldBounds();
        var (vx, vy, vw, vh) = app.Find(Scroll + "/Viewport").Rect.WorldBounds();
        return y >= vy - 1 && y + h <= vy + vh + 1 && x >= vx - 1 && x + w <= vx + vw + 1;
    }

    private static void AssertConsecutiveNewestFirst(string[] names)
    {
        Assert.NotEmpty(names);
        int first = int.Parse(names[0][1..]);
        Assert.Equal(Enumerable.Range(0, names.Length).Select(i => $"p{first - i:000}"), names);
    }

    /// <summary>On a phone's screen and in a wide window, whose grid has more tiles to a row.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1600, 900)]
    public void WithFiveHundredProjectsTheOldestIsReachedOpenedAndDeletedFromItsTile(int width, int height)
    {
        using var app = OpenBrowser(WithProjects(500, width: width, height: height));
        Assert.True(Browser.Tiles.CellCount < 60, $"{Browser.Tiles.CellCount} tiles for a screenful");
        AssertConsecutiveNewestFirst(ShownInOrder());
        Assert.Equal("p499", ShownInOrder()[0]);

        // The wheel and a drag both move the grid on.
        var wheelAt = app.CentreOf(Scroll);
        float start = ContentOffset();
        for (int i = 0; i < 3; i++)
        {
            app.Step(new RawInput { Mouse = wheelAt, Wheel = -1 });
            app.Frames(2);
        }
        Assert.Equal(start + 360, ContentOffset(), 1);
        DragUp(app, 600);
        Assert.True(ContentOffset() > start + 360 + 400, "the drag scrolled the grid");
        AssertConsecutiveNewestFirst(ShownInOrder());

        ScrollToTheEnd(app);
        ThumbnailsArrive(app);
        Assert.True(Browser.Tiles.CellCount < 60);
        AssertConsecutiveNewestFirst(ShownInOrder());
        Assert.Equal("p000", ShownInOrder()[^1]);
        var oldest = Tile("p000");
        Assert.True(InView(app, oldest), "the oldest project's tile is in view at the end of the grid");
        Assert.NotSame(Browser.LoadingThumbnail, oldest.GetChild(1).GetComponent<Easel.UI.Image>()!.Sprite);

        // Its delete control asks about it, and deleting leaves the others in order.
        app.Click(app.CentreOf(Tile("p001").GetChild(0).GetChild(0).GetChild(1).Path));
        app.Frames(40);
        app.Click("ProjectDialogs/FileDeletingDialogBox/DeleteButton");
        app.Frames(40);
        Assert.Equal(499, Listed().Length);
        Assert.DoesNotContain("p001", Listed().Select(l => l.Name));
        Assert.False(File.Exists(Path.Combine(app.Folders.DataDir, "JSON", "p001")));
        Assert.Equal(["p002", "p000"], ShownInOrder()[^2..]);

        // And a touch on the oldest opens it.
        app.Click(app.CentreOf(Tile("p000").GetChild(1).Path));
        for (int i = 0; i < 400 && (Dialogs.IsBusy || PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X != 0); i++) app.Step();
        Assert.Equal(5, MagazinerListController.Instance.TemplateNumber);
        Assert.Equal(0, PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X);
    }

    [Fact]
    public void ThumbnailsAreDecodedAtTheTilesSizeNearTheViewAndLetGoFarFromIt()
    {
        using var app = OpenBrowser(WithProjects(150, 600, 800));
        var tile = Browser.Container.GetChild(0);
        var (_, _, w, h) = tile.GetChild(1).Rect.WorldBounds();
        int needed = (int)MathF.Ceiling(MathF.Max(w, h));
        int held = Store.ThumbnailsHeld;
        Assert.InRange(held, Browser.Tiles.End - Browser.Tiles.First, 3 * Browser.Tiles.CellCount);
        // Neither larger than the tile shows it nor, from a larger file, smaller.
        Assert.All(Store.AllThumbnails.Where(t => t is not null), t => Assert.InRange(Math.Max(t!.Width, t.Height), needed - 2, needed));
        var newest = Store.AllThumbnails[^1]!;

        ScrollToTheEnd(app);
        ThumbnailsArrive(app);
        Assert.True(newest.IsFreed, "the newest project's thumbnail, far above the view, is let go");
        Assert.Null(Store.AllThumbnails[^1]);
        Assert.NotNull(Store.AllThumbnails[0]);
        Assert.InRange(Store.ThumbnailsHeld, 1, 3 * Browser.Tiles.CellCount);

        // Back at the top the newest are decoded again.
        Browser.Container.Rect.AnchoredPosition = Vector2.Zero;
        app.Frames(2);
        ThumbnailsArrive(app);
        Assert.NotNull(Store.AllThumbnails[^1]);
        Assert.Same(Store.AllThumbnails[^1], Tile("p149").GetChild(1).GetComponent<Easel.UI.Image>()!.Sprite!.Picture);
    }

    [Fact]
    public void TilesOfAnotherSizeHaveTheirThumbnailsDecodedAgainAtTheirSize()
    {
        // At once after start-up, while the first thumbnails are still being decoded at the phone's size.
        using var app = WithProjects(30, 600, 800).Started();
        Browser.ChangeMode(Mode.IPAD);
        app.Frames(2);
        ThumbnailsArrive(app);
        var (_, _, w, h) = Browser.Container.GetChild(0).GetChild(1).Rect.WorldBounds();
        int needed = (int)MathF.Ceiling(MathF.Max(w, h));
        Assert.InRange(Store.ThumbnailsHeld, Browser.Tiles.End - Browser.Tiles.First, 3 * Browser.Tiles.CellCount);
        Assert.All(Store.AllThumbnails.Where(t => t is not null), t => Assert.InRange(Math.Max(t!.Width, t.Height), needed - 2, needed));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(100, false)]
    [InlineData(100, true)]
    public void OnceSettledTheAppDrawsNoMoreFramesAndHasGivenBackTheDecodesMemoryOnce(int projects, bool browserOpen)
    {
        using var app = WithProjects(projects).Started();
        if (browserOpen) PanelController.Instance.SavedProjectPanelAppear();
        app.Frames(30);
        ThumbnailsArrive(app);
        // Artwork decoded on another thread shows in the frame after it arrives; on a busy machine that may be
        // after the thumbnails, so it is waited for before the frames are counted.
        var assets = app.Session.Services.Assets;
        if (ZineMaker.Templates.TemplateAssets.IsFilling(assets)) ZineMaker.Templates.TemplateAssets.WaitUntilFilled(assets);
        // A second and a half: the decodes' memory is given back a second after the last thumbnail, once.
        app.Frames(90);
        Assert.Equal(1, Store.MemoryGivenBack);

        long version = app.Scene.RedrawVersion;
        int drawn = app.Session.Loop.FramesDrawn;
        app.Frames(120);
        Assert.Equal(drawn, app.Session.Loop.FramesDrawn);
        Assert.Equal(version, app.Scene.RedrawVersion);
        Assert.Equal(1, Store.MemoryGivenBack);
    }
}
