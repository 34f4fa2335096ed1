using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// How remote configuration reaches the content registry: the car array (read, and replaced after
/// the disabled and enemy cars are taken out) and the trail array (changed in place).
/// </summary>
public sealed class RemoteConfigRegistry(Func<Car[]> getCars, Action<Car[]> setCars, Func<Trails[]> getTrails)
{
    public Func<Car[]> GetCars { get; } = getCars ?? throw new ArgumentNullException(nameof(getCars));
    public Action<Car[]> SetCars { get; } = setCars ?? throw new ArgumentNullException(nameof(setCars));
    public Func<Trails[]> GetTrails { get; } = getTrails ?? throw new ArgumentNullException(nameof(getTrails));
}
