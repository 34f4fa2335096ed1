namespace Kestrov.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    /// <summary>The bool is cleared.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
