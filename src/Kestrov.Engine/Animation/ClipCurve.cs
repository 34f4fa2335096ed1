using Kestrov.Engine.Core;

namespace Kestrov.Engine.Animation;

/// <summary>One curve of a clip and what it drives.</summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve, Action<SceneObject, float>? Setter);
