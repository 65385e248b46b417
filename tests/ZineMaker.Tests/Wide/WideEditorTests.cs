/*
 * Plays through the cover editor in its wide layout, where tool strip, cover and properties stand
 * side by side. Most tests open a WideStage, act through buttons and sliders as a user would, let
 * some frames pass, and then read the scene and the EditHistory. A text exists twice, in the text
 * panel and on the cover editor, and the copies are matched by their sibling index. Edits and
 * filters show live without adding an undo step; confirming records one step, and cancelling or
 * closing restores the earlier look and records none.
 */
using Easel.Core;
using Easel.Input;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.SceneSetup;
using ZineMaker.Text;

namespace ZineMaker.Tests.Wide;

/// <summary>The cover editor in the wide layout: the cover large between the tool strip and the properties panel, which shows and edits the selected text.</summary>
public sealed class WideEditorTests
{
    /// <summary>
    /// World bounds make rectangles from different panels comparable, which positions relative to
    /// their parents would not be.
    /// </summary>
    private static (float X, float Y, float Width, float Height) Bounds(TestApp app, string path) => app.Find(path).Rect.WorldBounds();

    [Fact]
    public void TheCoverStandsLargeBetweenTheStripAndThePropertiesWithThePhonesPhotoWindow()
    {
        using var stage = new WideStage();
        var cover = Bounds(stage.App, "MagazineCoverPanel/Body/Stage/TemplateArea");
        var strip = Bounds(stage.App, "MagazineCoverPanel/Body/Tools");
        var dock = Bounds(stage.App, "MagazineCoverPanel/Body/Properties");
        Assert.True(cover.Height >= 0.7f * WideStage.Height, $"the cover is {cover.Height} of {WideStage.Height} pixels high");
        // Touching edges are allowed, an overlap on either side is not.
        Assert.True(cover.X >= strip.X + strip.Width && cover.X + cover.Width <= dock.X, "the cover lies between the strip and the properties panel");
        // Centred in that room.
        float room = (strip.X + strip.Width + dock.X) / 2;
        // The middle of the room is the average of the strip's right edge and the dock's left
        // edge: edges at 100 and 900 would put the cover's centre at 500.
        Assert.Equal(room, cover.X + cover.Width / 2, 1);
        // The text panel's cover lies on the editor's, so that the two show as one.
        stage.OpenTextPanel();
        var textCover = Bounds(stage.App, "AddTextPanel/Body/Stage/TemplateArea");
        Assert.Equal(cover.X, textCover.X, 2);
        Assert.Equal(cover.Y, textCover.Y, 2);
        Assert.Equal(cover.Width, textCover.Width, 2);
        // Placements are measured in the phone's canvas units, whatever size the cover is drawn at.
        foreach (var size in new[] { PanelController.Instance.ImagePanelDimension, MagazineCoverController.Instance.ImageContent.Rect.Size })
        {
            // Both the photo window and the photo must report the full canvas size, so placements
            // do not depend on how large the cover is drawn.
            Assert.Equal(CoverArea.FullSize.X, size.X, 2);
            Assert.Equal(CoverArea.FullSize.Y, size.Y, 2);
        }
    }

    [Fact]
    public void TheStripHoldsEveryToolWithItsIconAndCaptionAndThoseThatNeedAPhotoWaitForOne()
    {
        // A plain app in the wide size, in which this test loads no photo, so the buttons that
        // need one can be seen waiting.
        using var app = new TestApp(WideStage.Width, WideStage.Height).Started();
        app.Frames(5);
        (string Name, string Caption, bool NeedsPhoto)[] tools =
        [
            ("CameraButton", "Camera", false), ("GalleryButton", "Photos", false), ("ResizeButton", "Adjust", true), ("FitButton", "Fit", true),
            ("FiltersButton", "Filters", true), ("AddTextButton", "Text", true), ("UndoButton", "Undo", true), ("RedoButton", "Redo", true),
            ("ExportButton", "Export", false), ("SavingButton", "Save", true), ("ProjectsButton", "Projects", false),
        ];
        // Starts above any real position, so the first tool passes the order check.
        float above = float.MaxValue;
        foreach (var (name, caption, needsPhoto) in tools)
        {
            var b = app.Find("MagazineCoverPanel/Body/Tools/" + name);
            Assert.Equal(caption, b.GetComponentInChildren<TextElement>()!.Text);
            Assert.NotNull(b.Find("Icon")!.GetComponent<Image>()!.Sprite);
            // Without a photo, a tool is enabled exactly when it does not need one.
            Assert.Equal(!needsPhoto, b.GetComponent<Button>()!.Interactable);
            // Top to bottom in this order.
            float y = b.Rect.Position.Y;
            Assert.True(y < above, $"{name} lies under the tool before it");
            above = y;
        }
        // The editor's controllers hold the strip's buttons.
        Assert.Same(app.Find("MagazineCoverPanel/Body/Tools/SavingButton").GetComponent<Button>(), MagazineCoverController.Instance.SavingButton);
    }

    /// <summary>The text panel with a text added and then coloured orange, as a user leaves it before tapping it again.</summary>
    private static (WideStage Stage, TextProperties Item) Orange()
    {
        // The stage is handed to the caller, who has to dispose it; the tests do so with a using
        // declaration on the returned value.
        var stage = new WideStage();
        stage.OpenTextPanel();
        var item = stage.AddText(stage.App.CentreOf("AddTextPanel/Body/Stage/TemplateArea"), "SUMMER");
        // The copy on the cover has the same sibling index as the item in the text panel, so both
        // containers must keep their texts in the same order.
        var twin = MagazineCoverController.Instance.TextContainers.GetChild(item.SceneObject.SiblingIndex).GetComponent<TextProperties>()!;
        // Both copies get the colour directly, without the properties panel, so they agree before
        // a test opens the item.
        item.TextColor = twin.TextColor = new Color(1, 0.5f, 0.2f, 1);
        stage.App.Frames(10);
        return (stage, item);
    }

    [Fact]
    public void ATappedTextShowsItsWordsFontSizeAndColoursInThePropertiesPanel()
    {
        var (stage, item) = Orange();
        using var _ = stage;
        stage.Open(item);
        var entry = TextSettingController.Instance;
        Assert.Equal("SUMMER", entry.inputField.Text);
        // The size shows at most one decimal, so 60 reads as 60 and 60.5 keeps its half.
        Assert.Equal($"{item.TextFont.Name} · {item.TextFontSize:0.#}", entry.FontInfo!.Text);
        // Both docked panels are in their places at once.
        Assert.Equal(0, WideStage.Shell.TextSettingPanel.Rect.AnchoredPosition.X, 1);
        Assert.Equal(0, WideStage.Shell.TextEffectPanel.Rect.AnchoredPosition.X, 1);
        // Colour channels run from 0 to 1 and the sliders from 0 to 255: 0.2 gives 51, and 0.5
        // gives 127.5, which shows as 127.
        Assert.Equal((255f, 127f, 51f), (stage.Slider("TextOptionsPanel", "Red").Value, stage.Slider("TextOptionsPanel", "Green").Value,
            stage.Slider("TextOptionsPanel", "Blue").Value));
    }

    /// <summary>The effects editor's done, and the way back to the photo, which leaves the docked panels as done does.</summary>
    [Theory]
    [InlineData("TextEffectPanel/Header/DoneButton")]
    [InlineData("AddTextPanel/Body/Tools/PhotoButton")]
    [InlineData("AddTextPanel/Header/BackButton")]
    public void AChangeInThePropertiesShowsOnBothCopiesAtOnceAndDoneMakesItOneStep(string done)
    {
        var (stage, item) = Orange();
        using var _ = stage;
        var history = stage.App.Get<EditHistory>();
        stage.Open(item);
        // Counted after the text is opened, so that steps from adding it or opening it stay out of
        // the comparison.
        int steps = history.UndoCount;
        var twin = MagazineCoverController.Instance.TextContainers.GetChild(item.SceneObject.SiblingIndex).GetComponent<TextProperties>()!;

        stage.Slider("TextOptionsPanel", "Green").Value = 0;
        stage.App.Frames(1);
        // The slider's change must reach the item and its twin within one frame, before done is
        // clicked.
        Assert.Equal((0f, 0f), (item.TextColor.g, twin.TextColor.g));
        stage.Slider("StrokeOptionsPanel", "Width").Value = 4;
        stage.App.Frames(1);
        // The width slider counts in tenths: 4 on the slider is a stroke width of 0.4.
        Assert.Equal((0.4f, 0.4f), (item.StrokeWidth, twin.StrokeWidth));
        // Edits in progress are no steps of their own.
        stage.App.Frames(20);
        // Twenty quiet frames give the history time to record something by itself, which it must
        // not do while the text is open.
        Assert.Equal(steps, history.UndoCount);

        stage.App.Click(done);
        stage.App.Frames(30);
        // Colour and stroke were changed separately but count as one step, and the history must no
        // longer be held, or later edits would go unrecorded.
        Assert.Equal(steps + 1, history.UndoCount);
        Assert.False(history.Held);
        Assert.True(WideStage.Shell.TextEffectPanel.Rect.AnchoredPosition.X > 1, "the effects editor has gone");
        Assert.Equal(0f, item.TextColor.g);
        // A single undo has to bring back both the green of 0.5 and the stroke width of 0.
        history.Undo();
        stage.App.Frames(10);
        Assert.Equal((0.5f, 0f), (item.TextColor.g, item.StrokeWidth));
    }

    /// <summary>The effects editor's cancel, and Escape, which the docked entry takes while its text is open.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CancelPutsTheLookBackAndRecordsNothing(bool escape)
    {
        var (stage, item) = Orange();
        using var _ = stage;
        var history = stage.App.Get<EditHistory>();
        stage.Open(item);
        int steps = history.UndoCount;
        stage.Slider("TextOptionsPanel", "Red").Value = 0;
        stage.App.Frames(5);
        // Confirms that the edit had reached the text, so the colour found after cancelling has
        // really been put back.
        Assert.Equal(0f, item.TextColor.r);

        if (escape) stage.App.Step(new RawInput { Keys = [new KeyPress(Key.Escape, Modifiers.None)] });
        else stage.App.Click("TextEffectPanel/Header/CancelButton");
        stage.App.Frames(30);
        // The full orange is compared, because cancel must restore the look from before the text
        // was opened.
        Assert.Equal(new Color(1, 0.5f, 0.2f, 1), item.TextColor);
        Assert.Equal(steps, history.UndoCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATappedFilterShowsOnTheCoverAtOnceAndApplyKeepsItAsOneStepWhileClosingPutsItBack(bool apply)
    {
        using var stage = new WideStage();
        var history = stage.App.Get<EditHistory>();
        var photo = MagazineCoverController.Instance.ImageContent;
        // The material before any filter is tapped is what closing has to bring back.
        var before = photo.Material;
        stage.App.Frames(10);
        // Taken after some frames have passed, so steps recorded while the stage settles are not
        // blamed on the filter.
        int steps = history.UndoCount;
        stage.App.Click("MagazineCoverPanel/Body/Tools/FiltersButton");
        stage.Show(WideStage.Shell.MagazineCoverPanel, WideStage.Shell.FilterPanel);
        var filters = FilterController.Instance;

        stage.App.Click("FilterPanel/Strip/Viewport/Content/Filter 2");
        stage.App.Frames(1);
        // The number in the filter's name is its index in materials, and the very same material
        // object must sit on the editor's photo and on the text panel's copy.
        Assert.Same(filters.materials[2], photo.Material);
        Assert.Same(filters.materials[2], AddTextController.Instance.ImageContent.Material);
        // A second filter replaces the first while still being tried out, so apply must keep
        // filter 1 and closing must go back past both.
        stage.App.Click("FilterPanel/Strip/Viewport/Content/Filter 1");
        stage.App.Frames(20);
        Assert.Same(filters.materials[1], photo.Material);
        Assert.Equal(steps, history.UndoCount);

        stage.App.Click(apply ? "FilterPanel/Tools/ApplyButton" : "FilterPanel/Header/CloseButton");
        stage.App.Frames(20);
        Assert.Same(apply ? filters.materials[1] : before, photo.Material);
        Assert.Same(photo.Material, AddTextController.Instance.ImageContent.Material);
        // Two filters were tapped, yet applying adds one step; closing adds none.
        Assert.Equal(apply ? steps + 1 : steps, history.UndoCount);
    }

    [Fact]
    public void WithNothingBeingEditedThePropertiesShowTheTemplateAndItsPalette()
    {
        using var stage = new WideStage();
        const string dock = "MagazineCoverPanel/Body/Properties/";
        // Read from the scene at each call, so the same function gives the name before and after
        // the template changes.
        string Name() => stage.App.Find(dock + "TemplateName").GetComponent<TextElement>()!.Text;
        List<Rgb> Swatches()
        {
            var shown = new List<Rgb>();
            for (int i = 0; i < CoverPalette.Size; i++)
            {
                var swatch = stage.App.Find(dock + $"Swatch{i}");
                // A palette may have fewer colours than there are swatches; the spare ones are
                // inactive and are left out of the list.
                if (!swatch.ActiveSelf) continue;
                var colour = Rgb.Of(swatch.Find("Colour")!.GetComponent<Image>()!.Color);
                // Each swatch is labelled with its colour's value.
                Assert.Equal(colour.Hex, swatch.Find("Hex")!.GetComponent<TextElement>()!.Text);
                shown.Add(colour);
            }
            return shown;
        }
        string first = Name();
        Assert.NotEqual("No template yet", first);
        // The preset texts' colours are among the palette's.
        var presets = MagazinerListController.Instance.TemplatePreset[4].GetComponentsInChildren<TextProperties>(includeInactive: true);
        // The preset's first text with an alpha of at least 0.5 is used, so a nearly invisible one
        // is not expected in the palette.
        Assert.Contains(Rgb.Of(presets.First(t => t.TextColor.a >= 0.5f).TextColor), Swatches());

        // The list is a copy of the colours at this moment and does not change when the swatches
        // do.
        var before = Swatches();
        // With nothing unsaved, another template is chosen without a question.
        stage.App.Get<EditHistory>().MarkClean();
        stage.App.Frames(5);
        MagazinerListController.Instance.SelectMagazine(0);
        stage.App.Frames(5);
        Assert.NotEqual(first, Name());
        // The lists are compared by their contents, so a different colour, order or count is
        // enough to show that the palette followed the template.
        Assert.NotEqual(before, Swatches());
    }
}
