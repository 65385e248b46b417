namespace Easel.Graphics;

/// <summary>
/// An off-screen colour target of a fixed pixel size that cameras render into and pictures read back from.
/// <see cref="Free"/> gives its GPU memory back at the next collection instead of whenever the object is collected;
/// <see cref="Unload"/> does so too but keeps the texture usable, its framebuffer made again when next needed.
/// </summary>
public sealed class RenderTexture(int width, int height, string name = "")
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public string Name { get; } = name;

    internal object? GpuHandle { get; set; }

    /// <summary>Counts renders into the texture, so images showing it know to redraw.</summary>
    public int Revision { get; internal set; }

    /// <summary>Whether the texture was let go: it is neither drawn into, drawn nor read any more.</summary>
    public bool IsFreed { get; private set; }

    /// <summary>Releases the GPU copy at the next collection; a freed texture is not rendered into, drawn or read.</summary>
    public void Free()
    {
        if (IsFreed) return;
        IsFreed = true;
        Revision++;
    }

    /// <summary>Counts <see cref="Unload"/> calls, so a backend knows its copy was let go.</summary>
    internal int Unloads { get; private set; }

    /// <summary>
    /// Gives the GPU framebuffer back at the next collection while the texture stays usable: the next render into it,
    /// draw or read makes it again, cleared. For a target that is filmed into only now and then.
    /// </summary>
    public void Unload()
    {
        if (IsFreed) return;
        GpuHandle = null;
        Unloads++;
        Revision++;
    }

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
