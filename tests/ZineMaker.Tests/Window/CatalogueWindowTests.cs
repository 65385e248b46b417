/*
 * Checks what the renderer really puts on the screen: the catalogue's covers and preset texts, the
 * outline and shadow of a text, and artwork drawn at two sizes. The first two tests step an app in
 * the shared window, read the screen and look at pixels inside the world rectangles of scene
 * objects. The last one mostly goes round the screen, drawing a picture into a target of its own
 * through Drawn and comparing the bytes read back.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Text;
using Easel.UI;
using ZineMaker.Cover;

namespace ZineMaker.Tests.Window;

[Collection("Window")]
public sealed class CatalogueWindowTests(WindowFixture window)
{
    /// <summary>
    /// Cuts the world bounds down to whole pixels, for use as pixel positions in a screen that has
    /// been read back.
    /// </summary>
    private static (int X, int Y, int W, int H) Box(SceneObject o)
    {
        var b = o.Rect.WorldBounds();
        return ((int)b.X, (int)b.Y, (int)b.Width, (int)b.Height);
    }

    /// <summary>The share of a rectangle's pixels that differ clearly between two screens.</summary>
    private static double Difference(Picture a, Picture b, (int X, int Y, int W, int H) r)
    {
        // The rectangle is clipped to the first screen, whose width also indexes the second, so
        // both must be of one size. A rectangle wholly outside gives 0 rather than a division by
        // zero.
        long sum = 0, n = 0;
        var pa = a.Pixels;
        var pb = b.Pixels;
        for (int y = Math.Max(0, r.Y); y < Math.Min(a.Height, r.Y + r.H); y++)
            for (int x = Math.Max(0, r.X); x < Math.Min(a.Width, r.X + r.W); x++)
            {
                int i = (y * a.Width + x) * 4;
                // The three colour differences are added up: 25 + 20 + 16 = 61 counts as a clear
                // change, 20 + 20 + 20 = 60 does not.
                if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > 60) sum++;
                n++;
            }
        return n == 0 ? 0 : sum / (double)n;
    }

    [Fact]
    public void ChoosingTwoTemplatesWithTheMouseShowsTheirArtworkAndPresetTexts()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        app.Click("MenuPanel/CreateButton");
        window.Frames(app, 30);
        var catalogue = window.ReadScreen();
        Artifacts.Save(catalogue, "catalogue.png");
        var cells = MagazinerListController.Instance.Content;
        Assert.True(PixelStats.DistinctColours(catalogue) > 500, "the catalogue shows its thumbnails");

        var covers = new List<Picture>();
        (int X, int Y, int W, int H) area = default;
        foreach (int index in new[] { 0, 3 })
        {
            app.Click($"MagazineListPanel/Body/Scroll/Viewport/Content/Cell {index}");
            window.Frames(app, 30);
            Assert.Equal(index, MagazinerListController.Instance.TemplateNumber);
            var screen = window.ReadScreen();
            Artifacts.Save(screen, $"cover-{index}.png");
            covers.Add(screen);
            // Overwritten on each pass, so the area of the last cover serves to compare both
            // screens; this holds because the area has the same place for either template.
            area = Box(app.Find("MagazineCoverPanel/Body/TemplateArea"));

            // Every preset text is on the cover, and its glyphs are drawn where the item is.
            var texts = MagazineCoverController.Instance.TextContainers;
            Assert.True(texts.ChildCount > 0);
            foreach (var item in texts.Children)
            {
                // The text element sits on the item's first child, so that child's bounds are the
                // ones to search, not the item's.
                var text = item.GetChild(0).GetComponent<TextElement>()!;
                var (x, y, w, h) = Box(text.SceneObject);
                // A box without size would leave the colour search nothing to look at, so this
                // gives the clearer failure.
                Assert.True(w > 4 && h > 4, $"'{text.Text}' has no size");
                Assert.True(PixelStats.HasColourNear(screen, x, y, w, h, text.Color, 40), $"'{text.Text}' is not drawn in its colour");
            }
            // The catalogue must be back in front before the next pass can click its cell.
            app.Click("MagazineCoverPanel/Header/BackButton");
            window.Frames(app, 30);
        }
        // More than 15 % of the area's pixels must have changed clearly.
        Assert.True(Difference(covers[0], covers[1], area) > 0.15, "two templates look different");
    }

    [Fact]
    public void AnOutlinedShadowedTextDrawsItsOutlineAndItsShadow()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        var fonts = new FontLibrary(app.Session.Services.Assets);
        // A plain grey board over the whole canvas hides the menu, so the walk below meets only
        // the sample's colours and a grey that counts as "other".
        var board = new SceneObject("Board", app.Scene.Roots[0]);
        board.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        var grey = new Color(0.5f, 0.5f, 0.5f, 1);
        board.AddComponent<Image>().Color = grey;
        var o = new SceneObject("Sample", board);
        o.Rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        var text = o.AddComponent<TextElement>();
        text.Font = fonts.Get("Bebas Neue");
        // A large "I" is a single upright stroke, so a level row through its middle crosses the
        // face, the outline and the shadow once each on the way right.
        text.FontSize = 300;
        text.Text = "I";
        text.Color = Color.White;
        text.FontMaterial.SetColor(TextMaterialKeys.OutlineColor, new Color(1, 0, 0, 1));
        text.FontMaterial.SetFloat(TextMaterialKeys.OutlineWidth, 0.5f);
        text.FontMaterial.SetColor(TextMaterialKeys.UnderlayColor, new Color(0, 0, 0, 1));
        // A positive X offset throws the shadow to the right, the way the walk goes; without it
        // the shadow would not show beyond the outline there.
        text.FontMaterial.SetFloat(TextMaterialKeys.UnderlayOffsetX, 1f);
        text.FontMaterial.SetFloat(TextMaterialKeys.UnderlayOffsetY, -1f);
        text.FontMaterial.SetFloat(TextMaterialKeys.UnderlaySoftness, 0f);
        window.Frames(app, 3);
        var screen = window.ReadScreen();
        Artifacts.Save(screen, "outline-shadow.png");

        // Walk right from the middle of the stroke: white face, then red outline, then dark shadow, then grey.
        var (x, y, w, h) = Box(o);
        int row = y + h / 2;
        var seen = new List<string>();
        // Goes 60 pixels past the text's box, since outline and shadow can reach beyond it, but
        // stops at the window's edge.
        for (int px = x + w / 2; px < Math.Min(WindowFixture.Width, x + w + 60); px++)
        {
            var c = screen.GetPixel(px, row);
            // White is told from red by its green channel. Blended edge pixels and the grey board,
            // at 0.5, match none of the three and become "other".
            string kind = c.r > 0.85f && c.g > 0.85f ? "face" : c.r > 0.7f && c.g < 0.3f ? "outline" : c.r < 0.2f && c.g < 0.2f ? "shadow" : "other";
            // Keeps a kind only when it changes, so a run of pixels becomes one entry, as in face,
            // other, outline, shadow, other.
            if (seen.Count == 0 || seen[^1] != kind) seen.Add(kind);
        }
        var order = seen.Where(k => k != "other").ToList();
        // A missing kind has index -1, so a lost outline or shadow fails the comparison too.
        Assert.True(order.IndexOf("face") >= 0 && order.IndexOf("outline") > order.IndexOf("face") && order.IndexOf("shadow") > order.IndexOf("outline"),
            $"along the row: {string.Join(", ", seen)}");
    }

    [Fact]
    public void ChosenArtworkDrawsAsItsPixelsDoAtItsOwnSizeAndSmaller()
    {
        // Drawn before its pixels arrive, a deferred picture starts its fill once and draws nothing, with no clear
        // pixels made (and uploaded) for it in the meantime.
        int fills = 0;
        // The fill only counts its calls and never delivers pixels, so the picture stays pending
        // through both draws.
        var pending = Picture.Deferred(64, 64, "pending", _ => fills++);
        var blank = Drawn(pending, 64, 64);
        Drawn(pending, 64, 64);
        Assert.Equal((1, false, true), (fills, pending.HasPixels, pending.AwaitsPixels));
        // A single colour means that only the target's clear colour is there.
        Assert.Equal(1, PixelStats.DistinctColours(blank));

        using var app = window.NewApp();
        window.Frames(app, 3);
        app.Click("MenuPanel/CreateButton");
        window.Frames(app, 30);
        app.Click("MagazineListPanel/Body/Scroll/Viewport/Content/Cell 1");
        window.Frames(app, 30);
        var art = MagazinerListController.Instance.Magazinelist[1].Picture;
        Assert.True(art.HasPixels && !art.AwaitsPixels, "the chosen artwork has arrived");
        // A copy made here is uploaded with its levels made as it is first drawn, as any picture is.
        var copy = art.Clone("artwork copy");
        // Full size, then a fifth each way by whole division, where a smaller level of the picture
        // comes into play.
        foreach (var (w, h) in new[] { (art.Width, art.Height), (art.Width / 5, art.Height / 5) })
        {
            var drawn = Drawn(art, w, h);
            var expected = Drawn(copy, w, h);
            int off = 0;
            // Compares every byte, alpha included, and lets each differ by one for rounding.
            for (int i = 0; i < drawn.Pixels.Length; i++)
                if (Math.Abs(drawn.Pixels[i] - expected.Pixels[i]) > 1) off++;
            if (off > 0)
            {
                Artifacts.Save(drawn, $"artwork-{w}-drawn.png");
                Artifacts.Save(expected, $"artwork-{w}-expected.png");
            }
            Assert.True(off == 0, $"the artwork drawn {w} x {h}: {off} channels differ from its pixels drawn so");
        }
        // The copy belongs to this test; the artwork belongs to the catalogue and is left alone.
        copy.Free();
    }

    /// <summary>A picture drawn over the whole of a target of the given size, read back.</summary>
    private Picture Drawn(Picture picture, int width, int height)
    {
        // Draws one untinted quad with the whole picture on it, over black, and reads the target
        // back before freeing it. The picture returned is a new one on each call.
        var list = new DrawList();
        list.Quad(new Vector2(0, 0), new Vector2(width, 0), new Vector2(width, height), new Vector2(0, height), picture, Vector2.Zero, Vector2.One, Color.White);
        var target = new RenderTexture(width, height, "drawn artwork");
        window.Backend.Renderer.RenderInto(list, target, Color.Black);
        var read = new Picture(width, height, "drawn artwork");
        window.Backend.Renderer.ReadRenderTexture(target, new RectI(0, 0, width, height), read, 0, 0);
        target.Free();
        return read;
    }
}
