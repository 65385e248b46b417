using System.Numerics;
using Easel.Core;

namespace Easel.Layout;

/// <summary>
/// Places the active children in a grid of fixed cells, row by row from the top-left, with a fixed number of
/// columns, centred horizontally. With <see cref="FitHeight"/> the container's height follows its rows. The
/// children may stand for a stretch of a longer list: they then start at cell <see cref="FirstCell"/>, and the
/// height leaves room for <see cref="CellCount"/> cells.
/// </summary>
public sealed class GridLayout : Component, ILayoutChildren
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int ConstraintCount { get; set; } = 2;

    /// <summary>Left, right, top and bottom padding.</summary>
    public Vector4 Padding { get; set; }

    public bool FitHeight { get; set; } = true;

    /// <summary>The cell the first active child takes; the cells before it are left empty.</summary>
    public int FirstCell { get; set; }

    /// <summary>How many cells the height leaves room for, at least; the cells the children take count in any case.</summary>
    public int CellCount { get; set; }

    /// <summary>The distance from the top of one row to the top of the next.</summary>
    public float RowPitch => CellSize.Y + Spacing.Y;

    /// <summary>The most columns of the grid's cells, with its spacing and side padding, that fit in <paramref name="width"/>; at least one.</summary>
    public int ColumnsFitting(float width) =>
        Math.Max(1, (int)MathF.Floor((width - Padding.X - Padding.Y + Spacing.X) / (CellSize.X + Spacing.X)));

    public void LayoutChildren()
    {
        var cells = SceneObject.Children.Where(c => c.ActiveSelf).ToList();
        int cols = Math.Max(1, ConstraintCount);
        int first = Math.Max(0, FirstCell);
        int count = Math.Max(CellCount, first + cells.Count);
        int rows = (count + cols - 1) / cols;
        if (FitHeight)
        {
            float h = Padding.Z + Padding.W + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            var size = Rect.Size;
            if (MathF.Abs(size.Y - h) > 0.01f) Rect.SetSize(new Vector2(size.X, h));
        }
        var (min, rsize) = Rect.LocalRect;
        float gridWidth = cols * CellSize.X + (cols - 1) * Spacing.X;
        float left = Padding.X + (rsize.X - Padding.X - Padding.Y - gridWidth) / 2f;
        for (int i = 0; i < cells.Count; i++)
        {
            int col = (first + i) % cols, row = (first + i) / cols;
            var r = cells[i].Rect;
            if (r.AnchorMin != new Vector2(0, 1) || r.AnchorMax != new Vector2(0, 1)) r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            r.SizeDelta = CellSize;
            float x = left + col * (CellSize.X + Spacing.X) + CellSize.X * r.Pivot.X;
            float y = -Padding.Z - row * RowPitch - CellSize.Y * (1 - r.Pivot.Y);
            r.AnchoredPosition = new Vector2(x, y);
        }
    }
}
