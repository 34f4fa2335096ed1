namespace Kestrov.Engine.Particles;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> (equal = a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value);

    public float Lerp(float t) => Min + (Max - Min) * t;
}
