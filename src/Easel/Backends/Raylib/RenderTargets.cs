using Easel.Core;
using Easel.Graphics;

namespace Easel.Backends.Raylib;

/// <summary>
/// Keeps a GPU framebuffer (colour texture plus depth buffer) for each render texture that is rendered into, drawn or
/// read, and releases it once the render texture is freed, unloaded or no longer referenced. Everything is drawn into these targets with
/// y pointing up, so row 0 of the colour texture is the image's bottom row, as with pictures.
/// </summary>
internal sealed class RenderTargets(int maxTextureSize) : IDisposable
{
    private sealed class Entry(RenderTargets owner, RenderTexture2D target)
    {
        public RenderTargets Owner { get; } = owner;
        public RenderTexture2D Target = target;
        public bool Rejected;
    }

    private readonly List<(WeakReference<RenderTexture> Texture, Entry Entry)> live = [];

    /// <summary>Bytes a framebuffer holds a pixel: four of colour and four of depth (24 bits, kept in 32).</summary>
    private const int BytesPerPixel = 8;

    public int Count => live.Count;

    /// <summary>Bytes of colour and depth the live framebuffers hold.</summary>
    public long Bytes { get; private set; }

    private static long BytesOf(RenderTexture2D target) => (long)target.Texture.Width * target.Texture.Height * BytesPerPixel;

    /// <summary>Whether the render texture has a framebuffer of its own (it was rendered into, drawn or read since made).</summary>
    public bool Has(RenderTexture texture) => texture.GpuHandle is Entry { Rejected: false } entry && entry.Owner == this;

    /// <summary>
    /// The framebuffer of a render texture, made (and cleared to transparent) on first use; null when it cannot be made.
    /// Making one binds framebuffers, so it must not happen while another target is being drawn into.
    /// </summary>
    public RenderTexture2D? Get(RenderTexture texture)
    {
        if (texture.IsFreed) return null;
        if (texture.GpuHandle is Entry { } entry && entry.Owner == this)
            return entry.Rejected ? null : entry.Target;

        if (texture.Width <= 0 || texture.Height <= 0 || texture.Width > maxTextureSize || texture.Height > maxTextureSize)
        {
            Log.Write($"{texture} cannot be made on the GPU (limit {maxTextureSize} pixels a side) and is not drawn");
            texture.GpuHandle = new Entry(this, default) { Rejected = true };
            return null;
        }
        var target = RL.LoadRenderTexture(texture.Width, texture.Height);
        if (!RL.IsRenderTextureValid(target))
        {
            Log.Write($"{texture} could not be made on the GPU and is not drawn");
            if (target.Id != 0) RL.UnloadRenderTexture(target);
            texture.GpuHandle = new Entry(this, default) { Rejected = true };
            return null;
        }
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        RL.BeginTextureMode(target);
        RL.ClearBackground(new RlColor(0, 0, 0, 0));
        RL.EndTextureMode();
        var created = new Entry(this, target);
        texture.GpuHandle = created;
        live.Add((new WeakReference<RenderTexture>(texture), created));
        Bytes += BytesOf(target);
        return target;
    }

    /// <summary>
    /// Releases the framebuffers of render textures that were freed, unloaded or collected; returns the bytes of colour
    /// and depth released.
    /// </summary>
    public long Collect()
    {
        long released = 0;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var (weak, entry) = live[i];
            bool alive = weak.TryGetTarget(out var texture);
            if (alive && !texture!.IsFreed && texture.GpuHandle == entry) continue;
            RL.UnloadRenderTexture(entry.Target);
            long bytes = BytesOf(entry.Target);
            released += bytes;
            Bytes -= bytes;
            if (alive && texture!.GpuHandle == entry) texture.GpuHandle = null;
            live.RemoveAt(i);
        }
        return released;
    }

    public void Dispose()
    {
        foreach (var (weak, entry) in live)
        {
            RL.UnloadRenderTexture(entry.Target);
            if (weak.TryGetTarget(out var texture) && texture.GpuHandle == entry) texture.GpuHandle = null;
        }
        live.Clear();
        Bytes = 0;
    }
}
