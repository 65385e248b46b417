using Easel.Graphics;

namespace Easel.Text;

/// <summary>
/// Pages of distance-field glyph bitmaps, filled shelf by shelf. Each page is a one-channel picture holding the
/// distance, a quarter of what an RGBA page would take on the CPU and the GPU. Every bitmap keeps a blank margin around it wide enough that a shader sampling an offset
/// shadow next to one glyph never reads its neighbour. A full page is never moved: a new one is added.
/// </summary>
internal sealed class GlyphAtlas(string name)
{
    public const int PageSize = 1024;

    /// <summary>
    /// Blank pixels on each side of a bitmap. Two neighbours' margins together cover a quad grown by the padding plus
    /// the largest shadow offset, with pixels to spare for filtering.
    /// </summary>
    public const int Margin = FontAsset.Padding + 1;

    private readonly List<Picture> pages = [];
    private readonly List<Shelf> shelves = [];
    private int nextShelfY = 0;

    private sealed class Shelf(int y, int height)
    {
        public int Y = y;
        public int Height = height;
        public int X;
    }

    public IReadOnlyList<Picture> Pages => pages;

    /// <summary>Finds room for a bitmap; false when it is larger than a page.</summary>
    public bool TryPlace(int width, int height, out Picture page, out int x, out int y)
    {
        int w = width + 2 * Margin, h = height + 2 * Margin;
        page = null!;
        x = y = 0;
        if (w > PageSize || h > PageSize) return false;
        if (pages.Count == 0) AddPage();

        Shelf? best = null;
        foreach (var s in shelves)
            if (s.Height >= h && s.Height <= h + h / 2 + 4 && s.X + w <= PageSize && (best is null || s.Height < best.Height))
                best = s;
        if (best is null)
        {
            if (nextShelfY + h > PageSize)
            {
                AddPage();
            }
            best = new Shelf(nextShelfY, h);
            shelves.Add(best);
            nextShelfY += h;
        }
        page = pages[^1];
        x = best.X + Margin;
        y = best.Y + Margin;
        best.X += w;
        return true;
    }

    /// <summary>Writes a distance-field bitmap (rows bottom first) into a page.</summary>
    public static void Write(Picture page, int x, int y, int width, int height, byte[] sdf)
    {
        var px = page.Pixels;
        for (int r = 0; r < height; r++)
            sdf.AsSpan(r * width, width).CopyTo(px.Slice((y + r) * page.Width + x, width));
    }

    private void AddPage()
    {
        // A new page is all zeros: everywhere the field's far outside.
        var page = new Picture(PageSize, PageSize, PictureFormat.Gray8, $"{name} glyphs {pages.Count + 1}") { Mipmaps = false };
        pages.Add(page);
        shelves.Clear();
        nextShelfY = 0;
    }
}
