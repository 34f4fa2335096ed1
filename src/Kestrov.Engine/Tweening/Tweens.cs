using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Engine.Tweening;

/// <summary>
/// Starting and stopping tweens: punches, scales, moves and fades of live objects. Each returns the
/// <see cref="Tween"/> (ease, delay, loops, completion callback). Tweens use real time by default.
/// </summary>
public static class Tweens
{
    /// <summary>The runtime's tween runner, added on first use.</summary>
    public static TweenRunner Get(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetModule<TweenRunner>() ?? runtime.AddModule(new TweenRunner());
    }

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back: <paramref name="vibrato"/>
    /// swings per second with shrinking amplitude; <paramref name="elasticity"/> 0 … 1 is how far the
    /// swings go below the original scale. Ends exactly at the original scale. A punch already running
    /// on the same transform is completed first, so punches never drift the scale.
    /// </summary>
    public static Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var runner = Get(RuntimeOf(transform.SceneObject));
        foreach (var t in runner.Active.ToArray())
            if (t.IsPunch && t.Target == transform) t.Complete();

        var start = transform.LocalScale;
        int halfSwings = Math.Max(1, (int)(Math.Max(1, vibrato) * MathF.Max(0f, duration)) - 1);
        float e = Math.Clamp(elasticity, 0f, 1f);
        var tween = new Tween(transform, duration, p =>
        {
            transform.LocalScale = start + punch * PunchOffset(p, halfSwings, e);
        }, () => !transform.SceneObject.IsDestroyed)
        { IsPunch = true };
        tween.SetEase(Ease.Linear);
        runner.Add(tween);
        return tween;
    }

    /// <summary>The punch's offset (fraction of the punch) at progress <paramref name="p"/>: full strength on the first swing, zero at the end.</summary>
    public static float PunchOffset(float p, int halfSwings, float elasticity)
    {
        if (p <= 0f || p >= 1f) return 0f;
        float x = p * halfSwings;
        int i = Math.Min((int)x, halfSwings - 1);
        float local = x - i;
        float amplitude = 1f - (float)i / halfSwings;
        float wave = MathF.Sin(MathF.PI * local) * amplitude;
        return i % 2 == 0 ? wave : -wave * elasticity;
    }

    public static Tween ScaleTo(Transform transform, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = transform.LocalScale;
        return Start(transform.SceneObject, transform, duration, ease, k => transform.LocalScale = Vector3.Lerp(from, to, k));
    }

    public static Tween MoveLocal(Transform transform, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = transform.LocalPosition;
        return Start(transform.SceneObject, transform, duration, ease, k => transform.LocalPosition = Vector3.Lerp(from, to, k));
    }

    /// <summary>Moves a rectangle's anchored position.</summary>
    public static Tween MoveAnchored(UIRect rect, Vector2 to, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var from = rect.AnchoredPosition;
        return Start(rect.SceneObject, rect, duration, ease, k => rect.AnchoredPosition = Vector2.Lerp(from, to, k));
    }

    /// <summary>Fades a graphic's alpha (its colour stays).</summary>
    public static Tween Fade(UIGraphic graphic, float to, float duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        float from = graphic.Color.A;
        return Start(graphic.SceneObject, graphic, duration, ease, k => graphic.SetAlpha(from + (to - from) * k));
    }

    /// <summary>Fades a whole branch.</summary>
    public static Tween Fade(CanvasGroup group, float to, float duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(group);
        float from = group.Alpha;
        return Start(group.SceneObject, group, duration, ease, k => group.Alpha = from + (to - from) * k);
    }

    /// <summary>Any value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> each frame.</summary>
    public static Tween Value(EngineRuntime runtime, float from, float to, float duration, Action<float> onUpdate, Ease ease = Ease.Linear, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var tween = new Tween(target, duration, k => onUpdate(from + (to - from) * k), target is SceneObject o ? () => !o.IsDestroyed : null).SetEase(ease);
        Get(runtime).Add(tween);
        return tween;
    }

    /// <summary>Completes (jumps to the end of) every tween of a target: a transform, rectangle, graphic, group, or every tween on an object.</summary>
    public static int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (RuntimeOrNull(target)?.GetModule<TweenRunner>() is not { } runner) return 0;
        int n = 0;
        foreach (var t in runner.Active.ToArray())
            if (t.BelongsTo(target))
            {
                t.Complete();
                n++;
            }
        return n;
    }

    /// <summary>Stops every tween of a target where it is (or at its end when <paramref name="complete"/>).</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (RuntimeOrNull(target)?.GetModule<TweenRunner>() is not { } runner) return 0;
        int n = 0;
        foreach (var t in runner.Active.ToArray())
            if (t.BelongsTo(target))
            {
                t.Kill(complete);
                n++;
            }
        return n;
    }

    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (RuntimeOrNull(target)?.GetModule<TweenRunner>() is not { } runner) return false;
        foreach (var t in runner.Active)
            if (t.BelongsTo(target)) return true;
        return false;
    }

    private static Tween Start(SceneObject owner, object target, float duration, Ease ease, Action<float> apply)
    {
        var tween = new Tween(target, duration, apply, () => !owner.IsDestroyed).SetEase(ease);
        Get(RuntimeOf(owner)).Add(tween);
        return tween;
    }

    private static EngineRuntime RuntimeOf(SceneObject obj) =>
        obj.Runtime ?? throw new InvalidOperationException($"'{obj.Name}' is a template; tweens run on live objects only");

    private static EngineRuntime? RuntimeOrNull(object target) => target switch
    {
        SceneObject o => o.Runtime,
        Transform t => t.SceneObject.Runtime,
        Component c => c.Runtime,
        _ => null,
    };
}
