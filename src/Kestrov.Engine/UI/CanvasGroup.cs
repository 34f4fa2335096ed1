using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of the interface: its alpha multiplies the alpha of every graphic
/// below it, and switching off <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> holds for the
/// branch (nested groups combine, unless one ignores the groups above it).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons below accept presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below can be hit by the pointer; when off, the pointer passes through to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
