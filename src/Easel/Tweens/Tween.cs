using Easel.Core;

namespace Easel.Tweens;

/// <summary>
/// One running animation of a value from a start to an end over a time, after a delay, along an ease.
/// The per-value handler is called every frame of the animation; its last call delivers exactly the end value.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;

    internal Tween(SceneObject owner, float time, Action<float> apply)
    {
        Owner = owner;
        Duration = time;
        this.apply = apply;
    }

    public SceneObject Owner { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutExpo;
    public string? Id { get; private set; }
    public bool IsRunning { get; internal set; } = true;
    internal double Elapsed { get; set; }
    internal long StartFrame { get; set; }
    internal Action? Completed { get; private set; }

    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetId(string id) { Id = id; return this; }
    public Tween OnComplete(Action action) { Completed = action; return this; }

    public void Cancel() => IsRunning = false;

    /// <summary>Advances by a frame; true when the tween has delivered its end value.</summary>
    internal bool Step(float dt)
    {
        Elapsed += dt;
        double active = Elapsed - Delay;
        if (active < 0) return false;
        float t = Duration <= 0 ? 1f : (float)(active / Duration);
        if (t >= 1f - 1e-5f)
        {
            apply(1f);
            return true;
        }
        apply(Easing.Apply(Ease, t));
        return false;
    }
}
