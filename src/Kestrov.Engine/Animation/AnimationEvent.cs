namespace Kestrov.Engine.Animation;

/// <summary>
/// A call made when a clip's time passes <see cref="Time"/>: the operation <see cref="FunctionName"/>
/// is called by name on the animated object's behaviours (with <see cref="Parameter"/> when set).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, float? Parameter = null);
