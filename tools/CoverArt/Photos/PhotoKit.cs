using SkiaSharp;

namespace CoverArt.Photos;

/// <summary>Small painting helpers shared by the sample photos (all in cover units, y down).</summary>
public static class PhotoKit
{
    public static readonly SKRect Frame = new(0, 0, 600, 800);

    /// <summary>A vertical gradient over a band of the frame.</summary>
    public static void VerticalGradient(SKCanvas c, float top, float bottom, SKColor[] colors, float[]? stops = null)
    {
        using var p = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp),
        };
        c.DrawRect(new SKRect(0, top, 600, bottom), p);
    }

    /// <summary>A soft round glow fading from its colour at the centre to clear at the radius.</summary>
    public static void Glow(SKCanvas c, float x, float y, float radius, SKColor color, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            BlendMode = blend,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius, [color, color.WithAlpha((byte)(color.Alpha * 0.35f)), color.WithAlpha(0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(x, y, radius, p);
    }

    public static void Fill(SKCanvas c, SKPath path, SKColor color, float blur = 0f, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        using var p = new SKPaint
        {
            Color = color,
            IsAntialias = true,
            BlendMode = blend,
            MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
        };
        c.DrawPath(path, p);
    }

    public static void Fill(SKCanvas c, SKPath path, SKShader shader)
    {
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawPath(path, p);
    }

    public static SKPath Poly(params SKPoint[] points)
    {
        var b = new SKPathBuilder();
        b.AddPoly(points, true);
        return b.Detach();
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var b = new SKPathBuilder();
        b.AddCircle(x, y, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(SKRect r)
    {
        var b = new SKPathBuilder();
        b.AddOval(r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>A ridge line across the frame closed down to <paramref name="bottom"/>: x from 0 to 600, heights given.</summary>
    public static SKPath Ridge(IReadOnlyList<float> heights, float bottom, bool smooth = false)
    {
        var b = new SKPathBuilder();
        float step = 600f / (heights.Count - 1);
        b.MoveTo(-2, bottom);
        b.LineTo(-2, heights[0]);
        for (int i = 1; i < heights.Count; i++)
        {
            float x = i * step;
            if (smooth)
            {
                float px = (i - 1) * step;
                b.CubicTo(px + step / 2, heights[i - 1], x - step / 2, heights[i], x, heights[i]);
            }
            else b.LineTo(x, heights[i]);
        }
        b.LineTo(602, heights[^1]);
        b.LineTo(602, bottom);
        b.Close();
        return b.Detach();
    }

    /// <summary>Heights of a mountain ridge from a seed: a few peaks with jagged detail, between top and base.</summary>
    public static float[] Mountains(int seed, int count, float top, float base_)
    {
        var rng = new Random(seed);
        var h = new float[count];
        float v = (top + base_) / 2f;
        for (int i = 0; i < count; i++)
        {
            v += (float)(rng.NextDouble() - 0.5) * (base_ - top) * 0.35f;
            v = Math.Clamp(v, top, base_);
            h[i] = v;
        }
        return h;
    }

    /// <summary>A dark edge around the frame, as a lens gives.</summary>
    public static void Vignette(SKCanvas c, float strength)
    {
        using var p = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(300, 400), 560, [SKColors.Transparent, SKColors.Transparent, new SKColor(0, 0, 0, (byte)(strength * 255))], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(Frame, p);
    }

    /// <summary>Fine film grain from fractal noise, laid over with a low alpha.</summary>
    public static void Grain(SKCanvas c, float alpha, int seed)
    {
        using var noise = SKShader.CreatePerlinNoiseFractalNoise(0.9f, 0.9f, 2, seed);
        using var p = new SKPaint
        {
            Shader = noise,
            ColorFilter = SKColorFilter.CreateColorMatrix([
                0.33f, 0.33f, 0.33f, 0, 0,
                0.33f, 0.33f, 0.33f, 0, 0,
                0.33f, 0.33f, 0.33f, 0, 0,
                0, 0, 0, 0, alpha]),
            BlendMode = SKBlendMode.Overlay,
        };
        c.DrawRect(Frame, p);
    }
}
