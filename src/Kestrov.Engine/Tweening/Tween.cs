using Kestrov.Engine.Core;

namespace Kestrov.Engine.Tweening;

/// <summary>
/// A running change of a value over time, driven by the runtime's <see cref="TweenRunner"/>. Tweens
/// run on real (unscaled) time unless told otherwise, so they keep going while the game is paused.
/// A tween whose target object is destroyed stops silently.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Func<bool>? _targetAlive;
    private Action? _onComplete;
    private float _elapsed;
    private float _delayLeft;
    private int _loopsDone;

    internal Tween(object? target, float duration, Action<float> apply, Func<bool>? targetAlive)
    {
        Target = target;
        Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
        _apply = apply;
        _targetAlive = targetAlive;
    }

    /// <summary>What the tween changes (a transform, a rectangle, a graphic...), used by <see cref="Tweens.Complete(object)"/>.</summary>
    public object? Target { get; }

    public float Duration { get; }

    internal bool IsPunch { get; init; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool UnscaledTime { get; private set; } = true;

    /// <summary>Seconds of the current loop played so far.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Loops to play (1 = once, -1 = forever) and the pause between them.</summary>
    public int Loops { get; private set; } = 1;

    public float LoopDelay { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsActive => !IsComplete && !IsKilled;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        _delayLeft = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>false: follow the game's time scale (stops while paused).</summary>
    public Tween SetUnscaled(bool unscaled)
    {
        UnscaledTime = unscaled;
        return this;
    }

    public Tween SetLoops(int loops, float delayBetween = 0f)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopDelay = MathF.Max(0f, delayBetween);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> once when the tween completes (not when killed).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Jumps to the end value and completes now.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (TargetAlive()) _apply(Easing.Evaluate(Ease, 1f));
        Finish();
    }

    /// <summary>Stops where it is (or at the end value when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Complete();
            return;
        }
        IsKilled = true;
    }

    /// <summary>Advances by a frame; false once the tween is over.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta, EngineLog log)
    {
        if (!IsActive) return false;
        if (!TargetAlive())
        {
            IsKilled = true;
            return false;
        }
        float dt = UnscaledTime ? unscaledDelta : scaledDelta;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        _elapsed += dt;
        try
        {
            if (Duration <= 0 || _elapsed >= Duration)
            {
                _apply(Easing.Evaluate(Ease, 1f));
                _loopsDone++;
                if (Loops < 0 || _loopsDone < Loops)
                {
                    _elapsed = 0;
                    _delayLeft = LoopDelay;
                    return true;
                }
                Finish();
                return false;
            }
            _apply(Easing.Evaluate(Ease, _elapsed / Duration));
        }
        catch (Exception e)
        {
            log.Exception(e);
            IsKilled = true;
            return false;
        }
        return true;
    }

    internal bool BelongsTo(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        if (target is SceneObject obj)
        {
            return Target switch
            {
                SceneObject o => o == obj,
                Transform t => t.SceneObject == obj,
                Component c => !c.IsDestroyed && c.SceneObject == obj,
                _ => false,
            };
        }
        return false;
    }

    private bool TargetAlive() => _targetAlive is null || _targetAlive();

    private void Finish()
    {
        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }
}
