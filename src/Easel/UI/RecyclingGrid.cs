using System.Numerics;
using Easel.Core;
using Easel.Layout;

namespace Easel.UI;

/// <summary>
/// Shows a long list of items in a vertical <see cref="GridLayout"/> that scrolls in a viewport, with cells only for
/// the rows in view and <see cref="RowsAhead"/> rows either side of them. A cell that scrolls out of that stretch is
/// given an item coming into it, so a list of thousands costs what a screenful costs; the grid leaves room for every
/// item, so the scroll view scrolls over the whole list. The container's children are the cells, the shown ones
/// first and in item order.
/// </summary>
public sealed class RecyclingGrid : Component
{
    /// <summary>The cells, in the order of the container's children: those from <see cref="First"/> on, then spares.</summary>
    private readonly List<SceneObject> cells = [];
    private int first, end;
    private GridLayout? grid;

    /// <summary>The grid's cells as last placed: a cell reshaped shows its item again.</summary>
    private (Vector2 Cell, Vector2 Spacing, int Columns) shape;

    private GridLayout Grid => grid ??= SceneObject.GetComponent<GridLayout>()
        ?? throw new InvalidOperationException($"{SceneObject.Path} recycles cells of a grid layout, and has none");

    /// <summary>The visible area the content scrolls in; the container's parent unless set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Rows kept ready beyond each edge of the view, so a cell is shown before it scrolls in.</summary>
    public int RowsAhead { get; set; } = 1;

    /// <summary>Makes a new cell under the container; called when more cells are needed than there are.</summary>
    public Func<SceneObject>? MakeCell { get; set; }

    /// <summary>Shows an item in a cell: the cell's contents are the item's from now on.</summary>
    public Action<SceneObject, int>? ShowItem { get; set; }

    /// <summary>Told the items that have cells (from the first, up to but not including the second) whenever they change.</summary>
    public Action<int, int>? ItemsShown { get; set; }

    public int ItemCount { get; private set; }

    /// <summary>The first item that has a cell.</summary>
    public int First => first;

    /// <summary>One past the last item that has a cell.</summary>
    public int End => end;

    /// <summary>The cells there are, shown or spare.</summary>
    public int CellCount => cells.Count;

    /// <summary>The cell that shows <paramref name="item"/>, or none while it has no cell.</summary>
    public SceneObject? CellOf(int item) => item >= first && item < end ? cells[item - first] : null;

    /// <summary>Takes a new number of items and shows every cell's item again: the items have changed.</summary>
    public void Refresh(int itemCount)
    {
        ItemCount = Math.Max(0, itemCount);
        Place(everything: true);
    }

    /// <summary>Shows one item again in its cell, if it has one: that item alone has changed.</summary>
    public void RefreshItem(int item)
    {
        if (CellOf(item) is { } cell) ShowItem?.Invoke(cell, item);
    }

    /// <summary>After the scroll view has moved the content (it updates first, being made first) and before layout.</summary>
    protected internal override void Update() => Place(everything: false);

    /// <summary>The items that should have cells: whole rows from <see cref="RowsAhead"/> above the view to as far below.</summary>
    private (int First, int End) Wanted()
    {
        var g = Grid;
        int columns = Math.Max(1, g.ConstraintCount);
        float pitch = Math.Max(1f, g.RowPitch);
        float view = (Viewport ?? SceneObject.Parent?.Rect)?.Size.Y ?? 0f;
        int rowsKept = (int)MathF.Ceiling(view / pitch) + 1 + 2 * Math.Max(0, RowsAhead);
        int rows = (ItemCount + columns - 1) / columns;
        // The content hangs from the viewport's top; scrolling down raises it.
        float offset = Rect.AnchoredPosition.Y - g.Padding.Z;
        int firstRow = (int)MathF.Floor(offset / pitch) - Math.Max(0, RowsAhead);
        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, rows - rowsKept));
        int from = firstRow * columns;
        return (from, Math.Min(ItemCount, from + rowsKept * columns));
    }

    private void Place(bool everything)
    {
        if (ShowItem is null) return;
        var g = Grid;
        var nowShape = (g.CellSize, g.Spacing, g.ConstraintCount);
        everything |= nowShape != shape;
        shape = nowShape;
        var (from, to) = Wanted();
        if (!everything && from == first && to == end) return;

        // Cells whose item stays keep it; the others are free to take the items coming in.
        var kept = new SceneObject?[to - from];
        var spare = new List<SceneObject>();
        for (int i = 0; i < cells.Count; i++)
        {
            int item = first + i;
            if (!everything && item < end && item >= from && item < to) kept[item - from] = cells[i];
            else spare.Add(cells[i]);
        }
        cells.Clear();
        for (int j = 0; j < kept.Length; j++)
        {
            var cell = kept[j];
            if (cell is null)
            {
                cell = spare.Count > 0 ? TakeLast(spare) : Make();
                cell.SetActive(true);
                ShowItem(cell, from + j);
            }
            cells.Add(cell);
        }
        foreach (var cell in spare)
        {
            cell.SetActive(false);
            cells.Add(cell);
        }
        for (int j = 0; j < cells.Count; j++)
            if (cells[j].SiblingIndex != j) cells[j].SiblingIndex = j;

        (first, end) = (from, to);
        if (g.FirstCell != from) g.FirstCell = from;
        if (g.CellCount != ItemCount) g.CellCount = ItemCount;
        RequestRedraw();
        ItemsShown?.Invoke(from, to);
    }

    private static SceneObject TakeLast(List<SceneObject> list)
    {
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    private SceneObject Make()
    {
        var cell = MakeCell?.Invoke() ?? new SceneObject("Cell", SceneObject);
        if (cell.Parent != SceneObject) cell.SetParent(SceneObject);
        return cell;
    }
}
