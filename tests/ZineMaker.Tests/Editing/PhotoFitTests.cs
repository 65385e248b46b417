/*
 * Covers putting the cover photo straight, by the Fit button and by the settling of a turn near a
 * quarter turn. The photo exists on the cover panel and again on the text panel, and both must end
 * with the same placement. The tests drive the app by clicks and synthetic touches, then compare
 * the two rects.
 */
using System.Numerics;
using Easel.Input;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Text;

namespace ZineMaker.Tests.Editing;

public sealed class PhotoFitTests
{
    [Fact]
    public void FitBringsThePhotoBackFittedCentredAndStraightOnBothPanelsInOneUndoStep()
    {
        // The size is noted before the photo is disturbed and serves as the expected fit. The
        // frames after the disturbance let it enter the history before the steps are counted, so
        // Undo returns to the crooked placement.
        using var s = new EditStage();
        var photo = MagazineCoverController.Instance.ImageContent.Rect;
        var fitted = photo.Size;
        photo.AnchoredPosition = new Vector2(35, -60);
        photo.SetSize(fitted * 1.5f);
        photo.LocalEulerAngles = new Vector3(0, 0, -0.066f);
        s.App.Frames(10);
        int steps = s.History.UndoCount;

        s.App.Click("MagazineCoverPanel/Tools/FitButton");
        s.App.Frames(10);
        var copy = AddTextController.Instance.ImageContent.Rect;
        foreach (var r in new[] { photo, copy })
        {
            Assert.Equal(Vector2.Zero, r.AnchoredPosition);
            Assert.Equal(fitted, r.Size);
            Assert.Equal(Vector3.Zero, r.LocalEulerAngles);
        }
        Assert.Equal(steps + 1, s.History.UndoCount);
        s.History.Undo();
        s.App.Frames(5);
        Assert.Equal(new Vector2(35, -60), copy.AnchoredPosition);
        Assert.Equal(-0.066f, copy.LocalEulerAngles.Z);
    }

    [Fact]
    public void FitWaitsForAPhoto()
    {
        using var app = new TestApp().Started();
        Assert.False(app.Find("MagazineCoverPanel/Tools/FitButton").GetComponent<Easel.UI.Button>()!.Interactable);
    }

    /// <summary>
    /// Half a degree is the reach: 0.4 settles on 0 while 0.6 stays. The result keeps its sign and
    /// is not wrapped, so -179.7 gives -180 and 270.3 gives 270.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(89.55f, 90f)]
    [InlineData(-179.7f, -180f)]
    [InlineData(270.3f, 270f)]
    [InlineData(45f, 45f)]
    public void ATurnEndingWithinHalfADegreeOfAQuarterTurnSettlesOnIt(float degrees, float settled) =>
        Assert.Equal(settled, PhotoFit.Straightened(degrees), 4);

    [Fact]
    public void TheTurnIsStraightenedWhenTheFingersLift()
    {
        using var s = new EditStage();
        MagazineCoverController.Instance.OnResizeClick();
        var c = s.App.CentreOf("MagazineCoverPanel/Body/TemplateArea");
        // Both fingers lie 150 from the centre on opposite sides, so their distance and midpoint
        // stay fixed and the gesture is a pure turn, without zoom or pan.
        RawInput Fingers(float degrees, TouchPhase phase)
        {
            float t = degrees * MathF.PI / 180;
            var d = new Vector2(MathF.Cos(t), MathF.Sin(t)) * 150;
            return new RawInput { Touches = [new Touch(0, phase, c - d, Vector2.Zero), new Touch(1, phase, c + d, Vector2.Zero)] };
        }
        s.App.Step(Fingers(0, TouchPhase.Began));
        for (int i = 1; i <= 4; i++) s.App.Step(Fingers(i * 0.1f, TouchPhase.Moved));
        // While the fingers are down the small angle must survive; settling during the move would
        // hold back every slow turn at its start.
        float turned = MagazineCoverController.Instance.ImageContent.Rect.LocalEulerAngles.Z;
        Assert.InRange(turned, 0.2f, 0.5f);
        s.App.Step(Fingers(0.4f, TouchPhase.Ended));
        s.App.Step();
        Assert.Equal(0f, MagazineCoverController.Instance.ImageContent.Rect.LocalEulerAngles.Z);
        Assert.Equal(0f, AddTextController.Instance.ImageContent.Rect.LocalEulerAngles.Z);
    }
}
