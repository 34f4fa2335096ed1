using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>A small trigger sensor that reports whether it is inside the arena. (Outline.)</summary>
public sealed class LevelLimitChecker : Behaviour
{
    public string levelLimitTag = "LevelLimits";

    public event Action<bool> OnChange = static _ => { };

    public bool IsInside { get; internal set; } = true;

    internal void RaiseChange(bool inside) => OnChange(inside);
}
