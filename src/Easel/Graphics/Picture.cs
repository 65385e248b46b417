namespace Easel.Graphics;

/// <summary>
/// An image of 8 bits a channel, RGBA unless made with another <see cref="PictureFormat"/>. Pixels live on the CPU,
/// rows bottom to top (row 0 is the bottom row, as on a screen read back with its origin at the lower-left corner). <see cref="Apply"/> marks the pixels for
/// upload to the GPU; <see cref="Free"/> releases both copies. <see cref="Pack"/> keeps a picture that is held
/// but not shown in a fraction of the memory, with no GPU copy, until its pixels are next needed.
/// </summary>
public sealed class Picture
{
    private byte[]? pixels;
    private readonly Action<Picture>? firstUse;

    /// <summary>The pixels deflated, while the picture is packed; then <see cref="pixels"/> is null.</summary>
    private byte[]? packed;

    /// <summary>Set while a pack runs on another thread; any use of the pixels clears it, which calls the pack off.</summary>
    private volatile int packTicket;
    private int lastTicket;
    private readonly Lock gate = new();

    public Picture(int width, int height, string name = "") : this(width, height, PictureFormat.Rgba8, name)
    {
    }

    public Picture(int width, int height, PictureFormat format, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs a positive size, not {width} x {height}");
        Width = width;
        Height = height;
        Name = name;
        Format = format;
        pixels = new byte[checked(width * height * BytesPerPixel)];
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
    public bool HasPixels => (pixels is not null || packed is not null) && !IsFreed;

    /// <summary>Set from the start of a deferred picture's fill until <see cref="FillWith"/> puts its pixels in.</summary>
    private bool filling;

    /// <summary>Whether a deferred picture's fill has begun without any pixels made for it yet.</summary>
    public bool AwaitsPixels => filling && pixels is null && packed is null && !IsFreed;

    /// <summary>
    /// Starts filling a deferred picture that has no pixels, without making them clear first, as a first use of
    /// <see cref="Pixels"/> would: for a renderer, which can leave it out until they arrive, since a clear picture
    /// draws nothing either. Nothing happens for other pictures or while a fill is under way.
    /// </summary>
    public void BeginFill()
    {
        if (firstUse is null || IsFreed) return;
        lock (gate)
        {
            if (pixels is not null || packed is not null || filling) return;
            filling = true;
        }
        firstUse(this);
    }

    /// <summary>
    /// Puts in the pixels a deferred picture's fill made, of its size and format, with any levels made for them
    /// (<see cref="MakeLevels"/>), and commits them: where the picture has none yet the array of
    /// <paramref name="made"/> is taken over rather than copied (so it is not to be changed after). Pixels for a
    /// picture unloaded since its fill began are not wanted and are left out; returns whether they were put in.
    /// </summary>
    public bool FillWith(Picture made)
    {
        if (made.Width != Width || made.Height != Height || made.Format != Format)
            throw new ArgumentException($"{made} is not of the size and format of {this}", nameof(made));
        lock (gate)
        {
            if (IsFreed) return false;
            if (pixels is null && packed is null)
            {
                if (!filling) return false;
                pixels = made.pixels ?? made.Pixels.ToArray();
            }
            else made.Pixels.CopyTo(Pixels);
            filling = false;
        }
        var madeLevels = made.TakeLevels();
        Apply();
        // Made for the same pixels, the levels hold for the revision they now have.
        (levels, levelsRevision) = madeLevels is null ? (null, -1) : (madeLevels, Revision);
        return true;
    }

    /// <summary>Whether the pixels are packed now, so the picture holds no raw pixels and no GPU copy.</summary>
    public bool IsPacked => packed is not null && !IsFreed;

    /// <summary>
    /// Drops the GPU copy now and, on another thread, replaces the pixels with a deflated copy of them (lossless;
    /// a photo takes about a third to a half). The next use of <see cref="Pixels"/> (drawing the picture, say)
    /// inflates them again; a use before the packing is done calls it off. For a large picture that is kept to be
    /// shown again later, such as a photo that undo can bring back. Call it on the thread that draws.
    /// </summary>
    public Task Pack()
    {
        if (IsFreed || pixels is not { } raw) return Task.CompletedTask;
        GpuHandle = null;
        UploadedRevision = -1;
        lock (gate)
        {
            // A packing of these same pixels already under way is the one to wait for, not a second.
            if (packTicket != 0 && ReferenceEquals(packingPixels, raw) && packing is { IsCompleted: false } running) return running;
            int ticket = ++lastTicket;
            packTicket = ticket;
            packingPixels = raw;
            packing = Task.Run(() => PackAs(ticket, raw));
            return packing;
        }
    }

    /// <summary>The picture's most recent packing, and the pixels it deflates, while it may still be running.</summary>
    private Task? packing;
    private byte[]? packingPixels;

    private void PackAs(int ticket, byte[] raw)
    {
        var deflated = PackedPixels.Deflate(raw, BytesPerPixel);
        lock (gate)
        {
            if (packTicket != ticket || IsFreed || !ReferenceEquals(pixels, raw)) return;
            packed = deflated;
            pixels = null;
            packTicket = 0;
            packingPixels = null;
        }
    }

    /// <summary>
    /// Drops the pixels and the GPU copy of a deferred picture, which makes them again on its next use; other
    /// pictures are left as they are.
    /// </summary>
    public void Unload()
    {
        if (firstUse is null || IsFreed || (pixels is null && !filling)) return;
        filling = false;
        pixels = null;
        packed = null;
        levels = null;
        GpuHandle = null;
        UploadedRevision = -1;
        Revision++;
    }

    public int Width { get; }
    public int Height { get; }

    public PictureFormat Format { get; } = PictureFormat.Rgba8;

    /// <summary>Bytes of one pixel in <see cref="Pixels"/>: 4 for RGBA, 1 for grey.</summary>
    public int BytesPerPixel => Format == PictureFormat.Gray8 ? 1 : 4;

    /// <summary>Bytes the pixels take (whether or not they exist yet).</summary>
    public long ByteSize => (long)Width * Height * BytesPerPixel;
    public string Name { get; set; }

    /// <summary>Raw pixels: RGBA (or one grey byte a pixel), row 0 at the bottom.</summary>
    public Span<byte> Pixels
    {
        get
        {
            if (IsFreed) throw new ObjectDisposedException(Name);
            var px = pixels;
            if (px is not null && packTicket == 0) return px;
            bool made = false;
            lock (gate)
            {
                packTicket = 0;
                if (pixels is null && packed is { } deflated)
                {
                    pixels = PackedPixels.Inflate(deflated, checked(Width * Height * BytesPerPixel), BytesPerPixel);
                    packed = null;
                }
                else if (pixels is null)
                {
                    pixels = new byte[checked(Width * Height * BytesPerPixel)];
                    made = true;
                }
                px = pixels;
            }
            // A fill already under way brings these pixels in; a second one is not started.
            if (made && !filling) firstUse?.Invoke(this);
            return px;
        }
    }

    /// <summary>Counts every <see cref="Apply"/>; the GPU copy is refreshed when it differs from the uploaded one.</summary>
    public int Revision { get; private set; }

    /// <summary>Whether the picture is opaque everywhere; computed from the pixels.</summary>
    public bool IsOpaque()
    {
        if (Format == PictureFormat.Gray8) return true;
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

    /// <summary>The smaller levels made ahead of an upload, each half the one above, and the revision they are of.</summary>
    private byte[][]? levels;
    private int levelsRevision = -1;

    /// <summary>
    /// Makes the smaller levels a mipmapped upload needs now, each half the one above as <see cref="MipLevels"/> makes
    /// them, so that the thread that uploads the picture need not: for a large picture made on another thread before
    /// it is handed over. They hold for the pixels as they are; the next <see cref="Apply"/> leaves them out of date.
    /// </summary>
    public void MakeLevels()
    {
        int w = Width, h = Height, channels = BytesPerPixel, below = MipLevels.CountBelow(Width, Height);
        var made = new byte[below][];
        ReadOnlySpan<byte> above = Pixels;
        for (int i = 0; i < below; i++)
        {
            var (nw, nh) = MipLevels.Half(w, h);
            made[i] = new byte[nw * nh * channels];
            MipLevels.Halve(above, w, h, channels, made[i]);
            above = made[i];
            (w, h) = (nw, nh);
        }
        levels = made;
        levelsRevision = Revision;
    }

    /// <summary>The levels made ahead for the pixels as they are now, handed over to the caller (none when there are none or they are out of date).</summary>
    public byte[][]? TakeLevels()
    {
        var made = levelsRevision == Revision ? levels : null;
        levels = null;
        levelsRevision = -1;
        return made;
    }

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
        packed = null;
        levels = null;
        Revision++;
    }

    public Core.Color GetPixel(int x, int y)
    {
        var p = Pixels;
        if (Format == PictureFormat.Gray8)
        {
            float v = p[y * Width + x] / 255f;
            return new Core.Color(v, v, v, 1f);
        }
        int i = (y * Width + x) * 4;
        return new Core.Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>Sets a pixel; a grey picture keeps the colour's red channel.</summary>
    public void SetPixel(int x, int y, Core.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var p = Pixels;
        if (Format == PictureFormat.Gray8)
        {
            p[y * Width + x] = r;
            return;
        }
        int i = (y * Width + x) * 4;
        p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
    }

    /// <summary>Sets every pixel; a grey picture takes the colour's red channel.</summary>
    public void Fill(Core.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var p = Pixels;
        if (Format == PictureFormat.Gray8)
        {
            p.Fill(r);
            return;
        }
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
    }

    /// <summary>Copies a rectangle of pixels into this picture at (dx, dy).</summary>
    /// <summary>Copies a rectangle of pixels into this picture at (dx, dy); both pictures have the same format.</summary>
    public void CopyFrom(Picture src, int sx, int sy, int w, int h, int dx, int dy)
    {
        if (src.Format != Format) throw new ArgumentException($"cannot copy {src.Format} pixels into a {Format} picture", nameof(src));
        int bpp = BytesPerPixel;
        var s = src.Pixels;
        var d = Pixels;
        for (int row = 0; row < h; row++)
            s.Slice(((sy + row) * src.Width + sx) * bpp, w * bpp).CopyTo(d.Slice(((dy + row) * Width + dx) * bpp));
    }

    public Picture Clone(string? name = null)
    {
        if (Format != PictureFormat.Rgba8)
        {
            var grey = new Picture(Width, Height, Format, name ?? Name) { Mipmaps = Mipmaps };
            Pixels.CopyTo(grey.Pixels);
            return grey;
        }
        return new Picture(Width, Height, Pixels.ToArray(), name ?? Name) { Mipmaps = Mipmaps };
    }

    /// <summary>This picture as RGBA: itself when it is already, else a copy (grey made opaque grey).</summary>
    public Picture AsRgba()
    {
        if (Format == PictureFormat.Rgba8) return this;
        var src = Pixels;
        var rgba = new byte[checked(Width * Height * 4)];
        for (int i = 0, j = 0; i < src.Length; i++, j += 4)
        {
            rgba[j] = rgba[j + 1] = rgba[j + 2] = src[i];
            rgba[j + 3] = 255;
        }
        return new Picture(Width, Height, rgba, Name) { Mipmaps = Mipmaps };
    }

    public override string ToString() => $"Picture '{Name}' {Width}x{Height}";
}
