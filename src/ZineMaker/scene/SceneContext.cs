using System.Numerics;
using Easel.Core;
using Easel.Layout;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Templates;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;
using EaselScene = Easel.Core.Scene;

namespace ZineMaker.SceneSetup;

/// <summary>
/// What every panel of the scene is built over: the scene with its canvas and root, the UI factories, the shell
/// that the panels' controls bind to, the templates and the size of the cover area. It also makes the parts that
/// panels share: the panel with its header, the area under the header, the bottom toolbar and the scroll grid.
/// </summary>
internal sealed class SceneContext(EaselScene scene, Ui ui, SceneObject root, Canvas canvas, Vector2 canvasSize,
    PanelController shell, List<TemplateAssetSet> templates)
{
    /// <summary>Width of a panel's header left free at each end for its back and close controls.</summary>
    private const float HeaderSideRoom = 300f;

    public EaselScene Scene { get; } = scene;
    public Ui Ui { get; } = ui;
    public SceneObject Root { get; } = root;
    public Canvas Canvas { get; } = canvas;

    /// <summary>The canvas's size in its own units, as it was when the scene was built.</summary>
    public Vector2 CanvasSize { get; } = canvasSize;

    public PanelController Shell { get; } = shell;

    /// <summary>The layout the scene is built for, decided once from the screen it is built on.</summary>
    public Mode Mode { get; } = PanelController.ModeOf(scene.SafeArea);

    /// <summary>Whether the scene is built in the wide desktop layout: the cover in the middle, the tools beside it.</summary>
    public bool Wide => Mode == Mode.WIDE;

    /// <summary>The ad service's part of the scene and the room its banner takes at the bottom.</summary>
    public required AdsSetup Ads { get; init; }

    /// <summary>The height of a panel: the canvas less the banner's room at the bottom.</summary>
    public float PanelHeight => CanvasSize.Y - Ads.BannerRoom;

    private SceneObject? screenLayer;

    /// <summary>
    /// An empty layer over the whole screen for the markers from which captures convert world units to pixels. It
    /// sits on the canvas itself, since a panel gives up the banner's room at the bottom and would pull a marker
    /// up with it.
    /// </summary>
    public SceneObject ScreenLayer => screenLayer ??= Stretch("CaptureMarkers", Root);
    public List<TemplateAssetSet> Templates { get; } = templates;

    /// <summary>The cover area's size (see <see cref="CoverArea.SizeFor"/>); the full cover until it is decided.</summary>
    public Vector2 CoverSize { get; set; } = CoverArea.FullSize;

    /// <summary>
    /// How much larger than <see cref="CoverSize"/> the editors show their cover: above one in the wide layout, where
    /// the cover keeps the phone's size in canvas units (so placements, records and captures are the phone's) and is
    /// drawn as large as the room between the tool strip and the properties panel allows.
    /// </summary>
    public float CoverScale { get; set; } = 1f;

    /// <summary>Width of the wide layout's tool strip along the editors' left edge.</summary>
    public const float StripWidth = 220f;

    /// <summary>Width of the wide layout's properties panel along the editors' right edge: a phone canvas's width and a margin.</summary>
    public const float DockWidth = 780f;

    /// <summary>
    /// The part of a wide editor's <paramref name="body"/> between the tool strip and the properties panel, where its
    /// cover is shown.
    /// </summary>
    public static SceneObject Stage(SceneObject body) =>
        Obj("Stage", body, Vector2.Zero, Vector2.One, new Vector2((StripWidth - DockWidth) / 2, 0), new Vector2(-StripWidth - DockWidth, 0));

    /// <summary>The tool strip along the left edge of a wide editor's <paramref name="body"/>.</summary>
    public static SceneObject Strip(SceneObject body)
    {
        var strip = Obj("Tools", body, Vector2.Zero, new Vector2(0, 1), new Vector2(StripWidth / 2, 0), new Vector2(StripWidth, 0));
        // A shade darker than the panel, so that the raised tool buttons stand out on it.
        Fill(strip, Color.Black with { a = 0.25f });
        return strip;
    }

    /// <summary>The properties panel's ground along the right edge of a wide editor's <paramref name="body"/>.</summary>
    public static SceneObject DockGround(SceneObject body)
    {
        var dock = Obj("Properties", body, new Vector2(1, 0), Vector2.One, new Vector2(-DockWidth / 2, 0), new Vector2(DockWidth, 0));
        Fill(dock, Palette.InkRaised);
        return dock;
    }

    /// <summary>
    /// Makes a full-screen panel a column along the screen's right edge, the width of the properties panel, in
    /// place when its position is zero as every panel is, and sliding in over its own width.
    /// </summary>
    public static void Dock(SceneObject panel)
    {
        var r = panel.Rect;
        r.SetAnchors(new Vector2(1, 0), Vector2.One);
        r.Pivot = new Vector2(1, 0.5f);
        r.SizeDelta = new Vector2(DockWidth, 0);
        r.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// A full-screen panel with a heading and, where asked, a back control and a close control. What it holds is
    /// clipped to it (see <see cref="ClipToPanel"/>).
    /// </summary>
    public SceneObject Panel(string name, string heading, string? back = null, string? close = null, Color? background = null)
    {
        var panel = Stretch(name, Root);
        Fill(panel, background ?? Palette.Ink, hitTest: true);
        ClipToPanel(panel);
        var header = Ui.Header(panel, "Header", heading, HeaderSideRoom);
        if (back is not null) BackButton(header, Shell, back);
        if (close is not null)
            Ui.CloseButton(header, Shell, close);
        return panel;
    }

    /// <summary>The back control at the left end of a panel's header, bound to a public operation of <paramref name="target"/>.</summary>
    public Button BackButton(SceneObject header, Component target, string operation) =>
        Ui.Button(header, "BackButton", "‹ Back", Look.Quiet, new Vector2(0, 0.5f), new Vector2(150, 72), new Vector2(100, 0), target, operation);

    /// <summary>
    /// Keeps what a panel holds inside the panel. A text may be dragged or typed past the cover and past the screen's
    /// edge; without this, the part beyond the panel's own edge would show on the screen while the panel is parked
    /// just outside it, and run ahead of the panel over the screen beneath while it slides.
    /// </summary>
    public static void ClipToPanel(SceneObject panel) => panel.AddComponent<Mask>().ShowMaskGraphic = true;

    /// <summary>The area of a panel below its header, above a bar of <paramref name="bottomInset"/>.</summary>
    public static SceneObject Body(SceneObject panel, float bottomInset = 0) =>
        Obj("Body", panel, Vector2.Zero, Vector2.One, new Vector2(0, (bottomInset - HeaderHeight) / 2), new Vector2(0, -HeaderHeight - bottomInset));

    /// <summary>The bar of tools along the bottom of a panel.</summary>
    public static SceneObject Toolbar(SceneObject panel)
    {
        var bar = Obj("Tools", panel, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, ToolbarHeight), new Vector2(0.5f, 0));
        Fill(bar, Palette.InkRaised);
        return bar;
    }

    /// <summary>
    /// Makes <paramref name="scroll"/> a scroll view over a grid, vertical (the content spans the width and grows
    /// down from the top) or horizontal (the content spans the height and grows right from the left). Returns the
    /// grid's container and the grid.
    /// </summary>
    public static (SceneObject Content, GridLayout Grid) ScrollGrid(SceneObject scroll, bool vertical)
    {
        var view = scroll.AddComponent<ScrollView>();
        Fill(scroll, Color.Clear, hitTest: true);
        var viewport = Stretch("Viewport", scroll);
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        Fill(viewport, Color.White);
        var content = vertical
            ? Obj("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1))
            : Obj("Content", viewport, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        var grid = content.AddComponent<GridLayout>();
        view.Content = content.Rect;
        view.Viewport = viewport.Rect;
        view.Horizontal = !vertical;
        view.Vertical = vertical;
        return (content, grid);
    }

    /// <summary>A vertical scroll grid filling <paramref name="body"/>, with the catalogue's spacing and padding.</summary>
    public static (SceneObject Content, GridLayout Grid) PageGrid(SceneObject body)
    {
        var (content, grid) = ScrollGrid(Stretch("Scroll", body), vertical: true);
        grid.Spacing = new Vector2(28, 28);
        grid.Padding = new Vector4(24, 32, 24, 32);
        grid.FitHeight = true;
        return (content, grid);
    }
}
