using Kestrov.Engine.Core;

namespace Kestrov.Engine.Tweening;

/// <summary>Advances the runtime's tweens once per frame, just before drawing. Use <see cref="Tweens"/> to start them.</summary>
public sealed class TweenRunner : IRuntimeModule
{
    private readonly List<Tween> _tweens = [];

    public int Count => _tweens.Count;

    internal void Add(Tween t) => _tweens.Add(t);

    internal IEnumerable<Tween> Active => _tweens.Where(static t => t.IsActive);

    void IRuntimeModule.LateFrame(EngineRuntime runtime)
    {
        float scaled = runtime.Time.DeltaTime, unscaled = runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < _tweens.Count; i++)
        {
            try
            {
                _tweens[i].Advance(scaled, unscaled, runtime.Log);
            }
            catch (Exception e)
            {
                // A completion callback that throws must not stop the other tweens.
                runtime.Log.Exception(e);
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }
}
