/*
 * Checks the colour picking of the text effects panel, from reading a typed hex colour to the row
 * of swatches on the colour pages. The first three tests call the plain helpers directly, with
 * made-up strings, colours and pixels; the others run the app headless through an EffectsBench,
 * click by scene path and read the result from the panel's preview text, the sliders and the
 * ColourChoices component. In that component's Colours the first CoverPalette.Size places belong
 * to the palette and the rest to recent colours, an empty place being null. Disposing the bench
 * disposes the app, so each test holds it in a using.
 */
using Easel.Core;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Templates;
using ZineMaker.Text;

namespace ZineMaker.Tests.Text;

public sealed class ColourChoicesTests
{
    /// <summary>
    /// A row pairs what Parse makes of the text with whether more typing could still complete it.
    /// "#F80" is no colour yet but may grow into one, so it gives null and true; "#FF88000" has
    /// seven digits and "#GG8800" a wrong letter, so they give null and false. Surrounding spaces,
    /// a missing # and small letters are accepted, and Hex comes back in capitals with the #.
    /// </summary>
    [Theory]
    [InlineData("#FF8800", "#FF8800", true)]
    [InlineData("ff8800", "#FF8800", true)]
    [InlineData(" #3366cc ", "#3366CC", true)]
    [InlineData("#", null, true)]
    [InlineData("#F80", null, true)]
    [InlineData("", null, true)]
    [InlineData("#FF88000", null, false)]
    [InlineData("#GG8800", null, false)]
    [InlineData("red", null, false)]
    [InlineData("##FF8800", null, false)]
    public void SixHexDigitsAreAColourAndWhatCanNeverBecomeOneIsKnownWhileTyping(string typed, string? colour, bool couldBecome)
    {
        Assert.Equal(colour, Rgb.Parse(typed)?.Hex);
        Assert.Equal(couldBecome, Rgb.CouldBecome(typed));
    }

    [Fact]
    public void RecentColoursKeepTheLastFewNewestFirstEachOnce()
    {
        var recent = new RecentColours();
        // The reds are 40, 80, 120, 160, 200 and 240, distinct so that each can be told apart in
        // the list.
        var colours = Enumerable.Range(1, 6).Select(i => new Rgb((byte)(i * 40), 0, 0)).ToArray();
        foreach (var c in colours) recent.Add(c);
        // Adding 160 again moves it to the front instead of listing it twice: 160, 240, 200, 120.
        // Four places are kept, so 40 and 80 have dropped out.
        recent.Add(colours[3]);
        Assert.Equal([colours[3], colours[5], colours[4], colours[2]], recent.Colours);
    }

    [Fact]
    public void TheArtworksOwnColoursAreItsOpaqueOnesThatCoverEnoughBoldestFirst()
    {
        // Of the 10,000 pixels the gold takes 1,999, the clear blue 3,000, the grey 5,000 and the
        // red a single one. Blue must be left out for its zero alpha and red for covering too
        // little, which leaves two colours.
        const int w = 100, h = 100;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Four bytes a pixel, row by row, in the order red, green, blue, alpha.
                int i = (y * w + x) * 4;
                // Grey shading over most of it, a gold badge, a clear photo window of blue, and a fleck of red.
                (byte r, byte g, byte b, byte a) = x == 0 && y == 0 ? ((byte)230, (byte)20, (byte)20, (byte)255)
                    : y < 20 ? ((byte)255, (byte)194, (byte)75, (byte)255)
                    : y < 50 ? ((byte)20, (byte)60, (byte)230, (byte)0)
                    : ((byte)128, (byte)128, (byte)128, (byte)255);
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
            }
        var found = CoverPalette.Dominant(pixels, w, h);
        // The gold covers less than the grey, but counts for more: it is the colour a person would pick out.
        Assert.Equal(2, found.Length);
        // Nearness is tested rather than equality, so the palette may return a colour slightly off
        // the painted one.
        Assert.True(found[0].Distance(new Rgb(255, 194, 75)) < 0.05f, found[0].Hex);
        Assert.True(found[1].Distance(new Rgb(128, 128, 128)) < 0.05f, found[1].Hex);
    }

    /// <summary>The effects panel over a cover of template <paramref name="template"/>, its artwork decoded and drawn.</summary>
    private static EffectsBench OnTemplate(int template)
    {
        var app = new TestApp().Started();
        // The order matters: the template is selected first, then its pixels are asked for, then
        // the wait lets the decoding end. The frames on either side give the app turns to start
        // the work and to take up its result before the panel opens.
        MagazinerListController.Instance.SelectMagazine(template);
        // A window's first drawing of the artwork asks for its pixels; a headless screen draws nothing, so ask here.
        _ = MagazinerListController.Instance.Magazinelist[template].Picture.Pixels;
        app.Frames(3);
        TemplateAssets.WaitUntilFilled(app.Session.Services.Assets);
        app.Frames(3);
        return new EffectsBench(app, "BIG NEWS").Open();
    }

    /// <summary>
    /// Finds the row by its path in the phone variant, whether or not its page is the one showing,
    /// so a test can fetch it before clicking the tab.
    /// </summary>
    private static ColourChoices Choices(EffectsBench bench, string page) =>
        bench.App.Find(EffectsBench.At($"Pages/{page}/ChoicesRow")).GetComponent<ColourChoices>()!;

    [Fact]
    public void EveryColourPageOffersTheTemplatesPresetColoursThenItsArtworksAllApart()
    {
        using var bench = OnTemplate(4);
        var list = MagazinerListController.Instance;
        var presets = list.TemplatePreset[4].GetComponentsInChildren<TextProperties>(includeInactive: true).ToList();
        // OfType drops the null places, so shown holds just the palette colours that are really
        // offered, in their order.
        var shown = Choices(bench, "TextOptionsPanel").Colours.Take(CoverPalette.Size).OfType<Rgb>().ToList();

        // The presets' colours in order, each once; the artwork makes up the rest.
        var fromPresets = new List<Rgb>();
        // Rebuilds the expected list by hand: text, stroke and background colour of each preset in
        // turn. A stroke of no width is swapped for the clear colour, which the alpha test then
        // rejects like any box less than half opaque. A colour too close to one already taken is
        // skipped.
        foreach (var p in presets)
            foreach (var c in new[] { p.TextColor, p.StrokeWidth > 0 ? p.StrokeColor : Color.Clear, p.BgColor })
                if (c.a >= 0.5f && fromPresets.All(f => f.Distance(Rgb.Of(c)) > CoverPalette.Apart)) fromPresets.Add(Rgb.Of(c));
        Assert.Equal(fromPresets, shown.Take(fromPresets.Count));
        // The lower bound of one more than the presets give proves that the artwork added at least
        // one colour.
        Assert.InRange(shown.Count, fromPresets.Count + 1, CoverPalette.Size);
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.True(shown[i].Distance(shown[j]) > CoverPalette.Apart, $"{shown[i].Hex} and {shown[j].Hex} are apart");

        // The palette belongs to the template and not to a page, so the stroke and background
        // pages must offer the same colours in the same order.
        foreach (var (tab, page) in new[] { ("StrokeTab", "StrokeOptionsPanel"), ("BackgroundTab", "BackGroundOptionsPanel") })
        {
            bench.Click("Tabs/" + tab);
            Assert.Equal(shown, Choices(bench, page).Colours.Take(CoverPalette.Size).OfType<Rgb>());
        }
        // The shadow page has no such row; Scene.Find answers null for it.
        Assert.Null(bench.App.Scene.Find(EffectsBench.At("Pages/ShadowOptionsPanel/ChoicesRow")));
    }

    [Fact]
    public void ATappedSwatchGivesTheColourItsSlidersAndTheFieldAndABoxWithNoAlphaAWholeOne()
    {
        using var bench = OnTemplate(4);
        var choices = Choices(bench, "TextOptionsPanel");
        // Looks the gold up by its look, strong red and little blue, because its place depends on
        // the template's presets. The index then names both the swatch object and its entry in
        // PaletteSwatches.
        int gold = choices.Colours.ToList().FindIndex(c => c is { } rgb && rgb.R > 200 && rgb.B < 120);
        Assert.True(gold >= 0, "the wander template offers its gold");
        var colour = choices.Colours[gold]!.Value;
        bench.Click($"Pages/TextOptionsPanel/ChoicesRow/Swatches/Palette{gold}");
        Assert.Equal(colour.ToColor(), bench.Preview.TextColor);
        Assert.Equal(colour.R, bench.Slider("TextOptionsPanel", "Red").Value);
        Assert.Equal(colour.Hex, choices.HexField.Text);
        // The chosen swatch alone carries the ring of the current colour; the others must show the
        // plain one.
        Assert.Equal(choices.CurrentRing, choices.PaletteSwatches[gold].Ring.Color);
        Assert.All(choices.PaletteSwatches.Where((_, i) => i != gold), s => Assert.Equal(choices.OtherRing, s.Ring.Color));

        bench.Click("Tabs/BackgroundTab");
        // The box starts fully clear, so a tap that kept the alpha would change nothing to be
        // seen. The tap must therefore set it to 1, which is the alpha ToColor gives here.
        Assert.Equal(0f, bench.Preview.BgColor.a);
        bench.Click($"Pages/BackGroundOptionsPanel/ChoicesRow/Swatches/Palette{gold}");
        Assert.Equal(colour.ToColor(), bench.Preview.BgColor);
    }

    /// <summary>
    /// Replaces what the focused field holds: Ctrl+A selects it and the typed text takes its place.
    /// Each input goes in a frame of its own, and the field must have been clicked first. Enter is
    /// sent on request, since some cases must take effect without it.
    /// </summary>
    private static void Type(EffectsBench bench, string text, bool enter = false)
    {
        bench.App.Step(new RawInput { Keys = [new KeyPress(Key.A, Modifiers.Control)], Modifiers = Modifiers.Control });
        bench.App.Step(new RawInput { Typed = text });
        if (enter) bench.App.Step(new RawInput { Keys = [new KeyPress(Key.Enter, Modifiers.None)] });
    }

    [Fact]
    public void AColourTypedAsHexIsTakenAndAnythingElseIsRefusedWithAHintAndTheColourKept()
    {
        using var bench = new EffectsBench(new TestApp()).Open();
        var choices = Choices(bench, "StrokeOptionsPanel");
        bench.Click("Tabs/StrokeTab");
        var before = bench.Preview.StrokeColor;
        bench.Click("Pages/StrokeOptionsPanel/ChoicesRow/HexField");
        Assert.True(choices.HexField.IsFocused);

        // No further typing can turn this into a colour, so the hint comes without Enter. It
        // stands in the place of the swatches, which are hidden meanwhile, and the preview keeps
        // its stroke.
        Type(bench, "#12G");
        Assert.True(choices.HintShown, "a letter that is no hex digit is hinted at at once");
        Assert.False(choices.SwatchArea.ActiveSelf);
        Assert.Equal(before, bench.Preview.StrokeColor);

        // Three characters could still become a colour, so it takes Enter to have them refused.
        // The field then loses focus and goes back to the hex of the colour in use.
        Type(bench, "#12", enter: true);
        Assert.False(choices.HexField.IsFocused);
        Assert.Equal(Rgb.Of(before).Hex, choices.HexField.Text);
        Assert.Equal(before, bench.Preview.StrokeColor);
        Assert.True(choices.HintShown, "a colour too short is refused with the hint");
        // The division is cut to whole frames, and two more carry the clock safely past the end of
        // the hint.
        bench.App.Frames((int)(ColourChoices.HintSeconds / TestApp.FrameTime) + 2);
        Assert.False(choices.HintShown);
        Assert.True(choices.SwatchArea.ActiveSelf);

        bench.Click("Pages/StrokeOptionsPanel/ChoicesRow/HexField");
        // Six digits are enough without # or Enter. The colour takes over red, green and blue and
        // keeps the stroke's alpha, and the sliders follow: 0x66 is 102 on the green one.
        Type(bench, "3366cc");
        Assert.Equal(new Rgb(0x33, 0x66, 0xCC).ToColor(before.a), bench.Preview.StrokeColor);
        Assert.Equal(0x66, bench.Slider("StrokeOptionsPanel", "Green").Value);
        Assert.False(choices.HintShown);
    }

    [Fact]
    public void ColoursGivenWithDoneAreOfferedOnEveryColourPageNewestFirstAndCancelledOnesAreNot()
    {
        using var bench = new EffectsBench(new TestApp()).Open();
        var text = Choices(bench, "TextOptionsPanel");
        Assert.All(text.Colours.Skip(CoverPalette.Size), c => Assert.Null(c));
        // The colours are set straight on the preview, as Done reads them from there. The alpha of
        // 0.8 must not survive: the recent entry is an Rgb of 51, 102, 153.
        bench.Preview.BgColor = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        bench.Preview.TextColor = new Color(1, 0, 0, 1);
        bench.App.Click("TextEffectPanel/Header/DoneButton");
        bench.App.Frames(30);

        // This blue is on the preview when Cancel is pressed, so it must not turn up among the
        // recent colours.
        bench.Preview.TextColor = new Color(0, 0, 1, 1);
        bench.Open();
        bench.App.Click("TextEffectPanel/Header/CancelButton");
        bench.App.Frames(30);
        bench.Open();
        var recent = text.Colours.Skip(CoverPalette.Size).ToList();
        // The text's red stands before the background's colour, and the two places not yet filled
        // stay null.
        Assert.Equal([new Rgb(255, 0, 0), Rgb.Of(new Color(0.2f, 0.4f, 0.6f, 1)), null, null], recent);
        bench.Click("Tabs/StrokeTab");
        Assert.Equal(recent, Choices(bench, "StrokeOptionsPanel").Colours.Skip(CoverPalette.Size));

        // An empty swatch says what it is for.
        Assert.Equal(ColourChoices.NoRecentText, Choices(bench, "StrokeOptionsPanel").RecentSwatches[3].Button.GetComponent<DimmedReason>()!.Reason);
        bench.Click("Pages/StrokeOptionsPanel/ChoicesRow/Swatches/Recent0");
        // The alpha is read from the stroke after the tap, so this compares red, green and blue.
        Assert.Equal(new Color(1, 0, 0, bench.Preview.StrokeColor.a), bench.Preview.StrokeColor);
    }

    [Theory]
    [InlineData(1080, 1920, "IphoneEffectContent")]
    [InlineData(1536, 2048, "IpadEffectContent")]
    public void TheChoicesRowHoldsTheFieldAndEverySwatchSideBySideAndTheBackgroundPagesRowsFitTheSheet(int w, int h, string variant)
    {
        using var bench = new EffectsBench(new TestApp(w, h)).Open();
        // The path is built here because EffectsBench.At leads to the phone variant only, while
        // the second case shows the tablet one.
        string sheet = $"TextEffectPanel/Body/{variant}/Sheet/";
        bench.App.Click(sheet + "Tabs/BackgroundTab");
        var row = bench.App.Find(sheet + "Pages/BackGroundOptionsPanel/ChoicesRow");
        var choices = row.GetComponent<ColourChoices>()!;
        // Field first, then palette, then recent swatches: the order from left to right that the
        // loop relies on when it compares each box with the one before.
        var boxes = new[] { choices.HexField.Rect }.Concat(choices.PaletteSwatches.Concat(choices.RecentSwatches).Select(s => s.Button.Rect))
            .Select(r => r.WorldBounds()).ToList();
        var bounds = row.Rect.WorldBounds();
        for (int i = 0; i < boxes.Count; i++)
        {
            Assert.True(boxes[i].X >= bounds.X && boxes[i].X + boxes[i].Width <= bounds.X + bounds.Width, $"control {i} lies inside the row");
            Assert.True(boxes[i].Y >= bounds.Y && boxes[i].Y + boxes[i].Height <= bounds.Y + bounds.Height, $"control {i} lies inside the row's height");
            if (i > 0) Assert.True(boxes[i].X >= boxes[i - 1].X + boxes[i - 1].Width, $"control {i} lies right of the one before");
        }
        var red = bench.App.Find(sheet + "Pages/BackGroundOptionsPanel/RedRow").Rect.WorldBounds();
        // Y grows upwards, so a rectangle's Y is its lower edge. The top of the red row may reach
        // the bottom of the choices, with half a unit allowed for rounding.
        Assert.True(red.Y + red.Height <= bounds.Y + 0.5f, "the sliders begin under the choices");
        var corner = bench.App.Find(sheet + "Pages/BackGroundOptionsPanel/CornerRow").Rect.WorldBounds();
        // Trimming the slash turns the prefix into the path of the sheet itself, whose lower edge
        // the last row must not pass.
        Assert.True(corner.Y >= bench.App.Find(sheet.TrimEnd('/')).Rect.WorldBounds().Y - 0.5f, "the last row lies on the sheet");
    }
}
