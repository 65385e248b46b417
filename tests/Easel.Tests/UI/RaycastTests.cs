using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Tests.Engine;
using Easel.UI;

namespace Easel.Tests.UI;

/// <summary>
/// Which graphic a touch lands on: the topmost one in the drawing order that takes touches, within the masks it is
/// drawn in. The screen is 750 × 1000 pixels, one pixel a canvas unit, y up from the bottom.
/// </summary>
public sealed class RaycastTests
{
    /// <summary>
    /// What the app's screens are made of: a backdrop; a masked list whose row reaches past the mask, with a mask
    /// wholly outside the list's beside it; a panel with a badge and a label that takes no touches; a hidden panel
    /// and a switched-off graphic; two overlapping siblings; and two more canvases of one sorting order above.
    /// </summary>
    private static EngineFixture Stack()
    {
        var f = new EngineFixture();
        Touchable(f.Box("Back", new Vector2(750, 1000)));

        var list = f.Box("List", new Vector2(300, 300));
        Touchable(list);
        list.AddComponent<Mask>().ShowMaskGraphic = false;
        Touchable(f.Box("Row", new Vector2(600, 100), list)).AddComponent<Button>();
        var outside = f.Box("Outside", new Vector2(100, 100), list);
        outside.Rect.AnchoredPosition = new Vector2(300, 0);
        Touchable(outside);
        outside.AddComponent<Mask>();
        Touchable(f.Box("Lost", new Vector2(100, 100), outside));

        var panel = At(f.Box("Panel", new Vector2(200, 200)), 0, -300);
        Touchable(panel);
        Touchable(At(f.Box("Badge", new Vector2(40, 40), panel), 80, 80));
        f.Box("Label", new Vector2(200, 60), panel).AddComponent<Image>().RaycastTarget = false;

        var hidden = At(f.Box("Hidden", new Vector2(200, 200)), 0, 350);
        Touchable(hidden);
        hidden.SetActive(false);
        Touchable(At(f.Box("Off", new Vector2(100, 100)), -250, 350)).GetComponent<Image>()!.Enabled = false;

        Touchable(At(f.Box("Left", new Vector2(100, 100)), -300, -300));
        Touchable(At(f.Box("Right", new Vector2(100, 100)), -250, -300));

        foreach (var name in new[] { "First", "Second" })
        {
            var root = new SceneObject(name + "Canvas");
            f.Scene.AddRoot(root);
            root.AddComponent<Canvas>().SortingOrder = 2;
            Touchable(At(f.Box(name, new Vector2(100, 100), root), name == "First" ? 250 : 300, 350));
        }
        return f;
    }

    private static SceneObject Touchable(SceneObject o)
    {
        o.AddComponent<Image>().RaycastTarget = true;
        return o;
    }

    private static SceneObject At(SceneObject o, float x, float y)
    {
        o.Rect.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    [Theory]
    [InlineData(375, 500, "Row")]          // the row where the list shows it
    [InlineData(150, 500, "Back")]         // the row where the list's mask cuts it off
    [InlineData(375, 600, "Back")]         // inside the list but off the row: its mask's own picture is not drawn
    [InlineData(675, 500, "Back")]         // a mask wholly outside the list's: nothing in it shows
    [InlineData(675, 499, "Back")]
    [InlineData(455, 280, "Badge")]        // a child over its parent
    [InlineData(375, 200, "Panel")]        // through a label that takes no touches to the panel under it
    [InlineData(375, 850, "Back")]         // where the hidden panel would be
    [InlineData(125, 850, "Back")]         // a graphic that is switched off
    [InlineData(100, 200, "Right")]        // the later of two overlapping siblings
    [InlineData(60, 200, "Left")]
    [InlineData(650, 850, "Second")]       // the later of two canvases of one sorting order, above the first canvas
    [InlineData(600, 850, "First")]
    public void ATouchLandsOnTheTopmostGraphicThatTakesTouchesThere(float x, float y, string expected)
    {
        using var f = Stack();
        f.Step();
        Assert.Equal(expected, CanvasDrawPass.Raycast(f.Scene, new Vector2(x, y))?.SceneObject.Name);
    }

    [Fact]
    public void EveryPointOfTheScreenHitsWhatTheDrawingOrderPutsOnTop()
    {
        using var f = Stack();
        f.Step();
        var order = CanvasDrawPass.DrawOrder(f.Scene);
        for (int x = 0; x <= 750; x += 5)
            for (int y = 0; y <= 1000; y += 5)
            {
                var p = new Vector2(x, y);
                Assert.True(TopmostDrawnAt(order, p) == CanvasDrawPass.Raycast(f.Scene, p), $"at {p}");
            }
    }

    /// <summary>The last graphic of the drawing order that takes touches and holds the point within its clip.</summary>
    private static Graphic? TopmostDrawnAt(List<(Graphic Graphic, RectI? Clip)> order, Vector2 p)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var (g, clip) = order[i];
            bool inClip = clip is not { } c || (c.Width > 0 && c.Height > 0 && p.X >= c.X && p.Y >= c.Y && p.X <= c.X + c.Width && p.Y <= c.Y + c.Height);
            if (g.RaycastTarget && inClip && g.HitTest(p)) return g;
        }
        return null;
    }

    [Fact]
    public void ThePointerLightsAndClicksARowOfAMaskedListOnlyWhereTheListShowsIt()
    {
        using var f = Stack();
        var row = f.Scene.Find("Row")!.GetComponent<Button>()!;
        int clicks = 0;
        row.OnClick.AddListener(() => clicks++);

        // The pointer rests over the row from the first frame on.
        f.Step(new Input.RawInput { Mouse = new Vector2(375, 500) });
        Assert.True(row.IsHovered);
        f.Step(EngineFixture.Mouse(new Vector2(375, 500), true));
        f.Step(EngineFixture.Mouse(new Vector2(375, 500), false));
        Assert.Equal(1, clicks);

        f.Step(new Input.RawInput { Mouse = new Vector2(150, 500) });
        Assert.False(row.IsHovered);
        f.Step(EngineFixture.Mouse(new Vector2(150, 500), true));
        f.Step(EngineFixture.Mouse(new Vector2(150, 500), false));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ADimmedControlUnderThePointerIsKnownAsSuchAndNotLitUp()
    {
        using var f = Stack();
        var row = f.Scene.Find("Row")!.GetComponent<Button>()!;
        row.Interactable = false;
        f.Step(new Input.RawInput { Mouse = new Vector2(375, 500) });
        Assert.Same(row, f.Scene.Events.HoveredUnusable);
        Assert.Null(f.Scene.Events.Hovered);
        Assert.False(row.IsHovered);

        // Off it, or once it is usable, it is no dimmed control under the pointer.
        f.Step(new Input.RawInput { Mouse = new Vector2(150, 500) });
        Assert.Null(f.Scene.Events.HoveredUnusable);
        row.Interactable = true;
        f.Step(new Input.RawInput { Mouse = new Vector2(376, 500) });
        Assert.Null(f.Scene.Events.HoveredUnusable);
        Assert.Same(row, f.Scene.Events.Hovered);
    }
}
