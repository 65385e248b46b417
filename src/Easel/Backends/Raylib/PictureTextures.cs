using System.Runtime.InteropServices;
using Easel.Core;
using Easel.Graphics;

namespace Easel.Backends.Raylib;

/// <summary>
/// Keeps a GPU texture for each picture that is drawn: uploads it on first use, refreshes it when the picture's
/// revision moves on, and releases it once the picture is freed or no longer referenced.
/// Pixels go up in the picture's own row order (bottom row first), so a texture coordinate of (0, 0) samples the
/// picture's bottom-left pixel.
/// </summary>
internal sealed unsafe class PictureTextures(int maxTextureSize) : IDisposable
{
    /// <summary>What a picture's <see cref="Picture.GpuHandle"/> holds.</summary>
    private sealed class Entry(PictureTextures owner, Texture2D texture, bool mipmapped)
    {
        public PictureTextures Owner { get; } = owner;
        /// <summary>Bytes of the texture's top level, as uploaded.</summary>
        public long Bytes;
        public Texture2D Texture = texture;
        public bool Mipmapped = mipmapped;
        /// <summary>Set for pictures too large for the GPU, so the diagnostic is written once.</summary>
        public bool Rejected;
    }

    private readonly List<(WeakReference<Picture> Picture, Entry Entry)> live = [];

    public int Count => live.Count;

    /// <summary>Bytes of pixels the live textures hold (top levels; mipmaps add about a third to those that have them).</summary>
    public long Bytes { get; private set; }

    /// <summary>
    /// The texture id to draw a quad's own picture with, as <see cref="Get"/>; a deferred picture with no pixels yet
    /// starts its fill instead and gives 0 until they arrive, so no clear copy of it is made and uploaded only to be
    /// replaced a few frames later (a clear picture draws nothing either).
    /// </summary>
    public uint GetDrawn(Picture picture)
    {
        if (!picture.HasPixels && !picture.IsFreed)
        {
            picture.BeginFill();
            if (picture.AwaitsPixels) return 0;
        }
        return Get(picture);
    }

    /// <summary>The texture id to draw the picture with, uploading as needed; 0 when it cannot be drawn.</summary>
    public uint Get(Picture picture)
    {
        if (picture.IsFreed) return 0;
        if (picture.GpuHandle is Entry { } entry && entry.Owner == this)
        {
            if (entry.Rejected) return 0;
            if (entry.Mipmapped != picture.Mipmaps)
            {
                RL.UnloadTexture(entry.Texture);
                entry.Texture = Upload(picture, out entry.Mipmapped);
            }
            else if (picture.UploadedRevision != picture.Revision)
            {
                fixed (byte* p = picture.Pixels) RL.UpdateTexture(entry.Texture, p);
                if (entry.Mipmapped) FillLevels(picture, ref entry.Texture);
            }
            picture.UploadedRevision = picture.Revision;
            return entry.Texture.Id;
        }

        if (picture.Width > maxTextureSize || picture.Height > maxTextureSize)
        {
            Log.Write($"{picture} is larger than the GPU's {maxTextureSize} pixel limit and is not drawn");
            picture.GpuHandle = new Entry(this, default, false) { Rejected = true };
            return 0;
        }
        var texture = Upload(picture, out bool mipmapped);
        if (texture.Id == 0)
        {
            Log.Write($"{picture} could not be uploaded to the GPU and is not drawn");
            picture.GpuHandle = new Entry(this, default, false) { Rejected = true };
            return 0;
        }
        var created = new Entry(this, texture, mipmapped) { Bytes = picture.ByteSize };
        Bytes += created.Bytes;
        picture.GpuHandle = created;
        picture.UploadedRevision = picture.Revision;
        live.Add((new WeakReference<Picture>(picture), created));
        return texture.Id;
    }

    private static Texture2D Upload(Picture picture, out bool mipmapped)
    {
        Texture2D texture;
        fixed (byte* p = picture.Pixels)
        {
            var format = picture.Format == PictureFormat.Gray8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
            var image = new RlImage { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = format };
            texture = RL.LoadTextureFromImage(image);
        }
        mipmapped = picture.Mipmaps;
        if (texture.Id == 0) return texture;
        if (mipmapped)
        {
            FillLevels(picture, ref texture);
            RL.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        else RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        // UI pictures are drawn edge to edge; repeating would bleed the far edge into the border pixels.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// Fills the texture's smaller levels from the picture's pixels. They are made on the CPU, two levels' worth
    /// of scratch memory at a time, because a software GL driver otherwise compiles its mipmap pipeline in the
    /// middle of the first frame that draws a picture smaller than its size.
    /// </summary>
    private static void FillLevels(Picture picture, ref Texture2D texture)
    {
        int w = picture.Width, h = picture.Height, channels = picture.BytesPerPixel;
        int below = MipLevels.CountBelow(w, h);
        if (below == 0) return;
        if (!GlNative.CanUploadLevels)
        {
            RL.GenTextureMipmaps(ref texture);
            return;
        }
        if (picture.TakeLevels() is { } madeAhead && madeAhead.Length == below)
        {
            UploadLevels(texture.Id, w, h, channels, madeAhead);
            texture.Mipmaps = below + 1;
            return;
        }
        var (w1, h1) = MipLevels.Half(w, h);
        var (w2, h2) = MipLevels.Half(w1, h1);
        nuint first = (nuint)((long)w1 * h1 * channels), second = (nuint)((long)w2 * h2 * channels);
        byte* upper = (byte*)NativeMemory.Alloc(first), lower = (byte*)NativeMemory.Alloc(Math.Max(second, 1));
        var (previous, storage) = GlNative.BeginLevels(texture.Id);
        try
        {
            fixed (byte* top = picture.Pixels)
                MipLevels.Halve(new ReadOnlySpan<byte>(top, w * h * channels), w, h, channels, new Span<byte>(upper, (int)first));
            (w, h) = (w1, h1);
            for (int level = 1; ; level++)
            {
                GlNative.UploadLevel(level, storage, w, h, channels, upper);
                if (level == below) break;
                var (nw, nh) = MipLevels.Half(w, h);
                MipLevels.Halve(new ReadOnlySpan<byte>(upper, w * h * channels), w, h, channels, new Span<byte>(lower, nw * nh * channels));
                byte* made = lower;
                lower = upper;
                upper = made;
                (w, h) = (nw, nh);
            }
        }
        finally
        {
            GlNative.EndLevels(previous);
            NativeMemory.Free(upper);
            NativeMemory.Free(lower);
        }
        texture.Mipmaps = below + 1;
    }

    /// <summary>Uploads levels made ahead (<see cref="Picture.MakeLevels"/>) below a top level of the given size.</summary>
    private static void UploadLevels(uint texture, int width, int height, int channels, byte[][] levels)
    {
        var (previous, storage) = GlNative.BeginLevels(texture);
        try
        {
            for (int level = 1; level <= levels.Length; level++)
            {
                (width, height) = MipLevels.Half(width, height);
                fixed (byte* p = levels[level - 1]) GlNative.UploadLevel(level, storage, width, height, channels, p);
            }
        }
        finally
        {
            GlNative.EndLevels(previous);
        }
    }

    /// <summary>Releases the textures of pictures that were freed or collected; returns the bytes of pixels released.</summary>
    public long Collect()
    {
        long released = 0;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var (weak, entry) = live[i];
            bool alive = weak.TryGetTarget(out var picture);
            if (alive && !picture!.IsFreed && picture.GpuHandle == entry) continue;
            RL.UnloadTexture(entry.Texture);
            released += entry.Bytes;
            Bytes -= entry.Bytes;
            if (alive && picture!.GpuHandle == entry)
            {
                picture.GpuHandle = null;
                picture.UploadedRevision = -1;
            }
            live.RemoveAt(i);
        }
        return released;
    }

    public void Dispose()
    {
        foreach (var (weak, entry) in live)
        {
            RL.UnloadTexture(entry.Texture);
            if (weak.TryGetTarget(out var picture) && picture.GpuHandle == entry)
            {
                picture.GpuHandle = null;
                picture.UploadedRevision = -1;
            }
        }
        live.Clear();
        Bytes = 0;
    }
}
