using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Game.Core;

/// <summary>Pulls every pickup inside its volume towards the car, a little each physics step.</summary>
public sealed class MagnetCarPowerUp : PowerUpBehaviour
{
    public const string itemTag = "Item";

    public float maxDistanceDelta = 0.5f;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(itemTag)) return;
        var t = other.SceneObject.Transform;
        t.Position = MoveTowards(t.Position, Transform.Position, maxDistanceDelta);
    }

    protected override void OnPowerUpFinished()
    {
    }

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxDelta || len < 1e-6f) return to;
        return from + d / len * maxDelta;
    }
}
