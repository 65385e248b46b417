namespace Easel.Graphics;

/// <summary>An off-screen colour target of a fixed pixel size that cameras render into and pictures read back from.</summary>
public sealed class RenderTexture(int width, int height, string name = "")
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public string Name { get; } = name;

    internal object? GpuHandle { get; set; }

    /// <summary>Counts renders into the texture, so images showing it know to redraw.</summary>
    public int Revision { get; internal set; }

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
