using System.Runtime.CompilerServices;
using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.Text;

/// <summary>
/// The colours of the chosen template that the effects editor offers as swatches: those of its preset texts (their
/// faces, outlines and boxes) and, to make up a few, the boldest of its artwork's own (a masthead's, a badge's). The
/// artwork is read only while its pixels are at hand, once per picture.
/// </summary>
public sealed class CoverPalette
{
    /// <summary>How many swatches the palette has at most.</summary>
    public const int Size = 5;

    /// <summary>Colours closer than this to one already in the palette are passed over.</summary>
    public const float Apart = 0.15f;

    /// <summary>Pixels of the artwork read along each side: one in this many.</summary>
    private const int SampleStep = 3;

    /// <summary>The least share of the artwork's opaque pixels a colour must cover to count as one of its own.</summary>
    private const float LeastShare = 0.004f;

    /// <summary>A colour's weight grows with its chroma from this floor, so a gold badge outweighs grey shading.</summary>
    private const float ChromaFloor = 0.2f;

    private readonly ConditionalWeakTable<Picture, Rgb[]> artworkColours = new();

    /// <summary>The palette of a template: its presets' colours first, then its artwork's, <see cref="Size"/> at most.</summary>
    public IReadOnlyList<Rgb> Of(IEnumerable<TextProperties> presets, Picture? artwork)
    {
        var palette = new List<Rgb>();
        void Offer(Color c)
        {
            if (c.a < 0.5f || palette.Count >= Size) return;
            var rgb = Rgb.Of(c);
            if (palette.All(p => p.Distance(rgb) > Apart)) palette.Add(rgb);
        }
        foreach (var p in presets)
        {
            Offer(p.TextColor);
            if (p.StrokeWidth > 0) Offer(p.StrokeColor);
            Offer(p.BgColor);
        }
        if (artwork is not null && ArtworkColours(artwork) is { } own)
            foreach (var c in own) Offer(c.ToColor());
        return palette;
    }

    /// <summary>The artwork's own colours, boldest first; none while its pixels are not at hand.</summary>
    private Rgb[]? ArtworkColours(Picture artwork)
    {
        if (artworkColours.TryGetValue(artwork, out var known)) return known;
        // Reading pixels that are not there would decode or unpack the whole artwork for a few swatches.
        if (artwork.IsFreed || !artwork.HasPixels || artwork.IsPacked || artwork.AwaitsPixels || artwork.Format != PictureFormat.Rgba8) return null;
        var colours = Dominant(artwork.Pixels, artwork.Width, artwork.Height);
        artworkColours.AddOrUpdate(artwork, colours);
        return colours;
    }

    /// <summary>
    /// The opaque pixels' colours gathered in boxes of 16 levels a channel, each box the mean of its pixels, ordered by
    /// how much they cover weighted by how colourful they are; boxes that cover next to nothing are left out.
    /// </summary>
    internal static Rgb[] Dominant(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var count = new int[4096];
        var sums = new long[4096 * 3];
        int opaque = 0;
        for (int y = 0; y < height; y += SampleStep)
            for (int x = 0, i = y * width * 4; x < width; x += SampleStep, i += SampleStep * 4)
            {
                if (pixels[i + 3] < 250) continue;
                int r = pixels[i], g = pixels[i + 1], b = pixels[i + 2];
                int box = (r >> 4) << 8 | (g >> 4) << 4 | b >> 4;
                count[box]++;
                sums[box * 3] += r;
                sums[box * 3 + 1] += g;
                sums[box * 3 + 2] += b;
                opaque++;
            }
        if (opaque == 0) return [];
        var boxes = new List<(Rgb Colour, float Weight)>();
        for (int box = 0; box < count.Length; box++)
        {
            int n = count[box];
            if (n < LeastShare * opaque) continue;
            var c = new Rgb((byte)(sums[box * 3] / n), (byte)(sums[box * 3 + 1] / n), (byte)(sums[box * 3 + 2] / n));
            float chroma = (Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B))) / 255f;
            boxes.Add((c, n * (ChromaFloor + chroma)));
        }
        return [.. boxes.OrderByDescending(b => b.Weight).Select(b => b.Colour)];
    }
}
