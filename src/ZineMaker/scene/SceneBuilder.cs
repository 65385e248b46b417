using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Layout;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Platform;
using ZineMaker.Platform.Cropping;
using ZineMaker.Projects;
using ZineMaker.Text;
using static ZineMaker.SceneSetup.Ui;
using EaselScene = Easel.Core.Scene;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The scene of the whole app: one canvas with its sixteen full-screen panels stacked in drawing order, the
/// controllers on them and the bindings of every control. The order in which controllers are made here is the
/// order in which they are created at start-up.
/// </summary>
public sealed class SceneBuilder
{
    private const float HeaderHeight = 128f;

    private readonly EaselScene scene;
    private readonly Ui ui;
    private readonly SceneObject root;
    private readonly Canvas canvas;
    private readonly Vector2 canvasSize;
    private readonly PanelController shell;
    private readonly List<TemplateAssetSet> templates;
    private readonly AdsSetup ads;
    private Vector2 coverSize = new(600, 800);

    private SceneBuilder(EaselScene scene, AppServices services)
    {
        this.scene = scene;
        ui = new Ui(new FontLibrary(services.Assets));
        FontAsset.Default = ui.Fonts.Fallback;
        root = new SceneObject("Canvas");
        scene.AddRoot(root);
        canvas = root.AddComponent<Canvas>();
        canvasSize = canvas.Size;
        // The shell comes first so that the panels' controls can bind to it; its fields are filled as the
        // panels are made.
        shell = new SceneObject("PanelController", root).AddComponent<PanelController>();
        shell.SceneObject.AddComponent<ArtworkArrival>();
        templates = TemplateAssets.Load(services.Assets);
        ads = AdsSetup.Begin(scene, ui, canvas, services);
    }

    /// <summary>Builds the app's scene on a screen of the given pixel size, safe area all of it.</summary>
    public static EaselScene Build(Vector2 screenSize, AppServices services)
    {
        var scene = new EaselScene(screenSize) { SafeArea = new RectF(0, 0, screenSize.X, screenSize.Y) };
        new SceneBuilder(scene, services).BuildAll();
        return scene;
    }

    private float CanvasHeight => canvasSize.Y;

    private void BuildAll()
    {
        var s = shell;
        s.canvas = canvas;
        s.MenuPanel = Menu();
        s.SavedProjectPanel = SavedProjects();
        coverSize = CoverSize();
        s.MagazineListPanel = Catalogue();
        s.MagazineCoverPanel = CoverEditor();
        s.FilterPanel = FilterPanelContent();
        s.AddTextPanel = TextPanel();
        s.TextSettingPanel = Panel("TextSettingPanel", "Edit text");
        s.FontPanel = Panel("FontPanel", "Fonts");
        s.TextEffectPanel = TextEffects();
        s.DisplayMagazinePanel = PresentationChoice();
        s.Display2DMagazinePanel = Panel("Display2DMagazinePanel", "Flat cover", back: nameof(PanelController.Display2DMagazinePanelDisappear));
        var (solid, solidBg) = Presentation("Display3DMagazinePanel", "3D magazine", nameof(PanelController.Display3DMagazinePanelDisappearL));
        solid.AddComponent<Magazine3DDisplayController>().BG = solidBg;
        s.Display3DMagazinePanel = solid;
        var (tilted, tiltedBg) = Presentation("DisplayTiltedMagazinePanel", "Tilted magazine", nameof(PanelController.DisplayTiltedMagazinePanelDisappear));
        tilted.AddComponent<MagazineTiltedDisplayController>().BG = tiltedBg;
        s.DisplayTiltedMagazinePanel = tilted;
        s.TiltedMagazineFinalDisplayPanel = Panel("TiltedMagazineFinalDisplayPanel", "Your tilted cover",
            close: nameof(PanelController.TiltedMagazineFinalDisplayPanelDisappear));
        s.ThreeDMagazineFinalDisplayPanel = Panel("ThreeDMagazineFinalDisplayPanel", "Your 3D cover",
            close: nameof(PanelController.ThreeDMagazineFinalDisplayPanelDisappear));
        s.BlackLoadingPanel = LoadingCover();
        ads.MakeRoom(s);
    }

    // ---- panels -------------------------------------------------------------------------------------------

    /// <summary>A full-screen panel with a heading and, where asked, a back control and a close control.</summary>
    private SceneObject Panel(string name, string heading, string? back = null, string? close = null, Color? background = null)
    {
        var panel = Stretch(name, root);
        Fill(panel, background ?? Palette.Ink, hitTest: true);
        var header = Obj("Header", panel, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, HeaderHeight), new Vector2(0.5f, 1));
        Fill(header, Palette.InkRaised);
        var rule = Obj("Rule", header, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 3), new Vector2(0.5f, 0));
        Fill(rule, Palette.Coral);
        ui.Label(header, "Heading", heading, HeadingFont, 40, Palette.Cream, TextAlignment.MiddleCenter,
            Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-300, 0));
        if (back is not null)
            ui.Button(header, "BackButton", "‹ Back", Look.Quiet, new Vector2(0, 0.5f), new Vector2(150, 72), new Vector2(100, 0), shell, back);
        if (close is not null)
            ui.Button(header, "CloseButton", "×", Look.Round, new Vector2(1, 0.5f), new Vector2(76, 76), new Vector2(-64, 0), shell, close);
        return panel;
    }

    /// <summary>The area of a panel below its header.</summary>
    private static SceneObject Body(SceneObject panel, float bottomInset = 0) =>
        Obj("Body", panel, Vector2.Zero, Vector2.One, new Vector2(0, (bottomInset - HeaderHeight) / 2), new Vector2(0, -HeaderHeight - bottomInset));

    private SceneObject Menu()
    {
        var panel = Stretch("MenuPanel", root);
        Fill(panel, Color.White, Sprites.VerticalGradient(Palette.Ink, Color.FromHex("#2B1D35")), hitTest: true);
        float k = Math.Min(1f, (CanvasHeight - ads.BannerRoom) / 1333f);

        var glow = At("Glow", panel, new Vector2(0.5f, 0.69f), new Vector2(760, 760) * k);
        Fill(glow, Palette.Coral with { a = 0.35f }, Sprites.Glow());

        var hero = At("Artwork", panel, new Vector2(0.5f, 0.69f), new Vector2(600, 480) * k);
        MiniCover(hero, "Travel", "WANDER", Palette.Teal, Color.FromHex("#1D4E89"), Color.FromHex("#0E2A47"), -13, new Vector2(-165, -20) * k, k, 0);
        MiniCover(hero, "Music", "PULSE", Palette.Gold, Palette.CoralDeep, Color.FromHex("#5A1030"), 11, new Vector2(165, -20) * k, k, 1);
        MiniCover(hero, "Fashion", "GLOSS", Color.FromHex("#FF8A7A"), Color.FromHex("#5B2A86"), Color.FromHex("#2A1240"), 0, new Vector2(0, 10) * k, k, 2);

        ui.Label(panel, "Title", "Zine Maker", DisplayFont, 132 * k, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 0.40f), new Vector2(1, 0.40f), Vector2.Zero, new Vector2(0, 170 * k));
        ui.Label(panel, "Tagline", "Your photo. Your headline. Your cover.", BodyFont, 32 * k, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0, 0.335f), new Vector2(1, 0.335f), Vector2.Zero, new Vector2(0, 60));

        ui.Button(panel, "CreateButton", "Create a cover", Look.Primary, new Vector2(0.5f, 0.245f), new Vector2(520, 104 * k), Vector2.Zero,
            shell, nameof(PanelController.MagazineListPanelAppear));
        ui.Button(panel, "ProjectsButton", "My projects", Look.Secondary, new Vector2(0.5f, 0.155f), new Vector2(520, 104 * k), Vector2.Zero,
            shell, nameof(PanelController.SavedProjectPanelAppear));

        var menu = panel.AddComponent<MenuController>();
        menu.Icon = Sprites.Icon();
        ui.Button(panel, "FacebookButton", "Follow us", Look.Quiet, new Vector2(0.5f, 0.06f), new Vector2(210, 72), new Vector2(-230, 0),
            menu, nameof(MenuController.OnFb));
        ui.Button(panel, "RateUsButton", "Rate us", Look.Quiet, new Vector2(0.5f, 0.06f), new Vector2(210, 72), Vector2.Zero,
            ads.Manager, nameof(Ads.AdsManager.ShowRateUsDialog));
        menu.Mail = ui.Button(panel, "MailButton", "Mail", Look.Quiet, new Vector2(0.5f, 0.06f), new Vector2(210, 72), new Vector2(230, 0),
            menu, nameof(MenuController.OnMail));
        menu.Mail.Interactable = false;
        return panel;
    }

    /// <summary>One small magazine of the menu's artwork: a landscape "photo", a masthead and two cover lines.</summary>
    private void MiniCover(SceneObject parent, string name, string masthead, Color top, Color bottom, Color hills,
        float angle, Vector2 offset, float k, int seed)
    {
        var size = new Vector2(240, 320) * k;
        var shadow = At(name + "Shadow", parent, new Vector2(0.5f), size + new Vector2(64, 64) * k, offset + new Vector2(8, -14) * k);
        Fill(shadow, Color.Black with { a = 0.6f }, Sprites.SoftShadow(12, 28), sliced: true);
        shadow.Rect.LocalEulerAngles = new Vector3(0, 0, angle);
        var cover = At(name, parent, new Vector2(0.5f), size, offset);
        Fill(cover, Color.White, Sprites.Landscape(bottom, top, hills, seed: seed));
        cover.Rect.LocalEulerAngles = new Vector3(0, 0, angle);
        var band = Obj("Band", cover, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 92 * k), new Vector2(0.5f, 0));
        Fill(band, Color.White, Sprites.VerticalGradient(Color.Black with { a = 0.55f }, Color.Clear, 64));
        ui.Label(cover, "Masthead", masthead, DisplayFont, 84 * k, Palette.Cream, TextAlignment.TopCenter,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -52 * k), new Vector2(-16, 100 * k));
        ui.Label(cover, "Line1", "THE NEW ISSUE", HeadingFont, 19 * k, Palette.Cream, TextAlignment.MiddleLeft,
            new Vector2(0, 0.19f), new Vector2(1, 0.19f), Vector2.Zero, new Vector2(-32, 26 * k));
        ui.Label(cover, "Line2", "Stories to read", BodyFont, 16 * k, Palette.Cream with { a = 0.85f }, TextAlignment.MiddleLeft,
            new Vector2(0, 0.11f), new Vector2(1, 0.11f), Vector2.Zero, new Vector2(-32, 24 * k));
        var price = Obj("Price", cover, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-14 * k, 14 * k), new Vector2(48, 24) * k, new Vector2(1, 0));
        Fill(price, Palette.Coral, Sprites.RoundedBox(6), sliced: true);
        ui.Label(price, "Text", "£4", HeadingFont, 15 * k, Palette.Cream, TextAlignment.MiddleCenter, Vector2.Zero, Vector2.One);
    }

    private SceneObject SavedProjects()
    {
        var panel = Panel("SavedProjectPanel", "My projects", back: nameof(PanelController.SavedProjectPanelDisappear));
        var body = Body(panel);
        ui.Label(body, "EmptyHint", "Saved covers appear here", BodyFont, 30, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 60));
        var (content, grid) = ScrollGrid(body);
        var browser = panel.AddComponent<SavedProjectController>();
        browser.Container = content;
        browser.layout = grid;
        return panel;
    }

    private SceneObject Catalogue()
    {
        var panel = Panel("MagazineListPanel", "Choose a template", back: nameof(PanelController.MagazineListPanelDisappear));
        var (content, grid) = ScrollGrid(Body(panel));
        var list = panel.AddComponent<MagazinerListController>();
        list.Content = content;
        list.layout = grid;
        var presets = new SceneObject("TemplatePresets", root);
        presets.SetActive(false);
        for (int i = 0; i < templates.Count; i++)
        {
            var t = templates[i];
            list.IpadList.Add(t.IpadArt);
            list.IphoneList.Add(t.IphoneArt);
            list.IpadListThumbnail.Add(t.IpadThumb);
            list.IphoneListThumbnail.Add(t.IphoneThumb);
            list.IpadTemplatePreset.Add(Preset(presets, $"{i} {t.Description.Name} ipad", t.Description.Presets.Ipad));
            list.IphoneTemplatePreset.Add(Preset(presets, $"{i} {t.Description.Name} iphone", t.Description.Presets.Iphone));
            CatalogueCell(content, i, t, list);
        }
        return panel;
    }

    /// <summary>A catalogue cell: a card whose first child shows the thumbnail, with the template's name under it.</summary>
    private void CatalogueCell(SceneObject content, int index, TemplateAssetSet template, MagazinerListController list)
    {
        var cell = Obj($"Cell {index}", content, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 400));
        var card = Fill(cell, Palette.InkRaised, Sprites.RoundedBox(18), sliced: true, hitTest: true);
        var button = cell.AddComponent<Button>();
        button.TargetGraphic = card;
        button.OnClick.Bind(list, nameof(MagazinerListController.SelectMagazine), index);
        var thumb = Obj("Thumbnail", cell, new Vector2(0, 0.15f), Vector2.One, Vector2.Zero, new Vector2(-16, -16));
        var image = Fill(thumb, Color.White, template.IphoneThumb);
        image.PreserveAspect = true;
        ui.Label(cell, "Caption", template.Description.Name, HeadingFont, 24, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 0.07f), new Vector2(1, 0.15f), new Vector2(0, 2), new Vector2(-12, 0));
        ui.Label(cell, "Genre", template.Description.Genre.ToUpperInvariant(), BodyFont, 16, Palette.Coral, TextAlignment.MiddleCenter,
            new Vector2(0, 0.01f), new Vector2(1, 0.07f), Vector2.Zero, new Vector2(-12, 0));
    }

    /// <summary>A template's preset: an inactive object whose children are text items, laid out for this cover area.</summary>
    private SceneObject Preset(SceneObject parent, string name, List<PresetItem> items)
    {
        var preset = Stretch(name, parent);
        preset.Rect.AnchorMin = preset.Rect.AnchorMax = new Vector2(0.5f);
        preset.Rect.SizeDelta = coverSize;
        float k = coverSize.X / 600f;
        foreach (var item in items) TextItem(preset, item, k);
        return preset;
    }

    /// <summary>
    /// A text item: the root carries the item's properties, its background box (the touch target) and a
    /// selectable behaviour; its first child carries the text.
    /// </summary>
    private TextProperties TextItem(SceneObject parent, PresetItem p, float k) => MakeTextItem(ui, parent, p, k);

    /// <summary>Makes a text item from a preset description, scaled by <paramref name="k"/>.</summary>
    internal static TextProperties MakeTextItem(Ui ui, SceneObject parent, PresetItem p, float k)
    {
        var item = At("TEXT", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(p.X, p.Y) * k);
        item.Rect.LocalEulerAngles = new Vector3(0, 0, p.Rotation);
        var props = item.AddComponent<TextProperties>();
        var box = Fill(item, PresetItem.ToColor(p.BgColor), hitTest: true);
        item.AddComponent<Selectable>().Transition = false;
        var textObject = At("Text", item, new Vector2(0.5f), Vector2.Zero);
        var text = textObject.AddComponent<TextElement>();
        text.AutoSize = true;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        props.Text = text;
        props.BackGroundImage = box;
        props.TextFont = ui.Fonts.Get(p.Font);
        props.TextFontSize = p.Size * k;
        props.TextContent = p.Text;
        props.TextColor = PresetItem.ToColor(p.Color);
        props.StrokeColor = PresetItem.ToColor(p.OutlineColor);
        props.StrokeWidth = p.OutlineWidth;
        props.BgCornerIndex = p.BgCorner;
        props.ShadowAlpha = p.ShadowAlpha;
        props.ShadowBlurr = p.ShadowSoftness;
        props.ShadowX = p.ShadowX;
        props.ShadowY = p.ShadowY;
        // The text is laid out now, so the box can take its margin before the first frame.
        textObject.Rect.SizeDelta = text.PreferredSize;
        props.BgDimension = p.BgDimension.Length == 2 ? new Vector2(p.BgDimension[0], p.BgDimension[1]) : Vector2.Zero;
        return props;
    }

    /// <summary>A vertical scroll view over a grid; returns the grid's container and the grid.</summary>
    private static (SceneObject Content, GridLayout Grid) ScrollGrid(SceneObject body)
    {
        var scroll = Stretch("Scroll", body);
        var view = scroll.AddComponent<ScrollView>();
        Fill(scroll, Color.Clear, hitTest: true);
        var viewport = Stretch("Viewport", scroll);
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        Fill(viewport, Color.White);
        var content = Obj("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var grid = content.AddComponent<GridLayout>();
        grid.Spacing = new Vector2(28, 28);
        grid.Padding = new Vector4(24, 32, 24, 32);
        grid.FitHeight = true;
        view.Content = content.Rect;
        view.Viewport = viewport.Rect;
        view.Horizontal = false;
        return (content, grid);
    }

    /// <summary>
    /// The cover area: a frame of magazine proportions with the photo under the template's artwork and the text
    /// items over it. Returns the photo, the artwork and the container of text items.
    /// </summary>
    /// <summary>The cover area's size: magazine proportions, as large as the editors' bodies allow, at most 600 × 800.</summary>
    private Vector2 CoverSize()
    {
        float height = Math.Min(800, CanvasHeight - ads.BannerRoom - HeaderHeight - 150 - 60);
        return new Vector2(height * 0.75f, height);
    }

    /// <summary>What a cover area is made of.</summary>
    private readonly record struct Cover(Image Photo, Image Artwork, SceneObject Texts, SceneObject Holder);

    /// <summary>
    /// The cover area: a frame of magazine proportions with the photo under the template's artwork and the text
    /// items over it. Photo and artwork share a holder, so a drag that starts on either reaches the holder.
    /// </summary>
    private Cover CoverArea(SceneObject body, bool markers)
    {
        var size = coverSize;
        var frame = At("TemplateArea", body, new Vector2(0.5f, 0.5f), size);
        var shadow = At("Shadow", frame, new Vector2(0.5f), size + new Vector2(70, 70), new Vector2(6, -10));
        Fill(shadow, Color.Black with { a = 0.6f }, Sprites.SoftShadow(8, 32), sliced: true);
        var window = Stretch("ImageMask", frame);
        window.AddComponent<Mask>().ShowMaskGraphic = true;
        Fill(window, Palette.Paper);
        var holder = Stretch("Scroller", window);
        Fill(holder, Color.Clear, hitTest: true);
        var bg = At("bg", holder, new Vector2(0.5f), size);
        var photo = Fill(bg, Color.White, Placeholder(), hitTest: true);
        var art = Stretch("MagazineContent", holder);
        var artwork = Fill(art, Color.White, Blank());
        var texts = Stretch("TextContainers", frame);
        if (markers)
        {
            shell.magazineStart = At("magazineStart", frame, Vector2.Zero, Vector2.Zero).Rect;
            shell.magazineEnd = At("magazineEnd", frame, Vector2.One, Vector2.Zero).Rect;
        }
        shell.ImageContent.Add(bg.Rect);
        return new Cover(photo, artwork, texts, holder);
    }

    private static DisplayPicture? blank;
    private static DisplayPicture? placeholder;

    /// <summary>A clear picture: artwork before a template is chosen.</summary>
    private static DisplayPicture Blank() => blank ??= DisplayPicture.Whole(new Picture(4, 4, "Blank"), "Blank");

    /// <summary>The photo before the user brings one: a soft paper gradient named "bg".</summary>
    internal static DisplayPicture Placeholder() =>
        placeholder ??= DisplayPicture.Whole(Sprites.DiagonalGradient(Color.FromHex("#2B2235"), Color.FromHex("#7D6B8F")).Picture, PlaceholderHint.PlaceholderName);

    private SceneObject CoverEditor()
    {
        var panel = Panel("MagazineCoverPanel", "Your cover", back: nameof(PanelController.MagazineCoverPanelDisappear));
        var body = Body(panel, 150);
        var cover = CoverArea(body, markers: true);
        // Under the cover, where it hides no artwork, a line says how a photo comes in, until one does.
        float gap = (CanvasHeight - HeaderHeight - 150 - coverSize.Y) / 2;
        if (gap >= 40)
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

        var editor = panel.AddComponent<MagazineCoverController>();
        panel.AddComponent<InputController>();
        panel.AddComponent<PhotoDrop>();
        editor.ImageContent = cover.Photo;
        editor.Scroller = scroller;
        editor.MagazineContent = cover.Artwork;
        editor.TextContainers = cover.Texts;

        var bar = Obj("Tools", panel, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 150), new Vector2(0.5f, 0));
        Fill(bar, Palette.InkRaised);
        (string Name, string Caption, string Op, Look Look)[] tools =
        [
            ("CameraButton", "Camera", nameof(MagazineCoverController.TakePhoto), Look.Quiet),
            ("GalleryButton", "Photos", nameof(MagazineCoverController.LoadPhoto), Look.Quiet),
            ("ResizeButton", "Adjust", nameof(MagazineCoverController.OnResizeClick), Look.Quiet),
            ("FiltersButton", "Filters", "", Look.Quiet),
            ("ProjectsButton", "Projects", nameof(MagazineCoverController.MoveToSavedPanel), Look.Quiet),
            ("AddTextButton", "Text ›", "", Look.Primary),
        ];
        float slot = canvasSize.X / tools.Length;
        var made = new Dictionary<string, Button>();
        for (int i = 0; i < tools.Length; i++)
        {
            var t = tools[i];
            var offset = new Vector2(-canvasSize.X / 2 + slot * (i + 0.5f), 0);
            var (target, op) = t.Name switch
            {
                "FiltersButton" => ((Component)shell, nameof(PanelController.FilterPanelAppear)),
                "AddTextButton" => (shell, nameof(PanelController.AddTextPanelAppear)),
                _ => ((Component)editor, t.Op),
            };
            var b = ui.Button(bar, t.Name, t.Caption, t.Look, new Vector2(0.5f), new Vector2(slot - 14, 86), offset, target, op);
            b.GetComponentInChildren<TextElement>()!.FontSize = 24;
            made[t.Name] = b;
        }
        var cropper = panel.AddComponent<ImageCropperController>();
        cropper.Cropper = ImageCropper.Create(scene);
        cropper.CropperCanvas = cropper.Cropper.Root;
        editor.FiltersButton = made["FiltersButton"];
        editor.ResizeButton = made["ResizeButton"];
        // The placement button carries its colour in its picture: white shows it as it is, grey darkens it while on.
        var resizeImage = editor.ResizeButton.GetComponent<Image>()!;
        resizeImage.Sprite = Sprites.RoundedBox(24, Palette.InkLine);
        resizeImage.Color = Color.White;
        editor.AddTextButton = made["AddTextButton"];
        // The saving flow comes with the project dialogs; its control waits here, hidden, until then.
        var saving = ui.Button(bar, "SavingButton", "Save", Look.Quiet, new Vector2(0.5f), new Vector2(slot - 14, 86), Vector2.Zero, editor, nameof(MagazineCoverController.MoveToSavedPanel));
        saving.SceneObject.SetActive(false);
        editor.SavingButton = saving;
        foreach (var b in new[] { editor.FiltersButton, editor.ResizeButton, editor.AddTextButton, editor.SavingButton }) b.Interactable = false;
        return panel;
    }

    private SceneObject TextPanel()
    {
        var panel = Panel("AddTextPanel", "Add text", back: nameof(PanelController.AddTextPanelDisappear));
        var cover = CoverArea(Body(panel, 150), markers: false);
        var controller = panel.AddComponent<AddTextController>();
        controller.ImageContent = cover.Photo;
        controller.MagazineContent = cover.Artwork;
        controller.TextContainers = cover.Texts;
        var bar = Obj("Tools", panel, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 150), new Vector2(0.5f, 0));
        Fill(bar, Palette.InkRaised);
        ui.Button(bar, "PresentButton", "Present ›", Look.Primary, new Vector2(0.5f), new Vector2(300, 86), Vector2.Zero,
            shell, nameof(PanelController.DisplayMagazinePanelAppear));
        return panel;
    }

    /// <summary>The filter panel: the photo large, a row of filter cells, an apply button.</summary>
    private SceneObject FilterPanelContent()
    {
        var panel = Panel("FilterPanel", "Filters");
        var filters = panel.AddComponent<FilterController>();
        ui.Button(panel.Find("Header")!, "CloseButton", "×", Look.Round, new Vector2(1, 0.5f), new Vector2(76, 76), new Vector2(-64, 0),
            filters, nameof(FilterController.OnDeSelectionFilter));
        const float strip = 260, bar = 150;
        var previewArea = Obj("Preview", panel, Vector2.Zero, Vector2.One, new Vector2(0, (strip + bar - HeaderHeight) / 2),
            new Vector2(-40, -HeaderHeight - strip - bar - 40));
        previewArea.AddComponent<Mask>().ShowMaskGraphic = true;
        Fill(previewArea, Palette.InkRaised);
        var main = At("mainImage", previewArea, new Vector2(0.5f), coverSize);
        filters.mainImage = Fill(main, Color.White, Placeholder());

        var stripObj = Obj("Strip", panel, Vector2.Zero, new Vector2(1, 0), new Vector2(0, bar), new Vector2(0, strip), new Vector2(0.5f, 0));
        var scroll = stripObj.AddComponent<ScrollView>();
        Fill(stripObj, Color.Clear, hitTest: true);
        scroll.Vertical = false;
        var viewport = Stretch("Viewport", stripObj);
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        Fill(viewport, Color.White);
        var list = Filters.Create();
        var content = Obj("Content", viewport, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(list.Count * 212 + 24, 0), new Vector2(0, 0.5f));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(12, 0);
        grid.Padding = new Vector4(12, 12, 30, 0);
        grid.ConstraintCount = list.Count;
        grid.FitHeight = false;
        scroll.Content = content.Rect;
        scroll.Viewport = viewport.Rect;
        filters.filtersImageLayout = grid;
        for (int i = 0; i < list.Count; i++)
        {
            filters.materials.Add(list[i].Material);
            var cell = Obj($"Filter {i}", content, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, grid.CellSize);
            var card = Fill(cell, Palette.InkRaised, hitTest: true);
            var button = cell.AddComponent<Button>();
            button.TargetGraphic = card;
            button.OnClick.Bind(filters, nameof(FilterController.OnApplyFilter), i);
            var frame = Stretch("Frame", cell);
            frame.AddComponent<Mask>().ShowMaskGraphic = false;
            Fill(frame, Color.White);
            var image = At("Photo", frame, new Vector2(0.5f), grid.CellSize);
            var photo = Fill(image, Color.White, Placeholder());
            photo.Material = list[i].Material;
            var band = Obj("Band", frame, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 64), new Vector2(0.5f, 0));
            Fill(band, Color.White, Sprites.VerticalGradient(Color.Black with { a = 0.7f }, Color.Clear, 64));
            ui.Label(cell, "Caption", list[i].Caption, BodyFont, 24, Palette.Cream, TextAlignment.MiddleCenter,
                Vector2.Zero, new Vector2(1, 0), new Vector2(0, 22), new Vector2(0, 44));
        }
        var bottom = Obj("Tools", panel, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, bar), new Vector2(0.5f, 0));
        Fill(bottom, Palette.InkRaised);
        ui.Button(bottom, "ApplyButton", "Apply filter", Look.Primary, new Vector2(0.5f), new Vector2(420, 90), Vector2.Zero,
            filters, nameof(FilterController.OnSelectionFilter));
        return panel;
    }

    private SceneObject TextEffects()
    {
        var panel = Panel("TextEffectPanel", "Text effects");
        var body = Body(panel);
        var photoArea = Stretch("Photo", body);
        photoArea.AddComponent<Mask>().ShowMaskGraphic = true;
        Fill(photoArea, Palette.InkRaised);
        var main = At("mainImage", photoArea, new Vector2(0.5f), coverSize);
        var mainImage = Fill(main, Color.White, Placeholder());
        var ipad = Stretch("IpadEffectContent", body);
        var iphone = Stretch("IphoneEffectContent", body);
        ipad.SetActive(false);
        iphone.SetActive(false);
        var effects = panel.AddComponent<TextEffectController>();
        effects.mainImage = mainImage;
        effects.IpadEffectContent = ipad;
        effects.IphoneEffectContent = iphone;
        return panel;
    }

    private SceneObject PresentationChoice()
    {
        var panel = Panel("DisplayMagazinePanel", "Present your cover", back: nameof(PanelController.DisplayMagazinePanelDisappear));
        var display = panel.AddComponent<MagazineDisplayController>();
        display.Magazineback = MagazineBody();
        display.colors = [.. templates.Select((t, i) => BodyColours[i % BodyColours.Length])];
        display.emissionColors = [.. display.colors.Select(c => Color.Lerp(Color.Black, c, 0.12f))];
        var body = Body(panel);
        (string Name, string Caption, string Op, float Y)[] choices =
        [
            ("FlatButton", "Flat cover", nameof(PanelController.Display2DMagazinePanelAppear), 0.68f),
            ("ThreeDButton", "3D magazine", nameof(PanelController.Display3DMagazinePanelAppear), 0.5f),
            ("TiltedButton", "Tilted magazine", nameof(PanelController.DisplayTiltedMagazinePanelAppear), 0.32f),
        ];
        foreach (var c in choices)
            ui.Button(body, c.Name, c.Caption, Look.Secondary, new Vector2(0.5f, c.Y), new Vector2(520, 110), Vector2.Zero, shell, c.Op);
        return panel;
    }

    /// <summary>A presentation view: its panel and the background image behind the magazine.</summary>
    private (SceneObject Panel, Image Background) Presentation(string name, string heading, string back)
    {
        var panel = Panel(name, heading, back: back);
        var body = Body(panel);
        var bg = At("BG", body, new Vector2(0.5f), new Vector2(canvasSize.X, canvasSize.Y - HeaderHeight));
        var image = Fill(bg, Color.White, Sprites.VerticalGradient(Palette.InkRaised, Palette.InkLine));
        return (panel, image);
    }

    /// <summary>The magazine's paper colours, one per template, for its body in the 3D presentations.</summary>
    private static readonly Color[] BodyColours =
    [
        Color.FromHex("#F2E4E1"), Color.FromHex("#E9ECEF"), Color.FromHex("#E4F0E4"), Color.FromHex("#EDE4F4"),
        Color.FromHex("#E2EEF6"), Color.FromHex("#F6EDE0"), Color.FromHex("#E1F2F1"), Color.FromHex("#ECE8F7"),
        Color.FromHex("#F4E7D1"), Color.FromHex("#EFEFEF"),
    ];

    /// <summary>The root of the magazine models; the body's four materials are lit paper.</summary>
    private SceneObject MagazineBody()
    {
        var models = new SceneObject("MagazineModels");
        scene.AddRoot(models);
        var body = new SceneObject("Magazineback", models);
        var renderer = body.AddComponent<MeshRenderer>();
        for (int i = 0; i < 4; i++)
        {
            var m = new Material(Shader.Find(LitShaderName), $"Magazineback {i}");
            m.SetColor("_Color", Palette.Paper);
            m.SetColor("_EmissionColor", Color.Black);
            renderer.Materials.Add(m);
        }
        return body;
    }

    private const string LitShaderName = "Easel/Lit";

    private SceneObject LoadingCover()
    {
        var cover = Stretch("BlackLoadingPanel", root);
        Fill(cover, Color.Black, hitTest: true);
        return cover;
    }
}
