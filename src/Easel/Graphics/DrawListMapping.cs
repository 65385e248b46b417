using System.Numerics;

namespace Easel.Graphics;

/// <summary>
/// Copies a draw list into another under a uniform scale and a shift, so a part of the scene drawn for the screen
/// can be drawn again at any pixel size: a point p becomes (p − from) × scale + to.
/// Text stays sharp because its shader measures its edges in the pixels it is drawn into.
/// </summary>
public static class DrawListMapping
{
    /// <summary>
    /// Appends the mapped quads and clips of <paramref name="source"/> to <paramref name="into"/>; cameras are left
    /// out. <paramref name="substitute"/>, when given, may swap a quad's picture for another showing the same image
    /// (a larger copy of it, say); texture coordinates are kept.
    /// </summary>
    public static void Map(DrawList source, DrawList into, Vector2 from, float scale, Vector2 to, Func<Picture, Picture>? substitute = null)
    {
        Vector2 P(Vector2 p) => (p - from) * scale + to;
        foreach (var command in source.Commands)
        {
            switch (command.Kind)
            {
                case DrawKind.Quad when command.Corners is { Length: 4 } corners:
                    var mapped = command;
                    mapped.Corners = [P(corners[0]), P(corners[1]), P(corners[2]), P(corners[3])];
                    if (substitute is not null && command.Texture is { } picture) mapped.Texture = substitute(picture);
                    into.Add(mapped);
                    break;
                case DrawKind.PushClip:
                    var c = command.Clip;
                    var a = P(new Vector2(c.X, c.Y));
                    var b = P(new Vector2(c.X + c.Width, c.Y + c.Height));
                    int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y);
                    into.PushClip(new RectI(x0, y0, (int)MathF.Ceiling(b.X) - x0, (int)MathF.Ceiling(b.Y) - y0));
                    break;
                case DrawKind.PopClip:
                    into.PopClip();
                    break;
            }
        }
    }
}
