/*
 * Checks where the scene sends pointer input: which object gets a press, a click or a drag, when a
 * touch turns into a drag, and what blocks it or lets it through. Tests build boxes in an
 * EngineFixture, step once without input, then feed mouse states frame by frame, as a press and
 * its release are separate steps. The handler tests share Nest, which puts probes on a chain of
 * nested objects, and PressMoveRelease, which plays the gesture. Probes of one Nest call write to
 * a single list, so assertions check order as well as receivers. The slider test instead sets
 * values from code.
 */
using System.Numerics;
using Easel.Core;
using Easel.Events;
using Easel.UI;

namespace Easel.Tests.Engine;

public sealed class EventTests
{
    /// <summary>
    /// Takes the middle of the world bounds and hands it on unchanged as a mouse position, so ask
    /// again after an object has moved. A 100 × 100 box in the middle of the default screen gives
    /// (325 + 50, 450 + 50) = (375, 500).
    /// </summary>
    private static Vector2 Centre(SceneObject o)
    {
        var b = o.Rect.WorldBounds();
        return new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
    }

    /// <summary>
    /// Counts the calls that arrive through a button's Bind, which is given the method by name;
    /// nameof keeps that name right when Hit is renamed.
    /// </summary>
    public sealed class Target : Component
    {
        public int Clicks;
        public void Hit() => Clicks++;
    }

    [Fact]
    public void AClickReachesTheTopmostHitTestedButtonAndNotWhatLiesUnder()
    {
        using var f = new EngineFixture();
        var target = f.Root.AddComponent<Target>();
        var under = f.Box("Under", new Vector2(300, 300));
        under.AddComponent<Image>().RaycastTarget = true;
        under.AddComponent<Button>().OnClick.Bind(target, nameof(Target.Hit));
        // Over is made after Under and so lies on top of it, with the same centre. As its image
        // takes no touches, the press there goes on to Under, whose 300 × 300 covers the point.
        var over = f.Box("Over", new Vector2(100, 100));
        over.AddComponent<Image>().RaycastTarget = false;
        f.Step();

        f.Step(EngineFixture.Mouse(Centre(over), true));
        f.Step(EngineFixture.Mouse(Centre(over), false));
        Assert.Equal(1, target.Clicks);

        // Nothing but Interactable changes between the two clicks, so a count that stays at 1 is
        // due to it alone.
        under.GetComponent<Button>()!.Interactable = false;
        f.Step(EngineFixture.Mouse(Centre(over), true));
        f.Step(EngineFixture.Mouse(Centre(over), false));
        Assert.Equal(1, target.Clicks);
    }

    [Fact]
    public void ADragThatBeginsOnAnImageInsideAScrollViewPansTheScrollView()
    {
        using var f = new EngineFixture();
        var scroll = f.Box("Scroll", new Vector2(400, 400));
        var view = scroll.AddComponent<ScrollView>();
        scroll.AddComponent<Image>().RaycastTarget = true;
        var content = f.Box("Content", new Vector2(400, 1200), scroll);
        // With pivot and anchors at the top, AnchoredPosition.Y measures how far the content's top
        // edge stands from the viewport's. The content is 1200 tall in a viewport of 400, which
        // leaves 800 to travel, so a pan of 200 does not run into the end.
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var cell = f.Box("Cell", new Vector2(200, 200), content);
        cell.AddComponent<Image>().RaycastTarget = true;
        view.Content = content.Rect;
        view.Viewport = scroll.Rect;
        view.Horizontal = false;
        // Without inertia the release adds no travel of its own, and the position checked comes
        // from the drag alone.
        view.Inertia = false;
        f.Step();

        var start = Centre(scroll);
        f.Step(EngineFixture.Mouse(start, true));
        // Ten moves of 20 add up to 200, and the first already passes the 12 pixel drag threshold.
        // The check asks for more than 150 rather than the full 200, which leaves room for travel
        // used up before the drag begins.
        for (int i = 1; i <= 10; i++) f.Step(EngineFixture.Mouse(start + new Vector2(0, 20 * i), true));
        f.Step(EngineFixture.Mouse(start + new Vector2(0, 200), false));
        Assert.True(content.Rect.AnchoredPosition.Y > 150, $"content moved to {content.Rect.AnchoredPosition}");
    }

    [Fact]
    public void APressSetsTheSelectedElementInTheSameFrame()
    {
        using var f = new EngineFixture();
        var a = f.Box("A", new Vector2(100, 100));
        // Puts A's centre at x = 375 − 200 = 175, so it spans 125 to 225 and the later press at
        // (700, 900) lands well clear of it.
        a.Rect.AnchoredPosition = new Vector2(-200, 0);
        a.AddComponent<Image>().RaycastTarget = true;
        a.AddComponent<Button>();
        f.Step();
        f.Step(EngineFixture.Mouse(Centre(a), true));
        Assert.Same(a, f.Scene.Events.CurrentSelected);
        // The button has to come up first, or the next step would be the same touch moved and not
        // a new press. The new press meets no graphic, and that clears the selection.
        f.Step(EngineFixture.Mouse(Centre(a), false));
        f.Step(EngineFixture.Mouse(new Vector2(700, 900), true));
        Assert.Null(f.Scene.Events.CurrentSelected);
    }

    [Fact]
    public void ASliderClampsAndRaisesItsChangeEventAlsoWhenCodeSetsIt()
    {
        using var f = new EngineFixture();
        var o = f.Box("Slider", new Vector2(300, 40));
        var slider = o.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        int changes = 0;
        // The listener is added once the range is set, so only later changes count. 4.6 rounds to
        // 5 and 42 is cut to the maximum of 10, with one event each; SetValueWithoutNotify leaves
        // the count at 2.
        slider.OnValueChanged.AddListener(() => changes++);
        f.Step();
        slider.Value = 4.6f;
        Assert.Equal(5, slider.Value);
        slider.Value = 42;
        Assert.Equal(10, slider.Value);
        Assert.Equal(2, changes);
        slider.SetValueWithoutNotify(3);
        Assert.Equal(2, changes);
    }

    /// <summary>Writes the presses, clicks and drags its object receives.</summary>
    public abstract class Probe : Component
    {
        /// <summary>
        /// Can be set so that Nest can give its probes one common list in place of their own.
        /// </summary>
        public List<string> Lines { get; set; } = [];
        protected void Write(string what) => Lines.Add($"{what} {Name}");
    }

    /// <summary>
    /// Each kind of probe is a class of its own because the scene finds handlers by interface: an
    /// object with only a press probe must not count as a handler of clicks or drags.
    /// </summary>
    public sealed class PressProbe : Probe, IPointerDownHandler { public void OnPointerDown(PointerEvent e) => Write("press"); }

    public sealed class ClickProbe : Probe, IPointerClickHandler { public void OnPointerClick(PointerEvent e) => Write("click"); }

    public sealed class DragProbe : Probe, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEvent e) => Write("begin drag");
        public void OnDrag(PointerEvent e) => Write("drag");
        public void OnEndDrag(PointerEvent e) => Write("end drag");
    }

    /// <summary>
    /// Panel (400) ⊃ Card (300) ⊃ Row (200) ⊃ Icon (100), centred on the screen; only the icon takes touches.
    /// <paramref name="handlers"/> puts probes on objects: "press Row", "click Card", "drag Panel", with "off " before
    /// one that is switched off.
    /// </summary>
    private static (SceneObject Icon, List<string> Lines) Nest(EngineFixture f, string handlers)
    {
        var lines = new List<string>();
        var panel = f.Box("Panel", new Vector2(400, 400));
        var card = f.Box("Card", new Vector2(300, 300), panel);
        var row = f.Box("Row", new Vector2(200, 200), card);
        var icon = f.Box("Icon", new Vector2(100, 100), row);
        icon.AddComponent<Image>().RaycastTarget = true;
        var byName = new[] { panel, card, row, icon }.ToDictionary(o => o.Name);
        foreach (var handler in handlers.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var words = handler.Split(' ');
            bool off = words[0] == "off";
            // Kind and object are read from the end, so a leading "off" does not shift them: "off
            // press Row" and "press Row" both give press and Row. An unknown object name throws,
            // while an unknown kind falls through to a drag probe.
            var (kind, at) = (words[^2], byName[words[^1]]);
            Probe probe = kind switch
            {
                "press" => at.AddComponent<PressProbe>(),
                "click" => at.AddComponent<ClickProbe>(),
                _ => at.AddComponent<DragProbe>(),
            };
            probe.Lines = lines;
            probe.Enabled = !off;
        }
        return (icon, lines);
    }

    /// <summary>Presses at a point, moves by <paramref name="move"/> in four steps, and lets go there.</summary>
    private static void PressMoveRelease(EngineFixture f, Vector2 at, Vector2 move)
    {
        // Takes six frames: the press, four with the button held, and the release at the last
        // point reached. A zero move keeps the touch still but held for the same number of frames.
        // A move of 40 visits 10, 20, 30 and 40.
        f.Step(EngineFixture.Mouse(at, true));
        for (int i = 1; i <= 4; i++) f.Step(EngineFixture.Mouse(at + move * i / 4, true));
        f.Step(EngineFixture.Mouse(at + move, false));
    }

    /// <summary>
    /// The icon takes the touch but often has no probe, so the event has to climb. Rows with two
    /// handlers show that the nearest one alone receives it, and the "off" rows that a disabled
    /// handler is passed over.
    /// </summary>
    [Theory]
    [InlineData("press Icon", "press Icon")]
    [InlineData("press Row", "press Row")]
    [InlineData("press Card", "press Card")]
    [InlineData("press Panel", "press Panel")]
    [InlineData("press Row, press Panel", "press Row")]
    [InlineData("off press Row, press Panel", "press Panel")]
    [InlineData("click Card", "click Card")]
    [InlineData("click Panel", "click Panel")]
    [InlineData("click Icon, click Card", "click Icon")]
    [InlineData("off click Card, click Panel", "click Panel")]
    public void APressAndAClickGoToTheNearestHandlerUpTheTree(string handlers, string expected)
    {
        using var f = new EngineFixture();
        var (icon, lines) = Nest(f, handlers);
        f.Step();
        PressMoveRelease(f, Centre(icon), Vector2.Zero);
        Assert.Equal([expected], lines);
    }

    [Theory]
    [InlineData("drag Card", "Card")]
    [InlineData("drag Panel", "Panel")]
    [InlineData("drag Row, drag Panel", "Row")]
    [InlineData("off drag Row, drag Panel", "Panel")]
    public void ADragGoesToTheNearestDragHandlerUpTheTree(string handlers, string expected)
    {
        using var f = new EngineFixture();
        var (icon, lines) = Nest(f, handlers);
        f.Step();
        PressMoveRelease(f, Centre(icon), new Vector2(0, 40));
        // The move visits 10, 20, 30 and 40. 10 is short of the 12 pixel threshold; at 20 the drag
        // begins and also reports its first move, and 30 and 40 bring two more, hence three drag
        // lines. The release adds only the end.
        Assert.Equal([$"begin drag {expected}", .. Enumerable.Repeat($"drag {expected}", 3), $"end drag {expected}"], lines);
    }

    /// <summary>
    /// A drag begins once the touch has gone the drag threshold (12 device pixels) from where it pressed, and a
    /// dragged touch is no click; where nothing handles drags, a touch that wanders within the control is still a click,
    /// and one let go where nothing takes touches is none.
    /// </summary>
    [Theory]
    [InlineData("click Row, drag Row", 11f, 0f, "click Row")]
    [InlineData("click Row, drag Row", 12f, 0f, "begin drag Row, drag Row, end drag Row")]
    [InlineData("click Row, drag Panel", 0f, 30f, "begin drag Panel, drag Panel, drag Panel, drag Panel, end drag Panel")]
    [InlineData("click Row", 0f, 30f, "click Row")]
    [InlineData("click Row", 0f, 150f, "")]
    public void ATouchIsAClickUntilItHasGoneTheDragThreshold(string handlers, float thenMove, float move, string expected)
    {
        using var f = new EngineFixture();
        var (icon, lines) = Nest(f, handlers);
        f.Step();
        var at = Centre(icon);
        // A positive thenMove picks the exact sideways path, which PressMoveRelease's quarter
        // steps could not give; otherwise move is the vertical distance. The icon reaches 50 from
        // its centre, so letting go at 30 is still on it and at 150 is off it.
        if (thenMove > 0)
        {
            // A pixel short of the distance, then at it, and let go there.
            f.Step(EngineFixture.Mouse(at, true));
            f.Step(EngineFixture.Mouse(at + new Vector2(thenMove - 1, 0), true));
            f.Step(EngineFixture.Mouse(at + new Vector2(thenMove, 0), true));
            f.Step(EngineFixture.Mouse(at + new Vector2(thenMove, 0), false));
        }
        else
            PressMoveRelease(f, at, new Vector2(0, move));
        Assert.Equal(expected, string.Join(", ", lines));
    }

    /// <summary>What stands over the icon, a later sibling of the panel, 100 × 100.</summary>
    public enum Cover { None, TakesTouches, TakesNoTouches, Hidden, GraphicOff }

    [Theory]
    [InlineData(Cover.None, "press Panel, click Panel")]
    [InlineData(Cover.TakesTouches, "")]
    [InlineData(Cover.TakesNoTouches, "press Panel, click Panel")]
    [InlineData(Cover.Hidden, "press Panel, click Panel")]
    [InlineData(Cover.GraphicOff, "press Panel, click Panel")]
    public void AGraphicThatTakesTouchesAboveStopsThePressAndTheClick(Cover cover, string expected)
    {
        using var f = new EngineFixture();
        var (icon, lines) = Nest(f, "press Panel, click Panel");
        if (cover != Cover.None)
        {
            // Made after the panel and as large as the icon, the cover hides it exactly. It hangs
            // from the canvas and not from the panel, so a touch it takes climbs past no probe and
            // nothing is written.
            var over = f.Box("Cover", new Vector2(100, 100));
            var image = over.AddComponent<Image>();
            image.RaycastTarget = cover != Cover.TakesNoTouches;
            image.Enabled = cover != Cover.GraphicOff;
            over.SetActive(cover != Cover.Hidden);
        }
        f.Step();
        PressMoveRelease(f, Centre(icon), Vector2.Zero);
        Assert.Equal(expected, string.Join(", ", lines));
    }

    /// <summary>
    /// A button on the row over a panel that handles clicks: a dimmed button keeps the touch and does nothing with
    /// it, while a switched-off one is no handler at all and the click goes on to the panel.
    /// </summary>
    [Theory]
    [InlineData(true, true, "button")]
    [InlineData(false, true, "")]
    [InlineData(true, false, "click Panel")]
    public void ADimmedButtonKeepsTheTouchAndASwitchedOffOneLetsItThrough(bool interactable, bool enabled, string expected)
    {
        using var f = new EngineFixture();
        var (icon, lines) = Nest(f, "click Panel");
        // The icon's parent is Row, which lies between the touched icon and the panel, so the
        // button is the nearer click handler. Its listener writes to the probes' list, which shows
        // at once whether one, both or neither were reached.
        var button = icon.Parent!.AddComponent<Button>();
        button.OnClick.AddListener(() => lines.Add("button"));
        button.Interactable = interactable;
        button.Enabled = enabled;
        f.Step();
        PressMoveRelease(f, Centre(icon), Vector2.Zero);
        Assert.Equal(expected, string.Join(", ", lines));
    }
}
