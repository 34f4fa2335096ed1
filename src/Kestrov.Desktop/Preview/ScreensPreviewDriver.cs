/*
 * Turns key presses into the events a level would send, so the interface can be tried without one.
 * Start clears the loading fader and shows the menu; Update then looks up the composer and game
 * manager afresh each frame and passes them the events. Wave and health are kept here between
 * presses.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Desktop.Preview;

/// <summary>Stands in for the level in <see cref="ScreensPreview"/>: clears the fader and turns keys into game events.</summary>
public sealed class ScreensPreviewDriver : Behaviour
{
    private int _wave;
    private float _health = 10;

    protected override void Start()
    {
        World.FindObjectOfType<UILoadingFader>()?.FadeOut(false);
        // No level here, so the controller is never ready: offer the start menu as the composer would.
        World.FindObjectOfType<UIGameMenu>(includeInactive: true)?.SetActive(true);
    }

    protected override void Update()
    {
        var input = World.Input;
        var composer = World.FindObjectOfType<UIInGameComposer>(includeInactive: true);
        var gm = GameManager.InstanceOrNull;
        // Keys do nothing until both the composer and the manager exist.
        if (composer is null || gm is null) return;
        if (input.GetKeyDown(KeyCode.K)) composer.OnPlayerEvent(PlayerEvent.Kill, 0, 10);
        if (input.GetKeyDown(KeyCode.D))
        {
            // Three presses take 10 to 7, 4 and 1, where it stays: damage alone never reports zero
            // health, which is left to K.
            _health = Math.Max(1, _health - 3);
            composer.OnPlayerEvent(PlayerEvent.Damage, _health, 10);
        }
        if (input.GetKeyDown(KeyCode.B))
        {
            // Capped at 7, so from 0 the presses give 3, 6, 7.
            UserValues.RunawayBonus = Math.Min(7, UserValues.RunawayBonus + 3);
            gm.SetGameState(GameEvents.BonusPickUp);
        }
        if (input.GetKeyDown(KeyCode.W)) gm.RaiseWaveChange(++_wave);
        if (input.GetKeyDown(KeyCode.P) && gm.powerUps.FirstOrDefault(p => p.timeOut > 0) is { } power) gm.RaisePowerUpEvent(power);
        if (input.GetKeyDown(KeyCode.U))
        {
            var s = gm.FindScenario(UserValues.CurrentScenario);
            if (s is not null)
            {
                var stats = UserValues.ScenarioScore(s.ID);
                // Raises each best only up to the scenario's minimum; a higher score already saved
                // is kept.
                stats.bestScore = Math.Max(stats.bestScore, s.minScore);
                stats.bestDestruction = Math.Max(stats.bestDestruction, s.minDestruction);
                UserValues.SetScenarioScore(s.ID, stats);
            }
        }
    }
}
