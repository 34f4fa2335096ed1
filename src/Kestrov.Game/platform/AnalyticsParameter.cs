namespace Kestrov.Game.Platform;

/// <summary>
/// One named parameter of an analytics event. The value is a text, a whole number (int or long)
/// or a real number (double; a float is widened). Anything else, or a missing key or value, makes a
/// parameter that is not <see cref="IsSupported"/>: it is never sent, and the analytics call reports
/// it instead of throwing at whoever built it (analytics failures are never the caller's).
/// </summary>
public sealed record AnalyticsParameter
{
    public AnalyticsParameter(string key, object value)
    {
        Key = key ?? "";
        Value = value is float f ? (double)f : value;
    }

    public string Key { get; }

    /// <summary>The value as sent; may be of an unsupported type (or none) when <see cref="IsSupported"/> is false.</summary>
    public object? Value { get; }

    public bool IsSupported => !string.IsNullOrWhiteSpace(Key) && Value is string or int or long or double;

    /// <summary>What keeps the parameter from being sent, or null when it is sent.</summary>
    public string? Problem =>
        IsSupported ? null
        : string.IsNullOrWhiteSpace(Key) ? "a parameter has no key"
        : Value is null ? $"parameter \"{Key}\" has no value"
        : $"parameter \"{Key}\" has a value of type {Value.GetType().Name}; use a text, int, long or double";

    public override string ToString() => $"{Key}={Value}";
}
