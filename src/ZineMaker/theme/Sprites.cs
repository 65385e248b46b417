using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.Theme;

/// <summary>
/// Pictures the interface draws itself from: rounded boxes that stretch as nine-slice sprites, gradients,
/// discs and the app icon. They are painted once for each scene, on first use, with anti-aliased edges; a scene's
/// renderer and memory keeper work on its own pictures alone.
/// </summary>
public sealed class Sprites
{
    private readonly Dictionary<string, DisplayPicture> cache = [];

    /// <summary>The sprites of a scene.</summary>
    public static Sprites Of(Scene scene) => scene.Services.GetOrAdd(() => new Sprites());

    /// <summary>The sprites of the scene an object is in.</summary>
    public static Sprites Of(SceneObject o) => Of(o.Scene ?? throw new InvalidOperationException($"'{o.Path}' is not in a scene"));

    /// <summary>A white rounded box of the given corner radius (pixels), sliced so it stretches to any size.</summary>
    public DisplayPicture RoundedBox(int radius) => RoundedBox(radius, Color.White);

    /// <summary>A rounded box painted in a colour, for controls whose tint is set on top of their own colour.</summary>
    public DisplayPicture RoundedBox(int radius, Color fill)
    {
        string key = $"box{radius}{fill}";
        if (cache.TryGetValue(key, out var found)) return found;
        int size = radius * 2 + 4;
        var pic = Paint(size, size, (x, y) =>
        {
            float d = RoundedRectDistance(new Vector2(x, y), new Vector2(size / 2f), new Vector2(size / 2f), radius);
            return fill with { a = fill.a * Coverage(d) };
        }, key);
        pic.Mipmaps = false;
        float b = radius + 1;
        return cache[key] = new DisplayPicture(pic, name: key, border: new Vector4(b, b, b, b));
    }

    /// <summary>A white ring of the given corner radius and stroke width, sliced.</summary>
    public DisplayPicture RoundedOutline(int radius, float stroke)
    {
        string key = $"ring{radius}_{stroke}";
        if (cache.TryGetValue(key, out var found)) return found;
        int size = radius * 2 + 4;
        var pic = Paint(size, size, (x, y) =>
        {
            float d = RoundedRectDistance(new Vector2(x, y), new Vector2(size / 2f), new Vector2(size / 2f), radius);
            return Color.White with { a = Coverage(MathF.Abs(d + stroke / 2f) - stroke / 2f) };
        }, key);
        pic.Mipmaps = false;
        float b = radius + 1;
        return cache[key] = new DisplayPicture(pic, name: key, border: new Vector4(b, b, b, b));
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public DisplayPicture VerticalGradient(Color bottom, Color top, int height = 256)
    {
        string key = $"vgrad{bottom}{top}{height}";
        if (cache.TryGetValue(key, out var found)) return found;
        var pic = Paint(4, height, (_, y) => Color.Lerp(bottom, top, y / (height - 1f)), key);
        return cache[key] = DisplayPicture.Whole(pic, key);
    }

    /// <summary>A diagonal gradient, lower-left to upper-right.</summary>
    public DisplayPicture DiagonalGradient(Color from, Color to, int size = 128)
    {
        string key = $"dgrad{from}{to}{size}";
        if (cache.TryGetValue(key, out var found)) return found;
        var pic = Paint(size, size, (x, y) => Color.Lerp(from, to, (x + y) / (2f * (size - 1))), key);
        return cache[key] = DisplayPicture.Whole(pic, key);
    }

    /// <summary>A white disc with a soft edge.</summary>
    public DisplayPicture Disc(int diameter = 64)
    {
        string key = $"disc{diameter}";
        if (cache.TryGetValue(key, out var found)) return found;
        float r = diameter / 2f;
        var pic = Paint(diameter, diameter, (x, y) =>
            Color.White with { a = Coverage(Vector2.Distance(new Vector2(x, y), new Vector2(r)) - (r - 1)) }, key);
        return cache[key] = DisplayPicture.Whole(pic, key);
    }

    /// <summary>A white glow that fades from the centre to nothing at the edge.</summary>
    public DisplayPicture Glow(int diameter = 256)
    {
        string key = $"glow{diameter}";
        if (cache.TryGetValue(key, out var found)) return found;
        float r = diameter / 2f;
        var pic = Paint(diameter, diameter, (x, y) =>
        {
            float t = Math.Clamp(1f - Vector2.Distance(new Vector2(x, y), new Vector2(r)) / r, 0f, 1f);
            return Color.White with { a = t * t * (3 - 2 * t) };
        }, key);
        return cache[key] = DisplayPicture.Whole(pic, key);
    }

    /// <summary>
    /// A small cover "photo": a sky from <paramref name="bottom"/> to <paramref name="top"/>, a low sun and two
    /// rows of hills, for the menu's artwork.
    /// </summary>
    public DisplayPicture Landscape(Color bottom, Color top, Color hills, int width = 250, int height = 333, int seed = 0)
    {
        string key = $"land{bottom}{top}{hills}{width}{height}{seed}";
        if (cache.TryGetValue(key, out var found)) return found;
        var sun = new Vector2(width * (0.62f + 0.08f * seed), height * 0.5f);
        float sunR = width * 0.17f;
        var cream = Color.FromHex("#FFF6EA");
        var pic = Paint(width, height, (x, y) =>
        {
            var c = Color.Lerp(bottom, top, y / height);
            float glow = Math.Clamp(1f - Vector2.Distance(new Vector2(x, y), sun) / (sunR * 3.2f), 0, 1);
            c = Over(c, cream with { a = 0.35f * glow * glow });
            c = Over(c, cream with { a = 0.92f * Coverage(Vector2.Distance(new Vector2(x, y), sun) - sunR) });
            float far = height * (0.36f + 0.05f * MathF.Sin(x / width * 5.1f + seed) + 0.03f * MathF.Sin(x / width * 11.3f + 2 * seed));
            c = Over(c, hills with { a = 0.55f * Coverage(y - far) });
            float near = height * (0.22f + 0.07f * MathF.Sin(x / width * 3.3f + 1.7f + seed));
            c = Over(c, Color.Lerp(hills, Color.Black, 0.35f) with { a = Coverage(y - near) });
            return c;
        }, key);
        return cache[key] = DisplayPicture.Whole(pic, key);
    }

    /// <summary>A soft shadow: a rounded box blurred outward, sliced.</summary>
    public DisplayPicture SoftShadow(int radius, int blur)
    {
        string key = $"shadow{radius}_{blur}";
        if (cache.TryGetValue(key, out var found)) return found;
        int half = radius + blur + 2;
        int size = half * 2;
        var pic = Paint(size, size, (x, y) =>
        {
            float d = RoundedRectDistance(new Vector2(x, y), new Vector2(size / 2f), new Vector2(radius + 1), radius);
            float t = Math.Clamp(1f - d / blur, 0f, 1f);
            return Color.Black with { a = t * t * (3 - 2 * t) };
        }, key);
        float b = half - 1;
        return cache[key] = new DisplayPicture(pic, name: key, border: new Vector4(b, b, b, b));
    }

    /// <summary>
    /// The app icon: a coral tile with a cream magazine page on it, its masthead bar, a photo window and
    /// cover lines.
    /// </summary>
    public static Picture Icon(int size = 256)
    {
        var coral = Color.FromHex("#FF4D5A");
        var deep = Color.FromHex("#C81E4A");
        var cream = Color.FromHex("#FFF6EA");
        var ink = Color.FromHex("#1B1724");
        var gold = Color.FromHex("#FFC24B");
        var c = new Vector2(size / 2f);
        float u = size / 256f;
        return Paint(size, size, (x, y) =>
        {
            var p = new Vector2(x, y);
            float tile = RoundedRectDistance(p, c, c, 56 * u);
            var bg = Color.Lerp(deep, coral, (x + y) / (2f * size));
            var colour = bg with { a = Coverage(tile) };

            // The page, slightly turned so it reads as paper on a table.
            var q = Rotate(p - c, -0.12f) + c;
            var pageCentre = new Vector2(128, 124) * u;
            var pageHalf = new Vector2(70, 92) * u;
            float shadow = RoundedRectDistance(q + new Vector2(-6, 8) * u, pageCentre, pageHalf, 8 * u);
            colour = Over(colour, Color.Black with { a = 0.25f * Coverage(shadow / 3f) });
            float page = RoundedRectDistance(q, pageCentre, pageHalf, 8 * u);
            colour = Over(colour, cream with { a = Coverage(page) });
            float mast = RoundedRectDistance(q, new Vector2(128, 190) * u, new Vector2(56, 14) * u, 3 * u);
            colour = Over(colour, ink with { a = Coverage(mast) * Coverage(page) });
            float photo = RoundedRectDistance(q, new Vector2(128, 118) * u, new Vector2(56, 46) * u, 4 * u);
            var sky = Color.Lerp(gold, coral, Math.Clamp((q.Y - 72 * u) / (92 * u), 0, 1));
            colour = Over(colour, sky with { a = Coverage(photo) });
            float sun = Vector2.Distance(q, new Vector2(150, 132) * u) - 16 * u;
            colour = Over(colour, cream with { a = Coverage(sun) * Coverage(photo) });
            for (int i = 0; i < 3; i++)
            {
                float line = RoundedRectDistance(q, new Vector2(108 - i * 6, 60 - i * 12) * u, new Vector2(36 - i * 6, 3.5f) * u, 3 * u);
                colour = Over(colour, ink with { a = 0.8f * Coverage(line) });
            }
            return colour with { a = colour.a * Coverage(tile) };
        }, "Icon");
    }

    /// <summary>Paints a picture pixel by pixel; (x, y) is the pixel centre, y up from the bottom row.</summary>
    public static Picture Paint(int width, int height, Func<float, float, Color> shade, string name)
    {
        var pic = new Picture(width, height, name);
        var buffer = new byte[width * height * 4];
        // Rows are painted on all cores: the artwork of the menu is painted while the app starts.
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = shade(x + 0.5f, y + 0.5f).ToBytes();
                int i = (y * width + x) * 4;
                buffer[i] = r; buffer[i + 1] = g; buffer[i + 2] = b; buffer[i + 3] = a;
            }
        });
        buffer.CopyTo(pic.Pixels);
        pic.Apply();
        return pic;
    }

    /// <summary>Signed distance from a point to a rounded rectangle (negative inside).</summary>
    public static float RoundedRectDistance(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>How much of a pixel an edge at signed distance <paramref name="d"/> covers.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    private static Color Over(Color dst, Color src)
    {
        float a = src.a + dst.a * (1 - src.a);
        if (a <= 0) return Color.Clear;
        return new Color(
            (src.r * src.a + dst.r * dst.a * (1 - src.a)) / a,
            (src.g * src.a + dst.g * dst.a * (1 - src.a)) / a,
            (src.b * src.a + dst.b * dst.a * (1 - src.a)) / a,
            a);
    }
}
