using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>
/// A list of argument-less listeners (a button's click). Listeners run in the order they were added;
/// one that throws is logged and the others still run. A cloned widget gets its own copy of the list.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; exceptions go to <paramref name="log"/> (or the console).</summary>
    public void Invoke(EngineLog? log = null)
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                (log ?? EngineRuntime.FallbackLog).Exception(e);
            }
        }
    }

    internal UIEvent Copy()
    {
        var c = new UIEvent();
        c._listeners.AddRange(_listeners);
        return c;
    }
}
