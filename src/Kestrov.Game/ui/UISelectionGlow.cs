using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Shows a glowing frame around a button while keyboard or gamepad navigation has it selected.</summary>
public sealed class UISelectionGlow : Behaviour
{
    public SceneObject? glow;

    protected override void OnEnable() => glow?.SetActive(false);

    protected override void LateUpdate()
    {
        if (glow is null) return;
        bool on = World.GetModule<EventSystem>() is { NavigationHighlightVisible: true } es && es.CurrentSelected == SceneObject;
        if (glow.ActiveSelf != on) glow.SetActive(on);
    }
}
