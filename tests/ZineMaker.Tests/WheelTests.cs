/*
 * Drives the mouse wheel through raw input frames and checks what moves under the pointer. Over a
 * list the wheel scrolls the content directly, while over the cover photo in placement mode it
 * acts as a two-finger pinch that changes the photo's size. Both tests turn the wheel through
 * Notches, then compare positions or sizes with those noted or set before.
 */
using System.Numerics;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Text;

namespace ZineMaker.Tests;

/// <summary>The mouse wheel as a user meets it: lists scroll under it, the photo pinches evenly under it.</summary>
public sealed class WheelTests
{
    /// <summary>Turns the wheel one notch at a time, 50 ms apart.</summary>
    private static void Notches(TestApp app, Vector2 at, int notches, Modifiers modifiers = Modifiers.None)
    {
        // The sign gives the direction and the absolute value the count, so -2 sends two notches
        // of -1, and zero sends nothing.
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            // The turn is in the first of three frames; the two after it keep the pointer and
            // modifiers in place with the wheel at rest.
            app.Step(new RawInput { Mouse = at, Wheel = Math.Sign(notches), Modifiers = modifiers });
            app.Step(new RawInput { Mouse = at, Modifiers = modifiers });
            app.Step(new RawInput { Mouse = at, Modifiers = modifiers });
        }
    }

    [Theory]
    [InlineData("MagazineListPanel", "MagazineListPanel/Body/Scroll", "MagazineListPanel/Body/Scroll/Viewport/Content", false)]
    [InlineData("FilterPanel", "FilterPanel/Strip", "FilterPanel/Strip/Viewport/Content", true)]
    public void TheWheelScrollsTheListUnderThePointerByAboutThreeRowsOfTextANotch(string panel, string list, string content, bool sideways)
    {
        using var app = new TestApp().Started();
        var shell = PanelController.Instance;
        (panel == "FilterPanel" ? (Action)shell.FilterPanelAppear : shell.MagazineListPanelAppear)();
        app.Frames(25);
        // The panel must have finished sliding in, or its own movement would mix with the
        // scrolling.
        Assert.Equal(Vector2.Zero, app.Find(panel).Rect.AnchoredPosition);
        var rect = app.Find(content).Rect;
        var start = rect.AnchoredPosition;

        Notches(app, app.CentreOf(list), -2);
        var moved = rect.AnchoredPosition - start;
        // Two notches move the content 240 units, so 120 a notch, along the axis in which the list
        // runs.
        Assert.Equal(sideways ? new Vector2(-240, 0) : new Vector2(0, 240), moved);
        // A list is scrolled without simulated fingers, so no touch may be left on the input.
        Assert.Equal(0, app.Scene.Input.TouchCount);

        Notches(app, app.CentreOf(list), 1);
        // One notch back from two leaves half of the way, 120 units.
        Assert.Equal(moved / 2, rect.AnchoredPosition - start);
    }

    [Fact]
    public void TenNotchesInThenTenOutGiveThePhotoBackItsSize()
    {
        using var app = new TestApp().Started();
        PanelController.Instance.MagazineCoverPanelAppear();
        app.Frames(25);
        PanelController.Instance.ImagePanelDimension = new Vector2(600, 800);
        var editor = MagazineCoverController.Instance;
        editor.RecieveCroppedPhoto(new DisplayPicture(new Picture(600, 1200, "p"), new RectI(0, 0, 600, 1200), new Vector2(0.5f), "p"));
        var rect = editor.ImageContent.Rect;
        // A size set by hand gives the later checks known numbers, however the photo was fitted on
        // arrival.
        rect.SetSize(new Vector2(700, 1400));
        var over = app.CentreOf("MagazineCoverPanel/Body/TemplateArea");

        // With placement mode off the wheel over the photo neither pans nor pinches it.
        Notches(app, over, 3);
        app.Frames(30);
        Assert.Equal((new Vector2(700, 1400), Vector2.Zero), (rect.Size, rect.AnchoredPosition));

        // Turns placement mode on, after which the same wheel turns do resize the photo.
        editor.OnResizeClick();
        Notches(app, over, 10);
        var grown = rect.Size;
        Assert.True(grown.Y > 1400 + 200, $"ten notches in grew the photo only to {grown}");
        // A new gesture: the fingers lift after a pause and land again for the turn back.
        app.Frames(30);
        Notches(app, over, -10);
        // Growing and shrinking must cancel out: a notch in and a notch out have to be inverse
        // factors, since adding and then taking off a percentage would drift from 700 by 1400.
        Assert.Equal(700, rect.Size.X, 2);
        Assert.Equal(1400, rect.Size.Y, 2);
        // The text panel shows its own copy of the photo, which has to follow the editor's size.
        Assert.Equal(rect.Size, AddTextController.Instance.ImageContent.Rect.Size);
    }
}
