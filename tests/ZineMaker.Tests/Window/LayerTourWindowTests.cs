/*
 * Plays scripted input through the whole app while a WholeFrameCheck stands in as the scene's
 * renderer, around the window's own renderer, and gathers the frames that differ. A test makes the
 * app, puts the check in place and then runs one tour, whose steps go through the small helpers
 * Frames, Input, Click, Until and Drag. These name the moment in check.Stage before they draw, and
 * a tour sets the stage itself where it calls a controller directly. The differences are only
 * asserted at the end, so a tour runs on after the first one.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Export;
using ZineMaker.Projects;
using ZineMaker.Tests.Text;
using ZineMaker.Text;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Window;

/// <summary>
/// Tours through the app as a person uses it, with every frame that is drawn compared with the same frame drawn
/// whole: hovers and presses, slides, scrolling, the cropping screen, the filters, the text panels with their
/// caret, the effects, the pop-ups, the presentations with their cameras, the export dialog and the prompts.
/// </summary>
[Collection("Window")]
public sealed class LayerTourWindowTests(WindowFixture window)
{
    /// <summary>
    /// Each name must match a case of the switch in the test below. The switch has no default, so
    /// an unmatched name would draw only the opening menu frames and then fail on the count of
    /// compared frames.
    /// </summary>
    public static TheoryData<string> Tours => ["menu and catalogue", "photo, cropping and filters", "text panels", "effects", "pop-ups", "presentations", "export and prompts"];

    /// <summary>
    /// Must be set before a helper is called, since the helpers write its Stage. xUnit makes a new
    /// instance of the class for each test case, so the tours don't share it.
    /// </summary>
    private WholeFrameCheck check = null!;

    [Theory]
    [MemberData(nameof(Tours))]
    public void EveryFrameOfATourShowsWhatDrawingItWholeShows(string tour)
    {
        // Without cached layers there would be no layered drawing to hold against the whole one,
        // and the comparison would prove nothing.
        Assert.True(window.Backend.Renderer.CachesLayers, "the window draws in layers");
        using var app = window.NewApp(SharingView.MailPackage);
        // Put in place before the first frame is drawn, so that the menu's first frames are
        // compared too.
        check = new WholeFrameCheck(window.Backend.Renderer);
        app.Scene.Renderer = check;
        Frames(app, 3, "menu");
        switch (tour)
        {
            case "menu and catalogue": MenuAndCatalogue(app); break;
            case "photo, cropping and filters": PhotoCroppingAndFilters(app); break;
            case "text panels": TextPanels(app); break;
            case "effects": Effects(app); break;
            case "pop-ups": PopUps(app); break;
            case "presentations": Presentations(app); break;
            case "export and prompts": ExportAndPrompts(app); break;
        }
        // An empty list of faults also results when nothing was compared, so the tour must first
        // show that it drew more than 60 compared frames.
        Assert.True(check.Compared > 60, $"the tour drew frames to compare ({check.Compared})");
        // At most twelve faults go into the message, as one wrong layer can spoil a long run of
        // frames.
        Assert.True(check.Faults.Count == 0, string.Join("\n", check.Faults.Take(12)));
    }

    /// <summary>
    /// A render texture drawn into between frames, as a print tile or a camera is, changes what its image shows
    /// though the image's quad stays the same; the next frames show the new content.
    /// </summary>
    [Fact]
    public void WhatIsDrawnIntoARenderTextureShowsWhereItIsOnTheScreen()
    {
        using var app = window.NewApp();
        check = new WholeFrameCheck(window.Backend.Renderer);
        app.Scene.Renderer = check;
        var live = new RenderTexture(64, 64, "live");
        var o = new Easel.Core.SceneObject("Live", app.Find("MenuPanel"));
        // With a SizeDelta of zero the image is just the area between its anchors: from 20% to 60%
        // of the menu panel's width and from 40% to 60% of its height.
        o.Rect.SetAnchors(new Vector2(0.2f, 0.4f), new Vector2(0.6f, 0.6f));
        o.Rect.SizeDelta = Vector2.Zero;
        o.AddComponent<Easel.UI.RawImage>().RenderTexture = live;
        // The image is on the screen for thirty frames before its texture is filled, so each
        // colour below is a change to something already drawn.
        Frames(app, 30, "menu with the image");
        // The second colour goes over a texture that was already filled and shown, which catches a
        // screen that takes up new content only the first time.
        foreach (var colour in new[] { new Color(0.9f, 0.1f, 0.1f, 1), new Color(0.1f, 0.3f, 0.9f, 1) })
        {
            var list = new DrawList();
            // The quad covers all 64 by 64 pixels, so the image should show this one colour
            // wherever it is sampled.
            list.Quad(Vector2.Zero, new Vector2(64, 0), new Vector2(64, 64), new Vector2(0, 64), null, Vector2.Zero, Vector2.One, colour);
            // Goes straight to the window's renderer and not through the scene, so nothing in the
            // scene itself changes with the colour.
            window.Backend.Renderer.RenderInto(list, live, Color.Black);
            Frames(app, 3, $"render texture filled with {colour}");
            var b = o.Rect.WorldBounds();
            // Looks at the screen itself, because the check only compares two drawings with each
            // other and would not notice if both kept the old colour. The box of 4 by 4 pixels
            // starts 2 left of and 2 above the centre: for a centre at (100, 50) it starts at (98,
            // 48).
            Assert.True(PixelStats.HasColourNear(window.ReadScreen(), (int)(b.X + b.Width / 2) - 2, (int)(b.Y + b.Height / 2) - 2, 4, 4, colour, 8),
                $"the image shows the render texture's {colour}");
        }
        Assert.True(check.Faults.Count == 0, string.Join("\n", check.Faults.Take(12)));
    }

    /// <summary>
    /// Lets the app run on for a number of frames without new input from the tour, as slides,
    /// glides and blinking carets need.
    /// </summary>
    private void Frames(TestApp app, int count, string stage)
    {
        check.Stage = stage;
        window.Frames(app, count);
    }

    /// <summary>
    /// Steps the app once with this input. A button counts as held only while each input says so,
    /// so an input that leaves LeftButton out after one that set it is the release.
    /// </summary>
    private void Input(TestApp app, RawInput input, string stage)
    {
        check.Stage = stage;
        app.Step(input);
        window.Backend.Window.Present([]);
    }

    /// <summary>
    /// Finds the control by its path at the time of the click, so it also works on controls that
    /// have moved since an earlier step.
    /// </summary>
    private void Click(TestApp app, string path, string stage)
    {
        check.Stage = stage;
        app.Click(path);
        window.Backend.Window.Present([]);
    }

    /// <summary>
    /// Asks before each frame, so a condition that already holds draws nothing. It gives up after
    /// 600 frames; the 2 ms pauses leave time for work outside the frame loop, such as loading or
    /// saving. The condition is asked once more at the end, and the stage is the message if it
    /// fails.
    /// </summary>
    private void Until(TestApp app, Func<bool> done, string stage)
    {
        check.Stage = stage;
        for (int i = 0; i < 600 && !done(); i++)
        {
            window.Frames(app, 1);
            Thread.Sleep(2);
        }
        Assert.True(done(), stage);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames and lets go.</summary>
    private void Drag(TestApp app, Vector2 from, Vector2 to, string stage, bool right = false, int frames = 12)
    {
        // A drag takes frames + 2 steps, 14 by default: the press, the moves and the release.
        Input(app, new RawInput { Mouse = from, LeftButton = !right, RightButton = right }, stage);
        // The cast keeps the division from being a whole-number one, which would give 0 until the
        // last step. A drag of 60 pixels over 12 frames moves 5 a step, and the last step lands
        // exactly on the end point, so the release below adds no movement.
        for (int i = 1; i <= frames; i++)
            Input(app, new RawInput { Mouse = Vector2.Lerp(from, to, i / (float)frames), LeftButton = !right, RightButton = right }, stage);
        Input(app, new RawInput { Mouse = to }, stage);
    }

    /// <summary>
    /// Paints checks of 24 pixels whose colours also change across the picture, so a part drawn at
    /// the wrong place or size looks different. The pixel at (30, 10) is in column 1, row 0; the
    /// sum is odd, so it gets the second colour.
    /// </summary>
    private static Picture Photo(int w, int h) =>
        Sprites.Paint(w, h, (x, y) => ((int)(x / 24) + (int)(y / 24)) % 2 == 0
            ? new Color(x / w, 0.3f, y / h, 1) : new Color(0.9f, 0.85f - 0.5f * x / w, 0.2f, 1), "checks");

    /// <summary>
    /// Brings a tour to a cover with a photo without the picker and the cropping screen, which have
    /// a tour of their own. The same picture is handed to the cover, filter, text and effect
    /// controllers, so each has it when its panel opens.
    /// </summary>
    private void CoverWithPhoto(TestApp app)
    {
        MagazinerListController.Instance.SelectMagazine(4);
        Frames(app, 30, "cover slides in");
        var sprite = DisplayPicture.Whole(Photo(400, 560));
        foreach (var take in new Action<DisplayPicture>[] { MagazineCoverController.Instance.RecieveCroppedPhoto, FilterController.Instance.RecieveCroppedPhoto,
            AddTextController.Instance.RecieveCroppedPhoto, TextEffectController.Instance.RecieveCroppedPhoto })
            take(sprite);
        Frames(app, 10, "photo on the cover");
    }

    /// <summary>
    /// Goes from the menu to the catalogue and a cover, and back by the Back buttons, so each panel
    /// is seen sliding both in and out.
    /// </summary>
    private void MenuAndCatalogue(TestApp app)
    {
        var create = app.CentreOf("MenuPanel/CreateButton");
        var projects = app.CentreOf("MenuPanel/ProjectsButton");
        Input(app, new RawInput { Mouse = create }, "hover on create");
        Frames(app, 8, "hover on create");
        Input(app, new RawInput { Mouse = projects }, "hover moves to projects");
        Input(app, new RawInput { Mouse = projects, LeftButton = true }, "press on projects");
        Frames(app, 6, "press on projects");
        // The button is let go 200 pixels away from where it was pressed, so the press does not
        // count as a click and the menu stays for the next steps.
        Input(app, new RawInput { Mouse = projects + new Vector2(0, 200) }, "press slides off");
        Frames(app, 30, "menu at rest");

        Click(app, "MenuPanel/CreateButton", "catalogue slides in");
        Frames(app, 30, "catalogue slides in");
        // From here on this is a fixed point on the screen: after the drag another cell may lie
        // under it, and the wheel only needs the pointer to be over the list.
        var cell = app.CentreOf("MagazineListPanel/Body/Scroll/Viewport/Content/Cell 2");
        Drag(app, cell, cell + new Vector2(0, 260), "catalogue drag-scroll");
        Frames(app, 50, "catalogue glides");
        Input(app, new RawInput { Mouse = cell, Wheel = 2 }, "catalogue wheel");
        Frames(app, 30, "catalogue wheel");
        Input(app, new RawInput { Mouse = cell, Wheel = -3 }, "catalogue wheel back");
        Frames(app, 40, "catalogue wheel back");
        Click(app, "MagazineListPanel/Body/Scroll/Viewport/Content/Cell 1", "template chosen");
        Frames(app, 40, "cover slides in");
        Click(app, "MagazineCoverPanel/Header/BackButton", "cover slides out");
        Frames(app, 40, "catalogue again");
        Click(app, "MagazineListPanel/Header/BackButton", "catalogue slides out");
        Frames(app, 40, "menu again");
    }

    private void PhotoCroppingAndFilters(TestApp app)
    {
        // The picture has to be in the folder before the picker opens, or there would be no Tile0
        // to choose.
        Directory.CreateDirectory(app.Folders.PicturesDir);
        ImageCodec.SavePng(Photo(800, 600), Path.Combine(app.Folders.PicturesDir, "holiday.png"));
        MagazinerListController.Instance.SelectMagazine(4);
        Frames(app, 30, "cover slides in");
        Click(app, "MagazineCoverPanel/Tools/GalleryButton", "picker opens");
        // A tile or thumbnail that does not exist yet gives null, which counts as not done, so the
        // wait covers both building the picker and loading its picture.
        Until(app, () => app.Scene.Find("PicturePicker/Body/Scroll/Content/Tile0/Thumb")?.GetComponent<Easel.UI.Image>()?.Enabled == true, "picker thumbnails");
        Click(app, "PicturePicker/Body/Scroll/Content/Tile0", "cropping screen opens");
        Until(app, () => ImageCropperController.Instance.Cropper is { IsShowing: true }, "cropping screen opens");
        Frames(app, 5, "cropping screen");

        var cropper = ImageCropperController.Instance.Cropper;
        var sel = cropper.Geometry!.Selection;
        // The selection is in the picture's own coordinates, so the corner is turned into a screen
        // point before the mouse can grab it.
        var corner = cropper.PictureToScreen(new Vector2(sel.X + sel.Width, sel.Y));
        Drag(app, corner, corner + new Vector2(-50, 40), "cropping corner drag");
        Frames(app, 40, "cropping view glides");
        // Worked out only after the view has come to rest, since the glide can change where a
        // point of the picture lies on the screen.
        var middle = cropper.PictureToScreen(new Vector2(sel.X + sel.Width / 2, sel.Y + sel.Height / 2));
        Drag(app, middle, middle + new Vector2(20, -15), "cropping selection moved");
        Input(app, new RawInput { Mouse = middle, Wheel = 1 }, "cropping zoom");
        Frames(app, 30, "cropping zoom");
        Input(app, new RawInput { Mouse = middle, Wheel = -1 }, "cropping zoom out");
        Frames(app, 30, "cropping zoom out");
        Click(app, "CropperCanvas/Screen/BottomBar/UsePhotoButton", "photo used");
        Frames(app, 20, "photo on the cover");

        var editor = MagazineCoverController.Instance;
        var (x, y, w, h) = editor.MagazineContent.Rect.WorldBounds();
        var centre = new Vector2(x + w / 2, y + h / 2);
        Drag(app, centre, centre + new Vector2(30, 20), "photo drag");
        Frames(app, 5, "after the photo drag");
        // The same button turns placement mode on here and off again below; the drag with the
        // right button between the two stands for a pinch and turn.
        Click(app, "MagazineCoverPanel/Tools/ResizeButton", "placement mode");
        Drag(app, centre + new Vector2(30, 0), centre + new Vector2(60, 40), "pinch and turn", right: true);
        Frames(app, 30, "after the pinch");
        Click(app, "MagazineCoverPanel/Tools/ResizeButton", "placement mode off");

        Click(app, "MagazineCoverPanel/Tools/FiltersButton", "filters slide in");
        Frames(app, 30, "filters");
        var strip = app.CentreOf("FilterPanel/Strip/Viewport/Content/Filter 2");
        Drag(app, strip, strip + new Vector2(-120, 0), "filter strip scroll");
        Frames(app, 40, "filter strip glides");
        Click(app, "FilterPanel/Strip/Viewport/Content/Filter 1", "filter chosen");
        Frames(app, 10, "filter preview");
        Click(app, "FilterPanel/Tools/ApplyButton", "filter applied");
        Frames(app, 40, "filtered cover");
    }

    private void TextPanels(TestApp app)
    {
        CoverWithPhoto(app);
        PanelController.Instance.AddTextPanelAppear();
        Frames(app, 30, "text panel slides in");
        var texts = AddTextController.Instance.TextContainers;
        var (x, y, w, h) = texts.Rect.WorldBounds();
        // Looks for a spot on the cover that no text covers, since a tap on a text would not be a
        // tap on the cover. The 60 candidates run in rows of 11, from 25% to 75% of the width and
        // 15% to 40% of the height; number 13 is at 35% and 20%. First throws if all are taken.
        var place = Enumerable.Range(0, 60).Select(i => new Vector2(x + w * (0.25f + 0.05f * (i % 11)), y + h * (0.15f + 0.05f * (i / 11))))
            .First(p => texts.Children.All(c => !c.Rect.ContainsScreenPoint(p)));
        Input(app, new RawInput { Mouse = place, LeftButton = true }, "tap on the cover");
        Input(app, new RawInput { Mouse = place }, "add-text prompt");
        Frames(app, 20, "add-text prompt");
        Click(app, "AddTextPanel/AlertBox", "entry slides in");
        Frames(app, 25, "entry");
        Input(app, new RawInput { Typed = "HOT" }, "typing");
        Frames(app, 70, "caret blinks");
        Input(app, new RawInput { Keys = [new KeyPress(Key.A, Modifiers.Control)] }, "select all");
        Frames(app, 10, "selection");
        // Ends the selection before the next typing; with everything still selected, the typed
        // character would take the place of the whole text.
        Input(app, new RawInput { Keys = [new KeyPress(Key.Left, Modifiers.None)] }, "caret back");
        Input(app, new RawInput { Typed = "!" }, "typing again");
        Frames(app, 10, "typing again");
        Click(app, "TextSettingPanel/Tools/FontButton", "fonts slide in");
        Frames(app, 25, "fonts");
        var font = app.CentreOf("FontPanel/Body/Scroll/Viewport/Content/Cherry Bomb");
        Drag(app, font, font + new Vector2(0, 120), "font list scroll");
        Frames(app, 40, "font list glides");
        Click(app, "FontPanel/Body/Scroll/Viewport/Content/Cherry Bomb", "font chosen");
        Frames(app, 25, "entry again");
        Click(app, "TextSettingPanel/Header/DoneButton", "text added");
        Frames(app, 25, "text on the cover");

        // Takes the last child as the text just added, and its position as the point to grab it
        // by.
        var item = texts.GetChild(texts.ChildCount - 1);
        var from = new Vector2(item.Rect.Position.X, item.Rect.Position.Y);
        Drag(app, from, from + new Vector2(40, 60), "text drag");
        Frames(app, 25, "after the text drag");
    }

    private void Effects(TestApp app)
    {
        using var bench = new EffectsBench(app, "BIG NEWS");
        PanelController.Instance.AddTextPanelAppear();
        Frames(app, 30, "text panel slides in");
        // Set by hand, because the bench opens the panel itself and not through a helper.
        check.Stage = "effects open";
        bench.Open();
        Frames(app, 30, "effects");
        foreach (var (tab, slider) in new[] { ("StrokeTab", "Pages/StrokeOptionsPanel/WidthRow/Width_Slider"), ("ShadowTab", "Pages/ShadowOptionsPanel/AlphaRow/Alpha_Slider") })
        {
            Click(app, EffectsBench.At("Tabs/" + tab), tab);
            Frames(app, 5, tab);
            var b = app.Find(EffectsBench.At(slider)).Rect.WorldBounds();
            // Starts 2 pixels inside the slider's left edge, so that the press lands on it, and
            // moves by 80% of its width: on a slider 200 wide, from 2 to 162.
            var left = new Vector2(b.X + 2, b.Y + b.Height / 2);
            Drag(app, left, left + new Vector2(b.Width * 0.8f, 0), $"{tab} slider drag");
            Frames(app, 5, $"{tab} slider");
        }
        // The loop ends on the shadow's tab, so the stroke's page has to be brought back before
        // its colour row can be clicked.
        Click(app, EffectsBench.At("Tabs/StrokeTab"), "stroke colour");
        for (int i = 0; i < 3; i++) Click(app, EffectsBench.At("Pages/StrokeOptionsPanel/RedRow/RedPlus"), "colour row plus");
        Frames(app, 5, "colour row");
        Click(app, "TextEffectPanel/Header/DoneButton", "effects done");
        Frames(app, 30, "cover with effects");
    }

    private void PopUps(TestApp app)
    {
        CoverWithPhoto(app);
        var dialogs = DialogBoxController.Instance;
        Click(app, "MagazineCoverPanel/Header/SavingButton", "save pop-up grows");
        Frames(app, 40, "save pop-up");
        Click(app, "ProjectDialogs/FileSavingDialogBox/Input", "name field");
        Input(app, new RawInput { Typed = "Summer issue" }, "name typed");
        Frames(app, 40, "name caret");
        Click(app, "ProjectDialogs/FileSavingDialogBox/SaveButton", "saving");
        // Waits for both the end of the saving and the pop-up having shrunk to nothing, as the
        // next step clicks the cover's save button again.
        Until(app, () => !dialogs.IsBusy && dialogs.FileSavingDialogBox.Rect.LocalScale == Vector3.Zero, "pop-up closes");
        Frames(app, 30, "saved");
        Click(app, "MagazineCoverPanel/Header/SavingButton", "save again");
        Frames(app, 40, "save pop-up again");
        Click(app, "ProjectDialogs/FileSavingDialogBox/Input", "name field again");
        // The name must be the one saved above, since only a name already in use brings up the
        // overwrite question clicked below.
        Input(app, new RawInput { Typed = "Summer issue" }, "same name");
        Click(app, "ProjectDialogs/FileSavingDialogBox/SaveButton", "overwrite question");
        Frames(app, 30, "overwrite question");
        Click(app, "ProjectDialogs/FileAlreadyExistDialogBox/OverwriteButton", "overwriting");
        Until(app, () => !dialogs.IsBusy && dialogs.FileSavingDialogBox.Rect.LocalScale == Vector3.Zero, "overwrite ends");
        Frames(app, 20, "overwritten");
        check.Stage = "projects slide in";
        MagazineCoverController.Instance.MoveToSavedPanel();
        Frames(app, 40, "projects");
        // The tour saved one project and then overwrote it, so the first tile is that project, and
        // the list is empty once it is deleted.
        var tile = SavedProjectController.Instance.Container.GetChild(0);
        Click(app, tile.GetChild(0).GetChild(0).GetChild(1).Path, "delete question");
        Frames(app, 40, "delete question");
        Click(app, "ProjectDialogs/FileDeletingDialogBox/DeleteButton", "deleted");
        Frames(app, 40, "projects empty");
    }

    private void Presentations(TestApp app)
    {
        MagazinerListController.Instance.SelectMagazine(4);
        Frames(app, 20, "cover slides in");
        // Uses a template's own thumbnail as the finished cover, so the presentations can be shown
        // without an export first.
        var cover = ImageCodec.Load(Path.Combine(ZineMaker.Host.AppSession.AssetsRoot, "Templates", "4", "iphone_thumb.png"))!;
        AddTextController.Instance.UnderProcess = true;
        check.Stage = "presentation choice";
        MagazineDisplayController.Instance.Initialization(cover);
        var shell = PanelController.Instance;
        // A panel that has slid in rests at X = 0. The test is exact, so it waits for the end of
        // the slide and not just for it to come close.
        Until(app, () => shell.DisplayMagazinePanel.Rect.AnchoredPosition.X == 0, "presentation choice slides in");
        Frames(app, 10, "presentation choice");
        // The flat and the tilted presentation go through the same steps, so they differ only in
        // the calls and the panel listed here; the 3D one follows on its own, as it is also given
        // a background and turned.
        foreach (var (appear, disappear, panel, name) in new (Action, Action, Easel.Core.SceneObject, string)[]
        {
            (shell.Display2DMagazinePanelAppear, shell.Display2DMagazinePanelDisappear, shell.Display2DMagazinePanel, "flat"),
            (shell.DisplayTiltedMagazinePanelAppear, shell.DisplayTiltedMagazinePanelDisappear, shell.DisplayTiltedMagazinePanel, "tilted"),
        })
        {
            check.Stage = name;
            appear();
            Until(app, () => panel.Rect.AnchoredPosition.X == 0, $"{name} slides in");
            Frames(app, 20, name);
            check.Stage = $"{name} slides out";
            disappear();
            Frames(app, 30, $"{name} slides out");
        }
        check.Stage = "3D";
        shell.Display3DMagazinePanelAppear();
        Until(app, () => shell.Display3DMagazinePanel.Rect.AnchoredPosition.X == 0, "3D slides in");
        Frames(app, 20, "3D");
        Click(app, "Display3DMagazinePanel/Body/Backgrounds/Viewport/Content/CoffeeTableButton", "3D background");
        Frames(app, 40, "3D background");
        var (x, y, w, h) = shell.Display3DMagazinePanel.Rect.WorldBounds();
        var centre = new Vector2(x + w / 2, y + h / 2);
        Drag(app, centre, centre + new Vector2(60, 10), "3D turned");
        Frames(app, 40, "3D settles");
    }

    private void ExportAndPrompts(TestApp app)
    {
        // The prompt is answered with its negative button and has gone before the cover is opened,
        // so it does not lie over the later steps.
        Click(app, "MenuPanel/RateUsButton", "rate prompt slides in");
        Frames(app, 40, "rate prompt");
        Click(app, "Canvas/RateUs/Dialog/NegativeButton", "rate prompt goes");
        Frames(app, 30, "menu again");

        CoverWithPhoto(app);
        PanelController.Instance.AddTextPanelAppear();
        Frames(app, 30, "text panel");
        var export = app.Get<ExportController>();
        check.Stage = "export dialog";
        export.Open();
        Frames(app, 20, "export dialog");
        check.Stage = "export format";
        export.ChooseFormat((int)ExportFormat.Jpeg);
        Frames(app, 5, "export format");
        var folder = Path.Combine(app.Root, "exports");
        // Made inside the app's own root before the export starts, so that the file has a folder
        // to go to.
        Directory.CreateDirectory(folder);
        check.Stage = "export runs";
        export.ExportTo(Path.Combine(folder, "cover.jpg"), true, export.Settings with { Paper = PaperSize.CoverProportion, PixelWidth = 1200 });
        // The export goes on while frames are drawn, so the dialog is compared during the run as
        // well as after it.
        Until(app, () => !export.IsExporting, "export runs");
        Frames(app, 20, "export done");
        check.Stage = "export closes";
        export.Close();
        Frames(app, 30, "export closed");
    }
}
