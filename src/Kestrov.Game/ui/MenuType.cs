namespace Kestrov.Game.Ui;

/// <summary>The full-screen menus of the main menu, by their place on the strip.</summary>
public enum MenuType
{
    Shop = 0,
    Garage = 1,
    Play = 2,
}
