/*
 * Opens the menu on its play screen and checks when the current car can be driven. The first test
 * reads the state left by a normal load. The second damages the car before loading, then moves the
 * game's clock and the repair timer together to reach the moment the repair ends.
 */
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;

namespace Kestrov.Tests.Menu;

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
        // The messages list loader and lock state because the car arrives over several frames, and
        // a bare failure would not show which step held it up.
        Assert.True(play.visible, $"lock={play.buildingLock} icon={play.currentIcon} errs={string.Join(" / ", w.Game.Errors)} init={play.initialStart} working={SceneLoader.IsWorking} finished={AddressablesLoader.Finished}");
        Assert.True(play.currentIcon is not null, string.Join("\n", w.Game.Logs.TakeLast(30)) + " lock=" + play.buildingLock + " container=" + play.carContainer);
        Assert.Equal(UserValues.CurrentCar, PreviewCar.Definition(play.currentIcon)?.ID);
        Assert.Equal(UIPreviewStage.PlayLayer, play.currentIcon!.Layer);
        Assert.True(play.CanPlay);
    }
    [Fact]
    public void The_play_button_plays_as_soon_as_the_repair_countdown_ends()
    {
        using var w = new MenuWorld(m =>
        {
            // Five hits take the car out of service, so the screen opens with its countdown
            // running.
            for (int i = 0; i < 5; i++) UserValues.AddDamageToCar("coupenew");
        });
        var play = w.Find<UIPlay>();
        Assert.False(play.CanPlay);
        Assert.True(play.repairTimer!.countingDown);

        // The car comes back into service and the countdown runs out; the press comes in the frames
        // before the preview has been rebuilt.
        w.Game.Now = w.Game.Now.AddSeconds(play.repairTimer.timeLeft + 1);
        // Moving the clock repairs the car; cutting the timer makes the countdown end within the
        // next single frame. Stepping further would let the preview be rebuilt and miss the moment
        // under test.
        play.repairTimer.timeLeft = 0.001;
        w.Step();
        Assert.False(play.repairTimer.SceneObject.ActiveSelf);
        Assert.True(play.CanPlay);
        Assert.Equal(UIKit.Localize(WordIDs.Play), UIKit.LabelOf(play.playButton)!.Text);
        w.Click(play.playButton!.SceneObject.Name);
        Assert.True(play.Leaving);
        Assert.NotEqual(MenuType.Garage, w.Composer.ActiveMenu);
    }
}
