using System.Numerics;

namespace Easel.Graphics;

/// <summary>
/// One quad of a frame as it reaches its target: the command, the clip it is drawn in (all enclosing clips
/// intersected), and what its pixels depend on as it was when the frame was made (corners, texture coordinates,
/// colour, the revisions of its pictures and its material). Corners and clip are in the target's pixels, which may
/// be a scaled and shifted copy of the device pixels the command was given in. Two items that are equal put the
/// same pixels down.
/// </summary>
public readonly struct DrawItem : IEquatable<DrawItem>
{
    private readonly Vector2 c0, c1, c2, c3, t0, t1, t2, t3;
    private readonly int textureRevision, renderTextureRevision;
    private readonly bool textureFreed;
    private readonly MaterialStamp? material;

    public DrawItem(in DrawCommand command, RectI? clip, MaterialStamp? material) : this(command, clip, material, Vector2.One, Vector2.Zero) { }

    /// <summary>An item whose corners are the command's mapped into the target: p × <paramref name="scale"/> + <paramref name="offset"/>.</summary>
    public DrawItem(in DrawCommand command, RectI? clip, MaterialStamp? material, Vector2 scale, Vector2 offset)
    {
        Command = command;
        Clip = clip;
        var k = command.Corners!;
        (c0, c1, c2, c3) = (k[0] * scale + offset, k[1] * scale + offset, k[2] * scale + offset, k[3] * scale + offset);
        Span<Vector2> uv = stackalloc Vector2[4];
        command.CornerUvs(uv);
        (t0, t1, t2, t3) = (uv[0], uv[1], uv[2], uv[3]);
        textureRevision = command.Texture?.Revision ?? 0;
        textureFreed = command.Texture?.IsFreed ?? false;
        renderTextureRevision = command.RenderTexture?.Revision ?? 0;
        this.material = material;
    }

    /// <summary>The quad as it was emitted this frame.</summary>
    public DrawCommand Command { get; }

    /// <summary>The clip the quad is drawn in; none for the whole target.</summary>
    public RectI? Clip { get; }

    /// <summary>Copies the quad's corners in target pixels, in the command's order, into <paramref name="into"/> (four long).</summary>
    public void CopyCorners(Span<Vector2> into)
    {
        into[0] = c0;
        into[1] = c1;
        into[2] = c2;
        into[3] = c3;
    }

    /// <summary>The quad's corners' bounding box in target pixels, within its clip; empty when it covers nothing.</summary>
    public (float X0, float Y0, float X1, float Y1) Extent
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X)), x1 = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
            float y0 = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y)), y1 = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
            if (Clip is { } c) (x0, y0, x1, y1) = (MathF.Max(x0, c.X), MathF.Max(y0, c.Y), MathF.Min(x1, c.X + c.Width), MathF.Min(y1, c.Y + c.Height));
            return (x0, y0, x1, y1);
        }
    }

    /// <summary>Whether the quad is an axis-aligned rectangle (as far as pixel centres can tell).</summary>
    public bool Upright
    {
        get
        {
            const float eps = 1e-3f;
            return (MathF.Abs(c0.X - c3.X) < eps && MathF.Abs(c1.X - c2.X) < eps && MathF.Abs(c0.Y - c1.Y) < eps && MathF.Abs(c2.Y - c3.Y) < eps)
                || (MathF.Abs(c0.Y - c3.Y) < eps && MathF.Abs(c1.Y - c2.Y) < eps && MathF.Abs(c0.X - c1.X) < eps && MathF.Abs(c2.X - c3.X) < eps);
        }
    }

    /// <summary>Pixels by which a rasteriser may move a corner when it rounds it to its sub-pixel grid, and some.</summary>
    internal const float Snap = 1f / 64;

    /// <summary>
    /// The pixels the quad may touch inside a target of the given size, within its clip: those whose centres lie in
    /// its corners' bounding box, edges included, allowing for the GPU rounding corners to a fraction of a pixel.
    /// </summary>
    public RectI Bounds(int width, int height)
    {
        float x0 = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X)), x1 = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
        float y0 = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y)), y1 = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
        if (!float.IsFinite(x0 + x1 + y0 + y1)) return new RectI(0, 0, width, height);
        float left = MathF.Max(-1, MathF.Ceiling(x0 - 0.5f - Snap)), bottom = MathF.Max(-1, MathF.Ceiling(y0 - 0.5f - Snap));
        float right = MathF.Min(width + 1, MathF.Floor(x1 - 0.5f + Snap) + 1), top = MathF.Min(height + 1, MathF.Floor(y1 - 0.5f + Snap) + 1);
        var box = new RectI((int)left, (int)bottom, (int)MathF.Max(0, right - left), (int)MathF.Max(0, top - bottom));
        box = box.Intersect(new RectI(0, 0, width, height));
        return Clip is { } clip ? box.Intersect(clip) : box;
    }

    public bool Equals(DrawItem o) =>
        c0 == o.c0 && c1 == o.c1 && c2 == o.c2 && c3 == o.c3 && t0 == o.t0 && t1 == o.t1 && t2 == o.t2 && t3 == o.t3
        && Command.Color == o.Command.Color && Clip == o.Clip
        && ReferenceEquals(Command.Texture, o.Command.Texture) && textureRevision == o.textureRevision && textureFreed == o.textureFreed
        && ReferenceEquals(Command.RenderTexture, o.Command.RenderTexture) && renderTextureRevision == o.renderTextureRevision
        && (material is null ? o.material is null : material.Equals(o.material));

    public override bool Equals(object? obj) => obj is DrawItem o && Equals(o);

    public override int GetHashCode() => HashCode.Combine(c0, c2, Command.Color, Command.Texture, textureRevision);

    public static bool operator ==(DrawItem a, DrawItem b) => a.Equals(b);
    public static bool operator !=(DrawItem a, DrawItem b) => !a.Equals(b);
}

/// <summary>
/// A material as a frame drew it: the material, its revision then and the revisions of the pictures among its
/// parameters. Equal stamps draw with the same shader and the same values.
/// </summary>
public sealed class MaterialStamp : IEquatable<MaterialStamp>
{
    private readonly Material material;
    private readonly int revision;
    private readonly Shader? shader;
    private readonly (int Revision, bool Freed)[] pictures;

    public MaterialStamp(Material material)
    {
        this.material = material;
        revision = material.Revision;
        shader = material.Shader;
        var list = new List<(int, bool)>();
        foreach (var value in material.Parameters.Values)
            if (value is Picture p) list.Add((p.Revision, p.IsFreed));
        pictures = [.. list];
    }

    public bool Equals(MaterialStamp? o) =>
        o is not null && ReferenceEquals(material, o.material) && revision == o.revision && ReferenceEquals(shader, o.shader)
        && pictures.AsSpan().SequenceEqual(o.pictures);

    public override bool Equals(object? obj) => obj is MaterialStamp o && Equals(o);

    public override int GetHashCode() => HashCode.Combine(material, revision);
}
