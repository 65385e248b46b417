/*
 * Drives the text effects panel with clicks and checks the result both in the text's properties
 * and in the pixels on screen. EffectsBench puts up a text and gives access to its copy on the
 * text panel, its twin and the preview; its At method turns a short name into a control's path.
 * Each test shows the text panel first, then opens the effects on the bench's text, and runs
 * frames after its clicks before it reads the screen.
 */
using System.Numerics;
using Easel.Core;
using ZineMaker.App;
using ZineMaker.Tests.Text;

namespace ZineMaker.Tests.Window;

[Collection("Window")]
public sealed class TextEffectsWindowTests(WindowFixture window)
{
    private static readonly Color red = new(1, 0, 0, 1);

    /// <summary>Presses a slider near one end (0 the left, 1 the right), which sets its value there.</summary>
    private void Press(TestApp app, string slider, float at)
    {
        // The ends are drawn in by one pixel so that the click still hits the slider: for X 100
        // and width 202, 0 clicks at 101 and 1 at 301.
        var b = app.Find(EffectsBench.At(slider)).Rect.WorldBounds();
        app.Click(new Vector2(b.X + 1 + (b.Width - 2) * at, b.Y + b.Height / 2));
        window.Frames(app, 1);
    }

    private void Tab(TestApp app, string tab)
    {
        app.Click(EffectsBench.At("Tabs/" + tab));
        window.Frames(app, 2);
    }

    [Fact]
    public void ARedOutlineAndAShadowChosenInTheEditorShowOnTheCoverAfterDone()
    {
        Artifacts.RequireDisplay();
        using var bench = new EffectsBench(window.NewApp(), "BIG NEWS");
        var app = bench.App;
        PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 30);
        var (x, y, w, h) = bench.Copy.Rect.WorldBounds();
        // Without this check the red found after Done would prove nothing, since it could have
        // been there from the start.
        Assert.False(PixelStats.HasColourNear(window.ReadScreen(), (int)x, (int)y, (int)w, (int)h, red, 60), "the item starts without a red outline");

        bench.Open();
        window.Frames(app, 2);
        var textPage = window.ReadScreen();
        Artifacts.Save(textPage, "effects-text-phone.png");
        // The chosen tab is dark on the dark bar, the others white: the bar holds both.
        var bar = app.Find(EffectsBench.At("Tabs")).Rect.WorldBounds();
        Assert.True(PixelStats.HasColourNear(textPage, (int)bar.X, (int)bar.Y, (int)bar.Width, (int)bar.Height, Color.White, 8));

        Tab(app, "StrokeTab");
        Press(app, "Pages/StrokeOptionsPanel/RedRow/Red_Slider", 1);
        // A press lands within a few values of the end; plus takes it the rest of the way and stops there.
        for (int i = 0; i < 4; i++) app.Click(EffectsBench.At("Pages/StrokeOptionsPanel/RedRow/RedPlus"));
        Press(app, "Pages/StrokeOptionsPanel/WidthRow/Width_Slider", 0.5f);
        // Only the red row is touched, so this equality also needs green and blue to start at 0
        // and alpha at 1. It is exact, which is why the plus clicks above must reach the very end.
        Assert.Equal(red, bench.Preview.StrokeColor);
        // Half way along, the one-pixel insets cancel out and the press falls on the slider's
        // centre, so exactly 0.5 is expected.
        Assert.Equal(0.5f, bench.Preview.StrokeWidth);
        Artifacts.Save(window.ReadScreen(), "effects-stroke-phone.png");

        Tab(app, "BackgroundTab");
        Artifacts.Save(window.ReadScreen(), "effects-background-phone.png");

        Tab(app, "ShadowTab");
        Press(app, "Pages/ShadowOptionsPanel/AlphaRow/Alpha_Slider", 1);
        // One plus is enough here to reach exactly 1, where the red row is given four.
        app.Click(EffectsBench.At("Pages/ShadowOptionsPanel/AlphaRow/AlphaPlus"));
        window.Frames(app, 1);
        Assert.Equal(1f, bench.Preview.ShadowAlpha);
        Artifacts.Save(window.ReadScreen(), "effects-shadow-phone.png");

        app.Click("TextEffectPanel/Header/DoneButton");
        window.Frames(app, 30);
        var cover = window.ReadScreen();
        Artifacts.Save(cover, "effects-done-cover.png");
        (x, y, w, h) = bench.Copy.Rect.WorldBounds();
        Assert.True(PixelStats.HasColourNear(cover, (int)x, (int)y, (int)w, (int)h, red, 60), "the item on the cover shows its red outline");
        // Done must carry the effect to both copies of the text, or the two panels would show it
        // differently.
        Assert.Equal(1f, bench.Copy.ShadowAlpha);
        Assert.Equal(1f, bench.Twin.ShadowAlpha);
        Assert.True(bench.Mask.Enabled);
    }

    [Fact]
    public void TheColourChoicesShowTheTemplatesSwatchesInTheirColoursTheHexAndTheHintForAColourRefused()
    {
        Artifacts.RequireDisplay();
        var app = window.NewApp();
        window.Frames(app, 3);
        // The template is chosen before the bench is made, so the swatches are there to be drawn
        // from its cover.
        ZineMaker.Cover.MagazinerListController.Instance.SelectMagazine(4);
        window.Frames(app, 30);
        using var bench = new EffectsBench(app, "BIG NEWS");
        PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 20);
        bench.Open();
        window.Frames(app, 2);
        var choices = app.Find(EffectsBench.At("Pages/TextOptionsPanel/ChoicesRow")).GetComponent<ZineMaker.Text.ColourChoices>()!;
        // OfType drops the empty places among the first Size colours. The loop below pairs colour
        // i with swatch i, which holds only while no empty place comes before a filled one.
        var palette = choices.Colours.Take(ZineMaker.Text.CoverPalette.Size).OfType<ZineMaker.Text.Rgb>().ToList();
        // Looks for a yellow or gold from the template. It also fails on an empty list, so the
        // loop below can't pass by running zero times.
        Assert.Contains(palette, c => c.R > 200 && c.G > 150 && c.B < 120);
        var shot = window.ReadScreen();
        Artifacts.Save(shot, "effects-choices-phone.png");
        for (int i = 0; i < palette.Count; i++)
        {
            var (x, y, w, h) = choices.PaletteSwatches[i].Colour.Rect.WorldBounds();
            // Samples 3 by 3 pixels about the swatch's centre, away from its border: for x 100 and
            // w 20, columns 109 to 111.
            Assert.True(PixelStats.HasColourNear(shot, (int)(x + w / 2) - 1, (int)(y + h / 2) - 1, 3, 3, palette[i].ToColor(), 12),
                $"swatch {i} shows {palette[i].Hex}");
        }
        var field = choices.HexField.Rect.WorldBounds();
        Assert.True(PixelStats.HasColourNear(shot, (int)field.X, (int)field.Y, (int)field.Width, (int)field.Height, ZineMaker.Theme.Palette.Ink, 60),
            "the field shows the colour's digits");
        Assert.True(choices.HexField.TextComponent!.Layout.PreferredSize.X <= choices.HexField.TextComponent.Rect.Size.X, "the digits fit the field");

        app.Click(EffectsBench.At("Pages/TextOptionsPanel/ChoicesRow/HexField"));
        // Control+A selects the digits already in the field, so the typed text replaces them
        // instead of being added to them.
        app.Step(new Easel.Input.RawInput { Keys = [new Easel.Input.KeyPress(Easel.Input.Key.A, Easel.Input.Modifiers.Control)], Modifiers = Easel.Input.Modifiers.Control });
        // Z is no hexadecimal digit, so the colour can't be read although its length is right.
        app.Step(new Easel.Input.RawInput { Typed = "#12345Z" });
        window.Frames(app, 2);
        var refused = window.ReadScreen();
        Artifacts.Save(refused, "effects-hex-refused-phone.png");
        var hint = choices.Hint.Rect.WorldBounds();
        Assert.True(PixelStats.HasColourNear(refused, (int)hint.X, (int)hint.Y, (int)hint.Width, (int)hint.Height, ZineMaker.Theme.Palette.Coral, 50),
            "the hint shows in coral where the swatches were");
    }
}
