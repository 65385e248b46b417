using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;

namespace ZineMaker.Export;

/// <summary>
/// Where the cover's photo came from: the file the user chose and the part of it the crop kept, as fractions of the
/// upright picture (0 to 1, y up from the bottom row), so the print can cut the same part out of the file at any
/// resolution. <see cref="Shown"/> is the cropped picture the editors show for it.
/// </summary>
public sealed record PhotoSource(string Path, float U0, float V0, float U1, float V1, Picture Shown)
{
    /// <summary>The source of a crop of <paramref name="rect"/> out of a picture of the given size, decoded from <paramref name="path"/>.</summary>
    public static PhotoSource Of(string path, RectI rect, int width, int height, Picture shown) =>
        new(path, rect.X / (float)width, rect.Y / (float)height, (rect.X + rect.Width) / (float)width, (rect.Y + rect.Height) / (float)height, shown);

    /// <summary>
    /// The crop read again from the file, at most <paramref name="width"/> × <paramref name="height"/> pixels (fewer
    /// when the file has fewer), or none with a diagnostic when the file can no longer be read.
    /// </summary>
    public Picture? Load(int width, int height, CancellationToken cancel = default) =>
        LoadPart(width, height, UvRect.Whole, out _, cancel);

    /// <summary>
    /// The part <paramref name="visible"/> of the crop (in the shown picture's texture space) read again from the file,
    /// at the resolution at which the whole crop would be <paramref name="width"/> × <paramref name="height"/> pixels at
    /// most; <paramref name="region"/> is the part it holds, at whole pixels. Only that part is resampled, which spares
    /// the time and memory of the photo the cover's edges cut off.
    /// </summary>
    public Picture? LoadPart(int width, int height, UvRect visible, out UvRect region, CancellationToken cancel = default)
    {
        region = UvRect.Whole;
        float fw = MathF.Max(U1 - U0, 1e-4f), fh = MathF.Max(V1 - V0, 1e-4f);
        var info = ImageCodec.ReadInfo(Path);
        if (info is null) return null;
        // Decoding to the size the crop needs, not the file's own, spares time and memory on large photos; a file
        // under twice that size is decoded whole and only its part resampled.
        int side = (int)MathF.Ceiling(MathF.Max(width / fw, height / fh));
        int full = Math.Max(info.UprightWidth, info.UprightHeight);
        var whole = ImageCodec.Load(Path, side * 2 > full ? 0 : side, cancel: cancel);
        if (whole is null) return null;
        try
        {
            // The crop in the decoded picture, then the visible part of it, at whole pixels.
            float cx0 = U0 * whole.Width, cy0 = V0 * whole.Height, cw = fw * whole.Width, ch = fh * whole.Height;
            int x0 = Math.Clamp((int)MathF.Floor(cx0 + Math.Clamp(visible.U0, 0, 1) * cw), 0, whole.Width - 1);
            int y0 = Math.Clamp((int)MathF.Floor(cy0 + Math.Clamp(visible.V0, 0, 1) * ch), 0, whole.Height - 1);
            int x1 = Math.Clamp((int)MathF.Ceiling(cx0 + Math.Clamp(visible.U1, 0, 1) * cw), x0 + 1, whole.Width);
            int y1 = Math.Clamp((int)MathF.Ceiling(cy0 + Math.Clamp(visible.V1, 0, 1) * ch), y0 + 1, whole.Height);
            region = new UvRect((x0 - cx0) / cw, (y0 - cy0) / ch, (x1 - cx0) / cw, (y1 - cy0) / ch);
            int pw = x1 - x0, ph = y1 - y0;
            var part = new byte[checked(pw * ph * 4)];
            var src = whole.Pixels;
            for (int row = 0; row < ph; row++)
                src.Slice(((y0 + row) * whole.Width + x0) * 4, pw * 4).CopyTo(part.AsSpan(row * pw * 4, pw * 4));
            float k = MathF.Min(width / cw, height / ch);
            if (k < 1)
            {
                int nw = Math.Max(1, (int)MathF.Round(pw * k)), nh = Math.Max(1, (int)MathF.Round(ph * k));
                // Resampling runs top-down or bottom-up alike, row order does not matter to it.
                part = PixelResampler.Downscale(part, pw, ph, nw, nh, opaque: false);
                (pw, ph) = (nw, nh);
            }
            // The print draws it at about its own size, so the GPU need not make (nor hold) smaller copies.
            return new Picture(pw, ph, part, Shown.Name + " print") { Mipmaps = false };
        }
        finally
        {
            whole.Free();
        }
    }
}
