/*
 * Drives the scene's tween runner through an engine fixture, one frame at a time, and records what
 * the callbacks deliver. The tests usually step once so that the boxes are in the running scene,
 * then make tweens owned by a box, step on, and compare the recorded values, frame numbers or log
 * entries with exact lists. An exact list also catches a value too many or a callback that comes
 * twice. The running count shows whether finished and cancelled tweens have left the runner.
 */
using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Loop;
using Easel.Tests.Engine;
using Easel.Tweens;

namespace Easel.Tests.Tweens;

/// <summary>
/// The tween runner on frame time: a tween counts from the frame after the one that made it, a pass works on the
/// tweens as they stood when it began, and a tween's completion comes once, after its end value.
/// </summary>
public sealed class TweenRunnerTests
{
    [Fact]
    public void ATweenDeliversItsEasedValueForTheFrameTimeElapsed()
    {
        using var f = new EngineFixture();
        var box = f.Box("Box", new Vector2(10, 10));
        f.Step();
        var linear = new List<float>();
        var quad = new List<float>();
        f.Scene.Tweens.Value(box, 0, 8, 0.1f, linear.Add).SetEase(Ease.Linear);
        f.Scene.Tweens.Value(box, 0, 16, 0.1f, quad.Add).SetEase(Ease.InQuad);
        // Four frames of 0.025 fill the 0.1 seconds, and the two extra frames must add nothing.
        // The linear tween moves by 8 / 4 = 2 a frame; the quadratic one gives 16 times 0.25, 0.5,
        // 0.75 and 1 squared, so 1, 4, 9 and 16.
        for (int i = 0; i < 6; i++) f.Step(dt: 0.025f);
        Assert.Equal([2f, 4f, 6f, 8f], linear);
        Assert.Equal([1f, 4f, 9f, 16f], quad);
    }

    /// <summary>Where in the frame a tween is made; in each case its first value comes in the next frame.</summary>
    public enum MadeIn { BetweenFrames, Update, Routine, AnotherTweensValue, AnotherTweensCompletion, EndOfFrame }

    [Theory]
    [InlineData(MadeIn.BetweenFrames)]
    [InlineData(MadeIn.Update)]
    [InlineData(MadeIn.Routine)]
    [InlineData(MadeIn.AnotherTweensValue)]
    [InlineData(MadeIn.AnotherTweensCompletion)]
    [InlineData(MadeIn.EndOfFrame)]
    public void ATweenGetsItsFirstValueInTheFrameAfterTheOneThatMadeIt(MadeIn where)
    {
        using var f = new EngineFixture();
        var box = f.Box("Box", new Vector2(10, 10));
        var maker = box.AddComponent<TweenMaker>();
        f.Step();
        long madeIn = -1;
        var valuesIn = new List<long>();
        void Make()
        {
            // Update and the other tween's value callback call this frame after frame; only the
            // first call may make a tween, or the recorded frames would mix several.
            if (madeIn >= 0) return;
            madeIn = f.Scene.FrameCount;
            f.Scene.Tweens.Value(box, 0, 1, 0.05f, _ => valuesIn.Add(f.Scene.FrameCount)).SetEase(Ease.Linear);
        }
        // Yields once first, so that the tween is made when the scene resumes the routine within a
        // frame, not during the StartCoroutine call.
        IEnumerator Next(object? wait)
        {
            yield return wait;
            Make();
        }
        switch (where)
        {
            case MadeIn.BetweenFrames: Make(); break;
            case MadeIn.Update: maker.OnUpdate = Make; break;
            case MadeIn.Routine: maker.StartCoroutine(Next(null)); break;
            case MadeIn.EndOfFrame: maker.StartCoroutine(Next(WaitForEndOfFrame.Instance)); break;
            // This tween lasts a full second, so it is still in the runner's pass when the new one
            // is added to it.
            case MadeIn.AnotherTweensValue: f.Scene.Tweens.Value(box, 0, 1, 1f, _ => Make()); break;
            case MadeIn.AnotherTweensCompletion: f.Scene.Tweens.DelayedCall(box, 0f, Make); break;
        }
        // Leaves room for a frame in which the tween is made, its three values, and some frames
        // after its end.
        f.Frames(6);
        Assert.Equal([madeIn + 1, madeIn + 2, madeIn + 3], valuesIn);
    }

    /// <summary>
    /// Hosts the code that has to run inside a frame, as an Update callback or as a coroutine;
    /// without a callback its Update does nothing.
    /// </summary>
    private sealed class TweenMaker : Component
    {
        public Action? OnUpdate { get; set; }
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void ATweenCancelledByAnEarlierOneInThePassGetsNoValueThatFrame()
    {
        using var f = new EngineFixture();
        var box = f.Box("Box", new Vector2(10, 10));
        f.Step();
        var later = new List<float>();
        Tween? victim = null;
        // The lambda reads the variable when it runs, not when it is made. No value is delivered
        // before the next frame, by which time the line below has set it.
        f.Scene.Tweens.Value(box, 0, 1, 1f, _ => victim!.Cancel());
        victim = f.Scene.Tweens.Value(box, 0, 1, 1f, later.Add);
        f.Frames(3);
        Assert.Empty(later);
        // Only the cancelling tween is left. It cancels again on each later frame, so cancelling a
        // tween twice must do no harm.
        Assert.Equal(1, f.Scene.Tweens.RunningCount);
    }

    /// <summary>How a tween's run ends, and whether its completion is called for it.</summary>
    public enum TweenEnd { RunsOut, Cancelled, CancelledById, OwnerDestroyed, OwnersParentDestroyed }

    [Theory]
    [InlineData(TweenEnd.RunsOut, true)]
    [InlineData(TweenEnd.Cancelled, false)]
    [InlineData(TweenEnd.CancelledById, false)]
    [InlineData(TweenEnd.OwnerDestroyed, false)]
    [InlineData(TweenEnd.OwnersParentDestroyed, false)]
    public void ATweensCompletionComesOnceAfterItsEndValueAndOnlyWhenItRanOut(TweenEnd end, bool completes)
    {
        using var f = new EngineFixture();
        var parent = f.Box("Parent", new Vector2(10, 10));
        var box = f.Box("Box", new Vector2(10, 10), parent);
        f.Step();
        var log = new List<string>();
        // Values and the completion go into one log, so their order is checked too.
        var tween = f.Scene.Tweens.Value(box, 0, 4, 0.1f, v => log.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .SetEase(Ease.Linear).SetId("slide").OnComplete(() => log.Add("complete"));
        // Half of the duration passes, which logs "2" before the tween is ended in any of the ways
        // below. RunsOut has no case, so that tween simply carries on.
        f.Step(dt: 0.05f);
        switch (end)
        {
            case TweenEnd.Cancelled: tween.Cancel(); break;
            case TweenEnd.CancelledById: f.Scene.Tweens.Cancel(box, "slide"); break;
            case TweenEnd.OwnerDestroyed: f.Scene.Destroy(box); break;
            case TweenEnd.OwnersParentDestroyed: f.Scene.Destroy(parent); break;
        }
        // The first of these steps reaches the end value; the other four would show a repeated
        // completion or a value after the end.
        for (int i = 0; i < 5; i++) f.Step(dt: 0.05f);
        Assert.Equal(completes ? ["2", "4", "complete"] : ["2"], log);
        Assert.Equal(0, f.Scene.Tweens.RunningCount);
    }

    /// <summary>
    /// The owner is destroyed before the tween is made, yet the call must still return a tween that
    /// OnComplete can be chained on. It stays silent: skipping to the end and completing would be
    /// wrong too.
    /// </summary>
    [Fact]
    public void ATweenMadeForARemovedObjectNeverRunsNorCompletes()
    {
        using var f = new EngineFixture();
        var box = f.Box("Box", new Vector2(10, 10));
        f.Step();
        f.Scene.Destroy(box);
        var log = new List<string>();
        f.Scene.Tweens.Value(box, 0, 1, 0.05f, _ => log.Add("value")).OnComplete(() => log.Add("complete"));
        f.Frames(5);
        Assert.Empty(log);
        Assert.Equal(0, f.Scene.Tweens.RunningCount);
    }
}
