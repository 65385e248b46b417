using System.Numerics;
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
}
