/*
 * Checks that a recycling grid keeps cells only for the rows near its viewport and still places
 * them as if the whole list were laid out. Each test builds a Stage, which puts the content in a
 * viewport, gives the grid its two callbacks, fills it and steps one frame. The test then moves
 * the content or refreshes the item count, steps again, and compares what the ShowItem callback
 * recorded with arithmetic on the full list.
 */
using System.Numerics;
using Easel.Core;
using Easel.Layout;
using Easel.Tests.Engine;
using Easel.UI;

namespace Easel.Tests.UI;

/// <summary>
/// A list of a thousand items in a scrolling grid of 100 × 100 cells, three to a row, in a viewport 300 wide and
/// 400 tall: only the rows near the view have cells, each cell sits where its item's place in the whole list is, and
/// a cell that scrolls away is reused for an item coming in.
/// </summary>
public sealed class RecyclingGridTests
{
    private const int Columns = 3;
    private const float Side = 100, ViewHeight = 400;

    private sealed class Stage : IDisposable
    {
        public readonly EngineFixture F = new();
        public readonly SceneObject Content;
        public readonly RecyclingGrid Grid;
        /// <summary>
        /// The item last given to each cell. Cells switched off keep their old entry, so read this
        /// through Shown.
        /// </summary>
        public readonly Dictionary<SceneObject, int> Shows = [];
        public int ShowCalls;

        public Stage(int items)
        {
            var viewport = F.Box("Viewport", new Vector2(Columns * Side, ViewHeight));
            Content = new SceneObject("Content", viewport);
            // Anchors and pivot sit at the viewport's top edge, so a positive Y moves the content
            // up and brings later rows into view.
            Content.Rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            Content.Rect.Pivot = new Vector2(0.5f, 1);
            Content.Rect.SizeDelta = Vector2.Zero;
            var layout = Content.AddComponent<GridLayout>();
            layout.CellSize = new Vector2(Side);
            layout.ConstraintCount = Columns;
            Grid = Content.AddComponent<RecyclingGrid>();
            Grid.MakeCell = () => new SceneObject("Cell", Content);
            Grid.ShowItem = (cell, item) =>
            {
                Shows[cell] = item;
                ShowCalls++;
            };
            Grid.Refresh(items);
            F.Step();
        }

        public void ScrollTo(float offset)
        {
            Content.Rect.AnchoredPosition = new Vector2(0, offset);
            F.Step();
        }

        public SceneObject[] Shown => [.. Content.Children.Where(c => c.ActiveSelf)];

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(250)]
    [InlineData(17_000)]
    [InlineData(33_000)]
    public void EveryItemInViewHasACellInItsOwnPlaceAndNoMoreCellsThanAFewRows(float offset)
    {
        using var s = new Stage(1000);
        s.ScrollTo(offset);
        // Four rows fill the view, one more shows when the offset falls inside a row, and two are
        // spare: 7 rows, so at most 21 cells.
        int rowsKept = (int)MathF.Ceiling(ViewHeight / Side) + 1 + 2;
        Assert.InRange(s.Grid.CellCount, 1, rowsKept * Columns);
        Assert.Equal(334 * Side, s.Content.Rect.Size.Y);

        var shown = s.Shown;
        var items = shown.Select(c => s.Shows[c]).ToArray();
        // Shown is in child order, so the items must form one unbroken, rising run among the
        // children.
        Assert.Equal(Enumerable.Range(items[0], items.Length), items);
        // The view covers rows offset / 100 to (offset + 400) / 100 of the whole list (the last row holds item 999 alone).
        int firstInView = (int)(offset / Side) * Columns, endInView = Math.Min(1000, (int)MathF.Ceiling((offset + ViewHeight) / Side) * Columns);
        Assert.True(items[0] <= firstInView && items[^1] >= endInView - 1, $"items {items[0]}–{items[^1]} for {firstInView}–{endInView - 1} in view");
        foreach (var cell in shown)
        {
            int item = s.Shows[cell];
            // Item 7 is in column 1 of row 2, so it belongs at (150, -250).
            var expected = new Vector2((item % Columns + 0.5f) * Side, -(item / Columns + 0.5f) * Side);
            Assert.Equal(expected, cell.Rect.AnchoredPosition);
        }
    }

    [Fact]
    public void ScrollingARowOnShowsOnlyTheRowComingInInTheCellsOfTheRowGoneBy()
    {
        using var s = new Stage(1000);
        s.ScrollTo(1000);
        var before = s.Shown.ToDictionary(c => c, c => s.Shows[c]);
        int calls = s.ShowCalls;

        s.ScrollTo(1100);
        // Only the three items of the new row may be shown again; refilling the cells that stay
        // would raise the count.
        Assert.Equal(Columns, s.ShowCalls - calls);
        Assert.Equal(before.Count, s.Shown.Length);
        var kept = s.Shown.Where(c => before.TryGetValue(c, out int item) && item == s.Shows[c]).ToList();
        Assert.Equal(before.Count - Columns, kept.Count);
        Assert.Equal(before.Values.Min() + Columns, s.Shown.Min(c => s.Shows[c]));
    }

    [Fact]
    public void FewerItemsSwitchTheSpareCellsOffAndShrinkTheGrid()
    {
        using var s = new Stage(1000);
        s.ScrollTo(5000);
        s.Grid.Refresh(2);
        s.F.Step();
        // The content is still scrolled to 5000 here, yet both remaining items must have cells.
        Assert.Equal([0, 1], s.Shown.Select(c => s.Shows[c]));
        Assert.Equal(Side, s.Content.Rect.Size.Y);
        s.Grid.Refresh(0);
        s.F.Step();
        Assert.Empty(s.Shown);
    }
}
