using CoverArt.Drawing;
using SkiaSharp;

namespace CoverArt.Presets;

/// <summary>
/// Draws preset text boxes roughly as the app's distance-field text renderer will: the sliced corner picture behind,
/// then the shadow, the outline and the face, lines centred in the box. Used for the catalogue thumbnails.
/// </summary>
public sealed class PresetPainter(FontBook fonts, IReadOnlyList<SKImage> corners, IReadOnlyList<SKRectI> sliceCentres)
{
    /// <summary>Cover units per pixel of a corner picture's border when it is drawn as a sliced box.</summary>
    public const float SliceUnitsPerPixel = 0.5f;

    /// <summary>How far the renderer's outline and shadow offsets reach at 1.0, in ems (its glyph padding).</summary>
    public const float EffectReach = 6f / 48f;

    /// <summary>Draws one item on a canvas that shows the whole cover, <paramref name="scale"/> pixels per cover unit.</summary>
    public void Draw(SKCanvas canvas, PresetText item, float scale, float canvasWidth, float canvasHeight)
    {
        var face = fonts[item.Font];
        var block = new TextBlock(face, item.Text, item.Size);
        canvas.Save();
        canvas.Translate(canvasWidth / 2f + item.X * scale, canvasHeight / 2f - item.Y * scale);
        canvas.Scale(scale);
        canvas.RotateDegrees(-item.Rotation);

        if (item.BgColor.A > 0f) DrawBox(canvas, item, block);

        using var path = TextOutline(face, block, item.Size);
        float reach = EffectReach * item.Size;
        float outline = Math.Clamp(item.OutlineWidth, 0f, 0.92f) * reach;
        if (item.ShadowAlpha > 0f)
        {
            using var shadow = new SKPaint
            {
                Color = SKColors.Black.WithAlpha((byte)MathF.Round(item.ShadowAlpha * item.Color.A * 255f)),
                IsAntialias = true,
                MaskFilter = item.ShadowSoftness > 0f ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(0.01f, item.ShadowSoftness * reach / 2.5f)) : null,
            };
            canvas.Save();
            canvas.Translate(Math.Clamp(item.ShadowX, -1f, 1f) * reach, -Math.Clamp(item.ShadowY, -1f, 1f) * reach);
            canvas.DrawPath(path, shadow);
            if (outline > 0f)
            {
                shadow.Style = SKPaintStyle.Stroke;
                shadow.StrokeWidth = 2f * outline;
                shadow.StrokeJoin = SKStrokeJoin.Round;
                canvas.DrawPath(path, shadow);
            }
            canvas.Restore();
        }
        if (outline > 0f && item.OutlineColor.A > 0f)
        {
            using var stroke = new SKPaint
            {
                Color = item.OutlineColor.Sk.WithAlpha((byte)MathF.Round(item.OutlineColor.A * item.Color.A * 255f)),
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 2f * outline,
                StrokeJoin = SKStrokeJoin.Round,
            };
            canvas.DrawPath(path, stroke);
        }
        using var fill = new SKPaint { Color = item.Color.Sk, IsAntialias = true };
        canvas.DrawPath(path, fill);
        canvas.Restore();
    }

    /// <summary>The box of an item in cover units (centre-relative, y up): the text block grown by its margins.</summary>
    public SKRect Bounds(PresetText item)
    {
        var block = new TextBlock(fonts[item.Font], item.Text, item.Size);
        float w = block.Width * (1f + MathF.Max(0f, item.BgX)), h = block.Height * (1f + MathF.Max(0f, item.BgY));
        return new SKRect(item.X - w / 2f, item.Y + h / 2f, item.X + w / 2f, item.Y - h / 2f);
    }

    private void DrawBox(SKCanvas canvas, PresetText item, TextBlock block)
    {
        float w = (1f + item.BgX) * block.Width, h = (1f + item.BgY) * block.Height;
        if (w <= 0 || h <= 0) return;
        int index = Math.Clamp(item.BgCorner, 0, corners.Count - 1);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            ColorFilter = SKColorFilter.CreateBlendMode(item.BgColor.Sk, SKBlendMode.SrcIn),
        };
        canvas.Save();
        canvas.Scale(SliceUnitsPerPixel);
        float sw = w / SliceUnitsPerPixel, sh = h / SliceUnitsPerPixel;
        canvas.DrawImageNinePatch(corners[index], sliceCentres[index], new SKRect(-sw / 2f, -sh / 2f, sw / 2f, sh / 2f), SKFilterMode.Linear, paint);
        canvas.Restore();
    }

    /// <summary>All lines as one path, each centred, the block centred on the origin (y down).</summary>
    private static SKPath TextOutline(FontFace face, TextBlock block, float size)
    {
        var b = new SKPathBuilder();
        float top = -block.Height / 2f;
        for (int i = 0; i < block.Lines.Length; i++)
        {
            var line = new TextPath(face, block.Lines[i].TrimEnd(), size);
            float baseline = top + block.Ascent + i * block.LineAdvance;
            b.AddPath(line.Path, -block.LineWidths[i] / 2f, baseline, SKPathAddMode.Append);
        }
        return b.Detach();
    }
}
