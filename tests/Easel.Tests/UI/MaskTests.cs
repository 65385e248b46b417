using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Tests.Engine;
using Easel.UI;

namespace Easel.Tests.UI;

/// <summary>
/// A mask with an outside area, as a page with the desk around it: what it holds shows at full strength inside
/// it, faded in the area around it, nowhere else, each pixel drawn once; and it takes touches wherever it shows.
/// The screen is 750 × 1000 pixels, y up.
/// </summary>
public sealed class MaskTests
{
    private const float Faded = 0.3f;

    /// <summary>
    /// A backdrop that takes touches; a desk of 500 × 600 at the centre with a page of 200 × 300 on it; on the page a
    /// strip of 600 × 40 (wider than the desk) with an opaque colour.
    /// </summary>
    private static (EngineFixture F, Mask Page, SceneObject Strip) Desk(bool showsOutside = true)
    {
        var f = new EngineFixture();
        f.Box("Back", new Vector2(750, 1000)).AddComponent<Image>().Color = Color.Black;
        var desk = f.Box("Desk", new Vector2(500, 600));
        var page = f.Box("Page", new Vector2(200, 300), desk);
        var mask = page.AddComponent<Mask>();
        mask.ShowMaskGraphic = false;
        if (showsOutside)
        {
            mask.OutsideArea = desk.Rect;
            mask.OutsideAlpha = Faded;
        }
        var strip = f.Box("Strip", new Vector2(600, 40), page);
        strip.Rect.AnchoredPosition = new Vector2(0, 100);
        strip.AddComponent<Image>().Color = new Color(1, 0, 0, 1);
        return (f, mask, strip);
    }

    /// <summary>The alphas at which the frame's quads put the strip's colour down at a point, in drawing order.</summary>
    private static List<float> StripAt(EngineFixture f, Vector2 p)
    {
        var list = new DrawList();
        CanvasDrawPass.Build(f.Scene, list);
        var items = new List<DrawItem>();
        new QuadFlattener().Flatten(list.Commands, items);
        var found = new List<float>();
        foreach (var item in items)
        {
            if (item.Command.Color.r != 1 || item.Command.Color.g != 0) continue;
            var (x0, y0, x1, y1) = item.Extent;
            if (p.X >= x0 && p.X < x1 && p.Y >= y0 && p.Y < y1) found.Add(item.Command.Color.a);
        }
        return found;
    }

    [Theory]
    [InlineData(375, 600, 1f)]        // on the page
    [InlineData(276, 600, 1f)]        // just inside its left edge
    [InlineData(274, 600, Faded)]     // just outside it, over the desk
    [InlineData(150, 600, Faded)]     // at the desk's left end
    [InlineData(600, 615, Faded)]     // right of the page
    [InlineData(100, 600, -1f)]       // past the desk: nothing
    [InlineData(700, 600, -1f)]
    public void WhatAMaskHoldsShowsFullOnItFadedAroundItAndNowhereElseEachPixelOnce(float x, float y, float alpha)
    {
        var (f, _, _) = Desk();
        using (f)
        {
            f.Step();
            var drawn = StripAt(f, new Vector2(x, y));
            if (alpha < 0) Assert.Empty(drawn);
            else Assert.Equal([alpha], drawn);
        }
    }

    [Fact]
    public void WithoutAnOutsideAreaNothingShowsPastTheMask()
    {
        var (f, _, _) = Desk(showsOutside: false);
        using (f)
        {
            f.Step();
            Assert.Empty(StripAt(f, new Vector2(200, 600)));
            Assert.Equal([1f], StripAt(f, new Vector2(375, 600)));
        }
    }

    [Theory]
    [InlineData(375, 600, true, "Strip")]
    [InlineData(200, 600, true, "Strip")]   // the faded part takes touches too
    [InlineData(100, 600, true, "Back")]    // past the desk it is not there
    [InlineData(200, 600, false, "Back")]
    [InlineData(375, 500, true, "Back")]    // on the page beside the strip
    public void TheMaskedTakeTouchesWhereverTheyShow(float x, float y, bool showsOutside, string expected)
    {
        var (f, _, strip) = Desk(showsOutside);
        using (f)
        {
            strip.GetComponent<Image>()!.RaycastTarget = true;
            f.Step();
            Assert.Equal(expected, CanvasDrawPass.Raycast(f.Scene, new Vector2(x, y))?.SceneObject.Name);
        }
    }

    [Theory]
    [InlineData(0, 0, 100, 100, 20, 30, 40, 50)]      // a hole in the middle
    [InlineData(0, 0, 100, 100, -10, -10, 50, 50)]    // reaching past a corner
    [InlineData(0, 0, 100, 100, 0, 0, 100, 100)]      // no room around it
    [InlineData(0, 0, 100, 100, 200, 200, 10, 10)]    // wholly outside
    [InlineData(10, 10, 0, 50, 0, 0, 5, 5)]           // an empty area
    public void TheBandsAroundAHoleCoverTheRestOfTheAreaOnce(int ax, int ay, int aw, int ah, int hx, int hy, int hw, int hh)
    {
        var around = new RectI(ax, ay, aw, ah);
        var hole = new RectI(hx, hy, hw, hh);
        var bands = CanvasDrawPass.Bands(around, hole).ToList();
        for (int y = ay - 2; y < ay + ah + 2; y++)
            for (int x = ax - 2; x < ax + aw + 2; x++)
            {
                bool inArea = x >= ax && x < ax + aw && y >= ay && y < ay + ah;
                bool inHole = x >= hx && x < hx + hw && y >= hy && y < hy + hh;
                int n = bands.Count(b => x >= b.X && x < b.X + b.Width && y >= b.Y && y < b.Y + b.Height);
                Assert.True(n == (inArea && !inHole ? 1 : 0), $"({x}, {y}) lies in {n} bands");
            }
    }
}
