/*
 * Turns a tween's linear progress into eased progress with pure functions that share no state.
 * Evaluate bounds its input, picks a formula by Ease and hands OutBounce to Bounce. Tween.Advance
 * and Tween.Complete pass the result to the tween's apply callback.
 */
namespace Kestrov.Engine.Tweening;

/// <summary>Easing curves: progress 0 … 1 in, eased progress out (0 at 0 and 1 at 1; back and elastic overshoot between).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // Math.Clamp lets NaN through, so NaN becomes 0 first.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.SmoothStep: return t * t * (3f - 2f * t);
            case Ease.InBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    return c3 * t * t * t - c1 * t * t;
                }
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    float u = t - 1f;
                    return 1f + c3 * u * u * u + c1 * u * u;
                }
            case Ease.OutElastic:
                {
                    // The decaying sine is not zero at the end: without this, t = 1 would give
                    // about 1.0005.
                    if (t is 0f or 1f) return t;
                    const float c4 = 2f * MathF.PI / 3f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
                }
            case Ease.OutBounce: return Bounce(t);
            // Linear and undefined enum values land here.
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        // n1 is d1 squared, so the first arc reaches exactly 1 at t = 1 / d1.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1)
        {
            // Centres t on this arc's lowest point; at t = 1 / d1 it gives 0.25 + 0.75 = 1,
            // joining the first arc.
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
