using Easel.Backends;

namespace Easel.Tests.Backends;

public sealed class IdlePacingTests
{
    private const double Sixtieth = 1.0 / 60.0;

    [Theory]
    // The user is at it: a button held, input just now, a click still being reconciled.
    [InlineData(9.0, 9.0, 9.0, true, false, false, false, true, Sixtieth, 0.002, false)]
    [InlineData(0.3, 9.0, 9.0, false, false, false, false, true, Sixtieth, 0.002, false)]
    [InlineData(9.0, 9.0, 9.0, false, true, false, false, true, Sixtieth, 0.002, false)]
    // Something moves by itself: a 60th, blocked until input.
    [InlineData(9.0, 0.0, 9.0, false, false, false, true, true, Sixtieth, Sixtieth, true)]
    // Resting: ten steps a second, blocked until input, also with a timer running after a long stillness.
    [InlineData(1.0, 1.0, 9.0, false, false, false, false, true, 0.1, 0.1, true)]
    [InlineData(9.0, 9.0, 9.0, false, false, true, false, true, 0.1, 0.1, true)]
    // Still for a few seconds with nothing timed: asleep, two steps a second.
    [InlineData(9.0, 3.0, 9.0, false, false, false, false, true, 0.5, 0.5, true)]
    [InlineData(3.0, 9.0, 9.0, false, false, false, false, true, 0.5, 0.5, true)]
    // Just woken by something the window library made no input of: a few quick gatherings.
    [InlineData(9.0, 9.0, 0.01, false, false, false, false, true, 0.5, 0.002, false)]
    // Nothing wakes the window: resting gathers every 4 ms and never sleeps.
    [InlineData(9.0, 9.0, 9.0, false, false, false, false, false, 0.1, 0.004, false)]
    [InlineData(9.0, 0.0, 9.0, false, false, false, true, false, Sixtieth, 0.004, false)]
    public void PaceFollowsWhatTheWindowIsDoing(double sinceInput, double sinceShown, double sinceWoken, bool held, bool clicksPending,
        bool timersRunning, bool shown, bool wakesOnInput, double frame, double slice, bool blocks)
    {
        var pace = IdlePacing.Of(sinceInput, sinceShown, sinceWoken, held, clicksPending, timersRunning, shown, wakesOnInput);
        Assert.Equal(new Pace(frame, slice, blocks), pace);
    }
}
