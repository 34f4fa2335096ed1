/*
 * Fills the garage's property bars from a Car. SetCar picks title, value and maximum by each bar's
 * own type, so the order of the array doesn't matter and a type may be missing or appear twice.
 */
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>The garage's property bars of a car: damage, speed, health and handling against their maxima.</summary>
public sealed class UICarProperties : Behaviour
{
    public enum BarType
    {
        Damage = 0,
        Speed = 1,
        Health = 2,
        RotateSpeed = 3,
    }

    public sealed class PropertyBar
    {
        public BarType type;
        public UIPropertyBar? bar;
    }

    public PropertyBar[] propertyBars = [];
    public WordIDs DamageTitle = WordIDs.Damage;
    public WordIDs SpeedTitle = WordIDs.Speed;
    public WordIDs RotationTitle = WordIDs.Rotation;
    public WordIDs HealthTitle = WordIDs.Health;

    /// <summary>
    /// Gives the clone its own array, so replacing an entry in one copy leaves the other alone; the
    /// spread copies references and doesn't duplicate the PropertyBar objects.
    /// </summary>
    protected override void OnCloned() => propertyBars = [.. propertyBars];

    public void SetCar(Car car)
    {
        foreach (var p in propertyBars)
        {
            if (p.bar is not { } bar) continue;
            // RotateSpeed has no case of its own: it is what the default covers.
            var (title, value, max) = p.type switch
            {
                BarType.Damage => (DamageTitle, car.Damage, car.MaxDamage),
                BarType.Speed => (SpeedTitle, car.Speed, car.MaxSpeed),
                BarType.Health => (HealthTitle, car.Health, car.MaxHealth),
                _ => (RotationTitle, car.RotateSpeed, car.MaxRotateSpeed),
            };
            bar.SetTitle(UIKit.Localize(title));
            bar.SetMax(max);
            bar.SetValue(value, 0);
        }
    }
}
