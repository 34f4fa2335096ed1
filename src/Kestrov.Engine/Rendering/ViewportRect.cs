namespace Kestrov.Engine.Rendering;

/// <summary>
/// The part of its target a camera draws into, as fractions of the target (0..1), measured from the
/// top-left corner like screen pixels.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}
