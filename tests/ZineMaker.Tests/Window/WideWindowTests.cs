using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Host;
using ZineMaker.Projects;
using ZineMaker.Text;
using ZineMaker.Theme;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests.Window;

/// <summary>
/// The wide layout drawn on the GPU at 1600 × 900: the menu, the catalogue, the saved projects, the flat and the
/// tilted presentation and the 3D one with its capture, each as a person sees it, the far columns and the far end of the background
/// row included.
/// </summary>
[Collection("Window")]
public sealed class WideWindowTests(WindowFixture window)
{
    private const int Width = 1600, Height = 900;

    private static (int X, int Y, int W, int H) Box(SceneObject o)
    {
        var b = o.Rect.WorldBounds();
        return ((int)b.X, (int)b.Y, (int)b.Width, (int)b.Height);
    }

    /// <summary>How many colours a part of a picture holds: a thumbnail or a photo many, a plain fill one or two.</summary>
    private static int ColoursIn(Picture p, (int X, int Y, int W, int H) r)
    {
        var part = new Picture(r.W, r.H, "part");
        for (int y = 0; y < r.H; y++)
            p.Pixels.Slice(((r.Y + y) * p.Width + r.X) * 4, r.W * 4).CopyTo(part.Pixels[(y * r.W * 4)..]);
        return PixelStats.DistinctColours(part, 2);
    }

    private void Until(TestApp app, Func<bool> done, string what)
    {
        for (int i = 0; i < 600 && !done(); i++) window.Frames(app, 1);
        Assert.True(done(), what);
    }

    private static bool OnScreen(SceneObject panel) => panel.Rect.AnchoredPosition.X == 0;

    private void Show(TestApp app, Action appear, SceneObject panel)
    {
        appear();
        Until(app, () => OnScreen(panel), $"{panel.Name} slides in");
        window.Frames(app, 4);
    }

    [Fact]
    public void TheMenuTheCatalogueTheProjectsAndThe3DPresentationFillAWideWindow()
    {
        using var screen = new LargeScreen(window.Backend.Renderer, Width, Height);
        using var app = new TestApp(f =>
        {
            for (int i = 0; i < 20; i++) Store3Files(f.DataDir, $"p{i:00}", CoverLine(f.DataDir, $"p{i:00}"), Photo(60, 80, "thumbnail"));
        }, Width, Height);
        app.Scene.Renderer = screen;
        app.Scene.Clipboard = window.Backend.Clipboard;
        window.Frames(app, 3);
        var shell = PanelController.Instance;

        // The menu: the artwork at the left, the ways in at the right.
        var menu = screen.Read();
        Artifacts.Save(menu, "wide-menu.png");
        Assert.True(ColoursIn(menu, Box(app.Find("MenuPanel/Artwork"))) > 200, "the artwork is drawn");
        var create = Box(app.Find("MenuPanel/CreateButton"));
        Assert.True(create.X > Width / 2 && PixelStats.HasColourNear(menu, create.X, create.Y, create.W, create.H, Palette.Coral), "Create is drawn at the right");

        // The catalogue: the last cell of the first row, near the window's right edge, shows its thumbnail.
        Show(app, shell.MagazineListPanelAppear, shell.MagazineListPanel);
        var catalogue = screen.Read();
        Artifacts.Save(catalogue, "wide-catalogue.png");
        int columns = MagazinerListController.Instance.layout.ConstraintCount;
        var lastCell = Box(app.Find($"MagazineListPanel/Body/Scroll/Viewport/Content/Cell {columns - 1}/Thumbnail"));
        Assert.True(lastCell.X + lastCell.W > Width * 3 / 4, $"the first row reaches across the window ({lastCell})");
        Assert.True(ColoursIn(catalogue, lastCell) > 100, "the far cell shows its thumbnail");
        shell.MagazineListPanelDisappear();

        // The projects: the far tile of the first row shows its project's thumbnail.
        Show(app, shell.SavedProjectPanelAppear, shell.SavedProjectPanel);
        // A tile is made once the grid has laid out the panel in view; until then there is none to look at.
        Until(app, () => Enumerable.Range(0, columns).All(i => SavedProjectController.Instance.Tiles.CellOf(i) is { } tile
            && tile.GetChild(1).GetComponent<Easel.UI.Image>()!.Sprite != SavedProjectController.Instance.LoadingThumbnail), "the first row's thumbnails arrive");
        window.Frames(app, 2);
        var projects = screen.Read();
        Artifacts.Save(projects, "wide-projects.png");
        var farTile = Box(SavedProjectController.Instance.Tiles.CellOf(SavedProjectController.Instance.layout.ConstraintCount - 1)!.GetChild(1));
        Assert.True(farTile.X + farTile.W > Width * 3 / 4, $"the first row reaches across the window ({farTile})");
        Assert.True(ColoursIn(projects, farTile) > 40, "the far tile shows its thumbnail");
        shell.SavedProjectPanelDisappear();

        // The 3D presentation: the magazine on its background, the whole row of backgrounds under it.
        var cover = ImageCodec.Load(Path.Combine(AppSession.AssetsRoot, "Templates", "4", "iphone_thumb.png"))!;
        var coverColour = cover.GetPixel(cover.Width / 2, cover.Height * 3 / 4);
        MagazinerListController.Instance.SelectMagazine(4);
        window.Frames(app, 20);
        AddTextController.Instance.UnderProcess = true;
        MagazineDisplayController.Instance.Initialization(cover);
        Until(app, () => OnScreen(shell.DisplayMagazinePanel), "the presentation choice slides in");
        window.Frames(app, 4);
        Artifacts.Save(screen.Read(), "wide-presentation-choice.png");
        Show(app, shell.Display2DMagazinePanelAppear, shell.Display2DMagazinePanel);
        var flat = screen.Read();
        Artifacts.Save(flat, "wide-presentation-flat.png");
        var picture = Box(app.Find("Display2DMagazinePanel/Body/Picture"));
        Assert.True(PixelStats.HasColourNear(flat, picture.X, picture.Y, picture.W, picture.H, coverColour, 40), "the flat view shows the cover");
        shell.Display2DMagazinePanelDisappear();
        Show(app, shell.DisplayTiltedMagazinePanelAppear, shell.DisplayTiltedMagazinePanel);
        Artifacts.Save(screen.Read(), "wide-presentation-tilted.png");
        shell.DisplayTiltedMagazinePanelDisappear();
        Show(app, shell.Display3DMagazinePanelAppear, shell.Display3DMagazinePanel);
        var solid = screen.Read();
        Artifacts.Save(solid, "wide-presentation-3d.png");
        var stage = Box(app.Find("Display3DMagazinePanel/Body/BG"));
        Assert.True(PixelStats.HasColourNear(solid, stage.X, stage.Y, stage.W, stage.H, coverColour, 40), "the stage shows the magazine");
        var lastBackground = Box(app.Find("Display3DMagazinePanel/Body/Backgrounds/Viewport/Content").Children.Last());
        Assert.True(lastBackground.X + lastBackground.W <= Width && ColoursIn(solid, lastBackground) > 20, "the last background's button is drawn in the window");

        // The capture is the stage's pixels, as the screen shows them.
        app.Click("Display3DMagazinePanel/Tools/NextButton");
        Until(app, () => OnScreen(shell.ThreeDMagazineFinalDisplayPanel) && Magazine3DDisplayController.Instance.NextButton.Interactable,
            "the finished 3D picture slides in");
        window.Frames(app, 4);
        Artifacts.Save(screen.Read(), "wide-presentation-3d-final.png");
        var shot = Magazine3DDisplayController.Instance.ScreenShot!;
        Assert.Equal((stage.W, stage.H), (shot.Width, shot.Height), new WithinAPixel());
        Assert.True(PixelStats.HasColourNear(shot, 0, 0, shot.Width, shot.Height, coverColour, 40), "the capture shows the magazine");
    }

    private sealed class WithinAPixel : IEqualityComparer<(int, int)>
    {
        public bool Equals((int, int) a, (int, int) b) => Math.Abs(a.Item1 - b.Item1) <= 1 && Math.Abs(a.Item2 - b.Item2) <= 1;

        public int GetHashCode((int, int) size) => 0;
    }
}
