namespace Kestrov.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear = 0,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    SmoothStep,
    InBack,
    OutBack,
    OutElastic,
    OutBounce,
}
