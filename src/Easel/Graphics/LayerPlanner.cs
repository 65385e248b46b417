using System.Numerics;

namespace Easel.Graphics;

/// <summary>
/// Decides how each frame is drawn from what it has in common with the one before, so that a frame in which one
/// thing moves draws little more than that thing. The quads at the bottom that are the same as last frame's, and
/// those at the top, are each kept in a layer once they stayed the same for two frames running; only the part of
/// the screen that the changed quads covered last frame or cover now is drawn again. Nothing in the scene needs to
/// say what changed: quads are compared by what they put down (see <see cref="DrawItem"/>).
/// A layer is used only where it costs fewer pixels than drawing its quads again. The screen may hold the device
/// pixels scaled (<see cref="Scale"/> screen pixels per device pixel); plans, areas and costs are in its pixels.
/// </summary>
public sealed class LayerPlanner(int width, int height, Vector2 scale)
{
    public LayerPlanner(int width, int height) : this(width, height, Vector2.One) { }

    private List<DrawItem> previous = [], current = [];
    private readonly List<DrawItem> lower = [], upper = [];
    private readonly QuadFlattener flattener = new();
    private int lastPrefix = -1, lastSuffix = -1;
    private bool screenValid;

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Screen pixels per device pixel, across and up.</summary>
    public Vector2 Scale { get; } = scale;

    /// <summary>Quads of the last planned frame that were left out for want of four corners.</summary>
    public int Skipped { get; private set; }

    /// <summary>How many quads each layer stands for now.</summary>
    public (int Lower, int Upper) Layered => (lower.Count, upper.Count);

    /// <summary>Forgets what the screen and the layers hold: the next frame is drawn whole.</summary>
    public void Invalidate()
    {
        screenValid = false;
        ForgetLayers();
    }

    /// <summary>Forgets the layers (their pixels were released); the screen still holds the last frame.</summary>
    public void ForgetLayers()
    {
        lower.Clear();
        upper.Clear();
        lastPrefix = lastSuffix = -1;
    }

    /// <summary>Plans the frame of <paramref name="commands"/>, taking it to be drawn as planned.</summary>
    public LayerPlan Plan(IReadOnlyList<DrawCommand> commands)
    {
        Skipped = flattener.Flatten(commands, current, Scale, Vector2.Zero);
        flattener.Cull(current, Width, Height);
        var items = current;
        int n = items.Count, m = previous.Count;
        int prefix = 0;
        while (prefix < n && prefix < m && items[prefix] == previous[prefix]) prefix++;
        int suffix = 0, most = Math.Min(n, m) - prefix;
        while (suffix < most && items[n - 1 - suffix] == previous[m - 1 - suffix]) suffix++;

        var screen = new RectI(0, 0, Width, Height);
        RectI dirty;
        if (!screenValid) dirty = screen;
        else
        {
            dirty = default;
            for (int i = prefix; i < m - suffix; i++) dirty = Union(dirty, previous[i].Bounds(Width, Height));
            for (int i = prefix; i < n - suffix; i++) dirty = Union(dirty, items[i].Bounds(Width, Height));
        }
        // Quads that stayed the same for two frames running are worth a layer: a move is going on around them.
        int steadyBelow = Math.Min(prefix, lastPrefix), steadyAbove = Math.Min(suffix, lastSuffix);
        lastPrefix = prefix;
        lastSuffix = suffix;
        if (dirty.Width <= 0 || dirty.Height <= 0)
        {
            Swap();
            return new LayerPlan { Items = items, Unchanged = true, DirectFrom = n, DirectTo = n };
        }

        // The lower layer: used as it is, drawn further up when more of the bottom stayed the same, or drawn anew.
        int buildFrom = 0, buildTo = 0, directFrom = 0;
        bool lowerHolds = lower.Count > 0 && lower.Count <= prefix && Matches(lower, items, 0);
        int start = lowerHolds ? lower.Count : 0, end = Math.Max(start, steadyBelow);
        // A copy of the layer fills the dirty part, but for what opaque quads above it paint over, once; drawing
        // its quads fills their areas there.
        var under = Uncovered(items, end, n, dirty);
        bool useLower = end > 0 && Area(under) < Cost(items, 0, end, dirty);
        if (useLower)
        {
            (buildFrom, buildTo, directFrom) = (start, end, end);
            if (start == 0) lower.Clear();
            for (int i = start; i < end; i++) lower.Add(items[i]);
        }
        else under = Uncovered(items, 0, n, dirty);

        // The upper layer: used as it is or drawn anew; it cannot grow downwards, as nothing is drawn under a layer.
        int directTo = n;
        bool upperHolds = upper.Count > 0 && upper.Count <= suffix && Matches(upper, items, n - upper.Count);
        bool buildUpper = steadyAbove > 0 && !(upperHolds && upper.Count >= steadyAbove);
        int count = buildUpper ? steadyAbove : upperHolds ? upper.Count : 0;
        // Laid only where its quads may touch the dirty part, which a header and a toolbar far apart leave out.
        var over = AreaOf(items, n - count, n, dirty);
        bool useUpper = count > 0 && Area(over) < Cost(items, n - count, n, dirty);
        if (useUpper)
        {
            directTo = n - count;
            if (buildUpper)
            {
                upper.Clear();
                for (int i = n - count; i < n; i++) upper.Add(items[i]);
            }
        }
        else buildUpper = false;

        Swap();
        return new LayerPlan
        {
            Items = items,
            Dirty = dirty,
            Base = under,
            BuildLowerFrom = buildFrom,
            BuildLowerTo = buildTo,
            UseLower = useLower,
            BuildUpper = buildUpper,
            UseUpper = useUpper,
            UpperArea = over,
            DirectFrom = directFrom,
            DirectTo = directTo,
        };
    }

    private void Swap()
    {
        (previous, current) = (current, previous);
        screenValid = true;
    }

    /// <summary>
    /// What is left of <paramref name="area"/> once the opaque quads among <paramref name="from"/> to
    /// <paramref name="to"/> have painted over it, as far as one rectangle can tell: a quad over all of it leaves
    /// nothing, one across a whole side cuts that side off.
    /// </summary>
    private RectI Uncovered(List<DrawItem> items, int from, int to, RectI area)
    {
        for (int i = from; i < to && area.Width > 0 && area.Height > 0; i++)
        {
            if (flattener.Covered(items[i]) is not { } cover) continue;
            var c = cover.Intersect(area);
            if (c.Width <= 0 || c.Height <= 0) continue;
            int ax1 = area.X + area.Width, ay1 = area.Y + area.Height, cx1 = c.X + c.Width, cy1 = c.Y + c.Height;
            if (c.X == area.X && cx1 == ax1)
            {
                if (c.Y == area.Y) area = new RectI(area.X, cy1, area.Width, ay1 - cy1);
                else if (cy1 == ay1) area = new RectI(area.X, area.Y, area.Width, c.Y - area.Y);
            }
            else if (c.Y == area.Y && cy1 == ay1)
            {
                if (c.X == area.X) area = new RectI(cx1, area.Y, ax1 - cx1, area.Height);
                else if (cx1 == ax1) area = new RectI(area.X, area.Y, c.X - area.X, area.Height);
            }
        }
        return area.Width > 0 && area.Height > 0 ? area : default;
    }

    private static bool Matches(List<DrawItem> layer, List<DrawItem> items, int at)
    {
        for (int i = 0; i < layer.Count; i++)
            if (layer[i] != items[at + i]) return false;
        return true;
    }

    /// <summary>The smallest rectangle that holds the pixels some quads may touch inside <paramref name="within"/>.</summary>
    private RectI AreaOf(List<DrawItem> items, int from, int to, RectI within)
    {
        RectI r = default;
        for (int i = from; i < to; i++) r = Union(r, items[i].Bounds(Width, Height).Intersect(within));
        return r;
    }

    /// <summary>The pixels that drawing some quads fills inside a rectangle.</summary>
    private static double Cost(List<DrawItem> items, int from, int to, RectI within)
    {
        double sum = 0;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = from; i < to; i++)
        {
            var item = items[i];
            item.CopyCorners(corners);
            sum += DrawStats.ClippedArea(corners, item.Clip is { } c ? c.Intersect(within) : within);
        }
        return sum;
    }

    private static long Area(RectI r) => (long)Math.Max(0, r.Width) * Math.Max(0, r.Height);

    private static RectI Union(RectI a, RectI b)
    {
        if (b.Width <= 0 || b.Height <= 0) return a;
        if (a.Width <= 0 || a.Height <= 0) return b;
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new RectI(x0, y0, x1 - x0, y1 - y0);
    }
}
