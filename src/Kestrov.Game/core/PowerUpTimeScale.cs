namespace Kestrov.Game.Core;

/// <summary>
/// Time-scale changes asked for by power-ups. Power-up timers run in real time, so one can end while
/// the game is paused; the change then goes to the scale the game resumes with instead of
/// un-pausing the game under the pause menu.
/// </summary>
internal static class PowerUpTimeScale
{
    public static void Set(float scale)
    {
        var gm = GameManager.InstanceOrNull;
        if (gm is null) return;
        if (gm.GameStatus == GameEvents.Paused && gm.Runtime is { } rt && rt.Time.TimeScale == 0f)
        {
            // SetTimeScale remembers the scale it replaces; going through the new scale back to 0
            // leaves the game paused with the new scale as the one to resume with.
            gm.SetTimeScale(scale);
            gm.SetTimeScale(0f);
            return;
        }
        gm.SetTimeScale(scale);
    }
}
