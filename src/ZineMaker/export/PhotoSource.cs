using Easel.Graphics;
using Easel.Graphics.Codecs;

namespace ZineMaker.Export;

/// <summary>
/// Where the cover's photo came from: the file the user chose and the part of it the crop kept, as fractions of the
/// upright picture (0 to 1, y up from the bottom row), so the print can cut the same part out of the file at any
/// resolution. <see cref="Shown"/> is the cropped picture the editors show for it. A reopened project's photo holds
/// its stored file in <see cref="Bytes"/> and is read from them, so nothing that later happens to the file changes it.
/// </summary>
public sealed record PhotoSource(string Path, float U0, float V0, float U1, float V1, Picture Shown)
{
    /// <summary>
    /// The most pixels of the crop a project keeps: a 48-megapixel photo is kept whole, a larger one scaled down to
    /// this, which is still more than twice what an A4 page at 300 dpi shows of it.
    /// </summary>
    public const long MaxKeptPixels = 48_000_000;

    /// <summary>The file's content, when it is held in memory; it is then read instead of the file.</summary>
    public byte[]? Bytes { get; init; }

    /// <summary>The source of a crop of <paramref name="rect"/> out of a picture of the given size, decoded from <paramref name="path"/>.</summary>
    public static PhotoSource Of(string path, RectI rect, int width, int height, Picture shown) =>
        new(path, rect.X / (float)width, rect.Y / (float)height, (rect.X + rect.Width) / (float)width, (rect.Y + rect.Height) / (float)height, shown);

    /// <summary>The whole of a file held in memory, as a reopened project's photo is.</summary>
    public static PhotoSource Whole(string path, byte[] bytes, Picture shown) => new(path, 0, 0, 1, 1, shown) { Bytes = bytes };

    /// <summary>
    /// Whether <see cref="Bytes"/> are already the PNG a project keeps of this crop: the whole of a PNG file, as a
    /// reopened project's photo is, which a save can write again as it is.
    /// </summary>
    public bool IsKeptPng => Bytes is { Length: > 8 } b && b.AsSpan(0, 8).SequenceEqual(PngSignature) && (U0, V0, U1, V1) == (0, 0, 1, 1);

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>What the file's header says, or none with a diagnostic when it can no longer be read.</summary>
    public ImageInfo? ReadInfo() => Bytes is { } b ? ImageCodec.ReadInfo(b, Path) : ImageCodec.ReadInfo(Path);

    /// <summary>The crop's size in the file's own pixels, or none when the file can no longer be read.</summary>
    public (int Width, int Height)? CropPixels()
    {
        if (ReadInfo() is not { } info) return null;
        return (Math.Max(1, (int)MathF.Round((U1 - U0) * info.UprightWidth)), Math.Max(1, (int)MathF.Round((V1 - V0) * info.UprightHeight)));
    }

    private Picture? Decode(int maxSide, CancellationToken cancel) =>
        Bytes is { } b ? ImageCodec.Decode(b, Path, maxSide, cancel: cancel) : ImageCodec.Load(Path, maxSide, cancel: cancel);

    /// <summary>
    /// The PNG a project keeps of the crop: cut out of the file at the file's own resolution (scaled down to
    /// <paramref name="maxPixels"/> when it holds more), or the bytes themselves when they are that already; none
    /// with a diagnostic when the file can no longer be read.
    /// </summary>
    public byte[]? EncodeCrop(CancellationToken cancel = default, long maxPixels = MaxKeptPixels)
    {
        if (IsKeptPng) return Bytes;
        if (ReadInfo() is not { } info) return null;
        double crop = (double)(U1 - U0) * info.UprightWidth * (V1 - V0) * info.UprightHeight;
        int maxSide = crop <= maxPixels ? 0
            : (int)(Math.Max(info.UprightWidth, info.UprightHeight) * Math.Sqrt(maxPixels / crop));
        cancel.ThrowIfCancellationRequested();
        var whole = Decode(maxSide, cancel);
        if (whole is null) return null;
        try
        {
            cancel.ThrowIfCancellationRequested();
            int x0 = Math.Clamp((int)MathF.Round(U0 * whole.Width), 0, whole.Width - 1);
            int y0 = Math.Clamp((int)MathF.Round(V0 * whole.Height), 0, whole.Height - 1);
            int x1 = Math.Clamp((int)MathF.Round(U1 * whole.Width), x0 + 1, whole.Width);
            int y1 = Math.Clamp((int)MathF.Round(V1 * whole.Height), y0 + 1, whole.Height);
            if ((x0, y0, x1, y1) == (0, 0, whole.Width, whole.Height)) return PngWriter.Encode(whole);
            var part = new Picture(x1 - x0, y1 - y0, GC.AllocateUninitializedArray<byte>(checked((x1 - x0) * (y1 - y0) * 4)), whole.Name);
            part.CopyFrom(whole, x0, y0, x1 - x0, y1 - y0, 0, 0);
            whole.Free();
            cancel.ThrowIfCancellationRequested();
            var png = PngWriter.Encode(part);
            part.Free();
            return png;
        }
        finally
        {
            whole.Free();
        }
    }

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
        var info = ReadInfo();
        if (info is null) return null;
        // Decoding to the size the crop needs, not the file's own, spares time and memory on large photos; a file
        // under twice that size is decoded whole and only its part resampled.
        int side = (int)MathF.Ceiling(MathF.Max(width / fw, height / fh));
        int full = Math.Max(info.UprightWidth, info.UprightHeight);
        var whole = Decode(side * 2 > full ? 0 : side, cancel);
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
