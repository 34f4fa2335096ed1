using Kestrov.Engine;
using Kestrov.Game;
using Kestrov.Tests.Menu;

namespace Kestrov.Tests.Layout;

/// <summary>Every menu screen and popup at the window shapes players have, portrait and landscape.</summary>
[Collection("Statics")]
public sealed class WindowShapeLayoutTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 1280, 720 }, { 1600, 900 }, { 1920, 1080 }, { 2560, 1080 }, { 800, 600 },
    };

    private static void Window(EngineRuntime runtime, int width, int height)
    {
        runtime.Input.ScreenWidth = width;
        runtime.Input.ScreenHeight = height;
        runtime.Input.SafeArea = new System.Numerics.Vector4(0, 0, width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_menu_screen_and_popup_can_be_pressed_everywhere(int width, int height)
    {
        using var w = new MenuWorld(beforeLoad: m => Window(m.Runtime, width, height));
        var problems = new List<string>();
        void Look(string screen, float seconds = 1.5f)
        {
            w.Seconds(seconds);
            problems.AddRange(LayoutCheck.Problems(w.Runtime, screen));
        }
        void Close()
        {
            foreach (var p in w.Runtime.FindObjectsOfType<UIPopup>().Where(p => p.isShowing)) p.Hide();
            w.Seconds(0.5f);
        }

        Look("play screen");
        w.Composer.ShowGarage();
        Look("garage", 2.5f);
        w.Click("NextCarButton");
        Look("garage, a car for sale");
        w.Click("DecorationTabButton");
        Look("garage's trails");
        w.Click("TrailTileSmoke");
        Look("garage's trails, one chosen");
        w.Click("EngineTabButton");
        w.Composer.ShowShop();
        Look("shop");
        w.Composer.ShowPlay();
        Look("play screen again");
        foreach (var type in new[] { PopUpType.Settings, PopUpType.Scenarios, PopUpType.DailyRewards, PopUpType.FreeOffer })
        {
            w.Composer.ShowPopUp(type);
            Look(type + " popup");
            Close();
        }
        w.Composer.ShowResourcesPopUp(UINotEnoughResourcesPopupType.Gold);
        Look("not-enough-gold popup");
        Close();
        w.Composer.ShowErrorMessage("Error", "The video could not be shown; try again later.");
        Look("error popup");
        Close();
        w.Composer.ShowUnlockCar(w.Game.Manager.FindCarById("pickup")!);
        Look("car-unlocked popup");
        Close();
        w.Composer.ShowRewardScreen(w.Game.Manager.ShopPackages[0], System.Numerics.Vector3.Zero);
        Look("reward popup");
        Close();

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
