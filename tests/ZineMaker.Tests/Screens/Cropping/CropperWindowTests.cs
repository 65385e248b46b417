/*
 * Shows the photo cropper in a real window, drags a corner of its selection with raw mouse input
 * and judges the result by the pixels read back from the screen. Both tests use a picture of 300
 * by 400 and turn points of it into screen positions with PictureToScreen, so they do not depend
 * on where the layout puts the photo. The first compares a shot from before the drag with one
 * taken while the button is held; the second looks at a white photo after the release. The shots
 * are also stored as artifacts, and a display is required.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.Screens.Cropping;
using ZineMaker.Tests.Window;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Screens.Cropping;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, so the window that the fixture holds
/// serves one test at a time.
/// </summary>
[Collection("Window")]
public sealed class CropperWindowTests(WindowFixture window)
{
    /// <summary>
    /// Cuts the position down to the pixel that contains it and clamps it to the picture, so a
    /// point right on the far edge, x = Width, reads the last column instead of lying outside.
    /// </summary>
    private static Color Sample(Picture p, Vector2 at)
    {
        int x = Math.Clamp((int)at.X, 0, p.Width - 1), y = Math.Clamp((int)at.Y, 0, p.Height - 1);
        return p.GetPixel(x, y);
    }

    /// <summary>
    /// The plain mean of the three channels, with alpha left out: (1, 0.5, 0) gives 0.5.
    /// </summary>
    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    [Fact]
    public void TheScreenShowsThePhotoUprightWithTheOutsideOfTheSelectionDimmedAndACoralUsePhotoButton()
    {
        Artifacts.RequireDisplay();
        using var app = window.NewApp();
        app.Started();
        var cropper = ImageCropper.Create(app.Scene, "CropperUnderTest");
        // Light at the top, dark at the bottom, so an upside-down picture shows.
        var photo = Sprites.Paint(300, 400, (x, y) => Color.Lerp(Palette.CoralDeep, Palette.Gold, y / 400f) with { b = x / 300f }, "gradient");
        cropper.Root.SetActive(true);
        cropper.Show(photo, new CropSettings { AutoZoom = false }, (_, _, _) => { });
        window.Frames(app, 3);
        var whole = window.ReadScreen();
        Artifacts.Save(whole, "cropper.png");

        var inside = new Vector2(100, 150);
        // Picture y grows upward, so 380 is near the top and 20 near the bottom. Both points have
        // x = 150 and thus the same blue, 150 / 300 = 0.5, which leaves the height as the only
        // difference.
        Assert.True(Brightness(Sample(whole, cropper.PictureToScreen(new Vector2(150, 380))))
            > Brightness(Sample(whole, cropper.PictureToScreen(new Vector2(150, 20)))), "the photo is not upright");
        var b = cropper.Root.Find("Screen/BottomBar/UsePhotoButton")!.Rect.WorldBounds();
        // Searches the middle half of the button, a quarter in from each side, so the colour must
        // be on its face and not just at its rim.
        Assert.True(PixelStats.HasColourNear(whole, (int)(b.X + b.Width / 4), (int)(b.Y + b.Height / 4), (int)(b.Width / 2), (int)(b.Height / 2), Palette.Coral),
            "the Use photo button is not coral");

        // Hold the top-right corner dragged inward: the picture outside the selection is veiled.
        var corner = cropper.PictureToScreen(new Vector2(300, 400));
        var to = cropper.PictureToScreen(new Vector2(200, 250));
        // Presses on the corner, then moves in six equal parts; the last, i = 6, lands exactly on
        // the target with the button still down. Present is called directly, so the app takes no
        // further step before the screen is read, and the release comes only after that.
        app.Step(new RawInput { Mouse = corner, LeftButton = true });
        for (int i = 1; i <= 6; i++) app.Step(new RawInput { Mouse = Vector2.Lerp(corner, to, i / 6f), LeftButton = true });
        window.Backend.Window.Present([]);
        var held = window.ReadScreen();
        Artifacts.Save(held, "cropper-drag.png");
        app.Step(new RawInput { Mouse = to, LeftButton = false });

        // The selection now reaches from (0, 0) to (200, 250). The point (280, 380) lies outside
        // it and must fall below 60% of its earlier brightness, while (100, 150) lies inside and
        // may differ by less than 0.05. AutoZoom is off, so the same points can be compared in
        // both shots.
        var outside = cropper.PictureToScreen(new Vector2(280, 380));
        Assert.True(Brightness(Sample(held, outside)) < 0.6f * Brightness(Sample(whole, outside)), "the outside of the selection is not dimmed");
        var kept = cropper.PictureToScreen(inside);
        Assert.True(MathF.Abs(Brightness(Sample(held, kept)) - Brightness(Sample(whole, kept))) < 0.05f, "the selection itself changed");
        var edge = cropper.PictureToScreen(new Vector2(200, 120));
        Assert.True(PixelStats.HasColourNear(held, (int)edge.X - 2, (int)edge.Y - 2, 5, 5, Palette.Cream, 40), "no cream border on the selection's edge");
        cropper.Cancel();
    }

    /// <summary>The darkest brightness in a rectangle of screen pixels (origin lower-left).</summary>
    private static float Darkest(Picture p, int x0, int y0, int w, int h)
    {
        // Starts from full brightness, so a rectangle that lies wholly off the picture gives 1 and
        // fails a check for darkness instead of passing it.
        float darkest = 1;
        for (int y = Math.Max(0, y0); y < Math.Min(p.Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(p.Width, x0 + w); x++)
                darkest = MathF.Min(darkest, Brightness(p.GetPixel(x, y)));
        return darkest;
    }

    [Fact]
    public void OnAWhitePhotoTheSelectionsBorderAndHandlesShowOnADarkOutline()
    {
        Artifacts.RequireDisplay();
        using var app = window.NewApp();
        app.Started();
        var cropper = ImageCropper.Create(app.Scene, "CropperUnderTest");
        cropper.Root.SetActive(true);
        cropper.Show(Sprites.Paint(300, 400, (_, _) => new Color(1, 1, 1, 1), "white"), new CropSettings { AutoZoom = false }, (_, _, _) => { });
        window.Frames(app, 3);
        // The top-right corner is taken inward, so the photo lies on both sides of the right edge and the top.
        var corner = cropper.PictureToScreen(new Vector2(300, 400));
        var to = cropper.PictureToScreen(new Vector2(200, 250));
        app.Step(new RawInput { Mouse = corner, LeftButton = true });
        for (int i = 1; i <= 6; i++) app.Step(new RawInput { Mouse = Vector2.Lerp(corner, to, i / 6f), LeftButton = true });
        app.Step(new RawInput { Mouse = to, LeftButton = false });
        window.Frames(app, 3);
        var shot = window.ReadScreen();
        Artifacts.Save(shot, "cropper-white-photo.png");

        var edge = cropper.PictureToScreen(new Vector2(200, 120));
        var top = cropper.PictureToScreen(new Vector2(100, 250));
        var at = cropper.PictureToScreen(new Vector2(200, 250));
        int ex = (int)MathF.Round(edge.X), ey = (int)edge.Y, tx = (int)top.X, ty = (int)MathF.Round(top.Y);
        // The coordinate that crosses a line is rounded to the nearest pixel, the one along it
        // merely cut. With ex = 600, cream is looked for in columns 598 to 602 and the dark
        // outline in 595 to 598, on the selection's side.
        Assert.True(PixelStats.HasColourNear(shot, ex - 2, ey, 5, 1, Palette.Cream, 40), "the right edge shows its cream line");
        // Inside the selection the photo is white up to the line: the outline parts them.
        Assert.True(Darkest(shot, ex - 5, ey, 4, 1) < 0.25f, $"left of the right edge the darkest pixel is {Darkest(shot, ex - 5, ey, 4, 1)}");
        // The same check turned by a quarter: one column, four rows, from five to two pixels below
        // the top edge.
        Assert.True(Darkest(shot, tx, ty - 5, 1, 4) < 0.25f, $"under the top edge the darkest pixel is {Darkest(shot, tx, ty - 5, 1, 4)}");
        // The corner handle lies outside the border, on the veiled photo, and shows on its outline there too.
        int hx = (int)at.X - 4, hy = (int)MathF.Round(at.Y);
        // Rows count from the bottom, so adding to hy goes up, out of the selection. Cream is
        // sought in the six rows from hy, four pixels left of the corner, and the outline in the
        // eight rows from hy + 3, which overlap them so that the handle's exact thickness does not
        // matter.
        Assert.True(PixelStats.HasColourNear(shot, hx, hy, 1, 6, Palette.Cream, 40), "the corner handle shows");
        Assert.True(Darkest(shot, hx, hy + 3, 1, 8) < 0.25f, $"above the corner handle the darkest pixel is {Darkest(shot, hx, hy + 3, 1, 8)}");
        cropper.Cancel();
    }
}
