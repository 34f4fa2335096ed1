using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// A full-screen image whose alpha fades between clear (0) and opaque (1); every scene change passes
/// through it. <see cref="OnFinish"/> subscribers are called once, when the running fade ends, and
/// then dropped.
/// </summary>
public sealed class UILoadingFader : Behaviour
{
    public enum InitialState
    {
        None = 0,
        FadeIn = 1,
        FadeOut = 2,
    }

    /// <summary>While fading to clear, the fader stops catching the pointer below this alpha.</summary>
    public const float PassThroughAlpha = 0.5f;

    public float seconds = 1;
    public InitialState startState;
    /// <summary>
    /// The alpha set in Awake is the one that fade ends with: FadeIn gives 1, FadeOut gives 0. No
    /// fade runs.
    /// </summary>
    public InitialState initialState;
    public UIImage? image;
    public float currentAlpha;
    public float goalAlpha;
    /// <summary>
    /// Progress as a fraction of the fade, not seconds; it returns to 0 when a fade ends.
    /// </summary>
    public float t;
    public bool running;

    public event Action OnFinish = static () => { };

    protected override void Awake()
    {
        image ??= GetComponent<UIImage>();
        if (GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = Vector2.Zero;
        switch (initialState)
        {
            case InitialState.FadeIn:
                SetAlpha(1);
                break;
            case InitialState.FadeOut:
                SetAlpha(0);
                break;
        }
    }

    protected override void Start()
    {
        switch (startState)
        {
            case InitialState.FadeOut:
                FadeOut(true);
                break;
            case InitialState.FadeIn:
                FadeIn(true);
                break;
        }
    }

    /// <summary>Fades to opaque.</summary>
    public void FadeIn(bool forceInitial)
    {
        if (forceInitial) SetAlpha(0);
        goalAlpha = 1;
        running = true;
    }

    /// <summary>Fades to clear.</summary>
    public void FadeOut(bool forceInitial)
    {
        if (forceInitial) SetAlpha(1);
        goalAlpha = 0;
        running = true;
    }

    protected override void Update()
    {
        if (!running) return;
        // Zero or negative seconds would break the division; the tiny value ends the fade almost
        // at once.
        float duration = seconds > 0 ? seconds : 1e-4f;
        t += Time.DeltaTime / duration;
        // Starts from the end opposite the goal. Fading out at t = 0.25, SmoothStep gives 0.15625
        // and alpha is 0.84375.
        float from = goalAlpha == 0 ? 1 : 0;
        SetAlpha(from + (goalAlpha - from) * SmoothStep(t));
        bool reached = goalAlpha == 1 ? currentAlpha >= 1 : goalAlpha == 0 && currentAlpha <= 0;
        if (!reached) return;
        t = 0;
        running = false;
        // State and subscribers are reset before the calls, so a handler can start another fade
        // and subscribe to its end.
        var subscribers = OnFinish;
        OnFinish = static () => { };
        // Called one by one, so an exception is logged and the rest still run.
        foreach (var d in subscribers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                World.Log.Exception(e);
            }
        }
    }

    internal static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    private void SetAlpha(float alpha)
    {
        currentAlpha = Math.Clamp(alpha, 0f, 1f);
        if (image is null) return;
        image.SetAlpha(currentAlpha);
        // While it covers anything, the fader keeps the pointer away from what lies below; clearing
        // over a screen that is ready, it lets the pointer through once that screen shows more than
        // the fader does, so the first click need not wait for the end of the fade.
        image.RaycastTarget = currentAlpha > (running && goalAlpha == 0 ? PassThroughAlpha : 0.01f);
    }
}
