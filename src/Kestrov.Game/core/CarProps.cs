using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>A car's properties and looks: stats from its definition, trail, hat, smoke, skid marks, power-ups.
/// (Outline: the members other parts call.)</summary>
public sealed class CarProps : Behaviour
{
    public Car? carDefinition;

    public void Skid(bool skidding) { }

    public void SetSmoke() { }

    public void RemoveSmoke() { }

    public void SetDefaultTrail() { }

    public void SetPowerUp(PowerUp powerUp) { }

    public void SetPropertyValue(CarProperty property, int value) { }

    public int GetPropertyValue(CarProperty property) => 0;
}
