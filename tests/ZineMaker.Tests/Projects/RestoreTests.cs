/*
 * Checks that a saved cover returns from its stored files as it was saved, and that damaged,
 * oversized or missing data still leaves the app usable. Each test starts its own TestApp, and
 * either composes and saves a cover through the ProjectSteps helpers or writes the stored files by
 * hand in the callback it passes to TestApp. Most then put something different on screen, open the
 * project and read the outcome from the controllers. Those are reached through static Instance
 * properties, so the app has to be started first. Texts live in two containers, the text panel's
 * and the cover's, which have to agree.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics.Codecs;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Editing;
using ZineMaker.Projects;
using ZineMaker.Text;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests.Projects;

public sealed class RestoreTests
{
    /// <summary>
    /// Keeps the children's order, so an index here is the position of the text in its container.
    /// The container may hold nothing but text items, since a child without TextProperties would
    /// put a null in the array.
    /// </summary>
    private static TextProperties[] Items(SceneObject container) => [.. container.Children.Select(c => c.GetComponent<TextProperties>()!)];

    private static SceneObject TextPanelTexts => AddTextController.Instance.TextContainers;
    private static SceneObject CoverTexts => MagazineCoverController.Instance.TextContainers;

    [Fact]
    public void AReopenedCoverIsAsItWasSaved()
    {
        using var app = new TestApp().Started();
        Compose(app, template: 4, filter: 2, photo: Photo(80, 60, "beach"));
        var placed = MagazineCoverController.Instance.ImageContent.Rect;
        placed.LocalPosition = new Vector3(30, -20, 0);
        placed.SetSize(placed.Size * 1.5f);
        placed.LocalEulerAngles = new Vector3(0, 0, 12);
        // Read after the scaling by 1.5, so the expected size is the enlarged one and not the size
        // the photo was first given.
        var size = placed.Size;
        // No property has the same value in two rows, so a value restored to the wrong text is
        // noticed. The rows also cover a line break, zero margins and shadow, and a
        // half-transparent colour.
        var looks = new (string Text, string Font, float Size, Color Colour, Vector2 Margin, int Corner, float Shadow)[]
        {
            ("BIG NEWS", "Bebas Neue", 60, new Color(1, 0.2f, 0.2f, 1), new Vector2(0.2f, 0.4f), 4, 0.5f),
            ("small\nprint", "EB Garamond", 24, new Color(0, 0, 1, 1), new Vector2(0, 0), 0, 0),
            ("third", "Lato Black", 36, new Color(0.5f, 0.5f, 0.5f, 0.5f), new Vector2(1, 1), 9, 1),
        };
        var fonts = new Easel.Text.FontLibrary(app.Session.Services.Assets);
        foreach (var l in looks)
        {
            var p = AddText(app, l.Text, p =>
            {
                p.TextFont = fonts.Get(l.Font);
                p.TextFontSize = l.Size;
                p.TextColor = l.Colour;
                p.BgCornerIndex = l.Corner;
                p.ShadowAlpha = l.Shadow;
                p.GlobalPosition = new Vector3(l.Size, -l.Size, 0);
            });
            // The margin goes on the text AddText returned and on the newest cover text. Taking
            // the last item relies on the cover's copy being appended at the end.
            foreach (var copy in new[] { p, Items(CoverTexts)[^1] }) copy.BgDimension = l.Margin;
        }
        SaveDirectly(app, "Beach");
        // Another cover in the meantime: another template, photo, filter and a text of its own.
        Compose(app, template: 1, filter: 0, photo: Photo(40, 40, "other"));
        AddText(app, "made by hand");
        app.Frames(3);

        Open(app, "Beach");

        Assert.Equal(4, MagazinerListController.Instance.TemplateNumber);
        Assert.Equal(2, FilterController.Instance.FilterNumber);
        Assert.Equal(2, FilterController.Instance.ConfirmedFilterNumber);
        var material = FilterController.Instance.materials[2];
        // Compared by reference: the three images have to use the very material in the filter
        // list, not an equal copy of it.
        Assert.Same(material, MagazineCoverController.Instance.ImageContent.Material);
        Assert.Same(material, AddTextController.Instance.ImageContent.Material);
        Assert.Same(material, TextEffectController.Instance.mainImage.Material);
        foreach (var rect in new[] { MagazineCoverController.Instance.ImageContent.Rect, AddTextController.Instance.ImageContent.Rect })
        {
            Assert.Equal(new Vector3(30, -20, 0), rect.LocalPosition);
            Assert.Equal(size, rect.Size);
            Assert.Equal(12, rect.LocalEulerAngles.Z, 3);
        }
        // The saved photo is 80 by 60 and the one shown in between 40 by 40, so the region's size
        // tells which of them is on the cover.
        Assert.Equal((80, 60), (MagazineCoverController.Instance.ImageContent.Sprite!.Region.Width, MagazineCoverController.Instance.ImageContent.Sprite!.Region.Height));
        foreach (var container in new[] { TextPanelTexts, CoverTexts })
        {
            var items = Items(container);
            // Compares the whole sequence, so it also proves the order and that the text made by
            // hand in between is gone.
            Assert.Equal(looks.Select(l => l.Text), items.Select(i => i.TextContent));
            Assert.All(container.Children, c => Assert.Equal("TEXT", c.Name));
            for (int i = 0; i < looks.Length; i++)
            {
                Assert.Equal(looks[i].Font, items[i].TextFont.Name);
                Assert.Equal(looks[i].Size, items[i].TextFontSize);
                Assert.Equal(looks[i].Colour, items[i].TextColor);
                Assert.Equal(looks[i].Corner, items[i].BgCornerIndex);
                Assert.Equal(looks[i].Shadow, items[i].ShadowAlpha);
                // Margins are compared to three decimals, which leaves room for float rounding,
                // while the values above must match exactly.
                Assert.Equal(looks[i].Margin.X, items[i].BgDimension.X, 3);
                Assert.Equal(looks[i].Margin.Y, items[i].BgDimension.Y, 3);
                Assert.Equal(Vector3.One, items[i].Rect.LocalScale);
            }
        }
        // Only the text panel's boxes may catch touches; the copies on the cover have to let them
        // through.
        Assert.All(Items(CoverTexts), i => Assert.False(i.BackGroundImage.RaycastTarget));
        Assert.All(Items(TextPanelTexts), i => Assert.True(i.BackGroundImage.RaycastTarget));
        Assert.All(AddTextController.Instance.masks, m => Assert.True(m.Enabled));
        Assert.Equal(new Vector2(800, 0), PanelController.Instance.SavedProjectPanel.Rect.AnchoredPosition);
        Assert.Equal(0, PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X);
        Assert.Equal(0, PanelController.Instance.MagazineListPanel.Rect.AnchoredPosition.X);
        Assert.False(Dialogs.LoadingDialogBox.ActiveSelf);
    }

    [Fact]
    public void ManyTextsAreMadeManyAStepEachStepOverTwoEndsOfFrameWithTheMasksOffAndTheProgressBoxMeanwhile()
    {
        const int texts = 300;
        var text = RecordFormat.Write(new TextData { TextContent = "t", TextFontName = "Bebas Neue", TextFontSize = 20 });
        // The record is one cover line followed by 300 identical text lines, each led by its own
        // line break.
        using var app = new TestApp(f => Store3Files(f.DataDir, "Many", CoverLine(f.DataDir, "Many") + string.Concat(Enumerable.Repeat("\n" + text, texts)), Photo(9, 12))).Started();
        Compose(app);
        Store.GetFileIndex("Many");
        Dialogs.ShowLoadDialogBox(Tile("Many").GetChild(0).GetComponentInChildren<TextElement>()!);
        // Stops at the frame in which the first texts appear, so the count below starts from the
        // first step. The limit of 60 frames keeps a load that never starts from hanging here.
        for (int i = 0; i < 60 && TextPanelTexts.ChildCount == 0; i++) app.Step();

        // The first step's texts come at once, the next step's two ends of frame later, and so on.
        int frames = 0;
        // Runs on after the last text until the masks are enabled again, so the frames spent
        // finishing the load are counted too.
        for (; TextPanelTexts.ChildCount < texts || AddTextController.Instance.masks.Any(m => !m.Enabled); frames++)
        {
            // Integer division gives each step two frames: frames 0 and 1 expect one step's texts,
            // 2 and 3 expect two, 4 and 5 expect three, until the total of 300 caps the figure.
            Assert.Equal(Math.Min(texts, (frames / 2 + 1) * SavingController.TextsPerStep), TextPanelTexts.ChildCount);
            Assert.Equal(TextPanelTexts.ChildCount, CoverTexts.ChildCount);
            Assert.All(AddTextController.Instance.masks, m => Assert.False(m.Enabled));
            Assert.True(Dialogs.LoadingDialogBox.ActiveSelf, "the progress box shows while the texts arrive");
            app.Step();
        }
        // A cover of 3000 texts is back within a hundred frames or so, not 6000.
        Assert.InRange(frames, 1, 12);
        Assert.False(Dialogs.LoadingDialogBox.ActiveSelf);
        Assert.All(Items(CoverTexts), i => Assert.Equal("t", i.TextContent));
    }

    [Theory]
    [InlineData("damaged", "Pictures/Broken photo is damaged")]
    [InlineData("missing", "Pictures/Broken photo is missing")]
    [InlineData("link", "Pictures/Broken photo is a link")]
    public void APhotoThatCannotBeReadOpensTheCoverWithThePlaceholderAndSaysWhichFile(string how, string told)
    {
        using var app = new TestApp().Started();
        // Taken before any cover is composed, while the image still shows what the app starts
        // with; this is the sprite expected back when the photo cannot be read.
        var placeholder = MagazineCoverController.Instance.ImageContent.Sprite!;
        Compose(app, template: 3);
        AddText(app, "still here");
        SaveDirectly(app, "Broken photo");
        var photo = Path.Combine(app.Folders.DataDir, "Pictures", "Broken photo");
        // Done in all three cases: it is the whole of the missing case, and clears the name for
        // the bytes or the link that the other two put there.
        File.Delete(photo);
        if (how == "damaged") File.WriteAllBytes(photo, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        if (how == "link") File.CreateSymbolicLink(photo, Path.Combine(app.Folders.CacheDir, "elsewhere.png"));
        // The link's target is a proper picture, so this case fails because the file is a link and
        // not because of what it leads to.
        if (how == "link") ImageCodec.SavePng(Photo(20, 20, "elsewhere"), Path.Combine(app.Folders.CacheDir, "elsewhere.png"));
        Compose(app, template: 0, photo: Photo(20, 20, "current"));
        // Held on to here because after the load no image refers to it any more, and the test
        // still has to see that it was freed.
        var current = MagazineCoverController.Instance.ImageContent.Sprite!.Picture;

        Open(app, "Broken photo");

        foreach (var image in new[] { MagazineCoverController.Instance.ImageContent, AddTextController.Instance.ImageContent,
            FilterController.Instance.mainImage, TextEffectController.Instance.mainImage })
            Assert.Same(placeholder, image.Sprite);
        Assert.True(current.IsFreed, "the photo of the cover before is let go, as by any restore");
        // The placeholder is shared by the four images and needed again later, so letting go of
        // the previous photo must not free it.
        Assert.False(placeholder.Picture.IsFreed);
        Assert.Equal(3, MagazinerListController.Instance.TemplateNumber);
        Assert.Equal("still here", Assert.Single(Items(TextPanelTexts)).TextContent);
        Assert.Contains(told, NoticeOnScreen(app));
    }

    [Fact]
    public void TheRestoredTemplateColoursThePresentationsMagazine()
    {
        using var app = new TestApp().Started();
        Compose(app, template: 5);
        SaveDirectly(app, "Five");
        // Moves away from template 5 before the load, so the colour expected at the end has to
        // come from the restore and not from composing the cover.
        MagazinerListController.Instance.SelectMagazine(1);
        DropUnsaved();
        app.Frames(20);
        var display = MagazineDisplayController.Instance;
        var body = display.Magazineback.GetComponent<Easel.Graphics.MeshRenderer>()!.Materials[1];

        Open(app, "Five");

        Assert.Equal(display.colors[5], body.GetColor(Easel.Graphics.LitMaterialKeys.Color));
    }

    [Fact]
    public void AReopenedCoverStartsWithNothingToUndo()
    {
        using var app = new TestApp().Started();
        Compose(app, template: 5);
        SaveDirectly(app, "Five");
        MagazinerListController.Instance.SelectMagazine(1);
        DropUnsaved();
        app.Frames(20);
        // Makes sure there is something to undo before the load; with an empty history the checks
        // at the end would prove nothing.
        Assert.True(app.Get<EditHistory>().CanUndo);

        Open(app, "Five");
        // Gives an edit recorded a few frames after the load time to show up in the history.
        app.Frames(10);

        Assert.False(app.Get<EditHistory>().CanUndo);
        Assert.False(app.Get<EditHistory>().CanRedo);
    }

    /// <summary>
    /// An unknown font gives DejaVu Sans. A size out of range goes to the nearer limit, so 1e30
    /// becomes the maximum and -5 the minimum, while a size that is no number gives 40. A corner
    /// index out of range becomes 0 rather than the nearest valid one, as 99 and -1 show.
    /// </summary>
    [Theory]
    [InlineData("../../../etc/passwd", 40f, 3, "DejaVu Sans", 40f, 3)]
    [InlineData("No Such Font", 1e30f, 99, "DejaVu Sans", TextLimits.MaxFontSize, 0)]
    [InlineData("Bebas Neue", -5f, -1, "Bebas Neue", TextLimits.MinFontSize, 0)]
    [InlineData("Bebas Neue", float.NaN, 2, "Bebas Neue", 40f, 2)]
    public void ValuesFromARecordAreKeptWithinWhatTheEditorsOffer(string font, float size, int corner, string usedFont, float usedSize, int usedCorner)
    {
        using var app = new TestApp(f =>
        {
            var text = RecordFormat.Write(new TextData
            {
                TextContent = "x",
                TextFontName = font,
                TextFontSize = size,
                TextColor = new Color(2, float.NaN, -1, 1),
                BgCornerIndex = corner,
                BgDimension = new Vector2(50, float.NaN),
                ShadowX = 7,
            });
            // The NaN row stands for a size that is not a number in the file. The replacement
            // depends on the writer putting NaN down as 0; the text "big" then takes its place.
            if (float.IsNaN(size)) text = text.Replace("\"TextFontSize\":0", "\"TextFontSize\":\"big\"");
            Store3Files(f.DataDir, "Odd", CoverLine(f.DataDir, "Odd") + "\n" + text, Photo(9, 12));
        }).Started();

        Open(app, "Odd");

        foreach (var item in Items(TextPanelTexts).Concat(Items(CoverTexts)))
        {
            Assert.Equal(usedFont, item.TextFont.Name);
            Assert.Equal(usedSize, item.TextFontSize);
            Assert.Equal(usedCorner, item.BgCornerIndex);
            // Each channel is limited on its own: red 2 becomes 1, the green that was NaN becomes
            // 0, blue -1 becomes 0 and alpha stays 1.
            Assert.Equal(new Color(1, 0, 0, 1), item.TextColor);
            Assert.Equal(TextLimits.MaxShadowOffset, item.ShadowX);
            Assert.True(float.IsFinite(item.BgDimension.X) && float.IsFinite(item.BgDimension.Y));
        }
        // The box still reads back, so the next save of this cover works.
        Compose(app);
        SaveDirectly(app, "Odd");
        Assert.Null(NoticeOnScreen(app));
    }

    /// <summary>
    /// The first three rows are complete objects with unusable values, such as 1e39, which is
    /// beyond the range of a float. The last three are a cut-off object, an array and an empty
    /// line, which count as no cover record.
    /// </summary>
    [Theory]
    [InlineData("{\"TemplateNumber\":99,\"EffectNumber\":-4}", false)]
    [InlineData("{\"TemplateNumber\":1e40,\"EffectNumber\":\"three\",\"ImageSize\":{\"x\":\"wide\"},\"ImagePosition\":[1,2]}", false)]
    [InlineData("{\"TemplateNumber\":1,\"EffectNumber\":1,\"ImagePosition\":{\"x\":1e39,\"y\":0,\"z\":0},\"ImageSize\":{\"x\":-5,\"y\":0},\"ImageRotation\":{\"x\":0,\"y\":0,\"z\":1e30}}", false)]
    [InlineData("{\"TemplateNumber\":1,\"EffectNumber\"", true)]
    [InlineData("[1,2,3]", true)]
    [InlineData("", true)]
    public void ADamagedCoverRecordRestoresWhatItCanAndAlwaysEndsOnTheCover(string coverLine, bool noCover)
    {
        var textLine = RecordFormat.Write(new TextData { TextContent = "kept", TextFontName = "Bebas Neue", TextFontSize = 30 });
        // After the cover line come an empty line, a text whose content is a number, a good text
        // and a cut-off object, so a bad line is tested both before and after a good one.
        using var app = new TestApp(f => Store3Files(f.DataDir, "Damaged", coverLine + "\n\n{\"TextContent\":5}\n" + textLine + "\n{trunc", Photo(9, 12))).Started();

        Open(app, "Damaged");

        // Only the range is checked, because the rows may end on different templates and filters.
        Assert.InRange(MagazinerListController.Instance.TemplateNumber, 0, MagazinerListController.Instance.Magazinelist.Count - 1);
        Assert.InRange(FilterController.Instance.FilterNumber, 0, FilterController.Instance.materials.Count - 1);
        var rect = MagazineCoverController.Instance.ImageContent.Rect;
        Assert.True(TextLimits.IsUsable(rect.LocalPosition, TextLimits.MaxPosition) && rect.Size.X > 0 && rect.Size.Y > 0);
        // The line whose content is no string still gives an item, with empty content; lines that are no object give none.
        Assert.Equal(["", "kept"], Items(TextPanelTexts).Select(i => i.TextContent));
        Assert.Equal(2, CoverTexts.ChildCount);
        Assert.False(Dialogs.LoadingDialogBox.ActiveSelf);
        Assert.Equal(0, PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X);
        // Values out of range are kept within limits quietly; a cover line that is no record at all is told.
        Assert.Equal(noCover, NoticeHeading(app) == "The project opened in part");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1000)]
    public void AFilterNumberPastTheEndOfTheFilterListRestoresTheFirstFilter(int pastTheEnd)
    {
        // With 0 added this is the list's length, the first number that is no valid index.
        int effect = Filters.Create().Count + pastTheEnd;
        using var app = new TestApp(f => Store3Files(f.DataDir, "Odd filter", CoverLine(f.DataDir, "Odd filter", effect: effect), Photo(9, 12))).Started();
        // Starts from filter 3, so finding the first filter afterwards shows that the load set it.
        Compose(app, filter: 3);

        Open(app, "Odd filter");

        var filters = FilterController.Instance;
        // Confirms that the app's own list is as long as the one counted above; were it longer,
        // the number could be a valid filter.
        Assert.Equal(effect, filters.materials.Count + pastTheEnd);
        Assert.Equal((0, 0), (filters.FilterNumber, filters.ConfirmedFilterNumber));
        Assert.Same(filters.materials[0], MagazineCoverController.Instance.ImageContent.Material);
        Assert.Same(filters.materials[0], AddTextController.Instance.ImageContent.Material);
        Assert.Equal(0, PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X);
    }

    [Fact]
    public void AHugeRecordIsRefusedWithoutReadingItAndTheLoadStillEnds()
    {
        using var app = new TestApp(f =>
        {
            Store3Files(f.DataDir, "Huge", "", Photo(9, 12));
            using var file = File.OpenWrite(Path.Combine(f.DataDir, "JSON", "Huge"));
            // The cover line is a good one and the text after it is never closed, so the refusal
            // has to come from the size.
            file.Write(System.Text.Encoding.UTF8.GetBytes(CoverLine(f.DataDir, "Huge") + "\n{\"TextContent\":\""));
            var chunk = new byte[1 << 20];
            Array.Fill(chunk, (byte)'a');
            // Writes 100 chunks of 1 MiB, about 100 MiB in a single line.
            for (int i = 0; i < 100; i++) file.Write(chunk);
        }).Started();
        Compose(app, template: 2);
        AddText(app, "mine");

        Open(app, "Huge");

        // A refused record leaves the open cover alone: its text and template 2 are still there,
        // unlike a damaged record, which is restored in part.
        Assert.Equal("mine", Assert.Single(Items(TextPanelTexts)).TextContent);
        Assert.Equal(2, MagazinerListController.Instance.TemplateNumber);
        Assert.False(Dialogs.LoadingDialogBox.ActiveSelf);
        Assert.Equal("The project could not be opened", NoticeHeading(app));
        Assert.Contains("larger than", NoticeOnScreen(app));
    }

    [Fact]
    public void ANameThatIsNotListedRestoresNothingButStillEndsOnTheCover()
    {
        using var app = new TestApp().Started();
        Compose(app);
        AddText(app, "mine");
        var store = Store;

        // Runs the load routine directly, since a name that is not listed has no tile to touch.
        store.StartCoroutine(store.SetMagazineData("nobody"));
        app.Frames(25);

        Assert.Equal("mine", Assert.Single(Items(TextPanelTexts)).TextContent);
        Assert.Equal(0, PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X);
    }

    [Fact]
    public void TapsDuringALoadStartNoSecondLoadAndNoDelete()
    {
        using var app = new TestApp().Started();
        Compose(app);
        AddText(app, "one");
        AddText(app, "two");
        SaveDirectly(app, "A");
        // Added after A is saved, so B holds three texts and A two, and the number of texts at the
        // end tells which project was loaded.
        AddText(app, "three");
        SaveDirectly(app, "B");
        var label = Tile("A").GetChild(0).GetComponentInChildren<TextElement>()!;
        var other = Tile("B").GetChild(0).GetComponentInChildren<TextElement>()!;

        Browser.OnMagazineSelected(label);
        DropUnsaved();
        // Tries the four ways to start a load or a delete of B in each of 30 frames, so that
        // different stages of A's load are hit.
        for (int i = 0; i < 30; i++)
        {
            Browser.OnMagazineSelected(other);
            Dialogs.ShowLoadDialogBox(other);
            Browser.OnMagazineDeleted(other);
            Dialogs.ShowDeleteDialogBox("B");
            app.Step();
        }
        // Waits for the load to finish, for at most 100 frames; the check of IsBusy at the end
        // fails if it is still running then.
        for (int i = 0; i < 100 && Dialogs.IsBusy; i++) app.Step();

        Assert.Equal(["one", "two"], Items(TextPanelTexts).Select(t => t.TextContent));
        Assert.Equal(2, CoverTexts.ChildCount);
        Assert.Equal(["A", "B"], Listed().Select(l => l.Name));
        Assert.Equal("", Dialogs.selectedMagazineName);
        Assert.False(Dialogs.IsBusy);
    }
}
