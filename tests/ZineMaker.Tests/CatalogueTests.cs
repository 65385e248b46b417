/*
 * Checks what choosing a magazine template changes: the artwork on the cover and text panels, the
 * text items copied from the template's preset, their shadows, and the colours of the magazine's
 * body. Each test starts an app, chooses by clicking a list cell or calling SelectMagazine, and
 * compares the children of the two text containers with the preset at the same index. The
 * controllers are reached through their Instance properties, so the helpers here are read only
 * once an app is running.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Text;

namespace ZineMaker.Tests;

public sealed class CatalogueTests
{
    /// <summary>
    /// Both containers are looked up on each use, so they belong to the controllers of the app the
    /// current test started.
    /// </summary>
    private static SceneObject CoverTexts => MagazineCoverController.Instance.TextContainers;
    private static SceneObject PanelTexts => AddTextController.Instance.TextContainers;

    /// <summary>
    /// An item keeps its TextProperties and Image on itself and its text on its first child, so the
    /// material is read one level down.
    /// </summary>
    private static Material MaterialOf(SceneObject item) => item.GetChild(0).GetComponent<TextElement>()!.FontMaterial;

    [Fact]
    public void ChoosingATemplateOnAPhonePutsItsArtworkAndPresetCopiesOnBothPanels()
    {
        using var app = new TestApp(1080, 1920).Started();
        var list = MagazinerListController.Instance;
        Assert.True(list.IphoneList.Count >= 9, "at least nine templates ship");
        PanelController.Instance.MagazineListPanelAppear();
        // The list panel needs these frames to slide in before a click can land on one of its
        // cells.
        app.Frames(25);
        app.Click("MagazineListPanel/Body/Scroll/Viewport/Content/Cell 3");

        Assert.Equal(3, list.TemplateNumber);
        Assert.Same(list.IphoneList[3], MagazineCoverController.Instance.MagazineContent.Sprite);
        Assert.Same(list.IphoneList[3], AddTextController.Instance.MagazineContent.Sprite);
        var preset = list.IphoneTemplatePreset[3];
        Assert.Equal(preset.ChildCount, CoverTexts.ChildCount);
        Assert.Equal(preset.ChildCount, PanelTexts.ChildCount);
        // Copies keep the preset's order, so index a names the same item in the preset and in both
        // containers.
        for (int a = 0; a < preset.ChildCount; a++)
        {
            var original = preset.GetChild(a).GetComponent<TextProperties>()!;
            foreach (var container in new[] { CoverTexts, PanelTexts })
            {
                var copy = container.GetChild(a);
                Assert.Equal("TEXT", copy.Name);
                Assert.Equal(original.TextContent, copy.GetComponent<TextProperties>()!.TextContent);
                Assert.Equal(preset.GetChild(a).Rect.AnchoredPosition, copy.Rect.AnchoredPosition);
                // Template 3 is one of the first seven, so its copies get the standard shadow:
                // black at half opacity, 0.4 to the right and 0.4 down.
                Assert.Equal(new Color(0, 0, 0, 0.5f), MaterialOf(copy).GetColor(TextMaterialKeys.UnderlayColor));
                Assert.Equal(0.4f, MaterialOf(copy).GetFloat(TextMaterialKeys.UnderlayOffsetX));
                Assert.Equal(-0.4f, MaterialOf(copy).GetFloat(TextMaterialKeys.UnderlayOffsetY));
            }
            // The copies on the cover let presses through; those on the text panel take them.
            Assert.False(CoverTexts.GetChild(a).GetComponent<Image>()!.RaycastTarget);
            Assert.True(PanelTexts.GetChild(a).GetComponent<Image>()!.RaycastTarget);
        }
        // The copies have materials of their own: the preset keeps its own shadow.
        Assert.NotSame(MaterialOf(preset.GetChild(0)), MaterialOf(CoverTexts.GetChild(0)));

        app.Frames(25);
        Assert.Equal(Vector2.Zero, PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition);
    }

    [Fact]
    public void ASecondChoiceReplacesEveryItemIncludingOnesTheUserAdded()
    {
        using var app = new TestApp().Started();
        var list = MagazinerListController.Instance;
        list.SelectMagazine(1);
        // One extra item on each panel plays the part of text the user added. Removing only as
        // many items as the old preset had would leave it behind and make the counts below one too
        // high.
        app.Scene.Instantiate(PanelTexts.GetChild(0), PanelTexts).Name = "TEXT";
        app.Scene.Instantiate(CoverTexts.GetChild(0), CoverTexts).Name = "TEXT";
        list.SelectMagazine(2);
        int n = list.TemplatePreset[2].ChildCount;
        Assert.Equal(n, PanelTexts.ChildCount);
        Assert.Equal(n, CoverTexts.ChildCount);
        Assert.Equal(list.TemplatePreset[2].GetChild(0).GetComponent<TextProperties>()!.TextContent,
            PanelTexts.GetChild(0).GetComponent<TextProperties>()!.TextContent);
    }

    [Fact]
    public void TemplatesFromSevenOnKeepTheirPresetShadow()
    {
        using var app = new TestApp().Started();
        var list = MagazinerListController.Instance;
        // Index 7 is the first whose preset shadow is carried over unchanged.
        list.SelectMagazine(7);
        var preset = list.TemplatePreset[7];
        for (int a = 0; a < preset.ChildCount; a++)
        {
            var expected = MaterialOf(preset.GetChild(a));
            foreach (var copy in new[] { CoverTexts.GetChild(a), PanelTexts.GetChild(a) })
            {
                Assert.Equal(expected.GetColor(TextMaterialKeys.UnderlayColor), MaterialOf(copy).GetColor(TextMaterialKeys.UnderlayColor));
                Assert.Equal(expected.GetFloat(TextMaterialKeys.UnderlayOffsetX), MaterialOf(copy).GetFloat(TextMaterialKeys.UnderlayOffsetX));
            }
        }
    }

    [Fact]
    public void APresetWithoutItemsLeavesBothContainersEmpty()
    {
        using var app = new TestApp().Started();
        var list = MagazinerListController.Instance;
        // Fills the containers first, so that finding them empty later shows the old items were
        // removed.
        list.SelectMagazine(0);
        Assert.NotEqual(0, CoverTexts.ChildCount);
        // Empties the preset by taking its first child until none is left. The loop ends only
        // because Destroy detaches the child at once.
        var preset = list.TemplatePreset[4];
        while (preset.ChildCount > 0) app.Scene.Destroy(preset.GetChild(0));
        list.SelectMagazine(4);
        Assert.Equal(0, CoverTexts.ChildCount);
        Assert.Equal(0, PanelTexts.ChildCount);
    }

    [Theory]
    [InlineData(1536, 2048, Mode.IPAD)]
    [InlineData(1080, 1920, Mode.IPHONE)]
    public void TheThumbnailsAndArtworkFollowTheLayoutMode(int width, int height, Mode mode)
    {
        using var app = new TestApp(width, height).Started();
        var list = MagazinerListController.Instance;
        // The layout mode decides which artwork and thumbnails are expected; the thumbnails of the
        // other mode are kept to compare against.
        var (art, thumbs, otherThumbs) = mode == Mode.IPAD
            ? (list.IpadList, list.IpadListThumbnail, list.IphoneListThumbnail)
            : (list.IphoneList, list.IphoneListThumbnail, list.IpadListThumbnail);
        Assert.Same(art, list.Magazinelist);
        Assert.Equal(thumbs.Count, list.Content.ChildCount);
        for (int i = 0; i < list.Content.ChildCount; i++)
        {
            var shown = list.Content.GetChild(i).GetChild(0).GetComponent<Image>()!.Sprite;
            Assert.Same(thumbs[i], shown);
            // Guards against both modes sharing a sprite, which would let the wrong list pass the
            // check above.
            Assert.NotSame(otherThumbs[i], shown);
        }
    }

    /// <summary>
    /// Makes template <paramref name="index"/> a small test template: two items whose own shadow (a soft red one,
    /// up and to the right) is nothing like the standard shadow.
    /// </summary>
    private static void TestTemplate(TestApp app, int index)
    {
        var list = MagazinerListController.Instance;
        var preset = list.TemplatePreset[index];
        // The old items are noted before the new ones are added and destroyed last, because the
        // item being copied may be one of them, as when template 0 is the first with any items.
        var old = preset.Children.ToList();
        var item = list.TemplatePreset.First(p => p.ChildCount > 0).GetChild(0);
        for (int a = 0; a < 2; a++)
        {
            // Instantiate gives the copy a material of its own, so the shadow set here does not
            // reach the item it was copied from.
            var material = MaterialOf(app.Scene.Instantiate(item, preset));
            material.SetColor("_UnderlayColor", new Color(0.8f, 0.1f, 0.1f, 0.9f));
            material.SetFloat("_UnderlayOffsetX", -0.25f);
            material.SetFloat("_UnderlayOffsetY", 0.3f);
            material.SetFloat("_UnderlaySoftness", 0.35f);
        }
        foreach (var o in old) app.Scene.Destroy(o);
    }

    /// <summary>
    /// 0 and 6 are the two ends of the range that gets the standard shadow, and 7 is the first
    /// template past it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void TheFirstSevenTemplatesGiveTheirItemsTheStandardShadowAndKeepTheSoftness(int index, bool standard)
    {
        using var app = new TestApp().Started();
        TestTemplate(app, index);
        MagazinerListController.Instance.SelectMagazine(index);

        // Only colour and offsets depend on the template. The softness of 0.35 is expected in each
        // case, so a standard shadow must not reset it.
        var (colour, x, y) = standard ? (new Color(0, 0, 0, 0.5f), 0.4f, -0.4f) : (new Color(0.8f, 0.1f, 0.1f, 0.9f), -0.25f, 0.3f);
        foreach (var container in new[] { CoverTexts, PanelTexts })
        {
            Assert.Equal(2, container.ChildCount);
            foreach (var copy in container.Children)
            {
                var m = MaterialOf(copy);
                Assert.Equal((colour, x, y, 0.35f),
                    (m.GetColor("_UnderlayColor"), m.GetFloat("_UnderlayOffsetX"), m.GetFloat("_UnderlayOffsetY"), m.GetFloat("_UnderlaySoftness")));
            }
        }
        // The template's own items keep their shadow.
        Assert.All(MagazinerListController.Instance.TemplatePreset[index].Children,
            item => Assert.Equal(-0.25f, MaterialOf(item).GetFloat("_UnderlayOffsetX")));
    }

    [Fact]
    public void ChoosingATemplateColoursTheMagazineBodyOnMaterialsOneAndThree()
    {
        using var app = new TestApp().Started();
        var display = MagazineDisplayController.Instance;
        var materials = display.Magazineback.GetComponent<MeshRenderer>()!.Materials;
        // Materials 0 and 2 are read before any choice, so that a change by either of the two
        // choices shows up at the end.
        var untouched = (materials[0].GetColor(LitMaterialKeys.Color), materials[2].GetColor(LitMaterialKeys.Color));
        // Two choices in a row: the colours of template 5 must replace those of template 2.
        MagazinerListController.Instance.SelectMagazine(2);
        MagazinerListController.Instance.SelectMagazine(5);
        foreach (int m in new[] { 1, 3 })
        {
            Assert.Equal(display.colors[5], materials[m].GetColor(LitMaterialKeys.Color));
            Assert.Equal(display.emissionColors[5], materials[m].GetColor(LitMaterialKeys.EmissionColor));
        }
        Assert.Equal(untouched, (materials[0].GetColor(LitMaterialKeys.Color), materials[2].GetColor(LitMaterialKeys.Color)));
    }
}
