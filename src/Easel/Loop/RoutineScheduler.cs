using System.Collections;
using Easel.Core;

namespace Easel.Loop;

/// <summary>
/// Runs routines: C# iterators that yield null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, another <see cref="Routine"/> or a nested iterator.
/// Routines waiting for the end of a frame resume in the order in which they began to wait.
/// </summary>
public sealed class RoutineScheduler(Scene scene)
{
    private readonly List<Routine> timed = [];
    private readonly List<Routine> endOfFrame = [];
    private readonly List<Routine> all = [];

    /// <summary>How many routines wait for the end of the current frame.</summary>
    public int EndOfFrameWaiting => endOfFrame.Count;

    public int RunningCount => all.Count(r => r.IsRunning);

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        all.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in all)
            if (r.Owner == owner) r.IsRunning = false;
    }

    public void StopAllOf(SceneObject obj)
    {
        foreach (var r in all)
            if (r.Owner.SceneObject == obj) r.IsRunning = false;
    }

    /// <summary>Resumes routines waiting a frame, some seconds, or another routine; called once a frame after Update.</summary>
    public void RunTimed()
    {
        var due = timed.ToArray();
        timed.Clear();
        foreach (var r in due)
        {
            if (!r.IsRunning) continue;
            bool ready = r.WaitingOn is { } other
                ? !other.IsRunning
                : scene.FrameCount > r.ResumeAfterFrame && scene.Time + 1e-9 >= r.ResumeAt;
            if (ready) { r.WaitingOn = null; Advance(r); }
            else timed.Add(r);
        }
        all.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>Resumes the routines that were waiting for the end of this frame, oldest first.</summary>
    public void RunEndOfFrame()
    {
        var due = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var r in due)
            if (r.IsRunning) Advance(r);
        all.RemoveAll(r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            if (!r.IsRunning) return;
            var current = r.Nested.Count > 0 ? r.Nested.Peek() : r.Body;
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception e)
            {
                r.IsRunning = false;
                scene.RecordFault(GuardedCallback.Routine, r.Owner.ToString(), e);
                return;
            }
            if (!moved)
            {
                if (r.Nested.Count > 0) { r.Nested.Pop(); continue; }
                r.IsRunning = false;
                return;
            }
            switch (current.Current)
            {
                case null:
                case WaitOneFrame:
                    r.ResumeAfterFrame = scene.FrameCount;
                    r.ResumeAt = 0;
                    timed.Add(r);
                    return;
                case WaitForSeconds w:
                    r.ResumeAfterFrame = scene.FrameCount;
                    r.ResumeAt = scene.Time + w.Seconds;
                    timed.Add(r);
                    return;
                case WaitForEndOfFrame:
                    endOfFrame.Add(r);
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.WaitingOn = other;
                    r.ResumeAfterFrame = scene.FrameCount - 1;
                    timed.Add(r);
                    return;
                case IEnumerator nested:
                    r.Nested.Push(nested);
                    continue;
                default:
                    r.ResumeAfterFrame = scene.FrameCount;
                    timed.Add(r);
                    return;
            }
        }
    }
}
