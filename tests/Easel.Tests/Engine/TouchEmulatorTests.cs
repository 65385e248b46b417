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
        RawInput At(Vector2 m, bool down = true) => new()
        {
            Mouse = m, RightButton = right && down, LeftButton = ctrl && down, Modifiers = ctrl ? Modifiers.Control : Modifiers.None,
        };
        var began = e.Make(At(press), 0.016f);
        Assert.Equal(2, began.TouchCount);
        Assert.All(began.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        float spread0 = Vector2.Distance(began.GetTouch(0).Position, began.GetTouch(1).Position);
        Assert.True(spread0 > 0, "the fingers begin apart, so a turn has a direction");
        Assert.Equal(press, (began.GetTouch(0).Position + began.GetTouch(1).Position) / 2);

        var apart = e.Make(At(press + new Vector2(40, 0)), 0.016f);
        Assert.Equal(spread0 + 80, Vector2.Distance(apart.GetTouch(0).Position, apart.GetTouch(1).Position), 3);
        Assert.Equal(press, (apart.GetTouch(0).Position + apart.GetTouch(1).Position) / 2);
        Assert.Equal(2, apart.EmulatedFingers.Count);

        var ended = e.Make(At(press, down: false), 0.016f);
        Assert.All(ended.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
    }
}
