namespace Kestrov.Game;

/// <summary>
/// The profile's wall clock: local time of the device. Tests replace <see cref="Source"/> to walk
/// through days and absences.
/// </summary>
public static class Clock
{
    public static Func<DateTime> Source { get; set; } = () => DateTime.Now;

    public static DateTime Now => Source();

    public static void Reset() => Source = () => DateTime.Now;
}
