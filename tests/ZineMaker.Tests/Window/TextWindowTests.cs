/*
 * Follows one headline from an empty place on the cover through typing, choosing a font and
 * dragging, with real clicks and keys. The steps depend on each other: the click on the cover
 * brings up a prompt, the prompt opens the entry panel, and the font list is reached from there
 * and left by Back before Done adds the text. Screens kept along the way are compared by Differing
 * to show that the headline was drawn, first where it was added and then where it was dropped.
 */
using System.Numerics;
using Easel.Core;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Text;

namespace ZineMaker.Tests.Window;

[Collection("Window")]
public sealed class TextWindowTests(WindowFixture window)
{
    /// <summary>
    /// Presents the window after the click, as the drag loop does after its own steps, so that the
    /// frame is put on screen.
    /// </summary>
    private void Click(TestApp app, Vector2 at)
    {
        app.Click(at);
        window.Backend.Window.Present([]);
    }

    private static Vector2 Centre(TestApp app, string path) => app.CentreOf(path);

    /// <summary>A point of the cover that no text item covers, away from its edges.</summary>
    private static Vector2 EmptyPlace()
    {
        var texts = AddTextController.Instance.TextContainers;
        var (x, y, w, h) = texts.Rect.WorldBounds();
        // Tries points 5% of the cover apart, from the lower left upwards. For a cover at x 20 and
        // 300 wide, the first column is 20 + 0.25 * 300 = 95. The points 30 above and below must
        // be free too, so the click doesn't land close to a text.
        for (float fy = 0.15f; fy < 0.9f; fy += 0.05f)
            for (float fx = 0.25f; fx < 0.8f; fx += 0.05f)
            {
                var p = new Vector2(x + fx * w, y + fy * h);
                if (texts.Children.All(c => !c.Rect.ContainsScreenPoint(p) && !c.Rect.ContainsScreenPoint(p + new Vector2(0, 30)) &&
                        !c.Rect.ContainsScreenPoint(p - new Vector2(0, 30))))
                    return p;
            }
        // Stops the test with a clear reason, since a click on a text would open that text
        // instead.
        throw new Xunit.Sdk.XunitException("no empty place on the cover");
    }

    /// <summary>
    /// Counts the pixels in the area whose three channel differences add up to more than 0.3: 0.2
    /// in each channel counts (0.6), 0.05 in each does not (0.15). The area is clamped to the first
    /// picture, so the second must be at least as large.
    /// </summary>
    private static int Differing(Easel.Graphics.Picture a, Easel.Graphics.Picture b, (float X, float Y, float Width, float Height) r)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(a.Height, (int)(r.Y + r.Height)); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(a.Width, (int)(r.X + r.Width)); x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.3f) n++;
            }
        return n;
    }

    [Fact]
    public void AHeadlineAddedTypedSetInAFontAndDraggedShowsOnTheCover()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(4);
        window.Frames(app, 30);
        // The text panel's own button waits for a photo; the text panel works without one.
        PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 30);
        var before = window.ReadScreen();

        var place = EmptyPlace();
        Click(app, place);
        window.Frames(app, 20);
        Artifacts.Save(window.ReadScreen(), "text-prompt.png");
        Click(app, Centre(app, "AddTextPanel/AlertBox"));
        window.Frames(app, 25);
        var entry = TextSettingController.Instance;
        Assert.True(entry.inputField.IsFocused, "the field takes typing at once");
        app.Step(new RawInput { Typed = "HOT" });
        // Enter goes in as a key press between the two typed parts and must become a line break,
        // not close the field.
        app.Step(new RawInput { Keys = [new KeyPress(Key.Enter, Modifiers.None)] });
        app.Step(new RawInput { Typed = "NIGHTS" });
        window.Frames(app, 5);
        Assert.Equal("HOT\nNIGHTS", entry.DemoText.Text);
        Assert.True(entry.FontButton.Interactable);
        Artifacts.Save(window.ReadScreen(), "text-entry.png");

        Click(app, Centre(app, "TextSettingPanel/Tools/FontButton"));
        window.Frames(app, 25);
        var fonts = window.ReadScreen();
        Artifacts.Save(fonts, "text-fonts.png");
        // Every entry shows its name: light glyphs on its dark card.
        foreach (var child in FontController.Instance.FontContainer.Children.Take(5))
        {
            var b = child.Rect.WorldBounds();
            // A name may also be drawn in the highlight colour, so either one counts as shown.
            Assert.True(PixelStats.HasColourNear(fonts, (int)b.X, (int)b.Y, (int)b.Width, (int)b.Height, Color.White, 40) ||
                PixelStats.HasColourNear(fonts, (int)b.X, (int)b.Y, (int)b.Width, (int)b.Height, FontController.Instance.highlightedColor, 40),
                $"the entry {child.Name} shows its name");
        }
        Click(app, Centre(app, "FontPanel/Body/Scroll/Viewport/Content/Cherry Bomb"));
        window.Frames(app, 25);
        Assert.Equal("Cherry Bomb", entry.DemoText.Font.Name);
        Assert.Equal(0, PanelController.Instance.FontPanel.Rect.AnchoredPosition.X, 1);
        // The list stays open for the size too; Back goes to the entry panel.
        Click(app, Centre(app, "FontPanel/Header/BackButton"));
        window.Frames(app, 25);
        Click(app, Centre(app, "TextSettingPanel/Header/DoneButton"));
        window.Frames(app, 25);

        var texts = AddTextController.Instance.TextContainers;
        // Done adds the new text as the last child, above the template's own texts.
        var item = texts.GetChild(texts.ChildCount - 1).GetComponent<TextProperties>()!;
        Assert.Equal(("HOT\nNIGHTS", "Cherry Bomb"), (item.TextContent, item.TextFont.Name));
        var added = window.ReadScreen();
        Artifacts.Save(added, "text-added.png");
        var box = item.Text.Rect.WorldBounds();
        // One pixel in twenty must have changed: for a box of 200 by 60, more than 600 of 12000.
        // Letters fill only part of their box, so a higher share could fail on a thin font.
        Assert.True(Differing(before, added, box) > box.Width * box.Height / 20, "the new headline shows on the cover");

        // Drag it with the mouse, Alt keeping it from snapping; it shows held, then lies where it was let go, and
        // its twin with it.
        var from = new Vector2(item.Rect.Position.X, item.Rect.Position.Y);
        var to = from + new Vector2(40, 75);
        // Pressing at the item's own position means that it should end with its centre at the
        // pointer, which the distance check below relies on.
        app.Step(new RawInput { Mouse = from, LeftButton = true, Modifiers = Modifiers.Alt });
        for (int i = 1; i <= 12; i++)
        {
            app.Step(new RawInput { Mouse = Vector2.Lerp(from, to, i / 12f), LeftButton = true, Modifiers = Modifiers.Alt });
            window.Backend.Window.Present([]);
        }
        Artifacts.Save(window.ReadScreen(), "text-held.png");
        // The step without LeftButton lets go at the same point as the last move, so releasing
        // adds no movement.
        app.Step(new RawInput { Mouse = to });
        window.Frames(app, 25);
        Assert.False(PanelController.Instance.TextSettingPanel.Rect.AnchoredPosition.X < 1, "a drag opens nothing");
        var moved = window.ReadScreen();
        Artifacts.Save(moved, "text-dragged.png");
        Assert.True(Vector2.Distance(to, new Vector2(item.Rect.Position.X, item.Rect.Position.Y)) < 1);
        var twin = MagazineCoverController.Instance.TextContainers.GetChild(item.SceneObject.SiblingIndex);
        // The drag moved only the text panel's copy by hand; the cover editor's copy at the same
        // index must have followed.
        Assert.True(Vector3.Distance(item.Rect.Position, twin.Rect.Position) < 0.01f);
        var newBox = item.Text.Rect.WorldBounds();
        // Compared with the screen from before the drag, so what changed in the new box is the
        // headline's arrival there.
        Assert.True(Differing(added, moved, newBox) > newBox.Width * newBox.Height / 20, "the headline shows where it was dragged");
    }
}
