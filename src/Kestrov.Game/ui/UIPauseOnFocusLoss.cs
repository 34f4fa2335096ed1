using Kestrov.Engine.Core;
using Kestrov.Game.Core.Hud;

namespace Kestrov.Game.Ui;

/// <summary>
/// Pauses the run, as the HUD's pause button does, while the window is not in front (another
/// window took the focus, or it was minimised): nobody is steering. Sits on the HUD, so it only
/// acts while the run is on; the player resumes from the pause menu.
/// </summary>
public sealed class UIPauseOnFocusLoss : Behaviour
{
    public UIHudInGame? hud;

    protected override void Update()
    {
        if (World.Input.HasFocus || hud is null || hud.paused) return;
        if (hud.pauseButton is { } button && !(button.IsInteractable() && button.IsActiveAndEnabled)) return;
        hud.TogglePause();
    }
}
