/*
 * Loads the menu scene in a headless game through MenuWorld, whose constructor steps the frames
 * until the scene has settled. The test then only reads state: which menu is active, and whether
 * the play screen previews the car the profile names as current.
 */
using Kestrov.Engine;
using Kestrov.Game;
using Xunit;

namespace Kestrov.Tests.Menu;

/// <summary>
/// xUnit runs classes of one collection one after another, which the static UserValues and
/// SceneLoader state needs.
/// </summary>
[Collection("Statics")]
public sealed class MenuSceneTests
{
    [Fact]
    public void The_menu_opens_on_the_play_screen_with_the_current_car_spinning()
    {
        using var w = new MenuWorld();
        Assert.Empty(w.Errors);
        Assert.Equal(1, w.Composer.active);
        Assert.Equal(MenuType.Play, w.Composer.ActiveMenu);
        Assert.NotNull(w.Game.Manager.FindCarById("coupenew"));
        Assert.Same(w.Game.Manager, GameManager.InstanceOrNull);
        var play = w.Find<UIPlay>();
        // The message gathers lock, loader and error state to tell a stalled load from a failed
        // one.
        Assert.True(play.visible, $"lock={play.buildingLock} icon={play.currentIcon} errs={string.Join(" / ", w.Game.Errors)} init={play.initialStart} working={SceneLoader.IsWorking} finished={AddressablesLoader.Finished}");
        Assert.True(play.currentIcon is not null, string.Join("\n", w.Game.Logs.TakeLast(30)) + " lock=" + play.buildingLock + " container=" + play.carContainer);
        Assert.Equal(UserValues.CurrentCar, PreviewCar.Definition(play.currentIcon)?.ID);
        Assert.Equal(UIPreviewStage.PlayLayer, play.currentIcon!.Layer);
        Assert.True(play.CanPlay);
    }
}
