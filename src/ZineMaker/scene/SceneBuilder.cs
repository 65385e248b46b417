using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Platform;
using ZineMaker.Templates;
using ZineMaker.Theme;
using EaselScene = Easel.Core.Scene;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The scene of the whole app: one canvas with its sixteen full-screen panels stacked in drawing order, the
/// controllers on them and the bindings of every control. Each panel is built by a file of its own; the order in
/// which they are built here is the order in which their controllers are created at start-up.
/// </summary>
public static class SceneBuilder
{
    /// <summary>Builds the app's scene on a screen of the given pixel size, safe area all of it.</summary>
    public static EaselScene Build(Vector2 screenSize, AppServices services)
    {
        var scene = new EaselScene(screenSize) { SafeArea = new RectF(0, 0, screenSize.X, screenSize.Y) };
        scene.Services.Set(services);
        FocusLook(scene.Events.Focus, Sprites.Of(scene));
        BuildAll(Context(scene, services));
        return scene;
    }

    /// <summary>Thickness, in pixels, of the outline the keyboard's focus ring is sliced from.</summary>
    private const int RingSpriteStroke = 4;

    private const int RingSpriteRadius = 16;

    /// <summary>The keyboard's focus ring in the accent colour, with rounded corners like the controls'.</summary>
    private static void FocusLook(Easel.Events.FocusNavigator focus, Sprites sprites)
    {
        focus.RingColor = Palette.Coral;
        focus.RingSprite = sprites.RoundedOutline(RingSpriteRadius, RingSpriteStroke);
        focus.RingSpriteStroke = RingSpriteStroke;
    }

    private static SceneContext Context(EaselScene scene, AppServices services)
    {
        var ui = new Ui(new FontLibrary(services.Assets), Sprites.Of(scene));
        scene.DefaultFont = ui.Fonts.Fallback;
        var root = new SceneObject("Canvas");
        scene.AddRoot(root);
        var canvas = root.AddComponent<Canvas>();
        // The wide layout keeps the phone canvas's height and gains width; the others keep its width.
        if (PanelController.ModeOf(scene.SafeArea) == Mode.WIDE) canvas.ReferenceHeight = WideLayout.CanvasHeight;
        var canvasSize = canvas.Size;
        // The shell comes first so that the panels' controls can bind to it; its fields are filled as the
        // panels are made.
        var shell = new SceneObject("PanelController", root).AddComponent<PanelController>();
        shell.SceneObject.AddComponent<ArtworkArrival>();
        var templates = TemplateAssets.Load(services.Assets);
        var ads = AdsSetup.Begin(scene, ui, canvas, services);
        return new SceneContext(scene, ui, root, canvas, canvasSize, shell, templates) { Ads = ads };
    }

    private static void BuildAll(SceneContext c)
    {
        var s = c.Shell;
        s.canvas = c.Canvas;
        // The project pop-ups are made first so that the editors' save controls can bind to them, and drawn over
        // every panel.
        var dialogs = ProjectDialogs.Build(c);
        // So is the export dialog, which the cover editor's toolbar and the flat presentation's header open.
        var export = ExportDialog.Build(c);
        s.MenuPanel = MenuPanel.Build(c);
        s.SavedProjectPanel = SavedProjectsPanel.Build(c);
        if (c.Wide)
        {
            // The cover keeps the phone's full size in canvas units and is drawn larger between the strip and the dock.
            c.CoverSize = CoverArea.FullSize;
            c.CoverScale = CoverArea.WideScale(new Vector2(c.CanvasSize.X - SceneContext.StripWidth - SceneContext.DockWidth,
                c.PanelHeight - Theme.Ui.HeaderHeight));
        }
        else c.CoverSize = CoverArea.SizeFor(c.PanelHeight);
        s.MagazineListPanel = CataloguePanel.Build(c);
        s.MagazineCoverPanel = CoverEditorPanel.Build(c, dialogs, export);
        s.FilterPanel = FilterPanel.Build(c);
        s.AddTextPanel = TextPanel.Build(c);
        s.TextSettingPanel = TextSettingsPanel.Build(c);
        s.FontPanel = FontsPanel.Build(c);
        s.TextEffectPanel = TextEffectsPanel.Build(c);
        // Docked in the same column, the font list opened from the entry lies over the effects editor.
        if (c.Wide) s.FontPanel.SiblingIndex = s.TextEffectPanel.SiblingIndex;
        s.DisplayMagazinePanel = PresentationChoicePanel.Build(c);
        s.Display2DMagazinePanel = FlatPresentationPanel.Build(c);
        s.Display3DMagazinePanel = SolidPresentationPanel.Build(c);
        s.DisplayTiltedMagazinePanel = TiltedPresentationPanel.Build(c);
        s.TiltedMagazineFinalDisplayPanel = TiltedFinalDisplayPanel.Build(c);
        s.ThreeDMagazineFinalDisplayPanel = SolidFinalDisplayPanel.Build(c);
        EditingTools.Build(c);
        // The finished cover is exported from the flat presentation too, which shows it as it will be printed.
        ExportControls.Add(c, s.Display2DMagazinePanel, export);
        export.SceneObject.SetAsLastSibling();
        dialogs.SceneObject.SetAsLastSibling();
        s.BlackLoadingPanel = LoadingCover.Build(c);
        ReasonTipLayer.Build(c);
        c.Ads.MakeRoom(s);
    }
}
