/*
 * Plain mutable data: a new instance starts with a timeOut of -1, the Score target, the Health
 * property and a targetValue of 0.
 */
using Kestrov.Engine.Assets;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Core;

/// <summary>A timed effect the player's car can carry.</summary>
public sealed class PowerUp
{
    public WordIDs name;
    public AssetReference modelRef = AssetReference.None;
    public float timeOut = -1.0f;
    public Sprite? icon;
    public PowerUpTarget target = PowerUpTarget.Score;
    public CarProperty targetProperty = CarProperty.Health;
    public int targetValue;

    public override string ToString() => $"PowerUp({name})";
}
