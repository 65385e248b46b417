using System.Numerics;
using Easel.Input;
using ZineMaker.Editing;
using ZineMaker.Tests.Text;

namespace ZineMaker.Tests.Editing;

public sealed class SnappingTests
{
    private static readonly Box cover = new(0, 0, 600, 800);

    /// <summary>A box of 100 × 40 with its lower-left corner at (x, y).</summary>
    private static Box At(float x, float y) => new(x, y, x + 100, y + 40);

    [Theory]
    // The centre of the box (x + 50) near the cover's upright centre line at 300.
    [InlineData(253, 500, -3, 0, 300f, null)]
    // Its left edge near the cover's left edge, its top near the cover's top.
    [InlineData(4, 756, -4, 4, 0f, 800f)]
    // Its left edge near the safe margin at 30, and its centre near the cover's centre line across (400).
    [InlineData(26, 382, 4, -2, 30f, 400f)]
    // Its right edge near the neighbour's left edge at 420.
    [InlineData(314, 600, 6, 0, 420f, null)]
    // Its left edge near the neighbour's centre (480), nearer than its right edge to the safe margin.
    [InlineData(476, 100, 4, 0, 480f, null)]
    // Nine units from every line: out of reach on both axes.
    [InlineData(91, 91, 0, 0, null, null)]
    public void ABoxSnapsToTheNearestLineWithinReachOnEachAxis(float x, float y, float dx, float dy, float? guideX, float? guideY)
    {
        var (xs, ys) = Snapping.FrameLines(cover, 30);
        Snapping.AddBox(xs, ys, new Box(420, 250, 540, 290));
        var snap = Snapping.Snap(At(x, y), xs, ys, 8);
        Assert.Equal(new Vector2(dx, dy), snap.Offset);
        Assert.Equal(guideX, snap.GuideX);
        Assert.Equal(guideY, snap.GuideY);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATextDraggedNearTheCoversCentreSnapsToItAndShowsTheGuideUnlessAltIsHeld(bool alt)
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre + new Vector2(-200, 250), "MID");
        var centre = s.CoverCentre;
        var scale = s.Panel.TextContainers.Rect.LossyScale.X;
        var modifiers = alt ? Modifiers.Alt : Modifiers.None;
        var from = TextStage.At(item.SceneObject);
        // The finger ends five canvas units right of the centre line, well away from the centre across.
        var to = new Vector2(centre.X + 5 * scale, from.Y);
        s.Touch(TouchPhase.Began, from, modifiers);
        for (int i = 1; i <= 10; i++) s.Touch(TouchPhase.Moved, Vector2.Lerp(from, to, i / 10f), modifiers);

        var guides = s.App.Get<TextSnapping>().Guides;
        var box = TextSnapping.BoundsOf(item.SceneObject);
        if (alt)
        {
            Assert.Equal(to.X, TextStage.At(item.SceneObject).X, 1);
            Assert.False(guides.VerticalShown);
        }
        else
        {
            Assert.Equal(centre.X, box.CentreX, 1);
            Assert.True(guides.VerticalShown);
            Assert.Equal(centre.X, s.App.Find("AddTextPanel/Body/TemplateArea/Guides/Vertical").Rect.Position.X, 1);
        }
        var twin = s.CoverTexts.GetChild(item.SceneObject.SiblingIndex);
        Assert.True(Vector3.Distance(item.Rect.Position, twin.Rect.Position) < 0.01f);
        s.Touch(TouchPhase.Ended, to, modifiers);
        s.App.Step();
        Assert.False(guides.VerticalShown, "the guide goes with the finger");
    }

    [Theory]
    [InlineData(1f, 12f, false)]
    [InlineData(1f, 6f, true)]
    [InlineData(0.45f, 12f, true)]
    [InlineData(0.45f, 20f, false)]
    public void TheSnapReachIsEightPixelsOfTheDisplayWhateverTheWindowsScale(float displayScale, float devicePixelsOff, bool snaps)
    {
        using var s = new TextStage();
        s.App.Scene.DisplayScale = displayScale;
        var item = s.AddText(s.CoverCentre + new Vector2(-200, 250), "MID");
        var centre = s.CoverCentre;
        var from = TextStage.At(item.SceneObject);
        var to = new Vector2(centre.X + devicePixelsOff, from.Y);
        s.Touch(TouchPhase.Began, from);
        for (int i = 1; i <= 10; i++) s.Touch(TouchPhase.Moved, Vector2.Lerp(from, to, i / 10f));
        if (snaps) Assert.Equal(centre.X, TextSnapping.BoundsOf(item.SceneObject).CentreX, 1);
        else Assert.Equal(to.X, TextStage.At(item.SceneObject).X, 1);
        Assert.Equal(snaps, s.App.Get<TextSnapping>().Guides.VerticalShown);
        s.Touch(TouchPhase.Ended, to);
    }

    [Fact]
    public void ThePhotoPannedNearTheCoversEdgeClosesTheGapAndFollowsTheFingerAwayAgain()
    {
        using var s = new EditStage();
        var photo = ZineMaker.Cover.MagazineCoverController.Instance.ImageContent.Rect;
        var window = s.App.Find("MagazineCoverPanel/Body/TemplateArea").Rect;
        float scale = window.LossyScale.X;
        // The photo is taller than the window; its upper edge starts above the window's.
        float gap = Box.Of(photo.WorldBounds()).Top - Box.Of(window.WorldBounds()).Top;
        Assert.True(gap > 20 * scale);
        var from = s.App.CentreOf("MagazineCoverPanel/Body/TemplateArea");
        var down = new Vector2(0, gap + 4 * scale);
        s.Touch(TouchPhase.Began, from);
        for (int i = 1; i <= 10; i++) s.Touch(TouchPhase.Moved, from - down * (i / 10f));
        Assert.Equal(Box.Of(window.WorldBounds()).Top, Box.Of(photo.WorldBounds()).Top, 1);
        Assert.True(s.App.Get<PhotoSnapping>().Guides.HorizontalShown);
        // Further on, out of reach, the photo is where the finger puts it.
        s.Touch(TouchPhase.Moved, from - down - new Vector2(0, 30 * scale));
        Assert.Equal(Box.Of(window.WorldBounds()).Top - (4 + 30) * scale, Box.Of(photo.WorldBounds()).Top, 1);
        s.Touch(TouchPhase.Ended, from - down - new Vector2(0, 30 * scale));
        Assert.Equal(photo.AnchoredPosition, ZineMaker.Text.AddTextController.Instance.ImageContent.Rect.AnchoredPosition);
    }

    [Fact]
    public void APlacementPutBackByAClickOnUndoIsNotSnapped()
    {
        using var s = new EditStage();
        var photo = ZineMaker.Cover.MagazineCoverController.Instance.ImageContent.Rect;
        var window = s.App.Find("MagazineCoverPanel/Body/TemplateArea").Rect;
        float scale = window.LossyScale.X;
        float Gap() => (Box.Of(photo.WorldBounds()).Top - Box.Of(window.WorldBounds()).Top) / scale;
        // The photo's upper edge five units above the cover's: within reach, but placed so, not dragged.
        photo.AnchoredPosition += new Vector2(0, 5 - Gap());
        s.App.Frames(10);
        photo.AnchoredPosition += new Vector2(0, -40);
        s.App.Frames(10);
        s.App.Click("MagazineCoverPanel/Header/UndoButton");
        s.App.Frames(5);
        Assert.Equal(5, Gap(), 2);
        Assert.Equal(photo.AnchoredPosition, ZineMaker.Text.AddTextController.Instance.ImageContent.Rect.AnchoredPosition);
    }
}
