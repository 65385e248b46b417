/*
 * Runs the real app headless and checks its shell: how the layout mode is chosen and handed out,
 * where panels stand after start-up, how they slide, and which buttons drive them. A test builds a
 * TestApp, steps it frame by frame and reads positions or active flags back from the scene. Nearly
 * all call Started first, because the loading cover takes presses and the mode is handed out
 * during start-up; those that watch start-up itself hook in or step before that. Slide tests rest
 * on a fixed step of 1/60 s, so a position can be predicted for each frame.
 */
using System.Numerics;
using Easel.Core;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Projects;
using ZineMaker.Text;

namespace ZineMaker.Tests;

public sealed class ShellTests
{
    /// <summary>
    /// Panels that start-up moves to x = 800, just beyond the 750-unit width the slide tests
    /// measure. MenuPanel is left out because it keeps its place. The heading test walks the same
    /// list.
    /// </summary>
    private static readonly string[] parkedPanels =
    [
        "MagazineCoverPanel", "MagazineListPanel", "AddTextPanel", "TextSettingPanel", "FontPanel", "TextEffectPanel",
        "FilterPanel", "SavedProjectPanel", "DisplayMagazinePanel", "Display2DMagazinePanel", "Display3DMagazinePanel",
        "DisplayTiltedMagazinePanel", "TiltedMagazineFinalDisplayPanel", "ThreeDMagazineFinalDisplayPanel",
    ];

    /// <summary>
    /// The boundary is width divided by height: 700/1000 = 0.7 still counts as IPHONE, while
    /// 701/1000 = 0.701 is IPAD. The two real screen shapes fall on either side, 1080/1920 = 0.5625
    /// and 1536/2048 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(700, 1000, Mode.IPHONE)]   // exactly 0.7
    [InlineData(701, 1000, Mode.IPAD)]
    [InlineData(1080, 1920, Mode.IPHONE)]
    [InlineData(1536, 2048, Mode.IPAD)]
    public void ModeFollowsTheSafeAreaProportions(int width, int height, Mode expected)
    {
        using var app = new TestApp(width, height);
        app.Started();
        // Both grids share one cell size and column count per mode, so the catalogue and the saved
        // projects have to be changed together.
        var (cell, count) = expected == Mode.IPAD ? (new Vector2(250, 350), 2) : (new Vector2(200, 400), 3);
        foreach (var grid in new[] { MagazinerListController.Instance.layout, SavedProjectController.Instance.layout })
        {
            Assert.Equal(cell, grid.CellSize);
            Assert.Equal(count, grid.ConstraintCount);
        }
        // The two checks together require exactly one of the effect contents to be active, so
        // leaving both on or both off fails.
        Assert.Equal(expected == Mode.IPAD, app.Find("TextEffectPanel/Body/IpadEffectContent").ActiveSelf);
        Assert.Equal(expected == Mode.IPHONE, app.Find("TextEffectPanel/Body/IphoneEffectContent").ActiveSelf);
    }

    [Fact]
    public void StartUpParksThePanelsMeasuresThePhotoWindowAndLiftsTheCoverAfterTheFirstFrame()
    {
        using var app = new TestApp();
        // Read before the first step, so the later comparison shows that start-up did not move the
        // menu at all, wherever the scene put it.
        var menuBefore = app.Find("MenuPanel").Rect.AnchoredPosition;
        app.Step();

        var shell = PanelController.Instance;
        Assert.False(shell.BlackLoadingPanel.ActiveSelf);
        foreach (var name in parkedPanels)
            Assert.Equal(new Vector2(800, 0), app.Find(name).Rect.AnchoredPosition);
        Assert.Equal(menuBefore, shell.MenuPanel.Rect.AnchoredPosition);

        // Positions are in screen pixels and the measured window is in canvas units, hence the
        // division by the scale: a distance of 288 pixels at a scale of 1.44 would be 200 units.
        // The comparison is exact, so the expected value repeats subtraction first, division
        // second.
        float s = shell.canvas.ScaleFactor;
        var start = shell.magazineStart.Position;
        var end = shell.magazineEnd.Position;
        Assert.Equal(new Vector2((end.X - start.X) / s, (end.Y - start.Y) / s), shell.ImagePanelDimension);
        // Guards against a window that was measured before layout and came out empty or flipped;
        // the photo window is upright, taller than it is wide.
        Assert.True(shell.ImagePanelDimension.X > 100 && shell.ImagePanelDimension.Y > shell.ImagePanelDimension.X);
        Assert.NotEmpty(shell.ImageContent);
        foreach (var rect in shell.ImageContent)
        {
            // With both anchors at the centre the rectangle does not stretch with its parent, so
            // its size is the measured window itself.
            Assert.Equal(new Vector2(0.5f), rect.AnchorMin);
            Assert.Equal(new Vector2(0.5f), rect.AnchorMax);
            Assert.Equal(shell.ImagePanelDimension, rect.Size);
        }
    }

    /// <summary>Records, when the tablet effects content is switched on, what the other receivers have done.</summary>
    private sealed class ModeProbe : Component
    {
        /// <summary>
        /// Static because the test never holds the probe instance. The list therefore outlives a
        /// test and has to be cleared before the probe is added.
        /// </summary>
        public static readonly List<string> Seen = [];

        /// <summary>
        /// Runs inside the hand-out of the mode, at the moment the effects panel switches its
        /// tablet content on. That makes it a snapshot of who has been served so far; a second
        /// enabling would add five more lines and fail the comparison.
        /// </summary>
        protected override void OnEnable()
        {
            Seen.Add($"list {MagazinerListController.Instance.layout.CellSize}");
            Seen.Add($"saved {SavedProjectController.Instance.layout.CellSize}");
            // A tablet's background is a square half the view's height; the scene's is another size.
            var solid = Magazine3DDisplayController.Instance;
            // For a view 1000 units high the tablet background would be 500 by 500. Before the
            // mode arrives the sizes differ, so True means this view has already taken it.
            Seen.Add($"3d half {solid.BG.Rect.Size == new Vector2(solid.Rect.Size.Y * 0.5f)}");
            var tilted = MagazineTiltedDisplayController.Instance;
            Seen.Add($"tilted half {tilted.BG.Rect.Size == new Vector2(tilted.Rect.Size.Y * 0.5f)}");
            Seen.Add($"cover {PanelController.Instance.BlackLoadingPanel.ActiveSelf}");
        }
    }

    [Fact]
    public void ModeReachesTheReceiversInOrderBeforeTheCoverGoes()
    {
        using var app = new TestApp(1536, 2048);
        ModeProbe.Seen.Clear();
        // Added before Started, since the content is switched on during start-up and a later probe
        // would miss it.
        app.Find("TextEffectPanel/Body/IpadEffectContent").AddComponent<ModeProbe>();
        app.Started();

        // The catalogue, the browser and the 3D view came before the effects panel; the tilted view after it.
        Assert.Equal(["list <250, 350>", "saved <250, 350>", "3d half True", "tilted half False", "cover True"], ModeProbe.Seen);
        // The probe saw the tilted view unserved; this shows that it was served afterwards and not
        // skipped.
        var tiltedBg = MagazineTiltedDisplayController.Instance.BG.Rect.Size;
        float h = app.Find("DisplayTiltedMagazinePanel").Rect.Size.Y;
        Assert.Equal(new Vector2(h * 0.5f), tiltedBg);
    }

    [Theory]
    [InlineData(1080, 1920, Mode.IPHONE)]
    [InlineData(1536, 2048, Mode.IPAD)]
    [InlineData(1600, 900, Mode.WIDE)]
    public void EachReceiverTakesTheModeExactlyOnceInTheGivenOrderWhileTheCoverIsUp(int width, int height, Mode mode)
    {
        using var app = new TestApp(width, height);
        var taken = new List<(Component Receiver, Mode Mode, bool CoverUp)>();
        // Found through the scene and subscribed before the first step, because the event is
        // raised during start-up. The cover's state is read inside the handler, so it is the state
        // at each delivery and not at the end.
        var shell = app.Scene.FindObjectOfType<PanelController>()!;
        shell.ModeReceived += (receiver, m) => taken.Add((receiver, m, shell.BlackLoadingPanel.ActiveSelf));
        app.Started();
        // Extra frames give a late second delivery the chance to show up in the list.
        app.Frames(5);

        Component[] order =
        [
            MagazinerListController.Instance, SavedProjectController.Instance, MagazineDisplayController.Instance,
            Magazine3DDisplayController.Instance, TextEffectController.Instance, MagazineTiltedDisplayController.Instance,
        ];
        // Comparing whole sequences checks order and count at once: a receiver served twice, or
        // left out, makes the lists differ.
        Assert.Equal(order, taken.Select(t => t.Receiver));
        Assert.All(taken, t => Assert.Equal((mode, true), (t.Mode, t.CoverUp)));
    }

    /// <summary>Position of a slide after some frames of 1/60 s: exponential ease-out over 0.3 s.</summary>
    private static double SlideAt(int frames, double from, double to)
    {
        // Progress as a fraction of the duration. Three frames give 0.05 / 0.3 = 1/6, and
        // 2^(-10/6) is about 0.315, so a slide from 750 to 0 stands near 236. The end has to be a
        // case of its own: at t = 1 the formula leaves 1/1024 of the way, about 0.73 units of 750,
        // well outside the 0.01 tolerance.
        double t = frames / 60.0 / 0.3;
        return t >= 1 ? to : from + (to - from) * (1 - Math.Pow(2, -10 * t));
    }

    /// <summary>
    /// Sides are in panel widths: -1 is one width to the left, 0 is on screen, 1 is one width to
    /// the right. The menu lives on the left and the other panels here on the right.
    /// </summary>
    [Theory]
    [InlineData("MenuPanel", nameof(PanelController.MenuPanelAppear), -1, 0)]
    [InlineData("MenuPanel", nameof(PanelController.MenuPanelDisappear), 0, -1)]
    [InlineData("MagazineCoverPanel", nameof(PanelController.MagazineCoverPanelAppear), 1, 0)]
    [InlineData("FilterPanel", nameof(PanelController.FilterPanelDisappear), 0, 1)]
    public void ASlideRunsFromItsSideAlongTheExponentialEaseOutForThreeTenthsOfASecond(string panel, string operation, int fromSide, int toSide)
    {
        using var app = new TestApp().Started();
        var rect = app.Find(panel).Rect;
        float w = rect.Size.X;
        Assert.Equal(750, w);
        // Called by name so one test body serves all the operations. The operation has to be
        // public and take no arguments; nameof in the data keeps the names in step with the class.
        typeof(PanelController).GetMethod(operation)!.Invoke(PanelController.Instance, null);

        var seen = new List<Vector2>();
        for (int frame = 1; frame <= 20; frame++)
        {
            app.Step();
            // Recorded after the step, so index 0 holds frame 1 and frame n is at n - 1.
            seen.Add(rect.AnchoredPosition);
        }
        for (int frame = 1; frame <= 20; frame++)
        {
            Assert.Equal(SlideAt(frame, fromSide * w, toSide * w), seen[frame - 1].X, 0.01);
            Assert.Equal(0, seen[frame - 1].Y);
        }
        // Halfway through, at 0.15 s, the curve has covered 1 - 2^-5 = 31/32 of the way.
        Assert.Equal(fromSide * w + (toSide - fromSide) * w * 31 / 32, seen[8].X, 0.01);
        // It ends on the eighteenth frame (0.3 s), not before.
        Assert.NotEqual(toSide * w, seen[16].X);
        Assert.Equal(toSide * w, seen[17].X);
    }

    [Theory]
    [InlineData("MenuPanel", nameof(PanelController.MenuPanelDisappear), -1)]
    [InlineData("MagazineListPanel", nameof(PanelController.MagazineListPanelDisappear), 1)]
    [InlineData("Display3DMagazinePanel", nameof(PanelController.Display3DMagazinePanelDisappearL), 1)]
    [InlineData("ThreeDMagazineFinalDisplayPanel", nameof(PanelController.ThreeDMagazineFinalDisplayPanelDisappear), 1)]
    public void HidingSlidesToTheSideAndEndsOnExactlyTheEndValue(string panel, string hide, int side)
    {
        using var app = new TestApp();
        app.Started();
        var shell = PanelController.Instance;
        var rect = app.Find(panel).Rect;
        float w = rect.Size.X;
        typeof(PanelController).GetMethod(hide)!.Invoke(shell, null);

        // The first value is the start value 0, whatever the panel's position before.
        app.Step();
        // One frame covers about 32 percent, so a slide from 0 stands near 240 of 750. A slide
        // that went on from the parked 800 would lie beyond half the width and fail.
        Assert.InRange(Math.Abs(rect.AnchoredPosition.X), 0, w * 0.5f);
        // A slide needs 18 frames; the rest show that the panel stays put afterwards.
        app.Frames(40);
        Assert.Equal(new Vector2(side * w, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void AShowJumpsFromTheParkedPlaceToTheSideAndEasesOut()
    {
        using var app = new TestApp();
        app.Started();
        var rect = app.Find("MagazineCoverPanel").Rect;
        float w = rect.Size.X;
        Assert.Equal(800, rect.AnchoredPosition.X);
        PanelController.Instance.MagazineCoverPanelAppear();

        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            app.Step();
            seen.Add(rect.AnchoredPosition.X);
        }
        Assert.True(seen[0] <= w, "the slide starts at w, not at the parked place");
        Assert.Equal(0, seen[^1]);
        // Exponential ease-out: more than nine tenths of the way at half the time.
        int half = seen.FindIndex(x => x < w * 0.1f);
        Assert.InRange(half, 0, 10);
        // Neighbouring values may be equal because the panel rests at 0 once the slide has ended;
        // any step back to the right fails.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second <= p.First));
    }

    [Fact]
    public void HidingAHiddenPanelCrossesTheScreenOnce()
    {
        using var app = new TestApp();
        app.Started();
        var shell = PanelController.Instance;
        var rect = shell.FilterPanel.Rect;
        float w = rect.Size.X;
        shell.FilterPanelDisappear();
        app.Frames(30);
        Assert.Equal(w, rect.AnchoredPosition.X);

        shell.FilterPanelDisappear();
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            app.Step();
            seen.Add(rect.AnchoredPosition.X);
        }
        // After one frame the panel is near 240. Had the second hide started from where the panel
        // stood, it would have read 750 here.
        Assert.True(seen[0] < w * 0.5f, "the second hide starts again from 0");
        Assert.Equal(w, seen[^1]);
    }

    [Fact]
    public void SlidesOfDifferentPanelsRunTogether()
    {
        using var app = new TestApp();
        app.Started();
        var shell = PanelController.Instance;
        // Both slides start before any frame is stepped, so one that cancelled or delayed the
        // other would leave a panel short of its end after 30 frames.
        shell.MagazineListPanelAppear();
        shell.MagazineCoverPanelAppear();
        app.Frames(30);
        Assert.Equal(Vector2.Zero, shell.MagazineListPanel.Rect.AnchoredPosition);
        Assert.Equal(Vector2.Zero, shell.MagazineCoverPanel.Rect.AnchoredPosition);
        shell.MagazineCoverPanelDisappear();
        shell.MagazineListPanelDisappear();
        app.Frames(30);
        Assert.Equal(750, shell.MagazineListPanel.Rect.AnchoredPosition.X);
        Assert.Equal(750, shell.MagazineCoverPanel.Rect.AnchoredPosition.X);
    }

    [Theory]
    [InlineData("MenuPanel/CreateButton", "MagazineListPanel", "MagazineListPanel/Header/BackButton")]
    [InlineData("MenuPanel/ProjectsButton", "SavedProjectPanel", "SavedProjectPanel/Header/BackButton")]
    public void MenuButtonsSlidePanelsInAndTheirBackControlsSlideThemOut(string open, string panel, string back)
    {
        using var app = new TestApp();
        app.Started();
        var rect = app.Find(panel).Rect;
        // A click takes two frames, press then release. The 25 frames after it outlast the 18 of
        // the slide.
        app.Click(open);
        app.Frames(25);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        app.Click(back);
        app.Frames(25);
        // A dismissed panel rests at its own width, 750, and not at the 800 where start-up had
        // parked it.
        Assert.Equal(new Vector2(750, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void TheLoadingCoverTakesTouchesUntilStartUpEnds()
    {
        using var app = new TestApp();
        // The first frame's press lands on the cover, so it starts no slide.
        app.Step(new Easel.Input.RawInput { Mouse = app.CentreOf("MenuPanel/CreateButton"), LeftButton = true });
        // One step is enough to lift the cover, so this release comes over the uncovered button.
        // Without a press of its own the button must not fire, and the list stays at 800.
        app.Step(new Easel.Input.RawInput { Mouse = app.CentreOf("MenuPanel/CreateButton") });
        app.Frames(25);
        Assert.Equal(new Vector2(800, 0), PanelController.Instance.MagazineListPanel.Rect.AnchoredPosition);
    }

    [Fact]
    public void EveryPanelHasAHeadingAndItsControlsAreBoundToTheShell()
    {
        using var app = new TestApp();
        app.Started();
        var shell = PanelController.Instance;
        // Inactive buttons are included because content for the other mode is switched off but
        // still has to be bound.
        var buttons = app.Scene.FindObjectsOfType<Button>(includeInactive: true).ToList();
        // Bindings are compared as "Type.Method" text. Gathering them in one set shows that some
        // button calls each operation, not which one.
        var bound = buttons.SelectMany(b => b.OnClick.Descriptions).ToHashSet();
        string[] expected =
        [
            "MagazineListPanelAppear", "MagazineListPanelDisappear", "LeaveCoverEditor", "FilterPanelAppear",
            "AddTextPanelAppear", "AddTextPanelDisappear", "SavedProjectPanelAppear",
            "SavedProjectPanelDisappear", "FontPanelDisappear", "DisplayMagazinePanelDisappear",
            "Display2DMagazinePanelAppear", "Display2DMagazinePanelDisappear", "Display3DMagazinePanelAppear",
            "Display3DMagazinePanelDisappearL", "DisplayTiltedMagazinePanelAppear", "DisplayTiltedMagazinePanelDisappear",
            "TiltedMagazineFinalDisplayPanelDisappear", "ThreeDMagazineFinalDisplayPanelDisappear",
        ];
        foreach (var op in expected) Assert.Contains("PanelController." + op, bound);
        Assert.Contains("FilterController.OnDeSelectionFilter", bound);
        // The presentations follow the cover's capture, never a control of their own.
        Assert.DoesNotContain("PanelController.DisplayMagazinePanelAppear", bound);
        // The whole list is compared, so Done has this single action and does not also hide the
        // panel through the shell.
        Assert.Equal(["AddTextController.OnTextAdditionCompleted"], app.Find("AddTextPanel/Tools/DoneButton").GetComponent<Button>()!.OnClick.Descriptions);
        foreach (var name in parkedPanels)
            Assert.False(string.IsNullOrWhiteSpace(app.Find(name + "/Header/Heading").GetComponent<TextElement>()!.Text));
    }
}
