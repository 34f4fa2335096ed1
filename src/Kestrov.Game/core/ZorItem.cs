using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>A pickup: when the player's car touches it, it calls an operation on its receiver by name.
/// (Outline: pickups are filled in with the pickups work.)</summary>
public class ZorItem : Behaviour
{
    public virtual void OnCollected() { }

    /// <summary>A pickup that grants a power-up; hidden while the bonus coins are out.</summary>
    public virtual bool IsPowerUpPickup => false;
}
