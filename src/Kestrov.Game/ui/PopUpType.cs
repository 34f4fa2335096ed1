namespace Kestrov.Game.Ui;

/// <summary>The popups the composers can open.</summary>
public enum PopUpType
{
    Settings = 0,
    NotEnoughResources = 1,
    Scenarios = 2,
    RewardScreen = 3,
    ErrorMessage = 4,
    UnlockCar = 5,
    DailyRewards = 6,
    FreeOffer = 7,
}
