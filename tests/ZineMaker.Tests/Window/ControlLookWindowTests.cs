/*
 * Measures on the drawn screen how a button's state changes its look. The one test draws the menu,
 * then feeds raw pointer input in order: over the button, pressed, and away again, with a screen
 * reading at rest and after each step. Readings are compared with each other, so no fixed colours
 * are expected and the margins are in brightness levels. The two helpers find a control's
 * rectangle by its path and measure its middle part or its brightest pixel.
 */
using System.Numerics;
using Easel.Graphics;
using Easel.Input;
using Easel.UI;

namespace ZineMaker.Tests.Window;

/// <summary>What a control looks like when it can be used, cannot, is under the pointer, is pressed or is switched on.</summary>
[Collection("Window")]
public sealed class ControlLookWindowTests(WindowFixture window)
{
    /// <summary>The mean brightness of a control's middle half on the screen.</summary>
    private static double Brightness(Picture screen, TestApp app, string path)
    {
        // The middle half leaves out the pill's rim and what lies behind it: a control 200 by 40
        // at (10, 20) is sampled as 100 by 20 pixels from (60, 30).
        var (x, y, w, h) = app.Find(path).Rect.WorldBounds();
        var part = new Picture((int)(w / 2), (int)(h / 2), "part");
        for (int j = 0; j < part.Height; j++)
            for (int i = 0; i < part.Width; i++)
                part.SetPixel(i, j, screen.GetPixel((int)(x + w / 4) + i, (int)(y + h / 4) + j));
        return PixelStats.MeanBrightness(part);
    }

    /// <summary>The brightness of a control's brightest pixel: its caption's.</summary>
    private static double CaptionBrightness(Picture screen, TestApp app, string path)
    {
        var (x, y, w, h) = app.Find(path).Rect.WorldBounds();
        double best = 0;
        for (int j = (int)y; j < (int)(y + h); j++)
            for (int i = (int)x; i < (int)(x + w); i++)
            {
                var c = screen.GetPixel(i, j);
                // Channels run from 0 to 1, so (0.9, 0.6, 0.3) averages 0.6 and counts as 153.
                best = Math.Max(best, (c.r + c.g + c.b) / 3 * 255);
            }
        return best;
    }

    [Fact]
    public void DisabledControlsAreDimmedAndUsableOnesLightUpUnderThePointerAndDarkenWhenPressed()
    {
        Artifacts.RequireDisplay();
        using var app = window.NewApp();
        app.Started();
        window.Frames(app, 3);
        var menu = window.ReadScreen();
        double follow = Brightness(menu, app, "MenuPanel/FacebookButton");
        double mail = Brightness(menu, app, "MenuPanel/MailButton");
        Assert.True(mail < follow - 8, $"Mail without a mail program looks as usable as Follow us ({mail:F1} against {follow:F1})");
        double mailCaption = CaptionBrightness(menu, app, "MenuPanel/MailButton");
        double followCaption = CaptionBrightness(menu, app, "MenuPanel/FacebookButton");
        Assert.True(mailCaption < 0.6 * followCaption, $"Mail's caption is as bright as Follow us's ({mailCaption:F0} against {followCaption:F0})");

        // The pointer over Follow us lights its pill; a press darkens it below its resting look.
        var at = app.CentreOf("MenuPanel/FacebookButton");
        app.Step(new RawInput { Mouse = at });
        window.Backend.Window.Present([]);
        var hover = window.ReadScreen();
        Artifacts.Save(hover, "menu-hover.png");
        Assert.True(app.Find("MenuPanel/FacebookButton").GetComponent<Button>()!.IsHovered);
        double lit = Brightness(hover, app, "MenuPanel/FacebookButton");
        Assert.True(lit > follow + 5, $"the pill under the pointer did not light up ({lit:F1} against {follow:F1})");
        app.Step(new RawInput { Mouse = at, LeftButton = true });
        window.Backend.Window.Present([]);
        double pressed = Brightness(window.ReadScreen(), app, "MenuPanel/FacebookButton");
        Assert.True(pressed < lit - 5, $"the pressed pill looks as it did under the pointer ({pressed:F1} against {lit:F1})");
        // The button is let go at (5, 5), away from the pill. The resting brightness must then
        // come back to one decimal place, so neither hover nor press may leave a trace.
        app.Step(new RawInput { Mouse = new Vector2(5, 5) });
        window.Frames(app, 1);
        Assert.Equal(follow, Brightness(window.ReadScreen(), app, "MenuPanel/FacebookButton"), 1);
    }
}
