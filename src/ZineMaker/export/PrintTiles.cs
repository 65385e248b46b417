using System.Numerics;
using Easel.Graphics;

namespace ZineMaker.Export;

/// <summary>
/// A large picture cut into tiles, each a picture of its own, so that the GPU takes it in over several frames (a
/// tile when a band first needs it) instead of all at once. Each tile carries one pixel of its neighbours on every
/// side, so smooth sampling across a seam reads the same pixels as in the whole picture. The picture may be only a
/// part (<see cref="Region"/>) of the image it stands for; what lies outside that part is not drawn.
/// </summary>
public sealed class PrintTiles
{
    /// <summary>The side of a tile: a software GPU takes one in a few milliseconds.</summary>
    public const int Side = 512;

    private readonly List<(int X0, int Y0, int X1, int Y1, Picture Picture)> tiles = [];

    public int Width { get; }
    public int Height { get; }

    /// <summary>The part of the image's texture space the picture holds.</summary>
    public UvRect Region { get; }

    public IEnumerable<Picture> Pictures => tiles.Select(t => t.Picture);

    /// <summary>Cuts <paramref name="whole"/> into tiles of <paramref name="side"/> pixels; <paramref name="whole"/> is freed then.</summary>
    public PrintTiles(Picture whole, int side = Side) : this(whole, UvRect.Whole, side)
    {
    }

    /// <summary>
    /// Cuts <paramref name="whole"/>, which holds the part <paramref name="region"/> of the image, into tiles of
    /// <paramref name="side"/> pixels; <paramref name="whole"/> is freed then.
    /// </summary>
    public PrintTiles(Picture whole, UvRect region, int side = Side)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(side);
        Region = region;
        Width = whole.Width;
        Height = whole.Height;
        for (int y = 0; y < Height; y += side)
            for (int x = 0; x < Width; x += side)
            {
                int x0 = Math.Max(0, x - 1), y0 = Math.Max(0, y - 1);
                int x1 = Math.Min(Width, x + side + 1), y1 = Math.Min(Height, y + side + 1);
                var tile = new Picture(x1 - x0, y1 - y0, $"{whole.Name} {x},{y}") { Mipmaps = whole.Mipmaps };
                tile.CopyFrom(whole, x0, y0, x1 - x0, y1 - y0, 0, 0);
                tiles.Add((x, y, Math.Min(Width, x + side), Math.Min(Height, y + side), tile));
            }
        whole.Free();
    }

    public void Free()
    {
        foreach (var t in tiles) t.Picture.Free();
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the quads that draw <paramref name="quad"/> (which shows the whole picture's
    /// texture space) tile by tile: each tile's part of the quad, with its texture coordinates in the tile.
    /// </summary>
    public void Draw(in DrawCommand quad, DrawList into)
    {
        var c = quad.Corners!;
        Span<Vector2> uv = stackalloc Vector2[4];
        quad.CornerUvs(uv);
        // Texture coordinates are affine across the quad: uv = uv0 + s (uv1 − uv0) + t (uv3 − uv0).
        Vector2 es = uv[1] - uv[0], et = uv[3] - uv[0];
        float det = es.X * et.Y - es.Y * et.X;
        if (MathF.Abs(det) < 1e-12f) return;
        Vector2 ps = c[1] - c[0], pt = c[3] - c[0], origin = c[0], uv0 = uv[0];
        Vector2 At(Vector2 t)
        {
            var d = t - uv0;
            float s = (d.X * et.Y - d.Y * et.X) / det, r = (es.X * d.Y - es.Y * d.X) / det;
            return origin + s * ps + r * pt;
        }
        float umin = MathF.Min(MathF.Min(uv[0].X, uv[1].X), MathF.Min(uv[2].X, uv[3].X)), umax = MathF.Max(MathF.Max(uv[0].X, uv[1].X), MathF.Max(uv[2].X, uv[3].X));
        float vmin = MathF.Min(MathF.Min(uv[0].Y, uv[1].Y), MathF.Min(uv[2].Y, uv[3].Y)), vmax = MathF.Max(MathF.Max(uv[0].Y, uv[1].Y), MathF.Max(uv[2].Y, uv[3].Y));
        // Texture space to this picture's pixels.
        float kx = Width / Region.Width, ky = Height / Region.Height;
        foreach (var (x0, y0, x1, y1, tile) in tiles)
        {
            float u0 = MathF.Max(umin, Region.U0 + x0 / kx), u1 = MathF.Min(umax, Region.U0 + x1 / kx);
            float v0 = MathF.Max(vmin, Region.V0 + y0 / ky), v1 = MathF.Min(vmax, Region.V0 + y1 / ky);
            if (u0 >= u1 || v0 >= v1) continue;
            // Where the tile's own pixels start inside it, past the neighbour's pixel it carries.
            float ox = x0 - (x0 > 0 ? 1 : 0), oy = y0 - (y0 > 0 ? 1 : 0);
            Vector2 Local(float u, float v) => new(((u - Region.U0) * kx - ox) / tile.Width, ((v - Region.V0) * ky - oy) / tile.Height);
            var part = quad;
            part.Texture = tile;
            part.Corners = [At(new(u0, v0)), At(new(u1, v0)), At(new(u1, v1)), At(new(u0, v1))];
            part.Uvs = [Local(u0, v0), Local(u1, v0), Local(u1, v1), Local(u0, v1)];
            into.Add(part);
        }
    }
}
