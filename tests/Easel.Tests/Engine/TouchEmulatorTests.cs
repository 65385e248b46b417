/*
 * Checks how the mouse's buttons and wheel become touches. TouchEmulator.Make takes one frame's
 * raw input and remembers the frames before it, so the order of the calls in a test is part of
 * what is tested. Most tests call it directly and read phases and positions; two send the input
 * through an EngineFixture to see that it clicks a button or scrolls a list.
 */
using System.Numerics;
using Easel.Input;

namespace Easel.Tests.Engine;

public sealed class TouchEmulatorTests
{
    [Fact]
    public void TheLeftButtonIsOneFingerThroughItsPhases()
    {
        var e = new TouchEmulator();
        var p = new Vector2(100, 200);
        // The phase comes from comparing a frame with the one before: the same input gives Began
        // first and Stationary next. The release still reports a touch, as Ended, and only the
        // frame after it has none.
        Assert.Equal(TouchPhase.Began, e.Make(new RawInput { Mouse = p, LeftButton = true }, 0.016f).GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Stationary, e.Make(new RawInput { Mouse = p, LeftButton = true }, 0.016f).GetTouch(0).Phase);
        var moved = e.Make(new RawInput { Mouse = p + new Vector2(5, 0), LeftButton = true }, 0.016f).GetTouch(0);
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 0)), (moved.Phase, moved.DeltaPosition));
        Assert.Equal(TouchPhase.Ended, e.Make(new RawInput { Mouse = p }, 0.016f).GetTouch(0).Phase);
        Assert.Equal(0, e.Make(new RawInput { Mouse = p }, 0.016f).TouchCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)] // Ctrl with the left button
    public void ARightDragMovesTwoMirroredFingersThatStartApart(bool right, bool ctrl)
    {
        var e = new TouchEmulator();
        var press = new Vector2(300, 300);
        // Letting go clears the button but leaves Ctrl held, so the last frame tests the release
        // of the button alone.
        RawInput At(Vector2 m, bool down = true) => new()
        {
            Mouse = m,
            RightButton = right && down,
            LeftButton = ctrl && down,
            Modifiers = ctrl ? Modifiers.Control : Modifiers.None,
        };
        var began = e.Make(At(press), 0.016f);
        Assert.Equal(2, began.TouchCount);
        Assert.All(began.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        float spread0 = Vector2.Distance(began.GetTouch(0).Position, began.GetTouch(1).Position);
        Assert.True(spread0 > 0, "the fingers begin apart, so a turn has a direction");
        Assert.Equal(press, (began.GetTouch(0).Position + began.GetTouch(1).Position) / 2);

        var apart = e.Make(At(press + new Vector2(40, 0)), 0.016f);
        // One finger follows the mouse by 40 and its mirror image goes 40 the other way, so the
        // distance grows by 80 while the middle stays at the press.
        Assert.Equal(spread0 + 80, Vector2.Distance(apart.GetTouch(0).Position, apart.GetTouch(1).Position), 3);
        Assert.Equal(press, (apart.GetTouch(0).Position + apart.GetTouch(1).Position) / 2);
        Assert.Equal(2, apart.EmulatedFingers.Count);

        var ended = e.Make(At(press, down: false), 0.016f);
        Assert.All(ended.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
    }
}

public sealed class QuickClickTests
{
    /// <summary>
    /// Even entries press and odd ones release, so a count of 2 gives down, up, down, up at one
    /// point. LeftButton stays false, as the button is up again when the frame ends.
    /// </summary>
    private static RawInput Clicks(Vector2 at, int count) => new()
    {
        Mouse = at,
        ButtonChanges = [.. Enumerable.Range(0, 2 * count).Select(i => new ButtonChange(MouseButton.Left, i % 2 == 0, at))],
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)] // a fast double-click
    public void PressesAndReleasesWithinOneFrameLandOneAFrame(int clicks)
    {
        var e = new TouchEmulator();
        var at = new Vector2(100, 200);
        var phases = new List<TouchPhase>();
        // The first call gets all the changes at once and the empty frames after it play out the
        // rest. Two clicks make four phases over five frames, so one frame has no touch, which the
        // count check lets pass.
        phases.Add(e.Make(Clicks(at, clicks), 0.016f).GetTouch(0).Phase);
        for (int i = 0; i < 2 * clicks; i++)
        {
            var frame = e.Make(new RawInput { Mouse = at }, 0.016f);
            if (frame.TouchCount > 0) phases.Add(frame.GetTouch(0).Phase);
        }
        var expected = Enumerable.Range(0, clicks).SelectMany(_ => new[] { TouchPhase.Began, TouchPhase.Ended });
        Assert.Equal(expected, phases);
    }

    [Fact]
    public void AClickWithinOneFrameClicksTheButton()
    {
        var f = new EngineFixture();
        var clicks = 0;
        var box = f.Box("Button", new Vector2(200, 100));
        box.AddComponent<Easel.UI.Image>().RaycastTarget = true;
        box.AddComponent<Easel.UI.Button>().OnClick.AddListener(() => clicks++);
        f.Step();
        var b = box.Rect.WorldBounds();
        var centre = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
        // Two clicks are four changes, taken one a frame: this step takes the first, and the four
        // frames after it leave one to spare.
        f.Step(Clicks(centre, 2));
        f.Frames(4);
        Assert.Equal(2, clicks);
    }
}

public sealed class WheelTests
{
    private static float Spread(InputSnapshot s) => Vector2.Distance(s.GetTouch(0).Position, s.GetTouch(1).Position);

    [Fact]
    public void EveryWheelNotchMovesTheFingersByTheSameStepSoInThenOutReturns()
    {
        var e = new TouchEmulator();
        var at = new Vector2(400, 500);
        var first = e.Make(new RawInput { Mouse = at, Wheel = 1 }, 0.016f);
        Assert.All(first.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(at, (first.GetTouch(0).Position + first.GetTouch(1).Position) / 2);

        // What a pinch measures: the change of the fingers' distance between frames in which neither lands or lifts.
        var changes = new List<float>();
        float last = Spread(first);
        // Turns the wheel in the first of three frames and leaves the other two for the fingers to
        // move or land again.
        void Notch(float wheel)
        {
            for (int frame = 0; frame < 3; frame++)
            {
                var s = e.Make(new RawInput { Mouse = at, Wheel = frame == 0 ? wheel : 0 }, 0.016f);
                Assert.Equal(2, s.TouchCount);
                // A frame in which fingers land or lift is no pinch. Landing sets a new distance
                // to measure from; without that, the jump to the new places would be counted as a
                // change.
                if (s.Touches.Any(t => t.Phase is TouchPhase.Began or TouchPhase.Ended)) { if (s.GetTouch(1).Phase == TouchPhase.Began) last = Spread(s); continue; }
                float d = Spread(s);
                if (d != last) changes.Add(d - last);
                last = d;
            }
        }
        Notch(0); // the first notch, taken in the frame after the fingers land
        for (int i = 0; i < 9; i++) Notch(1);
        // Far enough in that the fingers would meet: they land apart again and go on by the same step.
        for (int i = 0; i < 30; i++) Notch(-1);
        for (int i = 0; i < 20; i++) Notch(1);

        // The landing notch and nine more go out, 30 go in and 20 go out: 60 changes, so no notch
        // is lost when the fingers land again. In steps that is 10 - 30 + 20 = 0, the sum checked
        // last.
        Assert.Equal(60, changes.Count);
        Assert.All(changes.Take(10), c => Assert.Equal(e.WheelPinchStep, c, 3));
        Assert.All(changes.Skip(10).Take(30), c => Assert.Equal(-e.WheelPinchStep, c, 3));
        Assert.Equal(0, changes.Sum(), 2);
    }

    [Fact]
    public void OverAListTheWheelScrollsItInsteadOfPinching()
    {
        var f = new EngineFixture();
        var list = f.Box("List", new Vector2(400, 400));
        list.AddComponent<Easel.UI.Image>().RaycastTarget = true;
        var view = list.AddComponent<Easel.UI.ScrollView>();
        var content = f.Box("Content", new Vector2(400, 2000), list);
        // Pinned by its top edge, the content has Y = 0 at the start of the list and a growing Y
        // as it scrolls down. It is 2000 high in a view of 400, which leaves room to scroll.
        content.Rect.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Rect.Pivot = new Vector2(0.5f, 1);
        view.Content = content.Rect;
        view.Horizontal = false;
        f.Step();
        var b = list.Rect.WorldBounds();
        var over = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);

        f.Step(new RawInput { Mouse = over, Wheel = -1 });
        Assert.Equal(0, f.Scene.Input.TouchCount);
        Assert.Equal(view.WheelStep, content.Rect.AnchoredPosition.Y, 3);
        f.Step(new RawInput { Mouse = over, Wheel = 1 });
        Assert.Equal(0, content.Rect.AnchoredPosition.Y, 3);

        // A strip that only goes sideways takes the plain wheel sideways; Shift with the wheel too.
        view.Horizontal = true;
        view.Vertical = false;
        // Now the content is wide and pinned by its left edge, so going on through it makes X
        // negative. The place is set back to zero so that the two turns below add up to one and
        // then two steps.
        content.Rect.SizeDelta = new Vector2(2000, 400);
        content.Rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.Rect.Pivot = new Vector2(0, 0.5f);
        content.Rect.AnchoredPosition = Vector2.Zero;
        f.Step(new RawInput { Mouse = over, Wheel = -1 });
        Assert.Equal(-view.WheelStep, content.Rect.AnchoredPosition.X, 3);
        f.Step(new RawInput { Mouse = over, Wheel = -1, Modifiers = Modifiers.Shift });
        Assert.Equal(-2 * view.WheelStep, content.Rect.AnchoredPosition.X, 3);

        // Beside the list, and over a view that leaves the wheel alone, the wheel lands two fingers.
        f.Frames(30);
        view.WheelScrolls = false;
        f.Step(new RawInput { Mouse = over, Wheel = -1 });
        Assert.Equal(2, f.Scene.Input.TouchCount);
    }
}
