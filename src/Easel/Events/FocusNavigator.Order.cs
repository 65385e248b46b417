using System.Numerics;
using Easel.Core;
using Easel.Input;
using Easel.UI;

namespace Easel.Events;

/// <summary>Which controls the focus can reach, in what order, and which cell of a list an arrow leads to.</summary>
public sealed partial class FocusNavigator
{
    /// <summary>Controls smaller than this on the screen, in pixels (a pop-up scaled away), cannot be reached.</summary>
    private const float LeastSide = 1f;

    /// <summary>
    /// The usable controls of what is in front, in reading order: top to bottom, and left to right along a row. What
    /// is in front is the canvas that a press in the middle of the screen reaches; a control counts when a press in
    /// its middle would reach it, so nothing hidden behind a panel or a pop-up, or off the screen, is in the order,
    /// and nothing disabled. A list or grid in a scroll view takes its place as one block, its cells in reading
    /// order within it, those scrolled out of view too.
    /// </summary>
    public List<Selectable> Order()
    {
        var root = FrontRoot();
        if (root is null) return [];
        var blocks = new List<(RectF Bounds, List<Selectable> Members)>();
        var lists = new Dictionary<ScrollView, int>();
        foreach (var s in root.GetComponentsInChildren<Selectable>())
        {
            if (!s.Navigable || !s.Interactable || !s.IsActiveAndEnabled) continue;
            if (ListOf(s) is { } list)
            {
                if (!lists.TryGetValue(list, out int at))
                {
                    at = Reachable(list) ? blocks.Count : -1;
                    lists[list] = at;
                    if (at >= 0) blocks.Add((Bounds((list.Viewport ?? list.Rect).WorldBounds()), []));
                }
                if (at >= 0) blocks[at].Members.Add(s);
            }
            else if (Reachable(s))
            {
                blocks.Add((Bounds(s.Rect.WorldBounds()), [s]));
            }
        }
        var order = new List<Selectable>();
        foreach (var (_, members) in ReadingOrder(blocks, b => b.Bounds))
            order.AddRange(members.Count == 1 ? members : ReadingOrder(members, m => Bounds(m.Rect.WorldBounds())));
        return order;
    }

    /// <summary>Whether the focus can be on <paramref name="s"/> now: it is a usable control of what is in front.</summary>
    public bool IsUsable(Selectable s) => s.Navigable && s.Interactable && StillThere(s);

    private bool InFront(Selectable s) =>
        s.SceneObject.Root == FrontRoot() && (ListOf(s) is { } list ? Reachable(list) : Reachable(s));

    /// <summary>The root of what a press in the middle of the screen reaches: the canvas in front.</summary>
    private SceneObject? FrontRoot() => CanvasDrawPass.Raycast(scene, scene.ScreenSize / 2)?.SceneObject.Root;

    /// <summary>Whether a press in the middle of the control, on the screen, would reach it.</summary>
    private bool Reachable(Selectable s) => Reaches(s.Rect.WorldBounds(), s.SceneObject);

    /// <summary>Whether a press in the middle of the visible part of the list would reach it.</summary>
    private bool Reachable(ScrollView list)
    {
        var (x, y, w, h) = (list.Viewport ?? list.Rect).WorldBounds();
        var screen = scene.ScreenSize;
        float x0 = MathF.Max(x, 0), y0 = MathF.Max(y, 0), x1 = MathF.Min(x + w, screen.X), y1 = MathF.Min(y + h, screen.Y);
        return Reaches((x0, y0, x1 - x0, y1 - y0), list.SceneObject);
    }

    private bool Reaches((float X, float Y, float Width, float Height) b, SceneObject target)
    {
        if (b.Width < LeastSide || b.Height < LeastSide) return false;
        var centre = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
        if (!new RectF(0, 0, scene.ScreenSize.X, scene.ScreenSize.Y).Contains(centre)) return false;
        for (var o = CanvasDrawPass.Raycast(scene, centre)?.SceneObject; o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    /// <summary>The scroll view whose content holds <paramref name="s"/>, if any: the list or grid it is a cell of.</summary>
    private static ScrollView? ListOf(Selectable s)
    {
        for (var o = s.SceneObject.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { Content: { } content } view && Holds(content.Owner, s.SceneObject)) return view;
        return null;
    }

    private static bool Holds(SceneObject ancestor, SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>The cell of a list that holds a control: the child of the list's content it lies in.</summary>
    private static SceneObject CellOf(Selectable s, ScrollView list)
    {
        var content = list.Content!.Owner;
        var o = s.SceneObject;
        while (o.Parent is { } p && p != content) o = p;
        return o;
    }

    /// <summary>
    /// The cell an arrow leads to from the focused one: among the cells beyond it in the arrow's direction, those of
    /// the nearest row (or column), and of those the one most nearly in line. Left and Right keep to the focused
    /// cell's row; Up and Down go to the nearest cell of the next row, even where that row is shorter. A cell is
    /// given the focus through its first usable control, which is the cell itself where it is one.
    /// </summary>
    private Selectable? Neighbour(Selectable focus, ScrollView list, Key key)
    {
        var content = list.Content!.Owner;
        var focusCell = CellOf(focus, list);
        var from = Bounds(focusCell.Rect.WorldBounds());
        var direction = key switch
        {
            Key.Left => new Vector2(-1, 0),
            Key.Right => new Vector2(1, 0),
            Key.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        // How far along the arrow a cell must lie to count as beyond, and how much further a row may lie and still be
        // the nearest one: a quarter and a half of the focused cell's extent that way.
        float extent = direction.X != 0 ? from.Width : from.Height;
        float beyond = extent / 4, sameRow = extent / 2;
        var candidates = new List<(Selectable Control, float Along, float Across)>();
        foreach (var cell in content.Children)
        {
            if (!cell.ActiveInHierarchy || cell == focusCell) continue;
            if (FirstUsable(cell) is not { } control) continue;
            var bounds = Bounds(cell.Rect.WorldBounds());
            var delta = Centre(bounds) - Centre(from);
            float along = Vector2.Dot(delta, direction);
            if (along <= beyond || (direction.X != 0 && !SameRow(from, bounds))) continue;
            float across = MathF.Abs(direction.X != 0 ? delta.Y : delta.X);
            candidates.Add((control, along, across));
        }
        if (candidates.Count == 0) return null;
        float nearest = candidates.Min(c => c.Along);
        return candidates.Where(c => c.Along <= nearest + sameRow).MinBy(c => c.Across).Control;
    }

    private static Selectable? FirstUsable(SceneObject cell)
    {
        foreach (var s in cell.GetComponentsInChildren<Selectable>())
            if (s.Navigable && s.Interactable && s.IsActiveAndEnabled) return s;
        return null;
    }

    private static RectF Bounds((float X, float Y, float Width, float Height) b) => new(b.X, b.Y, b.Width, b.Height);

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>
    /// Items in reading order: rows from the top down, each left to right. Taken from the highest middle down, an
    /// item joins the row above it when it overlaps that row's first item by at least half of the smaller height, so
    /// a button a little taller than its neighbours stays in their row.
    /// </summary>
    private static List<T> ReadingOrder<T>(List<T> items, Func<T, RectF> bounds)
    {
        var topDown = items.Select(i => (Item: i, Bounds: bounds(i))).OrderByDescending(e => Centre(e.Bounds).Y).ToList();
        var rows = new List<(RectF First, List<(T Item, RectF Bounds)> Members)>();
        foreach (var e in topDown)
        {
            var row = rows.Count > 0 ? rows[^1] : default;
            if (rows.Count > 0 && SameRow(row.First, e.Bounds)) row.Members.Add(e);
            else rows.Add((e.Bounds, [e]));
        }
        return [.. rows.SelectMany(r => r.Members.OrderBy(m => m.Bounds.X).Select(m => m.Item))];
    }

    private static bool SameRow(RectF a, RectF b)
    {
        float overlap = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return overlap >= MathF.Min(a.Height, b.Height) / 2;
    }
}
