using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>
/// Opens the game services' leaderboards, logging the player in first when needed. A failed log-in
/// opens the error popup in the main menu (and nothing elsewhere).
/// </summary>
public sealed class UILeaderboardsButton : Behaviour
{
    protected override void Awake() => GetComponent<UIButton>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        var gm = GameManager.InstanceOrNull;
        if (gm is null)
        {
            World.Log.Warning("Leaderboards: no game manager; nothing to show");
            return;
        }
        var services = gm.Services.GameServices;
        if (services.IsLoggedIn)
        {
            services.ShowLeaderboards();
            return;
        }
        services.Login(success =>
        {
            gm.GameServicesLoginComplete(success);
            if (success)
            {
                services.ShowLeaderboards();
                return;
            }
            if (Runtime is not null && MenuScreens.HasComposer(World))
                MenuScreens.ShowError(World, WordIDs.ErrorConnectingToPlayServices);
        });
    }
}
