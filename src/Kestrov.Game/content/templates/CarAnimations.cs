/*
 * Builds one animator controller on first use and hands the same instance to each car template,
 * whose Animator plays its clips on the body node below the car's root.
 */
using Kestrov.Engine.Animation;
using Kestrov.Game.Core;

namespace Kestrov.Game.Content.Templates;

/// <summary>The cars' state machine: "Move" (a soft bounce of the body) and "Skid" (a quick shake), and the "shopMode" flag.</summary>
internal static class CarAnimations
{
    /// <summary>
    /// Looked up by object name from the Animator's object, so it must match the nesting
    /// CarTemplates.Assemble creates; renaming a node there detaches both clips.
    /// </summary>
    public const string BodyPath = "Base/Chassis/Body";

    private static readonly Lazy<AnimatorController> Shared = new(Create);

    public static AnimatorController Controller => Shared.Value;

    private static AnimatorController Create()
    {
        var move = new AnimationClip(ZorCar.MoveState) { WrapMode = WrapMode.Loop };
        move.SetCurve(BodyPath, AnimatedProperty.LocalPositionY, AnimationCurve.Piecewise((0f, 0f), (0.25f, 0.025f), (0.5f, 0f)));
        // Skid moves the body sideways, so Move writes X as well, bringing the body back to centre
        // instead of leaving it at a skid's last offset.
        move.SetCurve(BodyPath, AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f));
        var skid = new AnimationClip(ZorCar.SkidState) { WrapMode = WrapMode.Loop };
        skid.SetCurve(BodyPath, AnimatedProperty.LocalPositionY, AnimationCurve.Piecewise((0f, 0.01f), (0.06f, 0.035f), (0.12f, 0.01f)));
        skid.SetCurve(BodyPath, AnimatedProperty.LocalPositionX, AnimationCurve.Piecewise((0f, 0f), (0.06f, 0.012f), (0.12f, -0.012f), (0.18f, 0f)));

        var controller = new AnimatorController("car");
        controller.AddParameter(ZorCar.ShopModeParameter, AnimatorControllerParameterType.Bool);
        var moveState = controller.AddState(ZorCar.MoveState, move);
        controller.AddState(ZorCar.SkidState, skid);
        controller.DefaultState = moveState;
        return controller;
    }
}
