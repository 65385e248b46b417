using Easel.Core;

namespace Easel.Graphics;

/// <summary>
/// An RGBA image of 8 bits a channel. Pixels live on the CPU, rows bottom to top (row 0 is the bottom row,
/// as on a screen read back with its origin at the lower-left corner). <see cref="Apply"/> marks the pixels for
/// upload to the GPU; <see cref="Free"/> releases both copies.
/// </summary>
public sealed class Picture
{
    private byte[]? pixels;
    private readonly Action<Picture>? firstUse;

    public Picture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs a positive size, not {width} x {height}");
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>Wraps an existing RGBA buffer (bottom row first) without copying it.</summary>
    public Picture(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("buffer size does not match the picture size", nameof(rgba));
        Width = width;
        Height = height;
        Name = name;
        pixels = rgba;
    }

    private Picture(int width, int height, string name, Action<Picture> firstUse)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs a positive size, not {width} x {height}");
        Width = width;
        Height = height;
        Name = name;
        this.firstUse = firstUse;
    }

    /// <summary>
    /// A picture whose pixels are made only when something first needs them (to draw it, say): then they are
    /// allocated clear and <paramref name="firstUse"/> is called, on that thread, to start filling them. Large
    /// pictures that may never be shown cost nothing until then, and <see cref="Unload"/> makes them so again.
    /// </summary>
    public static Picture Deferred(int width, int height, string name, Action<Picture> firstUse) => new(width, height, name, firstUse);

    /// <summary>Whether the pixels exist now (always, except for a deferred picture not yet used or unloaded).</summary>
    public bool HasPixels => pixels is not null && !IsFreed;

    /// <summary>
    /// Drops the pixels and the GPU copy of a deferred picture, which makes them again on its next use; other
    /// pictures are left as they are.
    /// </summary>
    public void Unload()
    {
        if (firstUse is null || pixels is null || IsFreed) return;
        pixels = null;
        GpuHandle = null;
        UploadedRevision = -1;
        Revision++;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>Raw pixels: RGBA, row 0 at the bottom.</summary>
    public Span<byte> Pixels
    {
        get
        {
            if (IsFreed) throw new ObjectDisposedException(Name);
            if (pixels is null)
            {
                pixels = new byte[checked(Width * Height * 4)];
                firstUse?.Invoke(this);
            }
            return pixels;
        }
    }

    /// <summary>Counts every <see cref="Apply"/>; the GPU copy is refreshed when it differs from the uploaded one.</summary>
    public int Revision { get; private set; }

    /// <summary>Whether the picture is opaque everywhere; computed from the pixels.</summary>
    public bool IsOpaque()
    {
        var p = Pixels;
        for (int i = 3; i < p.Length; i += 4)
            if (p[i] != 255) return false;
        return true;
    }

    public bool IsFreed { get; private set; }

    /// <summary>The backend's GPU handle, if the picture has been uploaded.</summary>
    internal object? GpuHandle { get; set; }
    internal int UploadedRevision { get; set; } = -1;

    /// <summary>Whether sampling uses mipmaps when drawn smaller than its size.</summary>
    public bool Mipmaps { get; set; } = true;

    /// <summary>Commits changed pixels so the next frame draws them.</summary>
    public void Apply()
    {
        Revision++;
    }

    /// <summary>Releases the pixels and the GPU copy. A freed picture is not drawn.</summary>
    public void Free()
    {
        if (IsFreed) return;
        IsFreed = true;
        pixels = [];
        Revision++;
    }

    public Core.Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var p = Pixels;
        return new Core.Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Core.Color c)
    {
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        var p = Pixels;
        p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
    }

    public void Fill(Core.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var p = Pixels;
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
    }

    /// <summary>Copies a rectangle of pixels into this picture at (dx, dy).</summary>
    public void CopyFrom(Picture src, int sx, int sy, int w, int h, int dx, int dy)
    {
        var s = src.Pixels;
        var d = Pixels;
        for (int row = 0; row < h; row++)
            s.Slice(((sy + row) * src.Width + sx) * 4, w * 4).CopyTo(d.Slice(((dy + row) * Width + dx) * 4));
    }

    public Picture Clone(string? name = null)
    {
        var copy = new Picture(Width, Height, Pixels.ToArray(), name ?? Name) { Mipmaps = Mipmaps };
        return copy;
    }

    public override string ToString() => $"Picture '{Name}' {Width}x{Height}";
}
