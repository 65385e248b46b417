using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Projects;
using ZineMaker.Screens.Cropping;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The cover editor: the cover area with the photo that the user places, and the bar of tools under it; in the wide
/// layout the cover drawn large between a strip of the same tools down the left edge and the properties panel.
/// </summary>
internal static class CoverEditorPanel
{
    /// <summary>The least room under the cover that the photo hint needs.</summary>
    private const float HintMinRoom = 40f;

    /// <summary>Height of a tool button; its width is its share of the bar less <see cref="ToolGap"/>.</summary>
    private const float ToolHeight = 86f;

    private const float ToolGap = 14f;

    /// <summary>The tools' caption size: eight captions side by side on a phone, each on one line.</summary>
    private const float ToolFontSize = 21f;

    private static readonly Vector2 savingButtonSize = new(150, 72);

    /// <summary>Distance of the Save button's centre from the header's right end.</summary>
    private const float SavingButtonInset = 100f;

    /// <summary>Room the Save button takes at the header's right end, its edge gap included.</summary>
    public const float SavingButtonRoom = SavingButtonInset + 75f;

    /// <summary>
    /// The heading's room: it starts after the back control and ends before the Undo and Redo buttons that sit to
    /// the left of Save, so it is set from the left rather than centred.
    /// </summary>
    private const float HeadingLeft = 195f, HeadingRight = 380f, HeadingFontSize = 36f;

    public static SceneObject Build(SceneContext c, DialogBoxController dialogs, Export.ExportController export)
    {
        var ui = c.Ui;
        var shell = c.Shell;
        var panel = c.Panel("MagazineCoverPanel", "Your cover", back: nameof(PanelController.LeaveCoverEditor));
        // The wide layout keeps its header for the way back: undo, redo and save are in its tool strip.
        if (!c.Wide)
        {
            var heading = panel.Find("Header/Heading")!;
            heading.Rect.SizeDelta = new Vector2(-HeadingLeft - HeadingRight, heading.Rect.SizeDelta.Y);
            heading.Rect.AnchoredPosition = new Vector2((HeadingLeft - HeadingRight) / 2, heading.Rect.AnchoredPosition.Y);
            var headingText = heading.GetComponent<TextElement>()!;
            headingText.Alignment = TextAlignment.MiddleLeft;
            headingText.FontSize = HeadingFontSize;
        }
        var body = SceneContext.Body(panel, c.Wide ? 0 : ToolbarHeight);
        var cover = CoverArea.Build(c, c.Wide ? SceneContext.Stage(body) : body, markers: true);
        // Under the cover, where it hides no artwork, a line says how a photo comes in, until one does.
        float gap = (c.PanelHeight - HeaderHeight - ToolbarHeight - c.CoverSize.Y) / 2;
        if (!c.Wide && gap >= HintMinRoom)
        {
            var hint = ui.Label(body, "Hint", "Add your photo with Camera or Photos", BodyFont, 26, Palette.Muted,
                TextAlignment.MiddleCenter, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, gap / 2), new Vector2(0, gap));
            hint.SceneObject.AddComponent<PlaceholderHint>().Photo = cover.Photo;
        }
        var scroller = cover.Holder.AddComponent<ScrollView>();
        scroller.Content = cover.Photo.Rect;
        scroller.Viewport = cover.Holder.Rect;
        scroller.Movement = ScrollMovement.Unrestricted;
        scroller.Inertia = false;
        scroller.WheelScrolls = false;

        var editor = panel.AddComponent<MagazineCoverController>();
        panel.AddComponent<InputController>();
        panel.AddComponent<PhotoDrop>();
        var fit = panel.AddComponent<PhotoFit>();
        c.Scene.Services.Set(fit);
        editor.ImageContent = cover.Photo;
        editor.Scroller = scroller;
        editor.MagazineContent = cover.Artwork;
        editor.TextContainers = cover.Texts;

        var made = c.Wide ? WideTools(c, body, shell, editor, fit, export, dialogs) : Toolbar(c, panel, shell, editor, fit, export);
        var cropper = panel.AddComponent<ImageCropperController>();
        cropper.Cropper = ImageCropper.Create(c.Scene);
        cropper.CropperCanvas = cropper.Cropper.Root;
        editor.FiltersButton = made["FiltersButton"];
        editor.ResizeButton = made["ResizeButton"];
        // The placement button carries its colour in its picture, the same as its neighbours': white shows it as it
        // is, grey darkens it while on, and a coral ring and caption say that it is on.
        var resizeImage = editor.ResizeButton.GetComponent<Image>()!;
        resizeImage.Sprite = c.Ui.Sprites.RoundedBox(24, Palette.InkRaised);
        resizeImage.Color = Color.White;
        var onMark = Fill(Stretch("OnMark", editor.ResizeButton.SceneObject), Palette.Coral, c.Ui.Sprites.RoundedOutline(24, 3), sliced: true);
        var placementLook = editor.ResizeButton.SceneObject.AddComponent<PlacementLook>();
        placementLook.Editor = editor;
        placementLook.Mark = onMark;
        placementLook.Caption = editor.ResizeButton.GetComponentInChildren<TextElement>()!;
        editor.AddTextButton = made["AddTextButton"];
        fit.FitButton = made["FitButton"];
        fit.FitButton.Interactable = false;
        // Save sits at the header's right end, opposite Back, as in most editors; in the wide layout, in the strip.
        editor.SavingButton = c.Wide ? made["SavingButton"] : ui.Button(panel.Find("Header")!, "SavingButton", "Save", Look.Primary,
            new Vector2(1, 0.5f), savingButtonSize, new Vector2(-SavingButtonInset, 0), dialogs, nameof(DialogBoxController.ShowSaveDialogBox));
        foreach (var b in new[] { editor.FiltersButton, editor.ResizeButton, editor.AddTextButton, editor.SavingButton }) b.Interactable = false;
        return panel;
    }

    /// <summary>The phone's and the tablet's bar of tools under the cover.</summary>
    private static Dictionary<string, Button> Toolbar(SceneContext c, SceneObject panel, PanelController shell, MagazineCoverController editor,
        PhotoFit fit, Export.ExportController export)
    {
        var ui = c.Ui;
        var bar = SceneContext.Toolbar(panel);
        (string Name, string Caption, string Op, Look Look)[] tools =
        [
            ("CameraButton", "Camera", nameof(MagazineCoverController.TakePhoto), Look.Quiet),
            ("GalleryButton", "Photos", nameof(MagazineCoverController.LoadPhoto), Look.Quiet),
            ("ResizeButton", "Adjust", nameof(MagazineCoverController.OnResizeClick), Look.Quiet),
            ("FitButton", "Fit", nameof(PhotoFit.FitPhoto), Look.Quiet),
            ("FiltersButton", "Filters", "", Look.Quiet),
            ("ProjectsButton", "Projects", nameof(MagazineCoverController.MoveToSavedPanel), Look.Quiet),
            // The cover as it stands goes to print from here as well as from the finished presentation.
            ("ExportButton", "Export", nameof(Export.ExportController.Open), Look.Quiet),
            ("AddTextButton", "Text ›", "", Look.Primary),
        ];
        float slot = c.CanvasSize.X / tools.Length;
        var toolSize = new Vector2(slot - ToolGap, ToolHeight);
        var made = new Dictionary<string, Button>();
        for (int i = 0; i < tools.Length; i++)
        {
            var t = tools[i];
            var offset = new Vector2(-c.CanvasSize.X / 2 + slot * (i + 0.5f), 0);
            var (target, op) = t.Name switch
            {
                "FiltersButton" => ((Component)shell, nameof(PanelController.FilterPanelAppear)),
                "AddTextButton" => (shell, nameof(PanelController.AddTextPanelAppear)),
                "FitButton" => (fit, t.Op),
                "ExportButton" => (export, t.Op),
                _ => ((Component)editor, t.Op),
            };
            var b = ui.Button(bar, t.Name, t.Caption, t.Look, new Vector2(0.5f), toolSize, offset, target, op);
            b.GetComponentInChildren<TextElement>()!.FontSize = ToolFontSize;
            made[t.Name] = b;
        }
        return made;
    }

    /// <summary>
    /// The wide layout's tools: a strip down the left edge with every tool of the phone's bar and header, and the
    /// properties panel's ground along the right edge.
    /// </summary>
    private static Dictionary<string, Button> WideTools(SceneContext c, SceneObject body, PanelController shell, MagazineCoverController editor,
        PhotoFit fit, Export.ExportController export, DialogBoxController dialogs)
    {
        var strip = SceneContext.Strip(body);
        Details(c, SceneContext.DockGround(body));
        (string Name, string Caption, ToolIcon Icon, int Slot, Component Target, string Op, Look Look)[] tools =
        [
            ("CameraButton", "Camera", ToolIcon.Camera, ToolStrip.Camera, editor, nameof(MagazineCoverController.TakePhoto), Look.Quiet),
            ("GalleryButton", "Photos", ToolIcon.Photos, ToolStrip.Photos, editor, nameof(MagazineCoverController.LoadPhoto), Look.Quiet),
            ("ResizeButton", "Adjust", ToolIcon.Crop, ToolStrip.Adjust, editor, nameof(MagazineCoverController.OnResizeClick), Look.Quiet),
            ("FitButton", "Fit", ToolIcon.Fit, ToolStrip.Fit, fit, nameof(PhotoFit.FitPhoto), Look.Quiet),
            ("FiltersButton", "Filters", ToolIcon.Filters, ToolStrip.Filters, shell, nameof(PanelController.FilterPanelAppear), Look.Quiet),
            ("AddTextButton", "Text", ToolIcon.Text, ToolStrip.Text, shell, nameof(PanelController.AddTextPanelAppear), Look.Primary),
            ("ExportButton", "Export", ToolIcon.Export, ToolStrip.Export, export, nameof(Export.ExportController.Open), Look.Quiet),
            ("SavingButton", "Save", ToolIcon.Save, ToolStrip.Save, dialogs, nameof(DialogBoxController.ShowSaveDialogBox), Look.Quiet),
            ("ProjectsButton", "Projects", ToolIcon.Projects, ToolStrip.Projects, editor, nameof(MagazineCoverController.MoveToSavedPanel), Look.Quiet),
        ];
        var made = new Dictionary<string, Button>();
        foreach (var t in tools)
            made[t.Name] = ToolStrip.Add(c, strip, t.Name, t.Caption, t.Icon, t.Slot, ToolStrip.CoverSlots, t.Look, t.Target, t.Op);
        return made;
    }

    private const float DetailsInset = 40f, DetailsTop = 40f, SwatchSide = 64f, SwatchPitch = 84f;

    /// <summary>
    /// The properties panel while nothing is being edited: the template, its kind and its palette, and the way to
    /// another template.
    /// </summary>
    private static void Details(SceneContext c, SceneObject dock)
    {
        var ui = c.Ui;
        var details = dock.AddComponent<CoverDetails>();
        details.Templates = [.. c.Templates.Select(t => (t.Description.Name, t.Description.Genre))];
        TextElement Line(string name, string text, string font, float size, Color colour, float top, float height) =>
            ui.Label(dock, name, text, font, size, colour, TextAlignment.MiddleLeft, new Vector2(0, 1), Vector2.One,
                new Vector2(0, -top - height / 2), new Vector2(-2 * DetailsInset, height));
        Line("Heading", "Template", HeadingFont, 26, Palette.Muted, DetailsTop, 40);
        details.TemplateName = Line("TemplateName", "", HeadingFont, 44, Palette.Cream, DetailsTop + 44, 60);
        details.Genre = Line("Genre", "", BodyFont, 26, Palette.Muted, DetailsTop + 108, 40);
        Line("PaletteHeading", "Palette", HeadingFont, 26, Palette.Muted, DetailsTop + 180, 40);
        for (int i = 0; i < Text.CoverPalette.Size; i++)
        {
            float top = DetailsTop + 236 + i * SwatchPitch;
            var row = Obj($"Swatch{i}", dock, new Vector2(0, 1), Vector2.One, new Vector2(0, -top - SwatchSide / 2), new Vector2(-2 * DetailsInset, SwatchSide));
            var disc = At("Colour", row, new Vector2(0, 0.5f), new Vector2(SwatchSide, SwatchSide), new Vector2(SwatchSide / 2, 0));
            var colour = Fill(disc, Color.White, c.Ui.Sprites.Disc(128));
            var hex = ui.Label(row, "Hex", "", BodyFont, 28, Palette.Cream, TextAlignment.MiddleLeft, Vector2.Zero, Vector2.One,
                new Vector2((SwatchSide + 24) / 2, 0), new Vector2(-SwatchSide - 24, 0));
            details.Swatches.Add(new CoverDetails.Swatch(row, colour, hex));
        }
        ui.Button(dock, "TemplatesButton", "‹ Another template", Look.Secondary, new Vector2(0.5f, 0), new Vector2(420, 84), new Vector2(0, 90),
            c.Shell, nameof(PanelController.LeaveCoverEditor));
    }
}
