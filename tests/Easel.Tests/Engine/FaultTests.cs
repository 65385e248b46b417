/*
 * Checks how the scene's guards treat exceptions thrown by user callbacks, and how EngineFixture
 * turns them into test failures. Provoke makes one kind of callback throw, using Faulty or a
 * throwing lambda or routine, and the theory then reads the recorded fault, the log line and the
 * frames that follow. A fault makes a step or the disposal of the fixture throw
 * UnexpectedFaultException, unless ExpectFaults was called beforehand. TakeFaults hands over what
 * was caught and ends that allowance.
 */
using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Testing;
using Easel.UI;

namespace Easel.Tests.Engine;

public sealed class FaultTests
{
    /// <summary>A component that throws from the callback it is told to, and counts its good frames.</summary>
    public sealed class Faulty : Component
    {
        /// <summary>
        /// The value -1 equals none of the callbacks passed to MaybeThrow, so a component left at
        /// the default does not throw.
        /// </summary>
        public GuardedCallback ThrowIn { get; set; } = (GuardedCallback)(-1);
        public int Updates { get; private set; }

        private void MaybeThrow(GuardedCallback callback)
        {
            if (ThrowIn == callback) throw new InvalidOperationException($"broken {callback}");
        }

        protected internal override void Awake() => MaybeThrow(GuardedCallback.Awake);
        protected internal override void OnEnable() => MaybeThrow(GuardedCallback.OnEnable);
        protected internal override void Start() => MaybeThrow(GuardedCallback.Start);

        protected internal override void Update()
        {
            // Counted before the possible throw, so a frame in which Update throws is counted as
            // well.
            Updates++;
            MaybeThrow(GuardedCallback.Update);
        }

        public void Pressed() => MaybeThrow(GuardedCallback.EventBinding);
    }

    /// <summary>
    /// The first pass runs inside StartCoroutine and only reaches the yield. The throw therefore
    /// comes in a later frame, where the scene resumes the routine.
    /// </summary>
    private static IEnumerator Broken()
    {
        yield return null;
        throw new InvalidOperationException("broken Routine");
    }

    private static Vector2 Centre(SceneObject o)
    {
        var b = o.Rect.WorldBounds();
        return new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
    }

    /// <summary>Makes the callback of the given kind throw once, in a scene that has started.</summary>
    private static Faulty Provoke(EngineFixture f, GuardedCallback callback)
    {
        var box = f.Box("Box", new Vector2(200, 200));
        box.AddComponent<Image>().RaycastTarget = true;
        var faulty = box.AddComponent<Faulty>();
        // These four callbacks run in the first step, so ThrowIn has to be set before it. The
        // other kinds need a scene that has already started, and are set up after the step below.
        if (callback is GuardedCallback.Awake or GuardedCallback.OnEnable or GuardedCallback.Start or GuardedCallback.Update)
        {
            faulty.ThrowIn = callback;
            f.Step();
            return faulty;
        }
        f.Step();
        switch (callback)
        {
            case GuardedCallback.Routine:
                faulty.StartCoroutine(Broken());
                break;
            case GuardedCallback.Tween:
                // The lambda throws whenever it is called. The single fault the test asks for thus
                // also shows that a throwing tween is not recorded again in the frames that
                // follow.
                f.Scene.Tweens.Value(box, 0, 1, 0.1f, _ => throw new InvalidOperationException("broken Tween"));
                break;
            case GuardedCallback.TweenCompletion:
                f.Scene.Tweens.DelayedCall(box, 0.05f, () => throw new InvalidOperationException("broken TweenCompletion"));
                break;
            case GuardedCallback.PostedAction:
                f.Scene.Post(() => throw new InvalidOperationException("broken PostedAction"));
                break;
            case GuardedCallback.EventBinding:
                // Set only now, after the start, and bound by name, so the exception travels
                // through Pressed when the button is clicked.
                faulty.ThrowIn = callback;
                box.AddComponent<Button>().OnClick.Bind(faulty, nameof(Faulty.Pressed));
                break;
            case GuardedCallback.EventListener:
                box.AddComponent<Button>().OnClick.AddListener(() => throw new InvalidOperationException("broken EventListener"));
                break;
        }
        // Only the two event cases gave the box a Button; for the others the click merely passes
        // two frames. The ten frames after it let the tweens of 0.05 and 0.1 seconds run out.
        f.Step(EngineFixture.Mouse(Centre(box), true));
        f.Step(EngineFixture.Mouse(Centre(box), false));
        f.Frames(10);
        return faulty;
    }

    /// <summary>
    /// The second value is how the fault's source must begin. Component callbacks and routines name
    /// the component type and the object's path, and tweens name only the path of their owner. A
    /// bound method is named by its class and method, and a lambda by the class it was written in.
    /// </summary>
    [Theory]
    [InlineData(GuardedCallback.Awake, "Faulty on Canvas/Box")]
    [InlineData(GuardedCallback.OnEnable, "Faulty on Canvas/Box")]
    [InlineData(GuardedCallback.Start, "Faulty on Canvas/Box")]
    [InlineData(GuardedCallback.Update, "Faulty on Canvas/Box")]
    [InlineData(GuardedCallback.Routine, "Faulty on Canvas/Box")]
    [InlineData(GuardedCallback.Tween, "Canvas/Box")]
    [InlineData(GuardedCallback.TweenCompletion, "Canvas/Box")]
    [InlineData(GuardedCallback.PostedAction, "FaultTests.")]
    [InlineData(GuardedCallback.EventBinding, "Faulty.Pressed")]
    [InlineData(GuardedCallback.EventListener, "FaultTests.")]
    public void TheSceneLogsAndKeepsEveryExceptionItsGuardsCatchWithTheCallbackAndTheFrameGoesOn(GuardedCallback callback, string source)
    {
        var logged = new List<string>();
        // Sinks are registered on the static Log, so lines from other tests running at the same
        // time can arrive here on other threads. Hence the lock, and the search for a matching
        // line instead of a check on the number of lines.
        void Sink(string line) { lock (logged) logged.Add(line); }
        Log.AddSink(Sink);
        try
        {
            using var f = new EngineFixture();
            var bystander = f.Box("Bystander", new Vector2(10, 10)).AddComponent<Faulty>();
            // Without this call the step inside Provoke would itself throw
            // UnexpectedFaultException.
            f.ExpectFaults();
            var faulty = Provoke(f, callback);

            // Taking the faults also empties the scene's list, which the last assertion of this
            // block depends on.
            var fault = Assert.Single(f.TakeFaults());
            Assert.Equal(callback, fault.Callback);
            Assert.StartsWith(source, fault.Source);
            Assert.Equal($"broken {callback}", Assert.IsType<InvalidOperationException>(fault.Exception).Message);
            lock (logged) Assert.Contains(logged, l => l.StartsWith(Fault.LogMarker + callback) && l.Contains($"broken {callback}"));

            // The frame loop carries on: other components still update, and nothing further is caught.
            faulty.ThrowIn = (GuardedCallback)(-1);
            int before = bystander.Updates;
            f.Frames(3);
            Assert.Equal(before + 3, bystander.Updates);
            Assert.Empty(f.Scene.Faults);
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
    }

    [Fact]
    public void ARoutineThatThrowsFailsTheTestThatDidNotSayItExpectsIt()
    {
        using var f = new EngineFixture();
        var j = f.Root.AddComponent<Journal>();
        f.Step();
        j.StartCoroutine(Broken());

        // The routine got past its first yield without trouble in StartCoroutine, so this step is
        // the one that meets the exception.
        var failure = Assert.Throws<UnexpectedFaultException>(() => f.Step());
        var fault = Assert.Single(failure.Faults);
        Assert.Equal(GuardedCallback.Routine, fault.Callback);
        Assert.Equal("Journal on Canvas", fault.Source);
        Assert.Same(fault.Exception, failure.InnerException);
        Assert.Contains("Routine of Journal on Canvas", failure.Message);
    }

    [Fact]
    public void AFaultOutsideAFrameFailsTheTestWhenTheFixtureIsDisposed()
    {
        // Not declared with using, since the call to Dispose is itself what the last line checks.
        var f = new EngineFixture();
        f.Step();
        var late = new SceneObject("Late");
        late.AddComponent<Faulty>().ThrowIn = GuardedCallback.Awake;
        // The scene is already running, so adding the root wakes the component here, between
        // frames. The guard records the fault without throwing, and with no later step to report
        // it, Dispose has to.
        f.Scene.AddRoot(late);
        Assert.Throws<UnexpectedFaultException>(f.Dispose);
    }

    [Fact]
    public void AfterTheExpectedFaultsAreTakenTheNextOneFailsTheTestAgain()
    {
        using var f = new EngineFixture();
        var j = f.Root.AddComponent<Journal>();
        f.Step();
        f.ExpectFaults();
        j.StartCoroutine(Broken());
        // Two frames are enough for Broken to be resumed and throw. TakeFaults then uses up the
        // permission, so the same routine fails the test the second time.
        f.Frames(2);
        Assert.Single(f.TakeFaults());

        j.StartCoroutine(Broken());
        Assert.Throws<UnexpectedFaultException>(() => f.Frames(2));
    }
}
