using System.Numerics;
using Easel.Core;
using Easel.Layout;
using Easel.Tests.Engine;

namespace Easel.Tests.Layout;

public sealed class GridLayoutTests
{
    /// <summary>
    /// Cells of 100 × 50 in a container 500 wide with padding 5 left, 15 right and 7 on top: neighbours stand the
    /// spacing apart, the rows start under the top padding, the grid is centred between the side paddings, and the
    /// container's height follows its rows.
    /// </summary>
    [Theory]
    [InlineData(3, 20f, 10f, 5)]
    [InlineData(2, 0f, 0f, 4)]
    [InlineData(4, 35f, 5f, 9)]
    [InlineData(1, 12f, 30f, 3)]
    public void CellsStandTheSpacingApartInRowsFromTheTopAndTheGridIsCentred(int columns, float spacingX, float spacingY, int count)
    {
        using var f = new EngineFixture();
        var container = f.Box("Grid", new Vector2(500, 10));
        var grid = container.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(spacingX, spacingY);
        grid.ConstraintCount = columns;
        grid.Padding = new Vector4(5, 15, 7, 3);
        var cells = Enumerable.Range(0, count).Select(i => f.Box("Cell" + i, new Vector2(1, 1), container)).ToList();
        f.Step();

        var box = container.Rect.WorldBounds();
        var bounds = cells.Select(c => c.Rect.WorldBounds()).ToList();
        int rows = (count + columns - 1) / columns;
        Assert.Equal(7 + 3 + rows * 50 + (rows - 1) * spacingY, box.Height, 0.01f);
        for (int i = 0; i < count; i++)
        {
            var b = bounds[i];
            Assert.Equal((100f, 50f), (b.Width, b.Height));
            int col = i % columns, row = i / columns;
            if (col > 0) Assert.Equal(spacingX, b.X - (bounds[i - 1].X + bounds[i - 1].Width), 0.01f);
            if (row > 0) Assert.Equal(spacingY, bounds[i - columns].Y - (b.Y + b.Height), 0.01f);
            if (row == 0) Assert.Equal(7f, box.Y + box.Height - (b.Y + b.Height), 0.01f);
        }
        // A full row leaves as much room right of it, beyond the right padding, as left of it beyond the left one.
        var first = bounds[0];
        var last = bounds[Math.Min(columns, count) - 1];
        Assert.Equal(first.X - box.X - 5, box.X + box.Width - 15 - (last.X + last.Width), 0.01f);
    }

    /// <summary>
    /// A grid of three columns of 100 × 50 cells, 10 apart across and 20 down, with padding 5 left, 15 right, 7 on
    /// top and 3 below, in a container 500 wide: the grid is 320 wide, so its left edge stands 5 + (500 − 20 − 320) / 2
    /// = 85 from the container's, and a row's top 7 + 70 × row below the container's top.
    /// </summary>
    private static (SceneObject Container, GridLayout Grid, List<SceneObject> Cells) ThreeColumns(EngineFixture f, int count)
    {
        var container = f.Box("Grid", new Vector2(500, 10));
        var grid = container.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.ConstraintCount = 3;
        grid.Padding = new Vector4(5, 15, 7, 3);
        var cells = Enumerable.Range(0, count).Select(i => f.Box("Cell" + i, new Vector2(1, 1), container)).ToList();
        return (container, grid, cells);
    }

    /// <summary>Where cell <paramref name="cell"/> of <see cref="ThreeColumns"/> lies: left and top, from the container's left and top.</summary>
    private static (float Left, float Top) CellAt(int cell) => (85 + cell % 3 * 110f, 7 + cell / 3 * 70f);

    private static (float Left, float Top, float Width, float Height) Placed(SceneObject container, SceneObject cell)
    {
        var box = container.Rect.WorldBounds();
        var b = cell.Rect.WorldBounds();
        return (MathF.Round(b.X - box.X, 3), MathF.Round(box.Y + box.Height - (b.Y + b.Height), 3), MathF.Round(b.Width, 3), MathF.Round(b.Height, 3));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 0.9f)]
    public void EveryCellFillsItsPlaceWhateverTheChildsPivot(float pivotX, float pivotY)
    {
        using var f = new EngineFixture();
        var (container, _, cells) = ThreeColumns(f, 5);
        foreach (var c in cells) c.Rect.Pivot = new Vector2(pivotX, pivotY);
        f.Step();
        for (int i = 0; i < cells.Count; i++)
        {
            var (left, top) = CellAt(i);
            Assert.Equal((left, top, 100f, 50f), Placed(container, cells[i]));
        }
    }

    /// <summary>
    /// Hidden children take no cell, the first active child takes <see cref="GridLayout.FirstCell"/>, and the
    /// height leaves room for <see cref="GridLayout.CellCount"/> cells or for the cells taken, whichever is more.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, "0 1 2 3 4", 2)]
    [InlineData("1", 0, 0, "0 - 1 2 3", 2)]
    [InlineData("0 4", 0, 0, "- 0 1 2 -", 1)]
    [InlineData("", 2, 0, "2 3 4 5 6", 3)]
    [InlineData("3", 4, 0, "4 5 6 - 7", 3)]
    [InlineData("", 0, 9, "0 1 2 3 4", 3)]
    [InlineData("", 5, 7, "5 6 7 8 9", 4)]
    public void HiddenChildrenTakeNoCellAndTheCellsStartAtTheFirstCell(string hidden, int firstCell, int cellCount, string expectedCells, int rows)
    {
        using var f = new EngineFixture();
        var (container, grid, cells) = ThreeColumns(f, 5);
        foreach (var h in hidden.Split(' ', StringSplitOptions.RemoveEmptyEntries)) cells[int.Parse(h)].SetActive(false);
        grid.FirstCell = firstCell;
        grid.CellCount = cellCount;
        f.Step();
        var expected = expectedCells.Split(' ');
        for (int i = 0; i < cells.Count; i++)
        {
            if (expected[i] == "-") continue;
            var (left, top) = CellAt(int.Parse(expected[i]));
            Assert.Equal((left, top), (Placed(container, cells[i]).Left, Placed(container, cells[i]).Top));
        }
        Assert.Equal(7 + 3 + rows * 50 + (rows - 1) * 20, container.Rect.Size.Y, 0.01f);
    }

    [Fact]
    public void WithoutFitHeightTheContainerKeepsItsHeightAndTheRowsStillStartUnderTheTopPadding()
    {
        using var f = new EngineFixture();
        var (container, grid, cells) = ThreeColumns(f, 5);
        grid.FitHeight = false;
        container.Rect.SizeDelta = new Vector2(500, 400);
        f.Step();
        Assert.Equal(400, container.Rect.Size.Y);
        Assert.Equal((CellAt(4).Left, CellAt(4).Top, 100f, 50f), Placed(container, cells[4]));
    }

    /// <summary>
    /// Cells of 100 wide, 20 apart, with side padding of 5 and 15: n columns need 100n + 20(n − 1) + 20, so 360 holds
    /// three and 359.9 two; a width that holds none still gives one column.
    /// </summary>
    [Theory]
    [InlineData(360f, 3)]
    [InlineData(359.9f, 2)]
    [InlineData(480f, 4)]
    [InlineData(50f, 1)]
    public void ColumnsFittingAreTheMostWholeCellsWithTheirSpacingAndPaddingInTheWidth(float width, int columns)
    {
        using var f = new EngineFixture();
        var grid = f.Box("Grid", new Vector2(500, 10)).AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(20, 8);
        grid.Padding = new Vector4(5, 15, 7, 3);
        Assert.Equal(columns, grid.ColumnsFitting(width));
    }
}
