using System.Numerics;
using Easel.Core;

namespace Easel.Tweens;

/// <summary>Runs tweens and delayed calls once a frame, on frame time; a tween that throws ends and is reported.</summary>
public sealed class TweenRunner(Func<long> currentFrame, Action<GuardedCallback, string, Exception> reportFault)
{
    private readonly List<Tween> tweens = [];

    public int RunningCount => tweens.Count(t => t.IsRunning);

    /// <summary>Animates a float; <paramref name="onValue"/> receives each value and exactly <paramref name="to"/> last.</summary>
    public Tween Value(SceneObject owner, float from, float to, float time, Action<float> onValue) =>
        Add(new Tween(owner, time, p => onValue(p >= 1f ? to : from + (to - from) * p)));

    /// <summary>Animates a vector value.</summary>
    public Tween Value(SceneObject owner, Vector3 from, Vector3 to, float time, Action<Vector3> onValue) =>
        Add(new Tween(owner, time, p => onValue(p >= 1f ? to : from + (to - from) * p)));

    /// <summary>Animates the local scale of an object from its current scale.</summary>
    public Tween Scale(SceneObject target, Vector3 to, float time)
    {
        var from = target.Rect.LocalScale;
        return Value(target, from, to, time, v => target.Rect.LocalScale = v);
    }

    /// <summary>Animates the anchored position of an object from its current one.</summary>
    public Tween Move(SceneObject target, Vector2 to, float time)
    {
        var from = target.Rect.AnchoredPosition;
        return Value(target, new Vector3(from, 0), new Vector3(to, 0), time, v => target.Rect.AnchoredPosition = new Vector2(v.X, v.Y));
    }

    /// <summary>Calls an action after some seconds of frame time.</summary>
    public Tween DelayedCall(SceneObject owner, float seconds, Action action) =>
        Add(new Tween(owner, 0f, _ => { }).SetDelay(seconds).SetEase(Ease.Linear).OnComplete(action));

    /// <summary>Stops the tweens of an owner that bear an id.</summary>
    public void Cancel(SceneObject owner, string id)
    {
        foreach (var t in tweens)
            if (t.Owner == owner && t.Id == id) t.IsRunning = false;
    }

    public void CancelAll(SceneObject owner)
    {
        foreach (var t in tweens)
            if (t.Owner == owner) t.IsRunning = false;
    }

    public bool IsTweening(SceneObject owner) => tweens.Any(t => t.IsRunning && t.Owner == owner);

    private Tween Add(Tween t)
    {
        // A tween starts counting with the frame after the one that made it.
        t.StartFrame = currentFrame();
        tweens.Add(t);
        return t;
    }

    /// <summary>Advances every tween made before this frame by one frame.</summary>
    public void Step(float dt)
    {
        long frameNumber = currentFrame();
        foreach (var t in tweens.ToArray())
        {
            if (!t.IsRunning || t.StartFrame >= frameNumber) continue;
            if (t.Owner.IsDestroyed) { t.IsRunning = false; continue; }
            bool done;
            try
            {
                done = t.Step(dt);
            }
            catch (Exception e)
            {
                reportFault(GuardedCallback.Tween, t.Owner.Path, e);
                done = true;
            }
            if (done)
            {
                t.IsRunning = false;
                try { t.Completed?.Invoke(); }
                catch (Exception e) { reportFault(GuardedCallback.TweenCompletion, t.Owner.Path, e); }
            }
        }
        tweens.RemoveAll(t => !t.IsRunning);
    }
}
