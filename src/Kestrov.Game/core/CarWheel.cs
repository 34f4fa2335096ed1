using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Game.Core;

/// <summary>
/// A wheel of a car. The wheel's own object steers (turns about its vertical axis); its child named
/// "WheelObject", when it has one, is the tyre that rolls.
/// </summary>
public sealed class CarWheel : Behaviour
{
    public const string WheelObjectName = "WheelObject";

    private Transform? _tyre;

    /// <summary>The rolling child, or none.</summary>
    public Transform? WheelObject
    {
        get
        {
            if (_tyre is null || _tyre.SceneObject.IsDestroyed || _tyre.Parent != Transform) _tyre = Transform.Find(WheelObjectName);
            return _tyre;
        }
    }

    /// <summary>The wheel has a rolling child.</summary>
    public bool Spins() => WheelObject is not null;

    /// <summary>Moves the steering angle towards <paramref name="angle"/> by <paramref name="fraction"/> along the shorter arc; the other two angles become 0.</summary>
    public void SetLocalEulerAngles(float angle, float fraction)
    {
        float current = Transform.LocalEulerAngles.Y;
        Transform.LocalEulerAngles = new Vector3(0, CarMath.LerpAngle(current, angle, fraction), 0);
    }

    /// <summary>Rolls the tyre about its sideways axis at <paramref name="rate"/> degrees per second.</summary>
    public void Rotate(float rate)
    {
        var tyre = WheelObject ?? Transform;
        tyre.Rotate(new Vector3(rate * World.Time.DeltaTime, 0, 0));
    }
}
