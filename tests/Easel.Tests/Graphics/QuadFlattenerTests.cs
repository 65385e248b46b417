/*
 * Checks which quads survive when a draw list is flattened and culled against a square screen. The
 * one theory draws a probe and a cover, varying their place, colour, clip, texture, material, turn
 * or order by the name of the case. It then flattens the commands into items, culls those items in
 * place, and looks for the probe by its colour.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.Tests.Graphics;

public sealed class QuadFlattenerTests
{
    private const int Size = 400;

    /// <summary>
    /// Turns the corners by an angle in radians about the rectangle's own centre; zero leaves them
    /// axis-aligned.
    /// </summary>
    private static void Rect(DrawList list, float x, float y, float w, float h, Color c, Picture? texture = null, Material? material = null, float turn = 0)
    {
        var centre = new Vector2(x + w / 2, y + h / 2);
        var r = Matrix3x2.CreateRotation(turn, centre);
        list.Quad(Vector2.Transform(new(x, y), r), Vector2.Transform(new(x + w, y), r), Vector2.Transform(new(x + w, y + h), r),
            Vector2.Transform(new(x, y + h), r), texture, Vector2.Zero, Vector2.One, c, material);
    }

    private static Picture Filled(byte alphaOfOnePixel)
    {
        var p = new Picture(2, 2, "cover");
        p.Pixels.Fill(255);
        // Byte 3 is the alpha of the first pixel, so 254 makes the picture barely short of opaque.
        p.Pixels[3] = alphaOfOnePixel;
        return p;
    }

    [Theory]
    [InlineData("under an opaque rectangle", false)]
    [InlineData("under an opaque rectangle with the same edges", false)]
    [InlineData("half a pixel out from under it", true)]
    [InlineData("under a translucent rectangle", true)]
    [InlineData("under a rectangle with a material", true)]
    [InlineData("under an opaque picture", false)]
    [InlineData("under a picture with one clear pixel", true)]
    [InlineData("under a turned rectangle", true)]
    [InlineData("larger, clipped to under the cover", false)]
    [InlineData("drawn after the cover", true)]
    [InlineData("beside the cover with a colour of no alpha", false)]
    [InlineData("outside the screen", false)]
    public void WhatCannotShowIsLeftOut(string what, bool kept)
    {
        var list = new DrawList();
        var probe = new Color(1, 0, 0, 0.5f);
        float x = 100, y = 100, w = 80, h = 80;
        // The probe then spans 49.5 to 129.5 while the cover starts at 50, leaving a half-pixel
        // strip visible.
        if (what == "half a pixel out from under it") x = 49.5f;
        if (what == "under an opaque rectangle with the same edges") (x, y, w, h) = (50, 50, 200, 200);
        if (what == "larger, clipped to under the cover") list.PushClip(new RectI(60, 60, 150, 150));
        // The clip cuts this full-screen quad to 60..210, which lies inside the cover's 50..250.
        if (what == "larger, clipped to under the cover") (x, y, w, h) = (0, 0, Size, Size);
        // At 300 the probe is clear of the cover, so only its zero alpha can remove it.
        if (what == "beside the cover with a colour of no alpha") (probe, x) = (new Color(1, 0, 0, 0), 300);
        if (what == "outside the screen") x = Size + 10;
        if (what != "drawn after the cover") Rect(list, x, y, w, h, probe);
        if (what == "larger, clipped to under the cover") list.PopClip();

        var cover = what == "under a translucent rectangle" ? new Color(0, 1, 0, 0.99f) : Color.White;
        var material = what == "under a rectangle with a material" ? new Material((Shader?)null, "tint") : null;
        var picture = what == "under an opaque picture" ? Filled(255) : what == "under a picture with one clear pixel" ? Filled(254) : null;
        // The probe still lies well inside the cover after this slight turn, yet it must be kept.
        float turn = what == "under a turned rectangle" ? 0.01f : 0;
        Rect(list, 50, 50, 200, 200, cover, picture, material, turn);
        if (what == "drawn after the cover") Rect(list, x, y, w, h, probe);

        var flattener = new QuadFlattener();
        var items = new List<DrawItem>();
        flattener.Flatten(list.Commands, items);
        flattener.Cull(items, Size, Size);
        Assert.Equal(kept, items.Any(i => i.Command.Color == probe));
        // The cover must survive too, or a cull that dropped everything would pass.
        Assert.Contains(items, i => i.Command.Color == cover);
    }
}
