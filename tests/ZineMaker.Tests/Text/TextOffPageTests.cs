using System.Numerics;
using Easel.Input;
using Easel.UI;
using ZineMaker.Editing;

namespace ZineMaker.Tests.Text;

/// <summary>
/// The cover is the page and the panel's body around it the desk: a text may hang off the page and still be taken
/// hold of there, but the header and the toolbar lie above it all, the selected text's frame included, and keep
/// their presses.
/// </summary>
public sealed class TextOffPageTests
{
    [Theory]
    [InlineData("AddTextPanel/Header/BackButton")]
    [InlineData("AddTextPanel/Header/UndoButton")]
    [InlineData("AddTextPanel/Tools/ProjectsButton")]
    [InlineData("AddTextPanel/Tools/DoneButton")]
    public void AControlOfTheHeaderOrToolbarTakesThePressWithATextLyingOverIt(string control)
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "A HEADLINE TALL ENOUGH");
        item.TextFontSize = 160;
        var at = s.App.CentreOf(control);
        item.Rect.Position = new Vector3(at, 0);
        s.App.Frames(2);
        Assert.True(item.BackGroundImage.Rect.ContainsScreenPoint(at), "the text lies over the control");
        var hit = CanvasDrawPass.Raycast(s.App.Scene, at)?.SceneObject;
        Assert.Equal(s.App.Find(control), hit?.GetComponentInParent<Selectable>()?.SceneObject ?? hit);
    }

    [Fact]
    public void TheLegibilityWarningBesideATextNeverTakesTheHeadersPress()
    {
        using var s = new TextStage();
        var back = s.App.CentreOf("AddTextPanel/Header/BackButton");
        var badge = s.App.Get<LegibilityWarning>().Badge.SceneObject;
        badge.SetActive(true);
        // Placed between frames, as the warning places it, and looked at before it is hidden again.
        badge.Rect.Position = new Vector3(back, 0);
        Assert.Equal(s.App.Find("AddTextPanel/Header/BackButton"), CanvasDrawPass.Raycast(s.App.Scene, back)?.SceneObject.GetComponentInParent<Button>()?.SceneObject);
        // On the margin beside the cover it still takes its own.
        var cover = s.App.Find(TextStage.Containers).Rect.WorldBounds();
        var beside = new Vector2(cover.X - 20, cover.Y + cover.Height / 2);
        badge.Rect.Position = new Vector3(beside, 0);
        Assert.Equal(badge, CanvasDrawPass.Raycast(s.App.Scene, beside)?.SceneObject.GetComponentInParent<Button>()?.SceneObject);
    }

    [Theory]
    [InlineData(0, 3000)]     // up, far past the header
    [InlineData(0, -3000)]    // down, past the toolbar
    [InlineData(-3000, 0)]    // off the left of the screen
    public void ATextDraggedOffThePageStaysInReachAndComesBackByItsFadedPart(float dx, float dy)
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "SUMMER");
        var from = TextStage.At(item.SceneObject);
        for (int i = 0; i <= 12; i++)
            s.Touch(i == 0 ? TouchPhase.Began : TouchPhase.Moved, from + new Vector2(dx, dy) * (i / 12f), Modifiers.Alt);
        s.Touch(TouchPhase.Ended, from + new Vector2(dx, dy), Modifiers.Alt);
        s.App.Frames(25);

        var body = s.App.Find("AddTextPanel/Body").Rect.WorldBounds();
        var cover = s.App.Find(TextStage.Containers).Rect.WorldBounds();
        var middle = TextStage.At(item.SceneObject);
        Assert.True(middle.X >= body.X - 0.01f && middle.X <= body.X + body.Width + 0.01f && middle.Y >= body.Y - 0.01f && middle.Y <= body.Y + body.Height + 0.01f,
            $"the text's middle {middle} stays on the panel's body {body}");
        Assert.False(middle.X > cover.X && middle.X < cover.X + cover.Width && middle.Y > cover.Y && middle.Y < cover.Y + cover.Height,
            "the text went off the cover");

        // Its faded part off the cover takes the press and the text comes back.
        var grip = middle + new Vector2(dx == 0 ? 0 : 2, dy > 0 ? -2 : dy < 0 ? 2 : 0);
        var hit = CanvasDrawPass.Raycast(s.App.Scene, grip)?.SceneObject;
        Assert.Same(item.SceneObject, s.App.Get<TextSelection>().Frame.Holding(hit) ?? hit);
        for (int i = 0; i <= 12; i++)
            s.Touch(i == 0 ? TouchPhase.Began : TouchPhase.Moved, Vector2.Lerp(grip, s.CoverCentre, i / 12f), Modifiers.Alt);
        s.Touch(TouchPhase.Ended, s.CoverCentre, Modifiers.Alt);
        s.App.Frames(25);
        Assert.True(Vector2.Distance(TextStage.At(item.SceneObject), s.CoverCentre + (middle - grip)) < 1, "the text is back on the cover");
        var twin = s.CoverTexts.GetChild(item.SceneObject.SiblingIndex);
        Assert.True(Vector3.Distance(item.Rect.Position, twin.Rect.Position) < 0.01f, "its twin came along");
    }
}
