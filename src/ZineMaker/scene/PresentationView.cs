using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Text;
using Easel.UI;
using ZineMaker.Display;
using ZineMaker.Platform;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// What the 3D and the tilted presentation share: the stage (the background with its black overlay, the shadow and
/// the magazine, and the corners of the capture area), the row of background buttons, the next control, the
/// saving notice and the calibration markers at the screen's corners.
/// </summary>
internal static class PresentationView
{
    /// <summary>The shipped backgrounds, in the order of their buttons; the first is shown until the user picks one.</summary>
    public static readonly string[] Backgrounds =
        ["Desk", PresentationCapture.NoBackgroundName, "CoffeeTable", "StudioSweep", "Linen", "Concrete", "Gradient", "Marble", "Kraft", "Terrazzo"];

    private const float ButtonSide = 116f, ButtonGap = 18f, RowHeight = 150f;

    /// <summary>
    /// The least side, in pixels, of a button's copy of its background: twice the button's side in canvas units, more
    /// than any device draws it at, so the copy draws as the whole picture would.
    /// </summary>
    private const int ButtonPictureSide = (int)(2 * ButtonSide);

    public static SceneObject Build<T>(SceneContext c, string name, string heading, string close, bool withShadow) where T : PresentationCapture, new()
    {
        var panel = c.Panel(name, heading, close: close);
        var view = panel.AddComponent<T>();
        view.CrossButton = panel.Find("Header/CloseButton")!.GetComponent<Button>()!;
        var body = SceneContext.Body(panel, ToolbarHeight);

        // The stage fills the width of the screen as a square; on tablets ChangeMode makes it half the view's height.
        float room = c.PanelHeight - HeaderHeight - ToolbarHeight - RowHeight - 20;
        float side = Math.Min(c.CanvasSize.X, room - 20);
        var stage = At("BG", body, new Vector2(0.5f, 1f), new Vector2(side, side), new Vector2(0, -room / 2));
        view.BG = Fill(stage, Color.White, Picture(c, Backgrounds[0]));
        view.BGOverlay = Fill(Stretch("BGOverlay", stage), Color.Black with { a = 0 });
        if (withShadow && view is Magazine3DDisplayController solid) solid.Shadow = Shadow(stage);
        var display = Fill(Stretch("Display", stage), Color.White);
        display.PreserveAspect = true;
        view.Display = display;
        view.Min = Obj("Min", stage, Vector2.Zero, Vector2.Zero).Rect;
        view.Max = Obj("Max", stage, Vector2.One, Vector2.One).Rect;
        view.Startt = Obj("Startt", c.ScreenLayer, Vector2.Zero, Vector2.Zero).Rect;
        view.End = Obj("End", c.ScreenLayer, Vector2.One, Vector2.One).Rect;

        BackgroundRow(c, body, view);

        var tools = SceneContext.Toolbar(panel);
        view.NextButton = c.Ui.Button(tools, "NextButton", "Capture ›", Look.Primary, new Vector2(0.5f, 0.5f), new Vector2(360, 96),
            Vector2.Zero, view, nameof(PresentationCapture.GrabScreenShot));

        // The notice sits over the toolbar, outside the capture area, so it is never in the picture.
        var toaster = At("SavingToaster", tools, new Vector2(0.5f, 1f), new Vector2(360, 64), new Vector2(0, 46));
        Fill(toaster, Palette.InkRaised, c.Ui.Sprites.RoundedBox(32), sliced: true);
        c.Ui.Caption(toaster, "Saving to the gallery…", BodyFont, 26, Palette.Cream);
        toaster.SetActive(false);
        view.SavingToaster = toaster;
        return panel;
    }

    /// <summary>
    /// A shipped background by name; a missing one shows as plain paper. Its pixels are decoded when it is first
    /// drawn, so the backgrounds cost no memory until a presentation is shown.
    /// </summary>
    private static DisplayPicture? Picture(SceneContext c, string name) =>
        Templates.DeferredPictures.Load(AppServices.Of(c.Scene).Assets, "Backgrounds/" + name) is { } picture ? DisplayPicture.Whole(picture) : null;

    /// <summary>A background's small copy for its button, decoded from the same file when first drawn.</summary>
    private static DisplayPicture? ButtonPicture(SceneContext c, string name) =>
        Templates.DeferredPictures.LoadReduced(AppServices.Of(c.Scene).Assets, "Backgrounds/" + name, ButtonPictureSide) is { } picture
            ? DisplayPicture.Whole(picture) : null;

    /// <summary>
    /// The standing magazine's shadow on the background: a tight dark line where it meets the surface and a broad
    /// soft shade cast away from the light.
    /// </summary>
    private static SceneObject Shadow(SceneObject stage)
    {
        var shadow = Stretch("Shadow", stage);
        var cast = Obj("Cast", shadow, new Vector2(0.3f, 0.025f), new Vector2(0.88f, 0.87f));
        Fill(cast, Color.Black with { a = 0.5f }, Sprites.Of(stage).SoftShadow(24, 40), sliced: true);
        var contact = Obj("Contact", shadow, new Vector2(0.26f, 0.06f), new Vector2(0.78f, 0.12f));
        Fill(contact, Color.Black with { a = 0.45f }, Sprites.Of(stage).SoftShadow(6, 20), sliced: true);
        return shadow;
    }

    /// <summary>A row of background buttons that scrolls sideways; each passes its black overlay to the view.</summary>
    private static void BackgroundRow(SceneContext c, SceneObject body, PresentationCapture view)
    {
        var pictures = Backgrounds.Select(name => (Name: name, Picture: Picture(c, name))).Where(b => b.Picture is not null).ToList();
        const float padding = 24;
        float rowWidth = 2 * padding + pictures.Count * ButtonSide + Math.Max(0, pictures.Count - 1) * ButtonGap;
        // A wide window holds the whole row: it sits centred under the stage rather than hugging the left edge.
        var row = c.Wide
            ? Obj("Backgrounds", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, RowHeight / 2 + 10),
                new Vector2(Math.Min(rowWidth, c.CanvasSize.X), RowHeight))
            : Obj("Backgrounds", body, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, RowHeight / 2 + 10), new Vector2(0, RowHeight));
        var (content, grid) = SceneContext.ScrollGrid(row, vertical: false);
        grid.CellSize = new Vector2(ButtonSide, ButtonSide);
        grid.Spacing = new Vector2(ButtonGap, 0);
        grid.Padding = new Vector4(padding, padding, (RowHeight - ButtonSide) / 2, (RowHeight - ButtonSide) / 2);
        grid.ConstraintCount = Math.Max(1, pictures.Count);
        grid.FitHeight = false;
        content.Rect.SizeDelta = new Vector2(rowWidth, 0);
        foreach (var (name, picture) in pictures)
        {
            var cell = new SceneObject(name + "Button", content);
            var image = Fill(cell, Color.White, ButtonPicture(c, name) ?? picture, hitTest: true);
            view.Backgrounds[image] = picture!;
            var overlay = Fill(Stretch("Overlay", cell), Color.Black with { a = 0 });
            var button = cell.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.Bind(view, nameof(PresentationCapture.ChangeBackGroundImage), overlay);
            if (name == PresentationCapture.NoBackgroundName)
                c.Ui.Label(cell, "Label", "None", HeadingFont, 24, Palette.Ink, TextAlignment.MiddleCenter, Vector2.Zero, Vector2.One);
        }
    }
}
