/*
 * Draws the cropping screen in a real window and judges it by the pixels read back. One picture is
 * read with the whole photo selected and a second while a corner is held dragged inward; comparing
 * the two at the same points shows what the selection changes. Picture points are turned into
 * screen points by the cropper itself, so the test holds no layout numbers.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.Screens.Cropping;
using ZineMaker.Tests.Window;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Screens.Cropping;

[Collection("Window")]
public sealed class CropperWindowTests(WindowFixture window)
{
    private static Color Sample(Picture p, Vector2 at)
    {
        // Drops the fraction and clamps, so a point on or past the border reads the nearest pixel.
        int x = Math.Clamp((int)at.X, 0, p.Width - 1), y = Math.Clamp((int)at.Y, 0, p.Height - 1);
        return p.GetPixel(x, y);
    }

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
        // Without auto-zoom the photo stays put, so one screen point means the same picture point
        // in both readings.
        cropper.Show(photo, new CropSettings { AutoZoom = false }, (_, _, _) => { });
        window.Frames(app, 3);
        var whole = window.ReadScreen();
        Artifacts.Save(whole, "cropper.png");

        // Lies inside the selection of 200 x 250 that the drag below leaves.
        var inside = new Vector2(100, 150);
        Assert.True(Brightness(Sample(whole, cropper.PictureToScreen(new Vector2(150, 380))))
            > Brightness(Sample(whole, cropper.PictureToScreen(new Vector2(150, 20)))), "the photo is not upright");
        // The middle half of the button's width and height is searched, which keeps its edges out.
        var b = cropper.Root.Find("Screen/BottomBar/UsePhotoButton")!.Rect.WorldBounds();
        Assert.True(PixelStats.HasColourNear(whole, (int)(b.X + b.Width / 4), (int)(b.Y + b.Height / 4), (int)(b.Width / 2), (int)(b.Height / 2), Palette.Coral),
            "the Use photo button is not coral");

        // Hold the top-right corner dragged inward: the picture outside the selection is veiled.
        var corner = cropper.PictureToScreen(new Vector2(300, 400));
        var to = cropper.PictureToScreen(new Vector2(200, 250));
        app.Step(new RawInput { Mouse = corner, LeftButton = true });
        for (int i = 1; i <= 6; i++) app.Step(new RawInput { Mouse = Vector2.Lerp(corner, to, i / 6f), LeftButton = true });
        // Presented and read before the release, while the corner is still held.
        window.Backend.Window.Present([]);
        var held = window.ReadScreen();
        Artifacts.Save(held, "cropper-drag.png");
        app.Step(new RawInput { Mouse = to, LeftButton = false });

        var outside = cropper.PictureToScreen(new Vector2(280, 380));
        Assert.True(Brightness(Sample(held, outside)) < 0.6f * Brightness(Sample(whole, outside)), "the outside of the selection is not dimmed");
        var kept = cropper.PictureToScreen(inside);
        Assert.True(MathF.Abs(Brightness(Sample(held, kept)) - Brightness(Sample(whole, kept))) < 0.05f, "the selection itself changed");
        // After the drag the selection's right edge is at x = 200; a 5 x 5 patch about it allows
        // for rounding.
        var edge = cropper.PictureToScreen(new Vector2(200, 120));
        Assert.True(PixelStats.HasColourNear(held, (int)edge.X - 2, (int)edge.Y - 2, 5, 5, Palette.Cream, 40), "no cream border on the selection's edge");
        cropper.Cancel();
    }
}
