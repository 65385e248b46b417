using System.Numerics;
using Easel.Core;

namespace Easel.Graphics;

/// <summary>
/// What one frame draws, in order, in device pixels with the origin at the lower-left corner and y pointing up.
/// The scene's draw pass fills it; a backend executes it. Elements never talk to the GPU themselves.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];

    public IReadOnlyList<DrawCommand> Commands => commands;

    public void Clear() => commands.Clear();

    public void Add(in DrawCommand command) => commands.Add(command);

    /// <summary>A textured quad; corners in the order bottom-left, bottom-right, top-right, top-left.</summary>
    public void Quad(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Picture? texture, Vector2 uvMin, Vector2 uvMax, Color color, Material? material = null)
        => commands.Add(new DrawCommand(DrawKind.Quad) { Corners = [bl, br, tr, tl], Texture = texture, UvMin = uvMin, UvMax = uvMax, Color = color, Material = material });

    /// <summary>A quad with its own texture coordinate per corner (same corner order).</summary>
    public void QuadUv(Vector2[] corners, Vector2[] uvs, Picture? texture, Color color, Material? material = null)
        => commands.Add(new DrawCommand(DrawKind.Quad) { Corners = corners, Uvs = uvs, Texture = texture, Color = color, Material = material });

    /// <summary>Multiplies the alpha of every quad from command <paramref name="from"/> on by <paramref name="alpha"/>.</summary>
    internal void Fade(int from, float alpha)
    {
        for (int i = from; i < commands.Count; i++)
        {
            if (commands[i].Kind != DrawKind.Quad) continue;
            var c = commands[i];
            c.Color = c.Color with { a = c.Color.a * alpha };
            commands[i] = c;
        }
    }

    /// <summary>Restricts the following commands to an axis-aligned rectangle (intersected with any enclosing one).</summary>
    public void PushClip(RectI rect) => commands.Add(new DrawCommand(DrawKind.PushClip) { Clip = rect });

    public void PopClip() => commands.Add(new DrawCommand(DrawKind.PopClip));

    /// <summary>Draws what a camera sees into the camera's target before the canvas is drawn.</summary>
    public void RenderCamera(Camera camera) => commands.Add(new DrawCommand(DrawKind.Camera) { Camera = camera });
}

public enum DrawKind { Quad, PushClip, PopClip, Camera }

public struct DrawCommand(DrawKind kind)
{
    public DrawKind Kind = kind;
    public Vector2[]? Corners;
    public Vector2[]? Uvs;
    public Vector2 UvMin;
    public Vector2 UvMax;
    public Picture? Texture;
    /// <summary>A render texture drawn as a texture, when <see cref="Texture"/> is null.</summary>
    public RenderTexture? RenderTexture;
    public Color Color;
    public Material? Material;
    public RectI Clip;
    public Camera? Camera;

    /// <summary>The texture coordinate of each corner of a quad, in the corners' order, whichever way it was given.</summary>
    public readonly void CornerUvs(Span<Vector2> uv)
    {
        if (Uvs is { } given)
        {
            given.CopyTo(uv);
            return;
        }
        var (a, b) = (UvMin, UvMax);
        uv[0] = a;
        uv[1] = new Vector2(b.X, a.Y);
        uv[2] = b;
        uv[3] = new Vector2(a.X, b.Y);
    }
}

/// <summary>An integer rectangle in pixels, origin at the lower-left corner.</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height)
{
    public RectI Intersect(RectI o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new RectI(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
