/*
 * Checks the effects panel's controller through the scene: which tab and page show, how sliders
 * and preview keep in step, and what Done and Cancel do to an item. An edit lives on the preview
 * text first; Done copies it to the item's two copies, Copy and Twin, over two ends of frame,
 * while Cancel leaves them alone. Opening the panel loads the sliders from the preview, so a test
 * that needs a starting look sets it before calling Open. Loading the preview from an item is a
 * separate step, done with LoadPreviewFrom. Afterwards frames are run so that routines and slides
 * can finish.
 */
using System.Numerics;
using Easel.Core;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Tests.Text;

public sealed class TextEffectControllerTests
{
    /// <summary>
    /// The dark colour of a chosen tab and of the caption on one not chosen; it is compared exactly
    /// with what the panel sets.
    /// </summary>
    private static readonly Color grey = new(0.1411f, 0.1411f, 0.1411f, 1);

    /// <summary>Whether a panel has slid out to the right, off the screen.</summary>
    private static bool Away(SceneObject panel) => panel.Rect.AnchoredPosition.X >= panel.Rect.Size.X;

    [Theory]
    [InlineData(1080, 1920, "IphoneEffectContent", "StrokeTab", "StrokeOptionsPanel")]
    [InlineData(1080, 1920, "IphoneEffectContent", "BackgroundTab", "BackGroundOptionsPanel")]
    [InlineData(1536, 2048, "IpadEffectContent", "ShadowTab", "ShadowOptionsPanel")]
    [InlineData(1536, 2048, "IpadEffectContent", "TextTab", "TextOptionsPanel")]
    public void OpeningShowsTheTextTabAndATabClickedDarkensItAloneAndShowsItsPage(int w, int h, string variant, string tab, string page)
    {
        // The screen's size decides which variant of the panel shows, so each row names the one
        // that belongs to its size.
        using var bench = new EffectsBench(new TestApp(w, h)).Open();
        string sheet = $"TextEffectPanel/Body/{variant}/Sheet/";
        string[] tabs = ["TextTab", "StrokeTab", "BackgroundTab", "ShadowTab"];
        string[] pages = ["TextOptionsPanel", "StrokeOptionsPanel", "BackGroundOptionsPanel", "ShadowOptionsPanel"];

        // Checks the whole state and not just the clicked tab: the chosen one is dark with a white
        // caption, the others are the reverse, and a single page is active. A tab left dark from
        // before would fail here.
        void Shows(string chosenTab, string chosenPage)
        {
            foreach (var t in tabs)
            {
                var o = bench.App.Find(sheet + "Tabs/" + t);
                bool chosen = t == chosenTab;
                Assert.Equal(chosen ? grey : Color.White, o.GetComponent<Image>()!.Color);
                Assert.Equal(chosen ? Color.White : grey, o.GetChild(0).GetComponent<TextElement>()!.Color);
            }
            foreach (var p in pages)
                Assert.Equal(p == chosenPage, bench.App.Find(sheet + "Pages/" + p).ActiveSelf);
        }

        Shows("TextTab", "TextOptionsPanel");
        // Going by way of the stroke tab makes the text row a real change, since that tab is open
        // at the start. In the stroke row the same tab is clicked twice and must stay chosen.
        bench.App.Click(sheet + "Tabs/StrokeTab");
        bench.App.Click(sheet + "Tabs/" + tab);
        Shows(tab, page);
    }

    /// <summary>
    /// 0.5 times 255 is 127.5, which is cut to 127 and not rounded to 128; 0.2 gives 51.
    /// </summary>
    [Theory]
    [InlineData(1f, 255f)]
    [InlineData(0.5f, 127f)]
    [InlineData(0.2f, 51f)]
    public void TheColourSlidersHoldTheIntegerPartOfTheComponentTimes255(float red, float slider)
    {
        using var bench = new EffectsBench(new TestApp());
        // Set before Open, because opening is what reads the preview into the sliders.
        bench.Preview.TextColor = new Color(red, 1, 1, 1);
        bench.Open();
        Assert.Equal(slider, bench.Slider("TextOptionsPanel", "Red").Value);
        Assert.Equal(slider.ToString(System.Globalization.CultureInfo.InvariantCulture), bench.Label("TextOptionsPanel", "Red"));
        // Loading does not write the slider's rounding back into the preview.
        Assert.Equal(red, bench.Preview.TextColor.r);
    }

    [Fact]
    public void PlusAt254Gives255AndAt255StaysThere()
    {
        using var bench = new EffectsBench(new TestApp());
        // The division gives a fraction that, times 255, has to come back as 254 in spite of the
        // cut to whole numbers.
        bench.Preview.TextColor = new Color(254 / 255f, 0, 0, 1);
        bench.Open();
        var red = bench.Slider("TextOptionsPanel", "Red");
        Assert.Equal(254, red.Value);
        bench.Click("Pages/TextOptionsPanel/RedRow/RedPlus");
        Assert.Equal(255, red.Value);
        Assert.Equal("255", bench.Label("TextOptionsPanel", "Red"));
        Assert.Equal(1f, bench.Preview.TextColor.r);
        // A second press at the top end must leave slider and preview as they are, so the
        // component does not pass 1.
        bench.Click("Pages/TextOptionsPanel/RedRow/RedPlus");
        Assert.Equal(255, red.Value);
        Assert.Equal(1f, bench.Preview.TextColor.r);
    }

    /// <summary>
    /// Taking 0.1f twice from 1f in plain float arithmetic gives 0.79999995, which a label cut to
    /// one decimal would show as 0.7. Each step must therefore land on the tenth itself, and the
    /// checks are exact.
    /// </summary>
    [Fact]
    public void MinusLandsOnTenthsWithoutDriftingDown()
    {
        using var bench = new EffectsBench(new TestApp()).Open();
        var alpha = bench.Slider("TextOptionsPanel", "Alpha");
        Assert.Equal(1f, alpha.Value);
        bench.Click("Pages/TextOptionsPanel/AlphaRow/AlphaMinus");
        bench.Click("Pages/TextOptionsPanel/AlphaRow/AlphaMinus");
        Assert.Equal("0.8", bench.Label("TextOptionsPanel", "Alpha"));
        Assert.Equal(0.8f, bench.Preview.TextColor.a);
        // With the two before, ten steps lead from 1 to exactly 0, and one step up gives 0.1 again
        // with no remainder.
        for (int i = 0; i < 8; i++) bench.Click("Pages/TextOptionsPanel/AlphaRow/AlphaMinus");
        Assert.Equal(0f, alpha.Value);
        Assert.Equal("0.0", bench.Label("TextOptionsPanel", "Alpha"));
        bench.Click("Pages/TextOptionsPanel/AlphaRow/AlphaPlus");
        Assert.Equal(0.1f, alpha.Value);
    }

    [Fact]
    public void TheSlidersWriteThePreviewAndLabelTheirValues()
    {
        using var bench = new EffectsBench(new TestApp());
        // The width slider counts in tenths: 0.3 on the preview loads as 3, and moving it to 5
        // writes 0.5.
        bench.Preview.StrokeWidth = 0.3f;
        bench.Open();

        bench.Click("Tabs/StrokeTab");
        var width = bench.Slider("StrokeOptionsPanel", "Width");
        Assert.Equal(3, width.Value);
        width.Value = 5;
        Assert.Equal(0.5f, bench.Preview.StrokeWidth);
        Assert.Equal("0.5", bench.Label("StrokeOptionsPanel", "Width"));

        bench.Click("Tabs/BackgroundTab");
        bench.Slider("BackGroundOptionsPanel", "Corner").Value = 3;
        // The label shows a tenth of the slider's value, while the preview takes the value itself
        // as the index of its corner picture, here the one named "3".
        Assert.Equal("0.3", bench.Label("BackGroundOptionsPanel", "Corner"));
        Assert.Equal(3, bench.Preview.BgCornerIndex);
        Assert.Equal("3", bench.Preview.BackGroundImage.Sprite!.Picture.Name);
        // The label cuts 0.95 to 0.9, but the preview must get the uncut value.
        bench.Slider("BackGroundOptionsPanel", "Alpha").Value = 0.95f;
        Assert.Equal("0.9", bench.Label("BackGroundOptionsPanel", "Alpha"));
        Assert.Equal(0.95f, bench.Preview.BgColor.a);

        bench.Click("Tabs/ShadowTab");
        bench.Slider("ShadowOptionsPanel", "X").Value = -1;
        Assert.Equal("-1", bench.Label("ShadowOptionsPanel", "X"));
        Assert.Equal(-1f, bench.Preview.ShadowX);
        bench.Slider("ShadowOptionsPanel", "Y").Value = 0.55f;
        Assert.Equal("0.5", bench.Label("ShadowOptionsPanel", "Y"));
    }

    /// <summary>
    /// The sliders still stand at white when the red item is loaded. If setting them one after
    /// another wrote old values into the preview, its green and blue would come back, and Done
    /// would pass them on to both copies.
    /// </summary>
    [Fact]
    public void OpeningARedItemAfterAWhiteOneKeepsItRed()
    {
        using var bench = new EffectsBench(new TestApp());
        bench.Copy.TextColor = Color.White;
        bench.LoadPreviewFrom(bench.Copy);
        bench.Open();
        Assert.Equal(255, bench.Slider("TextOptionsPanel", "Blue").Value);

        bench.Copy.TextColor = new Color(1, 0, 0, 1);
        bench.Twin.TextColor = new Color(1, 0, 0, 1);
        bench.LoadPreviewFrom(bench.Copy);
        bench.Open();
        Assert.Equal(new Color(1, 0, 0, 1), bench.Preview.TextColor);
        Assert.Equal(0, bench.Slider("TextOptionsPanel", "Blue").Value);
        bench.App.Click("TextEffectPanel/Header/DoneButton");
        bench.App.Frames(2);
        Assert.Equal(new Color(1, 0, 0, 1), bench.Copy.TextColor);
        Assert.Equal(new Color(1, 0, 0, 1), bench.Twin.TextColor);
    }

    [Fact]
    public void DoneWritesBothCopiesAfterTheSecondEndOfFrameWithTheMasksOffBetween()
    {
        using var bench = new EffectsBench(new TestApp()).Open();
        var p = bench.Preview;
        p.StrokeColor = new Color(1, 0, 0, 1);
        p.StrokeWidth = 0.4f;
        p.BgColor = new Color(0, 0, 1, 0.5f);
        p.BgCornerIndex = 5;
        p.BgDimension = new Vector2(0.5f, 0.25f);
        p.ShadowAlpha = 0.7f;
        p.ShadowX = 0.3f;
        // Both copies were made from one preset, so the twin's old shadow serves as the expected
        // value for either.
        float twinShadow = bench.Twin.ShadowAlpha;

        // The click's frame is the first end of frame: the look is copied, the margin and shadow wait.
        bench.App.Click("TextEffectPanel/Header/DoneButton");
        foreach (var item in new[] { bench.Copy, bench.Twin })
        {
            Assert.Equal(new Color(1, 0, 0, 1), item.StrokeColor);
            Assert.Equal(5, item.BgCornerIndex);
            Assert.Equal(twinShadow, item.ShadowAlpha);
        }
        // Off between the two ends of frame; the step below must bring it back on.
        Assert.False(bench.Mask.Enabled);

        bench.App.Step();
        foreach (var item in new[] { bench.Copy, bench.Twin })
        {
            Assert.Equal(0.7f, item.ShadowAlpha);
            Assert.Equal(0.3f, item.ShadowX);
            Assert.Equal(0.4f, item.StrokeWidth);
            Assert.Equal("Summer issue", item.TextContent);
            // Compared to three decimals, as the margin is held relative to the text and may come
            // back with a small rounding error.
            Assert.Equal(0.5f, item.BgDimension.X, 3);
            Assert.Equal(0.25f, item.BgDimension.Y, 3);
        }
        Assert.True(bench.Mask.Enabled);
        bench.App.Frames(20);
        Assert.True(Away(PanelController.Instance.TextEffectPanel));
        Assert.True(Away(PanelController.Instance.TextSettingPanel));
    }

    [Fact]
    public void CancelLeavesTheItemAndKeepsTheEditsInThePreviewUntilAnItemIsOpenedAnew()
    {
        // Cancel does not reset the preview. Opening again without loading an item still shows the
        // green at 0; LoadPreviewFrom is what brings back the item's own colour.
        using var bench = new EffectsBench(new TestApp());
        bench.LoadPreviewFrom(bench.Copy);
        bench.Open();
        var before = bench.Copy.TextColor;
        bench.Slider("TextOptionsPanel", "Green").Value = 0;
        bench.App.Click("TextEffectPanel/Header/CancelButton");
        bench.App.Frames(30);
        Assert.Equal(before, bench.Copy.TextColor);
        Assert.Equal(before, bench.Twin.TextColor);
        Assert.True(Away(PanelController.Instance.TextEffectPanel));

        bench.Open();
        Assert.Equal(0f, bench.Preview.TextColor.g);
        Assert.Equal(0, bench.Slider("TextOptionsPanel", "Green").Value);

        bench.LoadPreviewFrom(bench.Copy);
        bench.Open();
        Assert.Equal(before, bench.Preview.TextColor);
        Assert.Equal(255, bench.Slider("TextOptionsPanel", "Green").Value);
    }

    /// <summary>
    /// No item is loaded into the preview here, so it still has corner 0, whereas the bench's items
    /// are made with corner 2. Done must write the 0 over both and end with the mask on.
    /// </summary>
    [Fact]
    public void TheFirstDoneBeforeAnyItemWasOpenedGivesTheItemsTheFirstCornerAndClipsAgain()
    {
        using var bench = new EffectsBench(new TestApp());
        Assert.Equal(0, bench.Preview.BgCornerIndex);
        bench.Open();
        bench.App.Click("TextEffectPanel/Header/DoneButton");
        bench.App.Frames(2);
        Assert.Equal(0, bench.Copy.BgCornerIndex);
        Assert.Equal(0, bench.Twin.BgCornerIndex);
        Assert.True(bench.Mask.Enabled);
    }

    /// <summary>
    /// Opening carries text and size over from the entry panel's preview. The box has to be fitted
    /// again around the longer text, and the margin set before must hold through that.
    /// </summary>
    [Fact]
    public void TheEntryPanelsTextFontAndSizeReachThePreviewWithItsMarginKept()
    {
        using var bench = new EffectsBench(new TestApp());
        bench.Preview.BgDimension = new Vector2(0.4f, 0.2f);
        bench.EntryPreview.Text = "A much longer headline";
        bench.EntryPreview.FontSize = 72;
        bench.Open();
        Assert.Equal("A much longer headline", bench.Preview.TextContent);
        Assert.Equal(72, bench.Preview.TextFontSize);
        Assert.Equal(0.4f, bench.Preview.BgDimension.X, 3);
        Assert.Equal(0.2f, bench.Preview.BgDimension.Y, 3);
    }
}
