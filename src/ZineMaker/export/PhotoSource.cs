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
    public Picture? Load(int width, int height, CancellationToken cancel = default)
    {
        float fw = MathF.Max(U1 - U0, 1e-4f), fh = MathF.Max(V1 - V0, 1e-4f);
        // Decoding to the size the crop needs, not the file's own, spares time and memory on large photos.
        int side = (int)MathF.Ceiling(MathF.Max(width / fw, height / fh));
        var info = ImageCodec.ReadInfo(Path);
        if (info is null) return null;
        int full = Math.Max(info.UprightWidth, info.UprightHeight);
        var whole = ImageCodec.Load(Path, side >= full ? 0 : side, cancel: cancel);
        if (whole is null) return null;
        try
        {
            int x0 = (int)MathF.Round(U0 * whole.Width), y0 = (int)MathF.Round(V0 * whole.Height);
            int x1 = (int)MathF.Round(U1 * whole.Width), y1 = (int)MathF.Round(V1 * whole.Height);
            x0 = Math.Clamp(x0, 0, whole.Width - 1); y0 = Math.Clamp(y0, 0, whole.Height - 1);
            x1 = Math.Clamp(x1, x0 + 1, whole.Width); y1 = Math.Clamp(y1, y0 + 1, whole.Height);
            int cw = x1 - x0, ch = y1 - y0;
            var crop = new byte[checked(cw * ch * 4)];
            var src = whole.Pixels;
            for (int row = 0; row < ch; row++)
                src.Slice(((y0 + row) * whole.Width + x0) * 4, cw * 4).CopyTo(crop.AsSpan(row * cw * 4, cw * 4));
            if (cw > width || ch > height)
            {
                float k = MathF.Min(width / (float)cw, height / (float)ch);
                int nw = Math.Max(1, (int)MathF.Round(cw * k)), nh = Math.Max(1, (int)MathF.Round(ch * k));
                // Resampling runs top-down or bottom-up alike, row order does not matter to it.
                crop = PixelResampler.Downscale(crop, cw, ch, nw, nh, opaque: false);
                (cw, ch) = (nw, nh);
            }
            // The print draws it at about its own size, so the GPU need not make (nor hold) smaller copies.
            return new Picture(cw, ch, crop, Shown.Name + " print") { Mipmaps = false };
        }
        finally
        {
            whole.Free();
        }
    }
}
