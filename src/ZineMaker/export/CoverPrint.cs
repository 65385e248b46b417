using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;

namespace ZineMaker.Export;

/// <summary>
/// The finished cover drawn off screen at a page's pixel size, independent of the window: the cover's part of the
/// scene (photo window with photo and artwork, then the text items) is drawn as the screen draws it, scaled to the
/// page, with larger pictures swapped in for the photo and the artwork where there are any. Pages larger than the
/// GPU takes are drawn in tiles, one tile per <see cref="RenderTile"/>.
/// </summary>
public sealed class CoverPrint
{
    /// <summary>The side of a tile when the GPU takes larger textures: large enough for few tiles, small enough to spare GPU memory.</summary>
    public const int TileSide = 4096;

    private readonly Scene scene;
    private readonly DrawList screen = new();
    private readonly Vector2 coverOrigin;
    private readonly float scale;
    private readonly (float X, float Y, float Width, float Height) coverOnPage;
    private readonly List<RectI> tiles = [];
    private readonly Dictionary<Picture, Picture> swaps = new(ReferenceEqualityComparer.Instance);
    private int next;

    /// <summary>The page, filled tile by tile; rows bottom first like every picture.</summary>
    public Picture Page { get; }

    /// <summary>How far the drawing has come, 0 to 1.</summary>
    public float Progress => tiles.Count == 0 ? 1f : next / (float)tiles.Count;

    public bool Done => next >= tiles.Count;

    /// <summary>The cover's size in device pixels on the screen, whose proportions the page keeps.</summary>
    public Vector2 ScreenCover { get; }

    /// <summary>Screen pixels per page pixel's worth: the page's pixels per screen pixel.</summary>
    public float Scale => scale;

    /// <summary>
    /// Prepares the drawing of the cover whose artwork is <paramref name="artwork"/> (its rectangle is the cover),
    /// under <paramref name="photoWindow"/> and <paramref name="texts"/>, onto a page of <paramref name="settings"/>.
    /// </summary>
    public CoverPrint(Scene scene, Image artwork, SceneObject photoWindow, IEnumerable<SceneObject> texts, ExportSettings settings)
    {
        this.scene = scene;
        var (x, y, w, h) = artwork.Rect.WorldBounds();
        coverOrigin = new Vector2(x, y);
        ScreenCover = new Vector2(w, h);
        CanvasDrawPass.BuildSubtree(photoWindow, screen);
        foreach (var text in texts) CanvasDrawPass.BuildSubtree(text, screen);

        var (pw, ph) = settings.PagePixels(ScreenCover);
        coverOnPage = settings.CoverRect(ScreenCover);
        scale = coverOnPage.Width / w;
        Page = new Picture(pw, ph, "Print page") { Mipmaps = false };

        int side = Math.Min(TileSide, scene.Renderer.MaxTextureSize);
        for (int ty = 0; ty < ph; ty += side)
            for (int tx = 0; tx < pw; tx += side)
                tiles.Add(new RectI(tx, ty, Math.Min(side, pw - tx), Math.Min(side, ph - ty)));
    }

    /// <summary>Draws <paramref name="picture"/> as <paramref name="instead"/> wherever the cover shows it.</summary>
    public void Swap(Picture picture, Picture instead) => swaps[picture] = instead;

    /// <summary>
    /// The size in page pixels at which the cover shows <paramref name="image"/>'s rectangle: what a picture swapped
    /// in for it needs at most.
    /// </summary>
    public (int Width, int Height) PixelsFor(Image image)
    {
        var c = image.Rect.GetWorldCorners();
        float w = Vector3.Distance(c[0], c[3]) * scale, h = Vector3.Distance(c[0], c[1]) * scale;
        return (Math.Max(1, (int)MathF.Ceiling(w)), Math.Max(1, (int)MathF.Ceiling(h)));
    }

    /// <summary>Draws the next tile into the page; call it between frames on the main thread.</summary>
    public void RenderTile()
    {
        if (Done) return;
        var tile = tiles[next++];
        var list = new DrawList();
        // Nothing of the cover reaches past its edges, as on the screen, where the capture cuts it there.
        int x0 = (int)MathF.Round(coverOnPage.X) - tile.X, y0 = (int)MathF.Round(coverOnPage.Y) - tile.Y;
        list.PushClip(new RectI(x0, y0, (int)MathF.Round(coverOnPage.X + coverOnPage.Width) - tile.X - x0,
            (int)MathF.Round(coverOnPage.Y + coverOnPage.Height) - tile.Y - y0));
        DrawListMapping.Map(screen, list, coverOrigin, scale, new Vector2(coverOnPage.X - tile.X, coverOnPage.Y - tile.Y),
            swaps.Count == 0 ? null : p => swaps.TryGetValue(p, out var s) ? s : p);
        list.PopClip();
        var target = new RenderTexture(tile.Width, tile.Height, "Print tile");
        scene.Renderer.RenderInto(list, target, Color.White);
        scene.Renderer.ReadRenderTexture(target, new RectI(0, 0, tile.Width, tile.Height), Page, tile.X, tile.Y);
    }
}
