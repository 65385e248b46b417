/*
 * Puts template 4's headline in awkward places and checks what is drawn, what is captured and
 * which control gets a press. Cover brings the app to the wanted panel, and Headline finds the
 * text's two copies, one on the text panel and one on the cover editor; tests that restyle it go
 * through Set so that the copies stay alike. Most checks compare a screen read before the change
 * with one read after it, using Cut, Mix and AssertNear. Bounds and pixels share one coordinate
 * system with y counted up, so bounds are used directly to sample the screen.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Text;

namespace ZineMaker.Tests.Window;

/// <summary>
/// Texts are kept to the cover, the page: what hangs off it shows faded over the margins around it, never over the
/// header or the toolbar, which keep their presses, and never in a capture; and the entry and effects previews show
/// a text as it looks on the cover.
/// </summary>
[Collection("Window")]
public sealed class TextPageWindowTests(WindowFixture window)
{
    private static readonly Color red = new(1, 0, 0, 1);

    /// <summary>The app on template 4's cover editor, the text panel over it when asked.</summary>
    private TestApp Cover(bool textPanel)
    {
        var app = window.NewApp();
        window.Frames(app, 3);
        // Headline relies on this template, as it looks for a text that contains "ICELAND".
        MagazinerListController.Instance.SelectMagazine(4);
        window.Frames(app, 30);
        if (textPanel)
        {
            PanelController.Instance.AddTextPanelAppear();
            window.Frames(app, 30);
        }
        return app;
    }

    /// <summary>The preset headline of template 4 on both panels, the text panel's copy first.</summary>
    private static TextProperties[] Headline()
    {
        var texts = AddTextController.Instance.TextContainers;
        var item = texts.Children.Select(c => c.GetComponent<TextProperties>()!).First(t => t.TextContent.Contains("ICELAND"));
        // The twin is found by sibling index alone, so both containers must hold their texts in
        // the same order.
        var twin = MagazineCoverController.Instance.TextContainers.GetChild(item.SceneObject.SiblingIndex).GetComponent<TextProperties>()!;
        return [item, twin];
    }

    private static void Set(TextProperties[] pair, Action<TextProperties> change)
    {
        foreach (var copy in pair) change(copy);
    }

    /// <summary>
    /// Ordinary blending, one channel at a time: 0.2 under 1 at alpha 0.25 gives 0.2 + 0.8 * 0.25 =
    /// 0.4. The result is opaque, like the screen it is compared with.
    /// </summary>
    private static Color Mix(Color under, Color over, float alpha) =>
        new(under.r + (over.r - under.r) * alpha, under.g + (over.g - under.g) * alpha, under.b + (over.b - under.b) * alpha, 1);

    /// <summary>
    /// Compares red, green and blue one by one and leaves alpha out.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance && MathF.Abs(expected.b - actual.b) <= tolerance,
            $"{what}: expected about {expected}, read {actual}");

    private static Picture Cut(Picture screen, (float X, float Y, float Width, float Height) r)
    {
        // Rounds inwards, so pixels only partly inside the area are left out: X 10.4 with width 20
        // gives columns 11 to 29, 19 in all. Otherwise a neighbour's change could leak into the
        // comparison along the border.
        int x0 = (int)MathF.Ceiling(r.X), y0 = (int)MathF.Ceiling(r.Y);
        int w = (int)MathF.Floor(r.X + r.Width) - x0, h = (int)MathF.Floor(r.Y + r.Height) - y0;
        var part = new Picture(w, h, "part");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) part.SetPixel(x, y, screen.GetPixel(x0 + x, y0 + y));
        return part;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATextHangingOffTheCoverShowsFadedOverTheMarginsFullOnTheCoverNeverOverTheHeaderAndNotInACapture(bool textPanel)
    {
        using var app = Cover(textPanel);
        var pair = Headline();
        var panel = textPanel ? PanelController.Instance.AddTextPanel : PanelController.Instance.MagazineCoverPanel;
        // Index 0 is the text panel's copy and 1 the cover editor's, so the bounds come from the
        // panel on show.
        var coverRect = pair[textPanel ? 0 : 1].SceneObject.Parent!.Rect.WorldBounds();
        // With the headline hidden, this screen gives the bare margins and header that the later
        // checks measure against.
        Set(pair, t => t.SceneObject.SetActive(false));
        window.Frames(app, 3);
        var without = window.ReadScreen();

        // A red headline far wider than the cover on a red box, lying over the cover's top edge.
        Set(pair, t =>
        {
            t.SceneObject.SetActive(true);
            t.TextContent = "ICELAND UNCOVERED AT LAST";
            t.TextFontSize = 150;
            t.TextColor = red;
            t.ShadowAlpha = 0;
            t.BgColor = red;
            t.BgDimension = new Vector2(0.1f, 0.2f);
            // The text is centred on the middle of the cover's top edge, so it hangs over the top
            // and, being so wide, over the sides as well.
            t.Rect.Position = new Vector3(coverRect.X + coverRect.Width / 2, coverRect.Y + coverRect.Height, 0);
        });
        window.Frames(app, 5);
        var with = window.ReadScreen();
        Artifacts.Save(with, textPanel ? "text-off-the-page.png" : "text-off-the-page-cover-editor.png");

        var box = pair[textPanel ? 0 : 1].BackGroundImage.Rect.WorldBounds();
        var header = panel.Find("Header")!.Rect.WorldBounds();
        // Confirms the setting before the real checks: were the box too small to reach the header
        // or the margin, the header would look unchanged whatever the drawing did.
        Assert.True(box.Y + box.Height > header.Y + 4 && box.X < coverRect.X - 4, "the box reaches into the header and past the cover's side");
        // Along the box's lower margin, where no letter lies over it, the box is all that is drawn.
        int row = (int)(box.Y + 2);
        AssertNear(red, with.GetPixel((int)(coverRect.X + 3), row), 0.08f, "on the cover, by its edge");
        AssertNear(red, with.GetPixel((int)(coverRect.X + coverRect.Width / 2), row), 0.08f, "on the cover");
        // Three pixels outside each side of the cover, the expected colour is the bare margin seen
        // earlier with red laid over it at OffPageAlpha. Reading the margin from the screen means
        // its own colour needn't be known here.
        foreach (int beside in new[] { (int)(coverRect.X - 3), (int)(coverRect.X + coverRect.Width + 3) })
            AssertNear(Mix(without.GetPixel(beside, row), red, ZineMaker.SceneSetup.CoverArea.OffPageAlpha), with.GetPixel(beside, row), 0.06f,
                $"beside the cover at {beside}");
        // Differences of up to 6 in a channel are let pass, and beyond that not one channel in the
        // header may differ.
        var (off, worst) = PixelStats.ChannelDifference(Cut(without, header), Cut(with, header), 6);
        Assert.True(off == 0, $"the header shows as it did without the text: {off} channels differ, by up to {worst}");

        // The capture is the cover as it stands: the box at full strength along every edge it crosses.
        var texts = AddTextController.Instance;
        // The capture coroutine is started directly, and the two frames after it let it finish
        // before ScreenShot is read.
        texts.StartCoroutine(texts.WaitForSS(null));
        window.Frames(app, 2);
        var shot = texts.ScreenShot!;
        Artifacts.Save(shot, textPanel ? "text-off-the-page-capture.png" : "text-off-the-page-capture-cover-editor.png");
        // Height - 2 is the row just below the topmost one. It must be red from side to side, as
        // the box is wider than the cover and a faded or clipped part would show here.
        for (int x = 0; x < shot.Width; x++)
            AssertNear(red, shot.GetPixel(x, shot.Height - 2), 0.08f, $"the capture's top row at {x}");
    }

    public enum Control { BackInTheHeader, ProjectsInTheToolbar }

    [Theory]
    [InlineData(Control.BackInTheHeader)]
    [InlineData(Control.ProjectsInTheToolbar)]
    public void AControlTakesItsPressWithATextDraggedOverIt(Control control)
    {
        using var app = Cover(textPanel: true);
        var shell = PanelController.Instance;
        string path = control == Control.BackInTheHeader ? "AddTextPanel/Header/BackButton" : "AddTextPanel/Tools/ProjectsButton";
        var target = app.CentreOf(path);
        var controlRect = app.Find(path).Rect.WorldBounds();
        // Taken while the headline is still in its own place, as the reference for how the control
        // looks with nothing over it.
        var before = window.ReadScreen();

        // Drag the headline by its middle onto the control, Alt keeping it from snapping on the way.
        var item = Headline()[0];
        var from = new Vector2(item.Rect.Position.X, item.Rect.Position.Y);
        // The button goes down on the text, stays down for 15 even moves, the last of them exactly
        // at the target (15 / 15 = 1), and is let go there by the step without LeftButton.
        app.Step(new RawInput { Mouse = from, LeftButton = true, Modifiers = Modifiers.Alt });
        for (int i = 1; i <= 15; i++)
        {
            app.Step(new RawInput { Mouse = Vector2.Lerp(from, target, i / 15f), LeftButton = true, Modifiers = Modifiers.Alt });
            window.Backend.Window.Present([]);
        }
        app.Step(new RawInput { Mouse = target, Modifiers = Modifiers.Alt });
        window.Frames(app, 25);
        // Makes sure the control's centre really is within the text's bounds; if it were not, the
        // press below would reach the control in any case.
        Assert.True(item.Rect.WorldBounds() is var b && b.X < target.X && b.X + b.Width > target.X && b.Y < target.Y && b.Y + b.Height > target.Y,
            "the text lies over the control");
        var over = window.ReadScreen();
        Artifacts.Save(over, control == Control.BackInTheHeader ? "text-over-back.png" : "text-over-projects.png");
        var (off, worst) = PixelStats.ChannelDifference(Cut(before, controlRect), Cut(over, controlRect), 6);
        Assert.True(off == 0, $"the control shows as it did: {off} channels differ, by up to {worst}");

        // Kept to show that the press on the control doesn't move the text beneath it either.
        var at = item.GlobalPosition;
        app.Click(target);
        window.Frames(app, 30);
        // An opened panel rests at X 0, so a value under 1 would mean that the press had gone to
        // the text.
        Assert.False(shell.TextSettingPanel.Rect.AnchoredPosition.X < 1, "the press did not open the text");
        Assert.Equal(at, item.GlobalPosition);
        if (control == Control.BackInTheHeader)
            Assert.True(shell.AddTextPanel.Rect.AnchoredPosition.X > 100, "Back took the text panel away");
        else
            Assert.Equal(Vector2.Zero, shell.SavedProjectPanel.Rect.AnchoredPosition);
    }

    [Fact]
    public void TheEntryAndEffectsPreviewsShowAReopenedTextInItsColoursAndWhole()
    {
        using var app = Cover(textPanel: true);
        var pair = Headline();
        // Gold and blue lie far apart, so the text and its box can be told from each other even
        // with the wide tolerances used below.
        var gold = new Color(1, 0.8f, 0.1f, 1);
        var blue = new Color(0.1f, 0.25f, 0.9f, 1);
        Set(pair, t =>
        {
            t.TextContent = "ICELAND UNCOVERED AT LAST";
            t.TextFontSize = 120;
            t.TextColor = gold;
            t.BgColor = blue;
            t.BgDimension = new Vector2(0.1f, 0.2f);
        });
        window.Frames(app, 5);
        var item = pair[0];
        // A click on the text without a drag reopens it in the entry panel, from which the effects
        // panel is reached further down.
        app.Click(new Vector2(item.Rect.Position.X, item.Rect.Position.Y));
        window.Frames(app, 30);
        var entry = window.ReadScreen();
        Artifacts.Save(entry, "text-entry-preview-look.png");
        var preview = app.Find("TextSettingPanel/Body/Preview").Rect.WorldBounds();
        AssertShownWhole(entry, preview, gold, blue, "the entry preview");

        app.Click(app.CentreOf("TextSettingPanel/Tools/EffectButton"));
        window.Frames(app, 30);
        var effects = window.ReadScreen();
        Artifacts.Save(effects, "text-effects-preview-look.png");
        AssertShownWhole(effects, app.Find("TextEffectPanel/Body/Photo").Rect.WorldBounds(), gold, blue, "the effects preview");
    }

    /// <summary>The text's colour and its box's show in the area, and the box stops short of the area's sides.</summary>
    private static void AssertShownWhole(Picture screen, (float X, float Y, float Width, float Height) area, Color text, Color box, string what)
    {
        int x = (int)area.X, y = (int)area.Y, w = (int)area.Width, h = (int)area.Height;
        // The colours must be found first: with no box drawn at all, the two side checks below
        // would pass.
        Assert.True(PixelStats.HasColourNear(screen, x, y, w, h, box, 30), $"{what} shows the box's colour");
        Assert.True(PixelStats.HasColourNear(screen, x, y, w, h, text, 40), $"{what} shows the text's colour");
        // The strips are a thirtieth of the width but at least 2 pixels: for a width of 300,
        // columns 1 to 10 and 289 to 298. Blue in either one means that the box is cut off or
        // touches the side.
        int edge = Math.Max(2, w / 30);
        Assert.False(PixelStats.HasColourNear(screen, x + 1, y, edge, h, box, 30), $"{what}: the box stops short of the left side");
        Assert.False(PixelStats.HasColourNear(screen, x + w - 1 - edge, y, edge, h, box, 30), $"{what}: the box stops short of the right side");
    }
}
