using Easel.Graphics;

namespace Easel.Bench;

/// <summary>
/// Made-up pictures whose pixels compress roughly like the real thing: a camera photo (smooth light, some texture,
/// sensor noise) and a phone screen capture (flat panels, lines of text, one photo thumbnail). Each is the same on
/// every run.
/// </summary>
internal static class SampleImages
{
    /// <summary>A photo-like picture; with <paramref name="translucent"/> its alpha varies too, as in a cut-out.</summary>
    public static Picture Photo(int width, int height, bool translucent = false)
    {
        var pixels = new byte[width * height * 4];
        Parallel.For(0, height, y =>
        {
            var noise = new Random(y * 7919 + 17);
            var row = pixels.AsSpan(y * width * 4, width * 4);
            double v = y / (double)height;
            for (int x = 0; x < width; x++)
            {
                double u = x / (double)width;
                // Broad light across the frame, a few soft blobs, and a fine texture like foliage or fabric.
                double sky = 0.55 + 0.35 * Math.Cos(3.1 * v + 0.4 * u);
                double blob = Math.Exp(-((u - 0.3) * (u - 0.3) + (v - 0.6) * (v - 0.6)) * 18)
                    + 0.7 * Math.Exp(-((u - 0.75) * (u - 0.75) + (v - 0.35) * (v - 0.35)) * 30);
                double texture = 0.05 * Math.Sin(x * 0.21 + 3 * Math.Sin(y * 0.013)) * Math.Sin(y * 0.17 + 2 * Math.Sin(x * 0.011));
                double r = 255 * (0.25 + 0.5 * sky * (1 - v) + 0.35 * blob + texture);
                double g = 255 * (0.20 + 0.45 * sky + 0.20 * blob * u + texture);
                double b = 255 * (0.35 + 0.55 * sky * v + 0.10 * blob + 0.5 * texture);
                int n = noise.Next(-4, 5);
                row[x * 4] = Clamp(r + n);
                row[x * 4 + 1] = Clamp(g + n + noise.Next(-2, 3));
                row[x * 4 + 2] = Clamp(b + n + noise.Next(-2, 3));
                row[x * 4 + 3] = translucent ? Clamp(255 * (0.6 + 0.4 * Math.Sin(u * 9) * Math.Cos(v * 7))) : (byte)255;
            }
        });
        return new Picture(width, height, pixels, "photo");
    }

    /// <summary>A screen-capture-like picture: a bar, cards with text lines, a thumbnail, buttons.</summary>
    public static Picture Screen(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var thumbnail = Photo(width - 96, height / 4);
        void Rect(int x0, int y0, int w, int h, byte r, byte g, byte b)
        {
            // Laid out from the top; the picture keeps its bottom row first.
            for (int y = Math.Max(0, y0); y < Math.Min(height, y0 + h); y++)
            {
                var row = pixels.AsSpan((height - 1 - y) * width * 4, width * 4);
                for (int x = Math.Max(0, x0); x < Math.Min(width, x0 + w); x++)
                {
                    row[x * 4] = r; row[x * 4 + 1] = g; row[x * 4 + 2] = b; row[x * 4 + 3] = 255;
                }
            }
        }
        Rect(0, 0, width, height, 246, 244, 240);
        Rect(0, 0, width, 160, 32, 40, 64);
        var words = new Random(5);
        int top = 200;
        for (int card = 0; top < height - 200; card++)
        {
            int cardHeight = card == 1 ? height / 4 + 120 : 260 + words.Next(0, 120);
            Rect(40, top, width - 80, cardHeight, 220, 218, 214);
            Rect(42, top + 2, width - 84, cardHeight - 4, 255, 255, 255);
            if (card == 1)
            {
                var thumb = thumbnail.Pixels;
                for (int y = 0; y < thumbnail.Height && top + 60 + y < height; y++)
                {
                    int pictureRow = height - 1 - (top + 60 + y);
                    thumb.Slice((thumbnail.Height - 1 - y) * thumbnail.Width * 4, thumbnail.Width * 4)
                        .CopyTo(pixels.AsSpan((pictureRow * width + 48) * 4));
                }
            }
            else
            {
                // Lines of "text": words as dark strokes of a glyph's height with gaps between them.
                for (int line = top + 40; line < top + cardHeight - 40; line += 44)
                    for (int x = 80; x < width - 120;)
                    {
                        int word = words.Next(30, 160);
                        for (int stroke = x; stroke < Math.Min(x + word, width - 120); stroke += words.Next(5, 11))
                            Rect(stroke, line + words.Next(0, 6), words.Next(2, 5), 22 - words.Next(0, 6), 40, 40, 48);
                        x += word + words.Next(14, 24);
                    }
            }
            Rect(width - 300, top + cardHeight - 80, 220, 56, 0, 120, 212);
            top += cardHeight + 40;
        }
        return new Picture(width, height, pixels, "screen");
    }

    private static byte Clamp(double v) => (byte)Math.Clamp((int)Math.Round(v), 0, 255);
}
