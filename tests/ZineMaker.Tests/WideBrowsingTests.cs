/*
 * Measures the wide layout by starting the whole app at a given window size, asking its
 * controllers for a panel or pop-up, stepping frames and comparing the world rectangles of scene
 * objects found by path. Tests build their app through Wide, which also stores saved projects for
 * it, and dispose it at the end. The controllers are reached through static instances, so the app
 * has to exist before they are used. Rectangles are in window pixels with Y growing upwards, so a
 * thing below another has the smaller Y.
 */
using Easel.Core;
using Easel.Layout;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Export;
using ZineMaker.Projects;
using static ZineMaker.Tests.Projects.ProjectSteps;
using Box = (float X, float Y, float Width, float Height);

namespace ZineMaker.Tests;

/// <summary>
/// The menu, the catalogue, the saved projects, the presentations and the pop-ups in a wide window: grids as wide
/// as the window, the presentation at the window's size, pop-ups in its middle.
/// </summary>
public sealed class WideBrowsingTests
{
    /// <summary>
    /// Thirty projects fill more than two rows even at 14 columns (14 + 14 + 2), so the saved
    /// projects always get past the check that skips a grid without a second row.
    /// </summary>
    private const int Projects = 30;

    /// <summary>
    /// The callback writes projects p00 to p29 into the app's own data directory; the pop-up test
    /// names one of them, p03.
    /// </summary>
    private static TestApp Wide(int width, int height) => new TestApp(f =>
    {
        for (int i = 0; i < Projects; i++) Store3Files(f.DataDir, $"p{i:00}", CoverLine(f.DataDir, $"p{i:00}"), Photo(30, 40, "thumbnail"));
    }, width, height).Started();

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: in a window 1600 wide, an inner right
    /// edge at 1600.4 passes and one at 1600.6 fails. Touching edges count as inside, so a
    /// rectangle is inside itself.
    /// </summary>
    private static bool Inside(Box inner, Box outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    private static Box Screen(int width, int height) => (0, 0, width, height);

    /// <summary>
    /// The rectangle is worked out at the time of the call, so frames must be stepped first for a
    /// panel that is still moving.
    /// </summary>
    private static Box Bounds(TestApp app, string path) => app.Find(path).Rect.WorldBounds();

    /// <summary>
    /// The canvas is matched on its height, so windows of one proportion have one canvas and one number of columns
    /// (1600 × 900 and 1920 × 1080); a window wider for its height has more.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 8)]
    [InlineData(1920, 1080, 8)]
    [InlineData(2000, 900, 10)]
    [InlineData(2560, 900, 14)]
    public void TheCatalogueAndTheProjectsAreGridsAsWideAsTheWindowWithMoreColumnsAsItWidens(int width, int height, int columns)
    {
        using var app = Wide(width, height);
        var shell = PanelController.Instance;
        // Both panels are asked for before any frame is stepped, so one run of 30 frames brings
        // both to rest.
        shell.MagazineListPanelAppear();
        shell.SavedProjectPanelAppear();
        app.Frames(30);
        // World bounds are in window pixels but the grid's padding is in canvas units; this factor
        // brings the padding to pixels below.
        float scale = shell.canvas.ScaleFactor;

        foreach (var (panel, grid, content) in new (string, GridLayout, SceneObject)[]
        {
            ("MagazineListPanel", MagazinerListController.Instance.layout, MagazinerListController.Instance.Content),
            ("SavedProjectPanel", SavedProjectController.Instance.layout, SavedProjectController.Instance.Container),
        })
        {
            Assert.Equal(columns, grid.ConstraintCount);
            var header = Bounds(app, panel + "/Header");
            // This comparison has no tolerance: the header must start at exactly 0 and be exactly
            // as wide as the window.
            Assert.Equal((0f, (float)width), (header.X, header.Width));

            // Only active children count as cells, since the row checks below find a cell's row
            // from its index in this list.
            var cells = content.Children.Where(c => c.ActiveSelf).Select(c => c.Rect.WorldBounds()).ToList();
            Assert.All(cells, c => Assert.True(c.X >= 0 && c.X + c.Width <= width, $"{panel}: a cell at {c} runs past the window's side"));
            // Twelve templates make less than a row in the widest window: the rows are measured where they are whole.
            if (cells.Count <= columns) continue;
            // Relies on the grid filling row by row from the left in child order: with 8 columns,
            // cells 0 to 7 share one Y and cell 8 opens the next row.
            var firstRow = cells.Take(columns).ToList();
            Assert.All(firstRow, c => Assert.Equal(firstRow[0].Y, c.Y, 1));
            // Y grows upwards, so the second row must lie more than a pixel lower in value than
            // the first.
            Assert.True(cells[columns].Y < firstRow[0].Y - 1, $"{panel}: cell {columns} starts the second row");

            // Both margins together hold no further cell with its gap beside the grid's own padding.
            float left = firstRow[0].X, right = firstRow[^1].X + firstRow[^1].Width;
            // The distance between two left edges is one cell plus one gap, which is the room a
            // further column would take.
            float pitch = firstRow[1].X - firstRow[0].X;
            float margins = left + (width - right);
            // With a pitch of 200 px and 20 px of padding in all, margins of 219 px pass and 220
            // px fail, because another column would then have fitted.
            Assert.True(margins < pitch + (grid.Padding.X + grid.Padding.Y) * scale, $"{panel}: {margins} px of margin would hold another column");
        }
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    public void ThePresentationTakesTheWindowWithItsStageAboveTheWholeBackgroundRowInTheMiddle(int width, int height)
    {
        using var app = Wide(width, height);
        PanelController.Instance.Display3DMagazinePanelAppear();
        app.Frames(30);
        var screen = Screen(width, height);
        var panel = Bounds(app, "Display3DMagazinePanel");
        // The third value is the panel's top edge, which must meet the top of the window; its
        // bottom edge is not compared.
        Assert.Equal((0f, (float)width, (float)height), (panel.X, panel.Width, panel.Y + panel.Height));

        var stage = Bounds(app, "Display3DMagazinePanel/Body/BG");
        // The stage must be square. The last argument is a number of decimal places, not a
        // tolerance in pixels: both values are rounded to one decimal and then compared.
        Assert.Equal(stage.Width, stage.Height, 1);
        Assert.Equal(width / 2f, stage.X + stage.Width / 2, 1);
        Assert.True(Inside(stage, panel), $"the stage {stage} is inside the panel {panel}");

        // Every background button shows without scrolling, in a row centred under the stage.
        var buttons = app.Find("Display3DMagazinePanel/Body/Backgrounds/Viewport/Content").Children.Select(b => b.Rect.WorldBounds()).ToList();
        // The count also keeps the checks below from passing on an empty list.
        Assert.True(buttons.Count >= 9);
        Assert.All(buttons, b => Assert.True(Inside(b, screen) && b.Y + b.Height <= stage.Y, $"the button at {b} is in the window under the stage"));
        // The middle of the row is half the sum of the first button's left edge and the last one's
        // right edge, so the children must be in order from left to right.
        Assert.Equal(width / 2f, (buttons[0].X + buttons[^1].X + buttons[^1].Width) / 2, 1);

        // A capture takes the stage's pixels, as in every layout.
        var capture = Magazine3DDisplayController.Instance.CaptureRect();
        // The casts cut fractions off, so a stage at 350.9 gives 350 where the capture may say
        // 351; the comparer lets each value differ by one.
        Assert.Equal(((int)stage.X, (int)stage.Y, (int)stage.Width, (int)stage.Height), (capture.X, capture.Y, capture.Width, capture.Height), new PixelClose());
    }

    [Fact]
    public void TheFinishedPictureSitsBesideItsShareButtonsInTheWindow()
    {
        using var app = Wide(1600, 900);
        PanelController.Instance.ThreeDMagazineFinalDisplayPanelAppear();
        app.Frames(30);
        var screen = Screen(1600, 900);
        var picture = Bounds(app, "ThreeDMagazineFinalDisplayPanel/Body/Picture");
        var share = app.Find("ThreeDMagazineFinalDisplayPanel/Body/Share");
        // More than half of the window's height, so over 450 of 900 pixels.
        Assert.True(Inside(picture, screen) && picture.Height > 0.5f * 900, $"the picture {picture} takes most of the window's height");
        foreach (var button in share.Children.Where(c => c.Name.EndsWith("Button", StringComparison.Ordinal)).Select(c => c.Rect.WorldBounds()))
            Assert.True(Inside(button, screen) && button.X > picture.X + picture.Width, $"the button at {button} is in the window right of the picture");
    }

    [Fact]
    public void TheMenusArtworkStandsLeftOfItsTitleAndButtons()
    {
        using var app = Wide(1600, 900);
        var screen = Screen(1600, 900);
        // No panel is asked for and no frame is stepped here: the test relies on Started leaving
        // the menu in front and laid out.
        var artwork = Bounds(app, "MenuPanel/Artwork");
        Assert.True(Inside(artwork, screen));
        foreach (var part in new[] { "Title", "CreateButton", "ProjectsButton", "FacebookButton", "MailButton" })
        {
            var b = Bounds(app, "MenuPanel/" + part);
            Assert.True(Inside(b, screen) && b.X > artwork.X + artwork.Width, $"{part} at {b} is in the window right of the artwork {artwork}");
        }
    }

    /// <summary>The delete question and the export dialog open in the window's middle, over a shade as large as the window.</summary>
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    public void APopUpOpensInTheMiddleOfTheWindowOverAShadeAsLargeAsIt(int width, int height)
    {
        using var app = Wide(width, height);
        var screen = Screen(width, height);
        Dialogs.ShowDeleteDialogBox("p03");
        app.Frames(40);
        var card = Bounds(app, "ProjectDialogs/FileDeletingDialogBox");
        // The card's centre may be off by a pixel on each axis, unlike the export card below,
        // whose height in the window is only checked by its being inside.
        Assert.Equal((width / 2f, height / 2f), (card.X + card.Width / 2, card.Y + card.Height / 2), new PointClose());
        AssertCovers(screen, Bounds(app, "ProjectDialogs/PopUpBg"));
        // The first pop-up is closed and given time to leave before the next one opens, so each is
        // measured alone.
        Dialogs.CloseDeleteDialogBox();
        app.Frames(40);

        app.Get<ExportController>().Open();
        app.Frames(20);
        var export = Bounds(app, "ExportDialog/Dialog/Card");
        Assert.Equal(width / 2f, export.X + export.Width / 2, 1);
        Assert.True(Inside(export, screen));
        AssertCovers(screen, Bounds(app, "ExportDialog/Dialog"));
    }

    /// <summary>
    /// Containment both ways means the edges agree to half a pixel, so a shade that is larger than
    /// the window fails as well as one that is too small.
    /// </summary>
    private static void AssertCovers(Box screen, Box shade) =>
        Assert.True(Inside(screen, shade) && Inside(shade, screen), $"the shade {shade} covers the window {screen}");

    /// <summary>Rectangles in whole pixels that agree to a pixel.</summary>
    private sealed class PixelClose : IEqualityComparer<(int, int, int, int)>
    {
        public bool Equals((int, int, int, int) a, (int, int, int, int) b) =>
            Math.Abs(a.Item1 - b.Item1) <= 1 && Math.Abs(a.Item2 - b.Item2) <= 1 && Math.Abs(a.Item3 - b.Item3) <= 1 && Math.Abs(a.Item4 - b.Item4) <= 1;

        /// <summary>
        /// Values that differ by a pixel count as equal, so they must share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode((int, int, int, int) r) => 0;
    }

    private sealed class PointClose : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) <= 1 && Math.Abs(a.Item2 - b.Item2) <= 1;

        public int GetHashCode((float, float) p) => 0;
    }
}
