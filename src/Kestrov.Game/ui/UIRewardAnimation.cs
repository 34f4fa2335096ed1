using Kestrov.Engine.Animation;

namespace Kestrov.Game.Ui;

/// <summary>
/// The opening and closing clips shared by the reward popups: "Anim_ui_reward_idle",
/// "Anim_ui_reward_open" (grows in with a small overshoot, then calls AnimShowEnd) and
/// "Anim_ui_reward_close" (shrinks away, then calls AnimHideEnd), with the "idle" and "Done" flags.
/// </summary>
public static class UIRewardAnimation
{
    public const string Idle = "Anim_ui_reward_idle";
    public const string Open = "Anim_ui_reward_open";
    public const string Close = "Anim_ui_reward_close";
    public const string IdleFlag = "idle";
    public const string DoneFlag = "Done";

    public static AnimatorController Create(string path = "")
    {
        var controller = new AnimatorController("RewardPopup");
        controller.AddParameter(IdleFlag, AnimatorControllerParameterType.Bool);
        controller.AddParameter(DoneFlag, AnimatorControllerParameterType.Bool);

        var idle = new AnimationClip(Idle) { WrapMode = WrapMode.Loop };
        Scale(idle, path, AnimationCurve.Piecewise((0, 1f), (1, 1f)));

        var open = new AnimationClip(Open);
        Scale(open, path, AnimationCurve.Piecewise((0, 0.55f), (0.22f, 1.08f), (0.34f, 0.97f), (0.42f, 1f)));
        open.AddEvent(0.42f, "AnimShowEnd");

        var close = new AnimationClip(Close);
        Scale(close, path, AnimationCurve.Piecewise((0, 1f), (0.08f, 1.06f), (0.26f, 0.5f)));
        close.AddEvent(0.26f, "AnimHideEnd");

        controller.DefaultState = controller.AddState(Idle, idle);
        controller.AddState(Open, open);
        controller.AddState(Close, close);
        return controller;
    }

    private static void Scale(AnimationClip clip, string path, AnimationCurve curve)
    {
        clip.SetCurve(path, AnimatedProperty.LocalScaleX, curve);
        clip.SetCurve(path, AnimatedProperty.LocalScaleY, curve);
    }
}
