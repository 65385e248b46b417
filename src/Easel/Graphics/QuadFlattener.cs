using System.Numerics;
using System.Runtime.CompilerServices;

namespace Easel.Graphics;

/// <summary>
/// Reads a draw list as the quads it draws, each with its clip and its material as it is now; on request it leaves
/// out the quads that cannot change a pixel: wholly transparent, outside the target, or under an opaque rectangle
/// drawn later.
/// </summary>
public sealed class QuadFlattener
{
    private readonly Dictionary<Material, MaterialStamp> stamps = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<RectI> clips = new();
    private readonly List<(int X0, int Y0, int X1, int Y1)> covers = [];
    private readonly ConditionalWeakTable<Picture, StrongBox<(int Revision, bool Opaque)>> opacity = new();

    /// <summary>Opaque rectangles remembered while hidden quads are looked for; more would cost more than they save.</summary>
    private const int MostCovers = 64;

    /// <summary>Opaque rectangles smaller than this (in pixels) are not remembered: they hide little.</summary>
    private const int SmallestCover = 4096;

    private const float Snap = DrawItem.Snap;

    /// <summary>
    /// Turns a frame's commands into its quads, each with the clip it is drawn in, in drawing order; returns how many
    /// quads were left out for want of four corners (or four texture coordinates).
    /// </summary>
    public int Flatten(IReadOnlyList<DrawCommand> commands, List<DrawItem> into) => Flatten(commands, into, Vector2.One, Vector2.Zero);

    /// <summary>
    /// Flattens a frame for a target whose pixels are the device's mapped by p × <paramref name="scale"/> +
    /// <paramref name="offset"/>: corners and clips are given in the target's pixels. A clip keeps the pixels whose
    /// centres lie inside its mapped edges, as a quad's edges do.
    /// </summary>
    public int Flatten(IReadOnlyList<DrawCommand> commands, List<DrawItem> into, Vector2 scale, Vector2 offset)
    {
        into.Clear();
        int skipped = 0;
        stamps.Clear();
        clips.Clear();
        foreach (var command in commands)
        {
            switch (command.Kind)
            {
                case DrawKind.Quad when command.Corners is { Length: 4 } && command.Uvs is null or { Length: 4 }:
                    MaterialStamp? stamp = null;
                    if (command.Material is { } m && !stamps.TryGetValue(m, out stamp)) stamps[m] = stamp = new MaterialStamp(m);
                    into.Add(new DrawItem(command, clips.Count > 0 ? clips.Peek() : null, stamp, scale, offset));
                    break;
                case DrawKind.Quad:
                    skipped++;
                    break;
                case DrawKind.PushClip:
                    var clip = Map(command.Clip, scale, offset);
                    clips.Push(clips.Count > 0 ? clips.Peek().Intersect(clip) : clip);
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    break;
            }
        }
        return skipped;
    }

    private static RectI Map(RectI clip, Vector2 scale, Vector2 offset)
    {
        if (scale == Vector2.One && offset == Vector2.Zero) return clip;
        int x0 = Edge(clip.X, scale.X, offset.X), x1 = Edge(clip.X + clip.Width, scale.X, offset.X);
        int y0 = Edge(clip.Y, scale.Y, offset.Y), y1 = Edge(clip.Y + clip.Height, scale.Y, offset.Y);
        return new RectI(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The first pixel whose centre lies at or past a mapped edge.</summary>
    private static int Edge(int at, float scale, float offset) => (int)MathF.Ceiling(at * scale + offset - 0.5f);

    /// <summary>
    /// Leaves out of <paramref name="items"/> what a target of the given size would not show: quads drawn with no
    /// colour at all, quads wholly outside it, and quads wholly under an opaque upright rectangle drawn after them.
    /// </summary>
    public void Cull(List<DrawItem> items, int width, int height)
    {
        covers.Clear();
        int kept = items.Count;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var (x0, y0, x1, y1) = item.Extent;
            // The pixels whose centres the quad may reach, edges included, and those an opaque one surely paints,
            // edges left out, so a centre on an edge never counts as covered; both sides allow for the GPU rounding
            // corners to a fraction of a pixel.
            int px0 = Math.Max(0, (int)MathF.Ceiling(x0 - 0.5f - Snap)), px1 = Math.Min(width - 1, (int)MathF.Floor(x1 - 0.5f + Snap));
            int py0 = Math.Max(0, (int)MathF.Ceiling(y0 - 0.5f - Snap)), py1 = Math.Min(height - 1, (int)MathF.Floor(y1 - 0.5f + Snap));
            bool hidden = px1 < px0 || py1 < py0 || !float.IsFinite(x0 + x1 + y0 + y1) || Transparent(item.Command);
            if (!hidden)
                foreach (var c in covers)
                    if (px0 >= c.X0 && py0 >= c.Y0 && px1 <= c.X1 && py1 <= c.Y1) { hidden = true; break; }
            if (hidden) continue;
            if (covers.Count < MostCovers && (px1 - px0 + 1) * (py1 - py0 + 1) >= SmallestCover && Covered(item) is { } sure)
                covers.Add((sure.X, sure.Y, sure.X + sure.Width - 1, sure.Y + sure.Height - 1));
            items[--kept] = item;
        }
        items.RemoveRange(0, kept);
    }

    /// <summary>
    /// The pixels an opaque upright quad surely paints over, whatever was there: those whose centres lie inside it,
    /// edges left out, allowing for the GPU rounding corners to a fraction of a pixel; none for any other quad.
    /// </summary>
    public RectI? Covered(in DrawItem item)
    {
        if (!item.Upright || !Opaque(item.Command)) return null;
        var (x0, y0, x1, y1) = item.Extent;
        if (!float.IsFinite(x0 + x1 + y0 + y1)) return null;
        int cx0 = (int)MathF.Floor(x0 - 0.5f + Snap) + 1, cy0 = (int)MathF.Floor(y0 - 0.5f + Snap) + 1;
        int cx1 = (int)MathF.Ceiling(x1 - 0.5f - Snap) - 1, cy1 = (int)MathF.Ceiling(y1 - 0.5f - Snap) - 1;
        return cx1 < cx0 || cy1 < cy0 ? null : new RectI(cx0, cy0, cx1 - cx0 + 1, cy1 - cy0 + 1);
    }

    /// <summary>A plain quad whose colour has no alpha leaves every pixel as it was.</summary>
    private static bool Transparent(in DrawCommand command) =>
        command.Material is null && command.Color.ToBytes().A == 0;

    /// <summary>A plain quad of full alpha with no texture or an opaque picture replaces every pixel it covers.</summary>
    private bool Opaque(in DrawCommand command)
    {
        if (command.Material is not null || command.RenderTexture is not null || command.Color.ToBytes().A != 255) return false;
        if (command.Texture is not { } picture) return true;
        if (picture.IsFreed || !picture.HasPixels) return false;
        var box = opacity.GetValue(picture, _ => new StrongBox<(int, bool)>((-1, false)));
        if (box.Value.Revision != picture.Revision) box.Value = (picture.Revision, picture.IsOpaque());
        return box.Value.Opaque;
    }
}
