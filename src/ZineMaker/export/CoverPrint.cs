using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;

namespace ZineMaker.Export;

/// <summary>
/// The finished cover drawn off screen at a page's pixel size, independent of the window: the cover's part of the
/// scene (photo window with photo and artwork, then the text items) is drawn as the screen draws it, scaled to the
/// page, with larger pictures swapped in for the photo and the artwork where there are any. The page is drawn in
/// bands, one per <see cref="RenderBand"/>, each small enough to draw and read back within a frame, through one
/// band-sized target. Everything the print holds (that target, the page, the pictures swapped in) is freed by
/// <see cref="Dispose"/>.
/// </summary>
public sealed class CoverPrint : IDisposable
{
    /// <summary>
    /// The pixels of one band: a software GPU draws and reads back a band of the full cover this large in a few
    /// milliseconds, which leaves the frame its time for everything else.
    /// </summary>
    public const int BandPixels = 1 << 17;

    private readonly Scene scene;
    private readonly DrawList screen = new();
    private readonly Vector2 coverOrigin;
    private readonly float scale;
    private readonly (float X, float Y, float Width, float Height) coverOnPage;
    private readonly List<RectI> bands = [];
    private readonly Dictionary<Picture, PrintTiles> swaps = new(ReferenceEqualityComparer.Instance);
    private readonly RenderTexture target;
    private int next;

    /// <summary>The page, filled band by band; rows bottom first like every picture.</summary>
    public Picture Page { get; }

    /// <summary>How far the drawing has come, 0 to 1.</summary>
    public float Progress => bands.Count == 0 ? 1f : next / (float)bands.Count;

    public bool Done => next >= bands.Count;

    /// <summary>The cover's size in device pixels on the screen, whose proportions the page keeps.</summary>
    public Vector2 ScreenCover { get; }

    /// <summary>Screen pixels per page pixel's worth: the page's pixels per screen pixel.</summary>
    public float Scale => scale;

    /// <summary>The bands the page is drawn in, bottom first.</summary>
    public IReadOnlyList<RectI> Bands => bands;

    /// <summary>
    /// Prepares the drawing of the cover whose artwork is <paramref name="artwork"/> (its rectangle is the cover),
    /// under <paramref name="photoWindow"/> and <paramref name="texts"/>, onto a page of <paramref name="settings"/>,
    /// or of <paramref name="pageScale"/> times its pixels (a preview).
    /// </summary>
    public CoverPrint(Scene scene, Image artwork, SceneObject photoWindow, IEnumerable<SceneObject> texts, ExportSettings settings,
        float pageScale = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pageScale);
        this.scene = scene;
        var (x, y, w, h) = artwork.Rect.WorldBounds();
        coverOrigin = new Vector2(x, y);
        ScreenCover = new Vector2(w, h);
        CanvasDrawPass.BuildSubtree(photoWindow, screen);
        foreach (var text in texts) CanvasDrawPass.BuildSubtree(text, screen);

        var (pw, ph) = settings.PagePixels(ScreenCover);
        coverOnPage = settings.CoverRect(ScreenCover);
        if (pageScale != 1f)
        {
            (pw, ph) = (Math.Max(1, (int)MathF.Round(pw * pageScale)), Math.Max(1, (int)MathF.Round(ph * pageScale)));
            coverOnPage = (coverOnPage.X * pageScale, coverOnPage.Y * pageScale, coverOnPage.Width * pageScale, coverOnPage.Height * pageScale);
        }
        scale = coverOnPage.Width / w;
        // The bands write every pixel, so the page need not be cleared first: clearing it would take a frame's time.
        Page = new Picture(pw, ph, GC.AllocateUninitializedArray<byte>(checked(pw * ph * 4)), "Print page") { Mipmaps = false };

        int bandWidth = Math.Min(pw, scene.Renderer.MaxTextureSize);
        int bandHeight = Math.Clamp(BandPixels / bandWidth, 1, Math.Min(ph, scene.Renderer.MaxTextureSize));
        for (int by = 0; by < ph; by += bandHeight)
            for (int bx = 0; bx < pw; bx += bandWidth)
                bands.Add(new RectI(bx, by, Math.Min(bandWidth, pw - bx), Math.Min(bandHeight, ph - by)));
        target = new RenderTexture(bandWidth, bandHeight, "Print band");
    }

    /// <summary>
    /// Draws <paramref name="picture"/> as <paramref name="instead"/> (the same image, larger, cut into tiles that the
    /// GPU takes in as the bands need them) wherever the cover shows it; the print frees the tiles with itself.
    /// </summary>
    public void Swap(Picture picture, PrintTiles instead)
    {
        if (swaps.TryGetValue(picture, out var earlier) && !ReferenceEquals(earlier, instead)) earlier.Free();
        swaps[picture] = instead;
    }

    /// <summary>
    /// The size in page pixels at which the cover shows <paramref name="image"/>'s rectangle: what a picture swapped
    /// in for it needs at most.
    /// </summary>
    public (int Width, int Height) PixelsFor(Image image) => PixelsAt(image, scale);

    /// <summary>
    /// The size in page pixels at which a page of <paramref name="settings"/> shows <paramref name="image"/>'s
    /// rectangle, on the cover whose artwork is <paramref name="artwork"/>; no page is made for it.
    /// </summary>
    public static (int Width, int Height) PixelsFor(Image image, Image artwork, ExportSettings settings)
    {
        var (_, _, w, h) = artwork.Rect.WorldBounds();
        return PixelsAt(image, settings.CoverRect(new Vector2(w, h)).Width / w);
    }

    private static (int Width, int Height) PixelsAt(Image image, float scale)
    {
        var c = image.Rect.GetWorldCorners();
        float w = Vector3.Distance(c[0], c[3]) * scale, h = Vector3.Distance(c[0], c[1]) * scale;
        return (Math.Max(1, (int)MathF.Ceiling(w)), Math.Max(1, (int)MathF.Ceiling(h)));
    }

    /// <summary>
    /// How to read the cover's photo again for the print, away from the main thread: from <paramref name="source"/>
    /// at the size the page shows <paramref name="photo"/>, only the part within the cover, in tiles. A photo drawn
    /// through a filter is read whole into one tile, since a filter may read its texture coordinates (a vignette's
    /// centre) and must see the whole picture's.
    /// </summary>
    public Func<CancellationToken, PrintTiles?> PhotoReader(PhotoSource source, Image photo)
    {
        var (width, height) = PixelsFor(photo);
        bool filtered = photo.Material is not null;
        var visible = filtered ? UvRect.Whole : VisibleUv(source.Shown);
        return stop =>
        {
            if (source.LoadPart(width, height, visible, out var region, stop) is not { } read) return null;
            return filtered ? new PrintTiles(read, region, Math.Max(read.Width, read.Height)) : new PrintTiles(read, region);
        };
    }

    /// <summary>
    /// The part of <paramref name="picture"/>'s texture space that shows within the cover, with a pixel or two to
    /// spare for smooth sampling at its edges; empty when the cover does not show it.
    /// </summary>
    public UvRect VisibleUv(Picture picture)
    {
        var seen = new UvRect(0, 0, 0, 0);
        Span<Vector2> cover = [coverOrigin, coverOrigin + new Vector2(ScreenCover.X, 0), coverOrigin + ScreenCover, coverOrigin + new Vector2(0, ScreenCover.Y)];
        Span<Vector2> uv = stackalloc Vector2[4];
        foreach (var command in screen.Commands)
        {
            if (command.Kind != DrawKind.Quad || !ReferenceEquals(command.Texture, picture) || command.Corners is not { Length: 4 } c) continue;
            command.CornerUvs(uv);
            // The quad's points are c0 + s (c1 − c0) + t (c3 − c0); the cover's corners in (s, t), bounded, then in uv.
            Vector2 ps = c[1] - c[0], pt = c[3] - c[0];
            float det = ps.X * pt.Y - ps.Y * pt.X;
            if (MathF.Abs(det) < 1e-6f) continue;
            float s0 = float.MaxValue, t0 = float.MaxValue, s1 = float.MinValue, t1 = float.MinValue;
            foreach (var q in cover)
            {
                var d = q - c[0];
                float s = (d.X * pt.Y - d.Y * pt.X) / det, t = (ps.X * d.Y - ps.Y * d.X) / det;
                (s0, s1, t0, t1) = (MathF.Min(s0, s), MathF.Max(s1, s), MathF.Min(t0, t), MathF.Max(t1, t));
            }
            (s0, s1, t0, t1) = (Math.Clamp(s0, 0, 1), Math.Clamp(s1, 0, 1), Math.Clamp(t0, 0, 1), Math.Clamp(t1, 0, 1));
            if (s0 >= s1 || t0 >= t1) continue;
            Vector2 o = uv[0], es = uv[1] - uv[0], et = uv[3] - uv[0];
            Span<Vector2> ends = [o + s0 * es + t0 * et, o + s1 * es + t0 * et, o + s1 * es + t1 * et, o + s0 * es + t1 * et];
            float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
            foreach (var e in ends) (u0, u1, v0, v1) = (MathF.Min(u0, e.X), MathF.Max(u1, e.X), MathF.Min(v0, e.Y), MathF.Max(v1, e.Y));
            seen = seen.Union(new UvRect(u0, v0, u1, v1));
        }
        if (seen.IsEmpty) return seen;
        float mx = 2f / picture.Width, my = 2f / picture.Height;
        return new UvRect(MathF.Max(0, seen.U0 - mx), MathF.Max(0, seen.V0 - my), MathF.Min(1, seen.U1 + mx), MathF.Min(1, seen.V1 + my));
    }

    /// <summary>Draws the next band into the page; call it between frames on the main thread.</summary>
    public void RenderBand()
    {
        if (Done) return;
        var band = bands[next++];
        var list = new DrawList();
        // Nothing of the cover reaches past its edges, as on the screen, where the capture cuts it there.
        int x0 = (int)MathF.Round(coverOnPage.X) - band.X, y0 = (int)MathF.Round(coverOnPage.Y) - band.Y;
        list.PushClip(new RectI(x0, y0, (int)MathF.Round(coverOnPage.X + coverOnPage.Width) - band.X - x0,
            (int)MathF.Round(coverOnPage.Y + coverOnPage.Height) - band.Y - y0));
        var mapped = new DrawList();
        DrawListMapping.Map(screen, mapped, coverOrigin, scale, new Vector2(coverOnPage.X - band.X, coverOnPage.Y - band.Y));
        var tiled = new DrawList();
        foreach (var command in mapped.Commands)
        {
            if (command.Kind != DrawKind.Quad) list.Add(command);
            else if (command.Texture is { } picture && swaps.TryGetValue(picture, out var tiles))
            {
                tiled.Clear();
                tiles.Draw(command, tiled);
                foreach (var part in tiled.Commands) AddInside(list, part, band);
            }
            else AddInside(list, command, band);
        }
        list.PopClip();
        scene.Renderer.RenderInto(list, target, Color.White);
        scene.Renderer.ReadRenderTexture(target, new RectI(0, 0, band.Width, band.Height), Page, band.X, band.Y);
    }

    /// <summary>
    /// Adds the quad unless it lies wholly outside the band: the GPU then takes in only the pictures the band shows,
    /// and draws no more than it must.
    /// </summary>
    private static void AddInside(DrawList list, in DrawCommand quad, RectI band)
    {
        if (quad.Corners is { Length: 4 } c)
        {
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)), y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            if (x1 < 0 || y1 < 0 || x0 > band.Width || y0 > band.Height) return;
        }
        list.Add(quad);
    }

    /// <summary>Frees the band target, the page and the pictures swapped in; the GPU lets them go at its next collection.</summary>
    public void Dispose()
    {
        target.Free();
        Page.Free();
        foreach (var instead in swaps.Values) instead.Free();
        swaps.Clear();
    }
}
