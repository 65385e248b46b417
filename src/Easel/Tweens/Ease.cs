/*
 * Shapes progress for tweens: Tween.Step passes its elapsed fraction to Easing.Apply, which picks
 * a formula by the enum value.
 */
namespace Easel.Tweens;

/// <summary>Easing curves: each maps progress 0..1 to eased progress, with 0 → 0 and 1 → 1.</summary>
public enum Ease
{
    Linear,
    OutExpo,
    InExpo,
    InOutExpo,
    OutQuad,
    InQuad,
    InOutQuad,
    OutCubic,
    OutBack,
    InBack,
    InOutSine,
}

public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves leave 0..1: OutBack peaks near 1.1 before settling, and InBack
    /// first dips to about -0.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Apply(Ease ease, float t)
    {
        // These two returns also pin the ends, which the exponential formulas miss: OutExpo at 1
        // would give about 0.999.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InQuad => t * t,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.OutBack => 1f + (BackOvershoot + 1f) * MathF.Pow(t - 1f, 3f) + BackOvershoot * MathF.Pow(t - 1f, 2f),
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            _ => t,
        };
    }
}
