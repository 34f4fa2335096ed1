namespace Kestrov.Game;

/// <summary>
/// One named parameter of an analytics event. The value is a text, a whole number (int or long)
/// or a real number (double; a float is widened); anything else is refused at construction.
/// </summary>
public sealed record AnalyticsParameter
{
    public AnalyticsParameter(string key, object value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        Key = key;
        Value = value switch
        {
            string or int or long or double => value,
            float f => (double)f,
            null => throw new ArgumentNullException(nameof(value)),
            _ => throw new ArgumentException($"Analytics parameter \"{key}\" has a value of type {value.GetType().Name}; use a text, int, long or double", nameof(value)),
        };
    }

    public string Key { get; }

    public object Value { get; }

    public override string ToString() => $"{Key}={Value}";
}
