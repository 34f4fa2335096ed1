/*
 * Steps one clip by hand against unscaled time. PlayAnimation rewinds and poses the first frame;
 * each Update then poses at the accumulated time, adds the real time elapsed, and ends on the
 * exact last frame. Pose goes through the animation component when it holds the clip, and
 * otherwise samples the clip directly onto the object.
 */
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>Plays an intro clip in real time, so it also runs while the game is paused.</summary>
public sealed class ZorAnimateUI : Behaviour
{
    public float currentTime;
    public float previousTime;
    public float deltaTime;
    public AnimationClip? introAnimation;
    public Engine.Animation.Animation? animationObject;
    public float animationTime;
    public bool isAnimating;
    public bool playOnEnable = true;

    private float Now => (float)World.Time.UnscaledTime;

    protected override void Awake()
    {
        currentTime = previousTime = Now;
        animationObject ??= GetComponent<Engine.Animation.Animation>();
    }

    protected override void OnEnable()
    {
        if (playOnEnable) PlayAnimation();
    }

    public void PlayAnimation()
    {
        if (introAnimation is null) return;
        animationTime = 0;
        // Restarting the clock here keeps time that passed before the call out of the first delta.
        currentTime = previousTime = Now;
        isAnimating = true;
        if (animationObject is not null)
        {
            if (animationObject[introAnimation.Name] is null) animationObject.AddClip(introAnimation);
            animationObject.Play(introAnimation.Name);
            // The clip is posed by hand below, in real time.
            if (animationObject[introAnimation.Name] is { } state) state.Speed = 0;
        }
        Pose(0);
    }

    protected override void Update()
    {
        if (!isAnimating || introAnimation is null) return;
        currentTime = Now;
        deltaTime = currentTime - previousTime;
        previousTime = currentTime;
        // Posing comes before advancing: with a length of 1 and frames of 0.4, the updates pose 0,
        // 0.4, then 0.8 followed at once by 1.
        Pose(animationTime);
        animationTime += deltaTime;
        if (animationTime < introAnimation.Length) return;
        Pose(introAnimation.Length);
        isAnimating = false;
        animationObject?.Stop(introAnimation.Name);
    }

    private void Pose(float time)
    {
        if (introAnimation is null) return;
        if (animationObject?[introAnimation.Name] is { } state)
        {
            state.Time = time;
            animationObject.Sample();
        }
        else introAnimation.SampleAnimation(SceneObject, time);
    }
}
