namespace Kestrov.Game.Core;

/// <summary>Angle helpers for the cars' swinging parts (degrees).</summary>
internal static class CarMath
{
    /// <summary>The signed difference from <paramref name="from"/> to <paramref name="to"/> along the shorter arc, in [-180, 180).</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d >= 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Moves an angle towards a target by a fraction (clamped to 0..1) along the shorter arc.</summary>
    public static float LerpAngle(float from, float to, float fraction) =>
        from + DeltaAngle(from, to) * Math.Clamp(fraction, 0f, 1f);

    /// <summary>An angle in degrees in [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
