/*
 * Plays clips and animator controllers on small object trees and compares the resulting poses,
 * states and event calls with values worked out by hand. Most tests build their objects, attach
 * components, hand the root to a runtime and step it in sixtieths of a second. Shared helpers
 * supply a clip, a two-object rig and a popup controller, so changing a length or key in one of
 * them shifts the numbers expected in several tests. Warnings are checked by collecting log
 * messages through a sink.
 */
using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;

namespace Kestrov.Tests.Engine;

public class RenderAnimationTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Records the event calls it receives. Clips name these methods by string ("Hit", "Value"), so
    /// renaming one breaks the tests that use it.
    /// </summary>
    public sealed class EventProbe : Behaviour
    {
        public List<string> Calls { get; } = [];

        public void Hit() => Calls.Add("Hit");

        public void Value(float v) => Calls.Add($"Value {v}");
    }

    /// <summary>
    /// A one-second clip that lifts the animated object and turns its child "Body". At time t the
    /// height is 2t and the yaw is 90t degrees, so the yaw is always 45 times the height.
    /// </summary>
    private static AnimationClip Bounce(WrapMode wrap)
    {
        var clip = new AnimationClip("Bounce") { WrapMode = wrap };
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.SetCurve("Body", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        return clip;
    }

    /// <summary>
    /// Returns the root before the runtime has adopted it, so that each test can attach its
    /// components first and have them present on activation. The 10 degree pitch on the body is
    /// there to show whether a yaw curve disturbs the other axes.
    /// </summary>
    private static (EngineRuntime rt, SceneObject root, Transform body) Rig()
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var root = new SceneObject("Root");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        return (rt, root, body.Transform);
    }

    /// <summary>
    /// The last row samples two seconds past the final key and still expects that key's value.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]
    public void CurvesSampleLinearlyAndHoldTheirEnds(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 2f).Evaluate(time), 4);

    [Fact]
    public void EaseAndPiecewiseCurvesPassThroughTheirKeys()
    {
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // A straight line would give exactly 0.1 here, so a smaller value proves the slow start.
        Assert.True(ease.Evaluate(0.1f) < 0.1f, "eases in");
        var steps = AnimationCurve.Piecewise((0f, 0f), (1f, 10f), (2f, 0f));
        Assert.Equal(5f, steps.Evaluate(0.5f), 3);
        Assert.Equal(10f, steps.Evaluate(1f), 3);
        Assert.Equal(5f, steps.Evaluate(1.5f), 3);
    }

    /// <summary>
    /// Expected heights are twice the wrapped clip time. At 1.25 s, Loop wraps to 0.25 and gives
    /// 0.5, while PingPong runs back to 0.75 and gives 1.5. Once and ClampForever both hold the end
    /// height of 2 past the end, but only ClampForever still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 0.5f, 1f, true)]
    [InlineData(WrapMode.Once, 1.5f, 2f, false)]
    [InlineData(WrapMode.Loop, 1.25f, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 1.5f, true)]
    [InlineData(WrapMode.ClampForever, 1.5f, 2f, true)]
    public void ClipsPlayOnTheObjectAndItsChildrenByWrapMode(WrapMode wrap, float seconds, float expectedY, bool stillPlaying)
    {
        var (rt, root, body) = Rig();
        var anim = (Animation)root.AddComponent(new Animation { PlayAutomatically = false });
        anim.AddClip(Bounce(wrap));
        rt.Adopt(root);
        Assert.True(anim.Play("Bounce"));
        // Rounds rather than truncates, so float error cannot lose a frame: 1.25 s becomes 75
        // steps.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) rt.Step(Frame);
        Assert.Equal(expectedY, root.Transform.LocalPosition.Y, 2);
        Assert.Equal(expectedY * 45f, body.LocalEulerAngles.Y, 0);
        Assert.Equal(10f, body.LocalEulerAngles.X, 2); // axes the clip does not animate keep their value
        Assert.Equal(stillPlaying, anim.IsPlayingClip("Bounce"));
    }

    [Fact]
    public void ClipsCanBePosedByHandWhileTheGameIsPausedAndFireEvents()
    {
        var (rt, root, _) = Rig();
        var probe = (EventProbe)root.AddComponent(new EventProbe());
        var clip = Bounce(WrapMode.Loop).AddEvent(0.5f, "Hit").AddEvent(0f, "Value", 3f);
        var anim = (Animation)root.AddComponent(new Animation { Clip = clip, UpdateMode = AnimatorUpdateMode.Normal });
        // Set before adoption, so the clip starts on activation but its time stands still.
        rt.Time.TimeScale = 0f;
        rt.Adopt(root);
        Assert.True(anim.IsPlaying); // played on activation

        // Moving the time alone does not pose the object; Sample applies it, and 0.75 s gives a
        // height of 1.5 with no step taken.
        anim["Bounce"]!.Time = 0.75f;
        anim.Sample();
        Assert.Equal(1.5f, root.Transform.LocalPosition.Y, 3);

        rt.Time.TimeScale = 1f;
        anim.Play("Bounce");
        for (int i = 0; i < 100; i++) rt.Step(Frame); // 1.67 s of a 1 s loop
        // Counting from time 0, the events fall at 0, 0.5, 1 and 1.5 s. Carrying on from 0.75
        // would end near 2.42 and pass only three, so this also shows that Play rewound the clip.
        Assert.Equal(["Value 3", "Hit", "Value 3", "Hit"], probe.Calls);
    }

    [Fact]
    public void UnknownClipsAreReportedAndNothingPlays()
    {
        var log = new EngineLog(writeToConsole: false);
        var warnings = new List<string>();
        log.AddSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        var rt = new EngineRuntime(seed: 1, log: log);
        var o = new SceneObject("Camera Rig");
        var anim = (Animation)o.AddComponent(new Animation());
        rt.Adopt(o);
        // Both the unknown name and the call with no clip assigned return false, and each logs one
        // warning.
        Assert.False(anim.Play("Shake"));
        Assert.False(anim.Play());
        Assert.Equal(2, warnings.Count);
    }

    /// <summary>
    /// Three states in a ring: idle opens on the trigger, open closes once its clip has ended and
    /// "Done" is set, and close returns to idle when its clip ends. Idle is added first and is the
    /// state the animator starts in.
    /// </summary>
    private static AnimatorController PopupController()
    {
        var c = new AnimatorController("Popup");
        // The default is passed as a float even for a Bool; 1 reads back as true.
        c.AddParameter("idle", AnimatorControllerParameterType.Bool, 1f);
        c.AddParameter("open", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Done", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Anim_ui_reward_idle", new AnimationClip("idle") { WrapMode = WrapMode.Loop, Length = 1f });
        var open = new AnimationClip("open");
        open.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        open.AddEvent(0.5f, "Hit");
        var opening = c.AddState("Anim_ui_reward_open", open);
        var close = c.AddState("Anim_ui_reward_close", new AnimationClip("close") { Length = 0.5f });
        idle.AddTransition(opening).AddCondition(AnimatorConditionMode.If, "open");
        // Exit time is in clip lengths, so 1 means the end of the clip. Both the time and the
        // condition must hold before the state is left.
        opening.AddTransition(close).WithExitTime(1f).AddCondition(AnimatorConditionMode.If, "Done");
        close.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    [Fact]
    public void AnimatorFollowsTriggersBoolsAndExitTimes()
    {
        var (rt, root, _) = Rig();
        var probe = (EventProbe)root.AddComponent(new EventProbe());
        var animator = (Animator)root.AddComponent(new Animator { Controller = PopupController() });
        rt.Adopt(root);
        rt.Step(Frame);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Anim_ui_reward_idle"));
        Assert.True(animator.GetBool("idle"));

        animator.SetTrigger("open");
        // One step is enough for the trigger to be seen and the state to change.
        rt.Step(Frame);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Anim_ui_reward_open"));
        Assert.Equal(Animator.StringToHash("Anim_ui_reward_open"), info.ShortNameHash);

        // 45 frames are 0.75 s, half as long again as the 0.5 s clip.
        for (int i = 0; i < 45; i++) rt.Step(Frame); // past the end; "Done" not set: it holds its last pose
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Anim_ui_reward_open"));
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 1f);
        Assert.Equal(1f, root.Transform.LocalScale.X, 3);
        // The state stays on its last pose beyond the event's time, yet the event fires only once.
        Assert.Equal(["Hit"], probe.Calls);

        animator.SetBool("Done", true);
        rt.Step(Frame);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Anim_ui_reward_close"));
        // The closing clip lasts 0.5 s, or 30 frames; one more step carries it past its exit time.
        for (int i = 0; i < 31; i++) rt.Step(Frame);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Anim_ui_reward_idle"));
        // The trigger was used up by the first transition.
        Assert.False(animator.GetBool("open"));
    }

    [Fact]
    public void PlayJumpsToAStateButKeepsOneThatIsAlreadyPlayingAndSpeedScalesTime()
    {
        var (rt, root, _) = Rig();
        var c = new AnimatorController("Car");
        c.AddParameter("shopMode", AnimatorControllerParameterType.Bool);
        c.AddState("Move", new AnimationClip("move") { WrapMode = WrapMode.Loop, Length = 1f });
        c.AddState("Skid", new AnimationClip("skid") { WrapMode = WrapMode.Loop, Length = 1f });
        var animator = (Animator)root.AddComponent(new Animator { Controller = c, Speed = 0.5f });
        rt.Adopt(root);
        // Set by hash and read back by name, so both must reach the same parameter.
        animator.SetBool(Animator.StringToHash("shopMode"), true);
        Assert.True(animator.GetBool("shopMode"));
        for (int i = 0; i < 30; i++)
        {
            // Asked for again every frame on purpose: if this restarted the state, its time would
            // never get beyond a single frame.
            animator.Play("Skid");
            rt.Step(Frame);
        }
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Skid"));
        // 30 frames are 0.5 s, halved by the speed to 0.25 s of a one-second clip.
        Assert.Equal(0.25f, info.NormalizedTime, 2);
        // The start time takes effect at once, with no step before it is read.
        animator.Play("Move", 0, 0.5f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void UnknownParametersAndStatesAreWarnedAbout()
    {
        var log = new EngineLog(writeToConsole: false);
        var warnings = new List<string>();
        log.AddSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        var rt = new EngineRuntime(seed: 1, log: log);
        var o = new SceneObject("Popup");
        var animator = (Animator)o.AddComponent(new Animator { Controller = PopupController() });
        rt.Adopt(o);
        animator.SetBool("missing", true);
        // The parameter exists but is a Bool, so the mismatch gets a warning of its own.
        animator.SetFloat("idle", 1f);
        animator.Play("Nowhere");
        // Only the two parameter messages are compared word for word; the one for the unknown
        // state is just counted below.
        Assert.Equal(["Parameter 'missing' does not exist.", "Parameter 'idle' is a Bool, not a Float."], warnings.Take(2));
        Assert.Equal(3, warnings.Count);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Anim_ui_reward_idle"));
    }

    [Fact]
    public void CopiesOfATemplateAnimateAndEmitOnTheirOwn()
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var template = new SceneObject("Pickup");
        var body = new SceneObject("Body");
        body.Transform.SetParent(template.Transform, false);
        template.AddComponent(new Animation { Clip = Bounce(WrapMode.Loop), PlayAutomatically = false });
        template.AddComponent(new ParticleSystem { PlayOnAwake = false, EmissionRate = 60f });
        var a = rt.Instantiate(template);
        // Copied from the first copy rather than the template, before anything plays, so it must
        // start idle and share no running state with its source.
        var b = rt.Instantiate(a);
        a.GetComponent<Animation>()!.Play("Bounce");
        a.GetComponent<ParticleSystem>()!.Play();
        for (int i = 0; i < 30; i++) rt.Step(Frame);

        // Half a second into the clip: height 1 and yaw 45 degrees.
        Assert.Equal(1f, a.Transform.LocalPosition.Y, 2);
        Assert.Equal(45f, a.Transform.Find("Body")!.LocalEulerAngles.Y, 0);
        Assert.Equal(0f, b.Transform.LocalPosition.Y);
        Assert.Equal(0f, b.Transform.Find("Body")!.LocalEulerAngles.Y);
        Assert.Equal(0f, template.Transform.LocalPosition.Y);
        Assert.False(b.GetComponent<Animation>()!.IsPlaying);
        // 60 a second for half a second is about 30 particles; the lower bound leaves room for
        // timing and lifetime.
        Assert.True(a.GetComponent<ParticleSystem>()!.ParticleCount > 20);
        Assert.Equal(0, b.GetComponent<ParticleSystem>()!.ParticleCount);
    }
}
