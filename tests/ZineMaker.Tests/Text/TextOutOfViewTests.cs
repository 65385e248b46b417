using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Tests.Text;

/// <summary>
/// A text on the cover may reach past the cover and past its panel. Whatever the panel does (in front, sliding in or
/// out, parked just beyond the screen's edge), nothing of the text may show outside the panel's own rectangle.
/// </summary>
public sealed class TextOutOfViewTests
{
    public enum Placement { TwelfthFromTheLeft, OnTheLeftEdge, LongAcrossTheMiddle, DraggedOffTheLeft, DraggedOffTheBottom, OnTheRightEdge, OnTheTopEdge }

    private const string Words = "Memory tour";
    private const string LongWords = "The whole autumn season in one long headline";

    [Theory]
    [InlineData(Placement.TwelfthFromTheLeft)]
    [InlineData(Placement.OnTheLeftEdge)]
    [InlineData(Placement.LongAcrossTheMiddle)]
    [InlineData(Placement.DraggedOffTheLeft)]
    [InlineData(Placement.DraggedOffTheBottom)]
    [InlineData(Placement.OnTheRightEdge)]
    [InlineData(Placement.OnTheTopEdge)]
    public void ATextShowsNothingOutsideItsPanelWhileThePanelsComeAndGo(Placement placement)
    {
        using var s = new TextStage();
        var cover = s.App.Find(TextStage.Containers).Rect.WorldBounds();
        float midY = cover.Y + cover.Height / 2;
        var item = placement switch
        {
            Placement.TwelfthFromTheLeft => s.AddText(new Vector2(cover.X + 0.12f * cover.Width, midY), Words),
            Placement.OnTheLeftEdge => s.AddText(new Vector2(cover.X + 2, midY), Words),
            Placement.LongAcrossTheMiddle => s.AddText(s.CoverCentre, LongWords),
            Placement.OnTheRightEdge => s.AddText(new Vector2(cover.X + cover.Width - 2, midY), Words),
            Placement.OnTheTopEdge => s.AddText(new Vector2(cover.X + 0.12f * cover.Width, cover.Y + cover.Height - 2), Words),
            Placement.DraggedOffTheLeft or Placement.DraggedOffTheBottom => s.AddText(s.CoverCentre, Words),
            _ => throw new ArgumentOutOfRangeException(nameof(placement)),
        };
        if (placement is Placement.DraggedOffTheLeft or Placement.DraggedOffTheBottom)
        {
            var from = TextStage.At(item.SceneObject);
            var to = placement == Placement.DraggedOffTheLeft
                ? new Vector2(cover.X - 60, from.Y)
                : new Vector2(from.X, cover.Y - 260);
            // Alt keeps the text from snapping to the cover's edges on the way.
            for (int i = 0; i <= 12; i++)
                s.Touch(i == 0 ? TouchPhase.Began : TouchPhase.Moved, Vector2.Lerp(from, to, i / 12f), Modifiers.Alt);
            s.Touch(TouchPhase.Ended, to, Modifiers.Alt);
            s.App.Frames(25);
        }
        var twin = s.CoverTexts.GetChild(item.SceneObject.SiblingIndex);
        var shell = PanelController.Instance;

        void Check(string moment)
        {
            AssertKeptInside(s.App.Scene, shell.AddTextPanel, item.SceneObject, $"{placement}, {moment}: the text panel's text");
            AssertKeptInside(s.App.Scene, shell.MagazineCoverPanel, twin, $"{placement}, {moment}: the cover editor's text");
        }

        Check("the text panel in front");
        shell.AddTextPanelDisappear();
        s.App.Frames(4);
        Check("the text panel sliding out");
        s.App.Frames(30);
        Check("the text panel parked, the cover editor in front");
        shell.AddTextPanelAppear();
        s.App.Frames(4);
        Check("the text panel sliding in");
        s.App.Frames(30);
        shell.AddTextPanelDisappear();
        shell.MagazineCoverPanelDisappear();
        s.App.Frames(4);
        Check("both panels sliding out");
        s.App.Frames(30);
        Check("both panels parked");
    }

    /// <summary>
    /// Fails when the frame's quads put anything outside <paramref name="panel"/>'s rectangle that they would not put
    /// there without <paramref name="text"/>: what the frame draws beyond the panel is compared with and without it.
    /// </summary>
    private static void AssertKeptInside(Scene scene, SceneObject panel, SceneObject text, string what)
    {
        // The panel's clip takes in the pixel its edge crosses.
        var p = panel.Rect.WorldBounds();
        var inside = (X0: MathF.Floor(p.X), Y0: MathF.Floor(p.Y), X1: MathF.Ceiling(p.X + p.Width), Y1: MathF.Ceiling(p.Y + p.Height));
        var with = DrawnOutside(scene, inside);
        text.SetActive(false);
        var without = DrawnOutside(scene, inside);
        text.SetActive(true);
        Assert.True(with.SequenceEqual(without),
            $"{what} puts {with.Count - without.Count} quads outside its panel at {p}: "
            + string.Join(", ", with.Except(without).Select(i => i.Extent)));
    }

    /// <summary>
    /// The quads of the frame as the draw pass makes it that show on the screen (not clear, not wholly hidden under
    /// an opaque one) and reach outside a rectangle.
    /// </summary>
    private static List<DrawItem> DrawnOutside(Scene scene, (float X0, float Y0, float X1, float Y1) inside)
    {
        var list = new DrawList();
        CanvasDrawPass.Build(scene, list);
        var items = new List<DrawItem>();
        var flattener = new QuadFlattener();
        flattener.Flatten(list.Commands, items);
        int w = (int)scene.ScreenSize.X, h = (int)scene.ScreenSize.Y;
        flattener.Cull(items, w, h);
        return items.Where(i =>
        {
            var (x0, y0, x1, y1) = i.Extent;
            (x0, y0, x1, y1) = (MathF.Max(x0, 0), MathF.Max(y0, 0), MathF.Min(x1, w), MathF.Min(y1, h));
            if (x0 >= x1 || y0 >= y1) return false;
            return x0 < inside.X0 || y0 < inside.Y0 || x1 > inside.X1 || y1 > inside.Y1;
        }).ToList();
    }
}
