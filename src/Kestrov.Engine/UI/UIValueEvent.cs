/*
 * Keeps listeners in the order they were added and calls them in turn with a value; one that
 * throws is logged and the rest still run.
 */
using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>A list of listeners that receive a value (a toggle's new state).</summary>
public sealed class UIValueEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value, EngineLog? log = null)
    {
        // The loop runs over a snapshot, since a listener may add or remove listeners, which would
        // otherwise break the enumeration.
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                (log ?? EngineRuntime.FallbackLog).Exception(e);
            }
        }
    }

    internal UIValueEvent<T> Copy()
    {
        var c = new UIValueEvent<T>();
        c._listeners.AddRange(_listeners);
        return c;
    }
}
