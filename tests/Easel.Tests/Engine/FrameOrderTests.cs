/*
 * Pins down the order of work inside a frame and the lifetimes that depend on it: when coroutines
 * resume, tweens step, objects are destroyed, components wake and copies are made. OneFullFrame
 * gives every phase something to write and returns the lines of that frame; Phases filters them,
 * so the short tests can each check one neighbouring pair. The other tests build a scene of their
 * own and compare journals or frame numbers. The fixture's first Step is frame 1, so work set up
 * after it is seen from frame 2 on.
 */
using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Events;
using Easel.Graphics;
using Easel.Layout;
using Easel.Loop;
using Easel.Tweens;
using Easel.UI;

namespace Easel.Tests.Engine;

public sealed class FrameOrderTests
{
    /// <summary>
    /// The code before the yield runs in the first pass and the code after it when the wait ends,
    /// so the two lines mark both moments.
    /// </summary>
    private static IEnumerator WaitEndThenWrite(List<string> log, string name)
    {
        log.Add(name + " began");
        yield return WaitForEndOfFrame.Instance;
        log.Add(name + " at end of frame");
    }

    [Fact]
    public void ARoutinesFirstPassRunsAtOnceAndEndOfFrameWaitersResumeInTheOrderTheyBeganToWait()
    {
        using var f = new EngineFixture();
        var j = f.Root.AddComponent<Journal>();
        f.Step();
        // Started between frames, the routine has already written its first line when
        // StartCoroutine returns; no Step comes before the assertion. All three then wait for the
        // end of the same frame and must resume as a, b, c.
        j.StartCoroutine(WaitEndThenWrite(j.Lines, "a"));
        Assert.Equal(["a began"], j.Lines);
        j.StartCoroutine(WaitEndThenWrite(j.Lines, "b"));
        j.StartCoroutine(WaitEndThenWrite(j.Lines, "c"));
        f.Step();
        Assert.Equal(["a began", "b began", "c began", "a at end of frame", "b at end of frame", "c at end of frame"], j.Lines);
    }

    private static IEnumerator Counting(List<string> log)
    {
        log.Add("pass 1");
        yield return null;
        log.Add("pass 2");
        yield return new WaitForSeconds(0.5f);
        log.Add("after half a second");
    }

    [Fact]
    public void RoutinesWaitFramesAndSecondsOfFrameTimeAndStopWhenAsked()
    {
        using var f = new EngineFixture();
        var j = f.Root.AddComponent<Journal>();
        f.Step();
        j.StartCoroutine(Counting(j.Lines));
        // This frame ends the null wait and begins the half second, but its own 0.1 s does not
        // count towards it. Four more frames make 0.4 s, still too short, and the fifth reaches
        // 0.5 s.
        f.Step(dt: 0.1f);
        Assert.Equal(["pass 1", "pass 2"], j.Lines);
        for (int i = 0; i < 4; i++) f.Step(dt: 0.1f);
        Assert.Equal(2, j.Lines.Count);
        f.Step(dt: 0.1f);
        Assert.Equal("after half a second", j.Lines[^1]);

        // The first pass runs inside StartCoroutine, before Stop can act, so this routine still
        // adds "pass 1". That makes four lines with the three above, and the count must stay
        // there.
        var stopped = j.StartCoroutine(Counting(j.Lines));
        stopped.Stop();
        f.Frames(3);
        Assert.Equal(4, j.Lines.Count);
    }

    /// <summary>Writes each phase of the frame it takes part in: a press, its per-frame handler, its layout pass and its drawing.</summary>
    private sealed class PhaseWriter : Graphic, IPointerDownHandler, ILayoutChildren
    {
        public List<string> Lines { get; } = [];
        public void OnPointerDown(PointerEvent e) => Lines.Add("press");
        protected internal override void Start() => Lines.Add("start");
        protected internal override void Update() => Lines.Add("update");
        public void LayoutChildren() => Lines.Add("layout");
        protected internal override void Draw(DrawList list) => Lines.Add("draw");
    }

    /// <summary>
    /// One frame in which every phase has something to do: a posted action, a press on the probe, the probe's first
    /// Update, a routine waiting a frame, a tween, a delayed destroy, layout, drawing and a routine waiting for the
    /// end of the frame. Returns the phases that frame wrote, in order.
    /// </summary>
    private static List<string> OneFullFrame()
    {
        using var f = new EngineFixture();
        var box = f.Box("Box", new Vector2(200, 200));
        var doomed = f.Box("Doomed", new Vector2(10, 10));
        f.Step();
        // Made after the scene's first frame, so that its Start falls in the frame watched.
        var w = box.AddComponent<PhaseWriter>();
        // Lets the probe be hit by the press at the screen's centre. Doomed lies over the same
        // point but has no graphic, so it does not get in the way.
        w.RaycastTarget = true;
        doomed.AddComponent<DestroyWriter>().Lines = w.Lines;
        IEnumerator NextFrame()
        {
            yield return null;
            w.Lines.Add("routine");
        }
        IEnumerator AtEndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            w.Lines.Add("end of frame");
        }
        // Runs up to its yield at once, outside any frame, so the resumption falls in the frame
        // watched. The end-of-frame routine below works the same way.
        w.StartCoroutine(NextFrame());
        f.Scene.Tweens.Value(box, 0, 1, 1f, _ => w.Lines.Add("tween"));
        // The zero delay matters: Destroy without a delay acts at once and would write "destroyed"
        // during the setup, while this form waits for its place in the next frame.
        f.Scene.Destroy(doomed, 0f);
        w.StartCoroutine(AtEndOfFrame());
        f.Scene.Post(() => w.Lines.Add("posted"));
        // Drops whatever the setup wrote, so the list holds the lines of the one frame that
        // follows.
        w.Lines.Clear();

        f.Step(EngineFixture.Mouse(new Vector2(375, 500), down: true));
        return w.Lines;
    }

    /// <summary>Writes when its object is removed.</summary>
    private sealed class DestroyWriter : Component
    {
        public List<string> Lines { get; set; } = [];
        protected internal override void OnDestroy() => Lines.Add("destroyed");
    }

    /// <summary>
    /// Plays a new full frame on each call and keeps the lines asked for, in the order the frame
    /// wrote them and not that of the arguments. A phase that is missing or runs twice therefore
    /// fails the comparison too.
    /// </summary>
    private static List<string> Phases(params string[] phases) => [.. OneFullFrame().Where(phases.Contains)];

    /// <summary>
    /// Compares the whole list, so it also shows that each phase writes once. When it fails, the
    /// tests of single pairs below tell which step has moved.
    /// </summary>
    [Fact]
    public void AFrameRunsItsPhasesInOneOrder() =>
        Assert.Equal(["posted", "press", "start", "update", "routine", "tween", "destroyed", "layout", "draw", "end of frame"], OneFullFrame());

    [Fact]
    public void PostedActionsRunBeforeTheFramesPresses() => Assert.Equal(["posted", "press"], Phases("posted", "press"));

    [Fact]
    public void PostedActionsRunAfterTheFramesInputIsRead()
    {
        using var f = new EngineFixture();
        f.Step();
        (long Frame, int Touches) seen = default;
        // The fixture's first Step was frame 1, so the action runs in frame 2, and the mouse
        // button counts as one touch. Were input read later, the count would be 0; were the action
        // not run, the default (0, 0) would remain.
        f.Scene.Post(() => seen = (f.Scene.FrameCount, f.Scene.Input.TouchCount));
        f.Step(EngineFixture.Mouse(new Vector2(375, 500), down: true));
        Assert.Equal((2L, 1), seen);
    }

    /// <summary>
    /// In the full frame the press even comes before the component's Start, so a pointer handler
    /// cannot count on Start having run.
    /// </summary>
    [Fact]
    public void PressesReachTheirHandlersBeforeThePerFrameHandlers() => Assert.Equal(["press", "update"], Phases("press", "update"));

    [Fact]
    public void StartRunsBeforeAComponentsFirstUpdate() => Assert.Equal(["start", "update"], Phases("start", "update"));

    /// <summary>
    /// A routine that yielded null therefore sees what this frame's Update calls have changed.
    /// </summary>
    [Fact]
    public void RoutinesResumeAfterThePerFrameHandlers() => Assert.Equal(["update", "routine"], Phases("update", "routine"));

    [Fact]
    public void TweensStepAfterTheRoutines() => Assert.Equal(["routine", "tween"], Phases("routine", "tween"));

    /// <summary>
    /// Leaves the tween line out on purpose; its place relative to the destroy is checked only by
    /// the full list. Coming before layout means that the removed object is gone when its siblings
    /// are arranged.
    /// </summary>
    [Fact]
    public void ADelayedDestroyHappensWithTheTweensBeforeLayout() =>
        Assert.Equal(["routine", "destroyed", "layout"], Phases("routine", "destroyed", "layout"));

    /// <summary>
    /// A value that a tween sets is laid out and drawn in the same frame, not one frame late.
    /// </summary>
    [Fact]
    public void LayoutRunsAfterTheTweensAndBeforeDrawing() => Assert.Equal(["tween", "layout", "draw"], Phases("tween", "layout", "draw"));

    [Fact]
    public void EndOfFrameRoutinesResumeAfterTheFrameIsDrawn() => Assert.Equal(["draw", "end of frame"], Phases("draw", "end of frame"));

    /// <summary>What a routine yields, and how many frames after the one it yielded in it resumes (1/60 s frames).</summary>
    public enum Wait { Null, OneFrame, FiftyMilliseconds, EndOfFrame, NestedRoutineOfTwoFrames, RoutineOfTwoFrames }

    /// <summary>
    /// Frame 2 runs the starter's first Update, so each count starts from there. Fifty milliseconds
    /// are three frames of 1/60 s. A null wait takes a full frame: the routine phase that follows
    /// Update in frame 2 does not resume it yet. The end of frame 2 is still to come, hence 0.
    /// </summary>
    [Theory]
    [InlineData(Wait.Null, 1)]
    [InlineData(Wait.OneFrame, 1)]
    [InlineData(Wait.FiftyMilliseconds, 3)]
    [InlineData(Wait.EndOfFrame, 0)]
    [InlineData(Wait.NestedRoutineOfTwoFrames, 2)]
    [InlineData(Wait.RoutineOfTwoFrames, 2)]
    public void ARoutineYieldedFromUpdateResumesWhenItsWaitIsOver(Wait wait, int framesLater)
    {
        using var f = new EngineFixture();
        var j = f.Root.AddComponent<Journal>();
        f.Step();
        // Frame numbers are never negative here, so a routine that did not start or resume leaves
        // −1 and fails the comparison.
        long yieldedIn = -1, resumedIn = -1;
        IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }
        IEnumerator Body()
        {
            yieldedIn = f.Scene.FrameCount;
            // The two longer waits differ in what is yielded: a bare enumerator, which runs inside
            // Body's routine, or the handle of a separate routine that the journal has started.
            // Both must hold Body back for two frames.
            yield return wait switch
            {
                Wait.Null => null,
                Wait.OneFrame => WaitOneFrame.Instance,
                Wait.FiftyMilliseconds => new WaitForSeconds(0.05f),
                Wait.EndOfFrame => WaitForEndOfFrame.Instance,
                Wait.NestedRoutineOfTwoFrames => TwoFrames(),
                _ => j.StartCoroutine(TwoFrames()),
            };
            resumedIn = f.Scene.FrameCount;
        }
        // Started in the frame's per-frame handlers, as the app starts most of its routines.
        var starter = f.Root.AddComponent<Starter>();
        starter.Body = Body;
        f.Frames(6);
        Assert.Equal((2L, 2L + framesLater), (yieldedIn, resumedIn));
    }

    /// <summary>Starts a routine from its first Update.</summary>
    private sealed class Starter : Component
    {
        /// <summary>
        /// Has to be set before the component's first Update, which calls it without a check.
        /// </summary>
        public Func<IEnumerator> Body { get; set; } = null!;
        private bool started;

        protected internal override void Update()
        {
            // Update comes again in each frame; without the flag every one of them would start
            // another routine and overwrite the recorded frames.
            if (started) return;
            started = true;
            StartCoroutine(Body());
        }
    }

    [Fact]
    public void ANestedRoutineRunsInsideItsParentAndTheParentGoesOnInThePassItEnds()
    {
        using var f = new EngineFixture();
        var j = f.Root.AddComponent<Journal>();
        f.Step();
        IEnumerator Inner()
        {
            j.Lines.Add($"inner begins {f.Scene.FrameCount}");
            yield return null;
            j.Lines.Add($"inner ends {f.Scene.FrameCount}");
        }
        IEnumerator Outer()
        {
            j.Lines.Add($"outer begins {f.Scene.FrameCount}");
            yield return Inner();
            j.Lines.Add($"outer goes on {f.Scene.FrameCount}");
        }
        // Outer starts between frames, while the count is still 1, and Inner's first pass runs in
        // the same call. Inner ends in frame 2 and Outer goes on in that very pass, so nesting
        // costs no extra frame.
        j.StartCoroutine(Outer());
        f.Frames(3);
        Assert.Equal(["outer begins 1", "inner begins 1", "inner ends 2", "outer goes on 2"], j.Lines);
    }

    [Fact]
    public void ARoutineStartedDuringAnothersStepRunsItsFirstPassThereAndItsNextInTheNextFrame()
    {
        using var f = new EngineFixture();
        var j = f.Root.AddComponent<Journal>();
        f.Step();
        IEnumerator Started()
        {
            j.Lines.Add($"b first pass {f.Scene.FrameCount}");
            yield return null;
            j.Lines.Add($"b second pass {f.Scene.FrameCount}");
        }
        IEnumerator Starting()
        {
            yield return null;
            j.Lines.Add($"a starts b {f.Scene.FrameCount}");
            // The call runs b up to its first yield before it returns, so b's line comes between
            // the two lines of a. Though b joins while frame 2 is resuming routines, its next pass
            // waits for frame 3.
            j.StartCoroutine(Started());
            j.Lines.Add($"a goes on {f.Scene.FrameCount}");
        }
        j.StartCoroutine(Starting());
        f.Frames(4);
        Assert.Equal(["a starts b 2", "b first pass 2", "a goes on 2", "b second pass 3"], j.Lines);
    }

    [Fact]
    public void ARoutineThatWaitsForTheEndOfFrameAgainAtTheEndOfAFrameResumesAtTheEndOfTheNext()
    {
        using var f = new EngineFixture();
        var j = f.Root.AddComponent<Journal>();
        f.Step();
        IEnumerator EveryEnd(string name)
        {
            // Each wait is asked for again while the end of a frame is being handled. If the new
            // wait were served in the same round, all three passes would fall in frame 2; instead
            // they take frames 2, 3 and 4, with a ahead of b each time.
            for (int i = 0; i < 3; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                j.Lines.Add($"{name} {f.Scene.FrameCount}");
            }
        }
        j.StartCoroutine(EveryEnd("a"));
        j.StartCoroutine(EveryEnd("b"));
        f.Frames(4);
        Assert.Equal(["a 2", "b 2", "a 3", "b 3", "a 4", "b 4"], j.Lines);
    }

    /// <summary>What ends a component's part in the scene, and so the routines it started.</summary>
    public enum OwnerEnd { Disabled, ObjectHidden, ParentHidden, Destroyed, ParentDestroyed, DestroyedWhileDisabled, DisabledAndEnabledAgain, HiddenAndShownAgain }

    [Theory]
    [InlineData(OwnerEnd.Disabled)]
    [InlineData(OwnerEnd.ObjectHidden)]
    [InlineData(OwnerEnd.ParentHidden)]
    [InlineData(OwnerEnd.Destroyed)]
    [InlineData(OwnerEnd.ParentDestroyed)]
    [InlineData(OwnerEnd.DestroyedWhileDisabled)]
    [InlineData(OwnerEnd.DisabledAndEnabledAgain)]
    [InlineData(OwnerEnd.HiddenAndShownAgain)]
    public void RoutinesEndWithTheirOwnersPartInTheScene(OwnerEnd end)
    {
        using var f = new EngineFixture();
        var parent = f.Box("Parent", new Vector2(10, 10));
        var holder = f.Box("Holder", new Vector2(10, 10), parent);
        var owner = holder.AddComponent<Journal>();
        // Disabled before its routines start, so this case also shows that a disabled component
        // can run routines. It is the step from enabled to disabled that ends them, not the state.
        if (end == OwnerEnd.DestroyedWhileDisabled) owner.Enabled = false;
        f.Step();
        var passes = new Dictionary<string, int> { ["frame"] = 0, ["seconds"] = 0, ["end of frame"] = 0 };
        IEnumerator Counting(string name, Func<object?> wait)
        {
            // Has no end of its own, so only the scene can stop it. Each pass adds one to its
            // counter before it waits again.
            while (true)
            {
                passes[name]++;
                yield return wait();
            }
        }
        // One routine for each kind of wait, so that none of them is missed when the owner ends.
        // The 0.01 s wait is shorter than a 1/60 s frame.
        Routine[] routines =
        [
            owner.StartCoroutine(Counting("frame", () => null)),
            owner.StartCoroutine(Counting("seconds", () => new WaitForSeconds(0.01f))),
            owner.StartCoroutine(Counting("end of frame", () => WaitForEndOfFrame.Instance)),
        ];
        f.Frames(2);
        // The first pass inside StartCoroutine already makes each count 1, so more than 1 proves
        // that the routine has resumed at least once.
        Assert.All(passes.Values, n => Assert.True(n > 1, "each routine runs until its owner's end"));

        switch (end)
        {
            case OwnerEnd.Disabled: owner.Enabled = false; break;
            case OwnerEnd.ObjectHidden: holder.SetActive(false); break;
            case OwnerEnd.ParentHidden: parent.SetActive(false); break;
            case OwnerEnd.Destroyed or OwnerEnd.DestroyedWhileDisabled: f.Scene.Destroy(holder); break;
            case OwnerEnd.ParentDestroyed: f.Scene.Destroy(parent); break;
            // Coming back does not bring the routines back: what was stopped stays stopped.
            case OwnerEnd.DisabledAndEnabledAgain: owner.Enabled = false; owner.Enabled = true; break;
            case OwnerEnd.HiddenAndShownAgain: holder.SetActive(false); holder.SetActive(true); break;
        }
        // A copy is needed because the routines write to passes itself; compared with itself it
        // would match whatever happened in the five frames after.
        var counted = new Dictionary<string, int>(passes);
        f.Frames(5);

        Assert.Equal(counted, passes);
        Assert.All(routines, r => Assert.False(r.IsRunning));
    }

    [Fact]
    public void EndOfFrameRoutinesSeeTheFrameAfterTweensAndLayout()
    {
        using var f = new EngineFixture();
        var box = f.Box("Box", new Vector2(100, 100));
        var j = f.Root.AddComponent<Journal>();
        f.Step();
        // NaN differs from 100, so the test also fails if the routine does not get to its
        // end-of-frame part.
        float seenAtEnd = float.NaN;
        IEnumerator Watch()
        {
            yield return WaitForEndOfFrame.Instance;
            seenAtEnd = box.Rect.AnchoredPosition.X;
        }
        f.Scene.Tweens.Value(box, 0, 100, 0.1f, v => box.Rect.AnchoredPosition = new Vector2(v, 0));
        // Ten steps of 0.05 s make half a second, well past the tween's 0.1 s, so the box rests at
        // 100 when Watch begins.
        for (int i = 0; i < 10; i++) f.Step(dt: 0.05f);
        j.StartCoroutine(Watch());
        f.Step(dt: 0.05f);
        Assert.Equal(100, seenAtEnd);
    }

    /// <summary>
    /// These curves make the end hard to hit: OutBack runs past the target and comes back, InBack
    /// first goes the wrong way, and OutExpo flattens out towards it. The 0.3 s are about 18
    /// frames, hence a range of 14 to 22 calls; a tween that went on would make over 50 in the 60
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    public void ATweensLastCallIsExactlyTheEndValue(Ease ease)
    {
        using var f = new EngineFixture();
        var box = f.Box("Box", new Vector2(10, 10));
        var values = new List<float>();
        f.Step();
        f.Scene.Tweens.Value(box, 3, 17.25f, 0.3f, values.Add).SetEase(ease).SetDelay(0.05f);
        for (int i = 0; i < 60; i++) f.Step(dt: 1 / 60f);
        Assert.Equal(17.25f, values[^1]);
        // Nothing is delivered before the delay has passed, and the tween stops calling once it has ended.
        Assert.InRange(values.Count, 14, 22);
    }

    [Fact]
    public void TweensKilledByIdOnTheirOwnerStopAndOthersGoOn()
    {
        using var f = new EngineFixture();
        var a = f.Box("A", new Vector2(10, 10));
        f.Step();
        float x = 0, y = 0;
        f.Scene.Tweens.Value(a, 0, 1, 1f, v => x = v).SetId("fade");
        f.Scene.Tweens.Value(a, 0, 1, 1f, v => y = v);
        // Six frames are 0.1 s, so both one-second tweens are under way when "fade" is cancelled.
        // The 80 frames after it bring the total to about 1.4 s, enough for the other to end at
        // exactly 1 while x keeps its value.
        f.Frames(6);
        f.Scene.Tweens.Cancel(a, "fade");
        float frozen = x;
        f.Frames(80);
        Assert.Equal(frozen, x);
        Assert.Equal(1, y);
    }

    [Fact]
    public void DestroyingTakesEffectAtOnceAndADelayedDestroyAfterItsTime()
    {
        using var f = new EngineFixture();
        var holder = f.Box("Holder", new Vector2(10, 10));
        for (int i = 0; i < 3; i++) f.Box("Child" + i, new Vector2(1, 1), holder);
        f.Step();
        // Child0 is gone as soon as the call returns, with no Step between, and the others move
        // up, so index 0 is now Child1.
        f.Scene.Destroy(holder.GetChild(0));
        Assert.Equal(2, holder.ChildCount);
        Assert.Equal("Child1", holder.GetChild(0).Name);

        f.Scene.Destroy(holder.GetChild(0), 0.5f);
        // 0.25 s is short of the 0.5 s delay and the child stays; 0.3 s more makes 0.55 s, and it
        // goes in that frame.
        f.Step(dt: 0.25f);
        Assert.Equal(2, holder.ChildCount);
        f.Step(dt: 0.3f);
        Assert.Single(holder.Children);
    }

    /// <summary>Removes its own object as it wakes, as a second copy of a one-of-a-kind service does.</summary>
    private sealed class SelfRemover : Component
    {
        /// <summary>
        /// Static, so the test can read it without holding the component. All instances share it,
        /// which is why the test clears it first.
        /// </summary>
        public static List<string> Calls { get; } = [];
        protected internal override void Awake() { Calls.Add("Awake"); Scene.Destroy(SceneObject); }
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
    }

    [Fact]
    public void AComponentThatRemovesItsObjectWhileWakingGetsNoOtherCall()
    {
        var f = new EngineFixture();
        f.Step();
        SelfRemover.Calls.Clear();
        var o = new SceneObject("Service");
        f.Scene.AddRoot(o);
        o.AddComponent<SelfRemover>();
        // Two frames give OnEnable, Start and Update their chance to be called, so their absence
        // from the list means something.
        f.Frames(2);
        Assert.True(o.IsDestroyed);
        Assert.Equal(["Awake"], SelfRemover.Calls);
    }

    private sealed class Waker : Component
    {
        /// <summary>
        /// Both fields are filled in after AddComponent returns, which works because no component
        /// wakes before the scene's first frame; an Awake inside AddComponent would meet a null
        /// list.
        /// </summary>
        public List<string> Woken = null!;
        public string Label = "";
        protected internal override void Awake() => Woken.Add(Label);
    }

    [Fact]
    public void StartingASceneWakesTheComponentsOfActiveObjectsInTheOrderTheyWereMade()
    {
        using var f = new EngineFixture();
        var woken = new List<string>();
        void Add(SceneObject o, string name)
        {
            var w = o.AddComponent<Waker>();
            (w.Woken, w.Label) = (woken, name);
        }
        var shallow = new SceneObject("Shallow", f.Root);
        var deep = new SceneObject("Deep", new SceneObject("Middle", shallow));
        var hidden = new SceneObject("Hidden", f.Root);
        var underHidden = new SceneObject("UnderHidden", hidden);
        hidden.SetActive(false);
        // The order of adding deliberately cuts across the tree: Deep comes before its ancestors
        // and gets a second component last. An order by depth or by object would give another
        // list. UnderHidden is active itself but lies under a hidden parent, so its component is
        // not woken.
        Add(deep, "first");
        Add(underHidden, "hidden");
        Add(f.Root, "second");
        Add(shallow, "third");
        Add(deep, "fourth");
        f.Step();
        Assert.Equal(["first", "second", "third", "fourth"], woken);
    }

    [Fact]
    public void ACopyKeepsItsLocalLayoutUnderANewParentAndPointsIntoItself()
    {
        using var f = new EngineFixture();
        var template = f.Box("Template", new Vector2(200, 80));
        template.Rect.AnchoredPosition = new Vector2(30, -40);
        template.Rect.LocalEulerAngles = new Vector3(0, 0, 15);
        var label = f.Box("Label", new Vector2(50, 20), template);
        var img = template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        button.TargetGraphic = img;
        var other = f.Box("Other", new Vector2(500, 500));
        // Moves the new parent away from the centre, so keeping the local position and keeping the
        // place on the screen would give different results. The copy must keep the local (30,
        // −40).
        other.Rect.AnchoredPosition = new Vector2(100, 100);
        f.Step();

        var copy = f.Scene.Instantiate(template, other);
        Assert.Same(other, copy.Parent);
        Assert.Equal(new Vector2(30, -40), copy.Rect.AnchoredPosition);
        Assert.Equal(new Vector3(0, 0, 15), copy.Rect.LocalEulerAngles);
        Assert.Equal("Label", copy.GetChild(0).Name);
        Assert.NotSame(label, copy.GetChild(0));
        // The template's button points to the template's own image. In the copy that reference has
        // to lead to the copied image, or the new button would act on the template's graphic.
        Assert.Same(copy.GetComponent<Image>(), copy.GetComponent<Button>()!.TargetGraphic);
    }
}
