using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.App;
using ZineMaker.Platform;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;
using EaselScene = Easel.Core.Scene;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The ad service's part of the scene: the service on a root object of its own, the dialog template it copies
/// each dialog from, and the room the bottom banner takes, which every panel gives up while the banner shows.
/// </summary>
internal sealed class AdsSetup
{
    private const float DialogWidth = 620f;
    private const float DialogHeight = 440f;
    private const float ButtonRowHeight = 120f;
    private static readonly Vector2 buttonSize = new(250, 88);
    private const float ButtonSpread = 140f;
    private const float ButtonY = 74f;
    private const float TextTop = -200f;

    private readonly Canvas canvas;

    private AdsSetup(AdsManager manager, Canvas canvas, float bannerRoom)
    {
        Manager = manager;
        this.canvas = canvas;
        BannerRoom = bannerRoom;
    }

    /// <summary>The ad service of the scene.</summary>
    public AdsManager Manager { get; }

    /// <summary>Canvas units at the bottom of the screen that the banner covers while it shows; none when it is switched off.</summary>
    public float BannerRoom { get; }

    /// <summary>Makes the ad service with its dialog template; dialogs go onto <paramref name="canvas"/>.</summary>
    public static AdsSetup Begin(EaselScene scene, Ui ui, Canvas canvas, AppServices services)
    {
        var holder = new SceneObject("AdsManager");
        scene.AddRoot(holder);
        var manager = holder.AddComponent<AdsManager>();
        manager.canvas = canvas;
        manager.dialogBox = DialogTemplate(ui);
        float room = AdsSettings.BannerWanted(services.Settings)
            ? services.Ads.HeightInPixels(BannerSize.SmartBanner, scene.ScreenSize) / canvas.ScaleFactor
            : 0f;
        return new AdsSetup(manager, canvas, room);
    }

    /// <summary>Makes room for the banner on the panels of the shell, every one but the loading cover.</summary>
    public void MakeRoom(PanelController s) => MakeRoom(
    [
        s.MenuPanel, s.MagazineListPanel, s.MagazineCoverPanel, s.FilterPanel, s.AddTextPanel, s.TextSettingPanel, s.FontPanel,
        s.TextEffectPanel, s.SavedProjectPanel, s.DisplayMagazinePanel, s.Display2DMagazinePanel, s.Display3DMagazinePanel,
        s.DisplayTiltedMagazinePanel, s.TiltedMagazineFinalDisplayPanel, s.ThreeDMagazineFinalDisplayPanel,
    ]);

    /// <summary>
    /// Lets every panel end above the banner while it shows: each keeps its top edge and takes the banner's room
    /// from its bottom, so its toolbar, its scroll area and its buttons all stay clear of the banner.
    /// </summary>
    public void MakeRoom(IEnumerable<SceneObject> panels)
    {
        if (BannerRoom <= 0) return;
        float full = canvas.Size.Y;
        foreach (var panel in panels)
        {
            var r = panel.Rect;
            r.Pivot = new Vector2(r.Pivot.X, 1);
            var adjustment = panel.AddComponent<BannerAdjustment>();
            // Whole units: rounded up to reach the screen's foot, and down to stay clear of the banner, whose rule
            // covers the sliver of a unit that leaves.
            adjustment.DefaultHeight = (int)MathF.Ceiling(full);
            adjustment.HeightAdjustment = (int)MathF.Floor(full - BannerRoom);
        }
    }

    /// <summary>
    /// The dialog each one is copied from, kept out of the scene: a shade over the screen and a rounded card with
    /// the heading, a coral rule, the picture at the left of the description, and the "Not Now" and "Yes" buttons.
    /// </summary>
    internal static DialogBox DialogTemplate(Ui ui)
    {
        var root = new SceneObject("DialogBox");
        root.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        root.Rect.SizeDelta = Vector2.Zero;
        var box = root.AddComponent<DialogBox>();

        box.shade = Fill(Stretch("Shade", root), Color.Black with { a = 0.6f }, hitTest: true);
        var dialog = At("Dialog", root, new Vector2(0.5f), new Vector2(DialogWidth, DialogHeight));
        box.dialog = dialog.Rect;
        box.buttonRowHeight = ButtonRowHeight;
        var shadow = Obj("Shadow", dialog, Vector2.Zero, Vector2.One, new Vector2(0, -12), new Vector2(72, 72));
        Fill(shadow, Color.Black with { a = 0.7f }, ui.Sprites.SoftShadow(28, 36), sliced: true);
        Fill(Stretch("Card", dialog), Palette.InkRaised, ui.Sprites.RoundedBox(28), sliced: true, hitTest: true);
        Fill(Obj("Outline", dialog, Vector2.Zero, Vector2.One), Palette.InkLine, ui.Sprites.RoundedOutline(28, 2), sliced: true);

        box.heading = ui.Label(dialog, "Heading", "", HeadingFont, 36, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -68), new Vector2(-64, 64));
        Fill(At("Rule", dialog, new Vector2(0.5f, 1), new Vector2(56, 4), new Vector2(0, -116)), Palette.Coral);
        box.description = ui.Label(dialog, "Description", "", BodyFont, 28, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(95, TextTop), new Vector2(400, 130));
        var picture = Fill(At("DisplayImage", dialog, new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(-205, TextTop)), Color.White);
        picture.PreserveAspect = true;
        box.displayImage = picture;

        // The buttons are bound to the template's own handlers; a copy's bindings point at the copy, so each
        // dialog's buttons answer for that dialog from the moment it is placed.
        box.negativeButton = ui.Button(dialog, "NegativeButton", "Not Now", Look.Secondary, new Vector2(0.5f, 0), buttonSize,
            new Vector2(-ButtonSpread, ButtonY), box, nameof(DialogBox.OnPressingNegativeButton));
        box.positiveButton = ui.Button(dialog, "PositiveButton", "Yes", Look.Primary, new Vector2(0.5f, 0), buttonSize,
            new Vector2(ButtonSpread, ButtonY), box, nameof(DialogBox.OnPressingPositiveButton));
        return box;
    }
}
