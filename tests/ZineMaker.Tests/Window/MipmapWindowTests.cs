using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.Tests.Window;

/// <summary>
/// A picture drawn far smaller than its size is sampled from its smaller levels: a fine checkerboard shows as the
/// mean of its two colours, and after its pixels change it shows the mean of the new ones.
/// </summary>
[Collection("Window")]
public sealed class MipmapWindowTests(WindowFixture window)
{
    private const int Side = 256;
    private const int Shown = 16;

    private static void Checkers(Picture p, Color a, Color b)
    {
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                p.SetPixel(x, y, (x + y) % 2 == 0 ? a : b);
        p.Apply();
    }

    private (int R, int G, int B) DrawSmall(Picture picture, RenderTexture target)
    {
        var list = new DrawList();
        list.Quad(new Vector2(0, 0), new Vector2(Shown, 0), new Vector2(Shown, Shown), new Vector2(0, Shown),
            picture, Vector2.Zero, Vector2.One, Color.White);
        window.Backend.Renderer.RenderInto(list, target, Color.Black);
        var read = new Picture(Shown, Shown, "read");
        window.Backend.Renderer.ReadRenderTexture(target, new RectI(0, 0, Shown, Shown), read, 0, 0);
        var px = read.Pixels;
        // The middle pixel: the edges may blend with the clear colour.
        int i = (Shown / 2 * Shown + Shown / 2) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    [Fact]
    public void AFineCheckerboardDrawnSmallShowsTheMeanOfItsColoursBeforeAndAfterItChanges()
    {
        var picture = new Picture(Side, Side, "checkers");
        var target = new RenderTexture(Shown, Shown, "small");
        Checkers(picture, Color.Black, Color.White);
        var grey = DrawSmall(picture, target);
        Assert.InRange(grey.R, 118, 138);
        Assert.InRange(grey.G, 118, 138);
        Assert.InRange(grey.B, 118, 138);

        Checkers(picture, new Color(1, 0, 0, 1), new Color(0, 0, 1, 1));
        var purple = DrawSmall(picture, target);
        Assert.InRange(purple.R, 118, 138);
        Assert.InRange(purple.G, 0, 10);
        Assert.InRange(purple.B, 118, 138);
    }
}
