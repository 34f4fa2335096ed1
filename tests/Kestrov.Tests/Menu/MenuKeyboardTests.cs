using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;
using Kestrov.Game.Content.Scenes;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Menu;

/// <summary>The main menu with the keyboard alone: where the focus opens, stays and goes back.</summary>
public sealed class MenuKeyboardTests
{
    private static void Press(MenuWorld w, KeyCode key)
    {
        var input = w.Runtime.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        w.Step();
        input.BeginFrame();
        input.SetKey(key, false);
        w.Step();
    }

    private static SceneObject? Focus(MenuWorld w) => EventSystem.Get(w.Runtime).CurrentSelected;

    private static bool Inside(SceneObject? o, string name)
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Name == name) return true;
        return false;
    }

    [Theory]
    [InlineData(0)]    // the frame after the popup was asked for, while it waits to come in
    [InlineData(3)]
    [InlineData(30)]   // long in place, its button in focus
    public void Enter_closes_the_error_popup_even_pressed_while_it_comes_in(int framesBeforeEnter)
    {
        using var w = new MenuWorld();
        w.Composer.ShowShop();
        w.Seconds(1.5f);
        // The daily reward is not ready on a first start: its button opens the error popup.
        w.Click("CollectButton");
        w.Step(1 + framesBeforeEnter);
        Assert.True(w.FindObject("ErrorPopup")!.ActiveInHierarchy);

        Press(w, KeyCode.Return);
        w.Seconds(1);
        Assert.False(w.FindObject("ErrorPopup")?.ActiveInHierarchy == true, $"the popup stayed; the focus is on {Focus(w)?.Name}");
        Assert.True(Inside(Focus(w), "ShopPanel"), $"the focus went to {Focus(w)?.Name}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_focus_opens_on_each_panels_main_button_and_never_reaches_a_panel_out_of_view(int width, int height)
    {
        using var w = new MenuWorld(beforeLoad: m =>
        {
            m.Runtime.Input.ScreenWidth = width;
            m.Runtime.Input.ScreenHeight = height;
            m.Runtime.Input.SafeArea = new System.Numerics.Vector4(0, 0, width, height);
        });
        Assert.Equal(UiSceneBuilder.PlayButtonName, Focus(w)?.Name);

        // Down from Play ends in the navigation bar, never on the shop's daily reward beside the screen.
        for (int i = 0; i < 4; i++)
        {
            Press(w, KeyCode.DownArrow);
            Assert.False(Inside(Focus(w), "ShopPanel") || Inside(Focus(w), "GaragePanel"), $"the focus went to {Focus(w)?.Name}, out of view");
        }

        Press(w, KeyCode.Q);
        w.Seconds(1);
        Assert.Equal(MenuType.Garage, w.Composer.ActiveMenu);
        // The car shown is the one driven: it offers no Select, so the focus opens on the next car.
        Assert.Equal("NextCarButton", Focus(w)?.Name);

        Press(w, KeyCode.E);
        w.Seconds(1);
        Press(w, KeyCode.E);
        w.Seconds(1);
        Assert.Equal(MenuType.Shop, w.Composer.ActiveMenu);
        Assert.True(Inside(Focus(w), "ShopPanel"), $"the shop opened with the focus on {Focus(w)?.Name}");

        Press(w, KeyCode.Q);
        w.Seconds(1);
        Assert.Equal(UiSceneBuilder.PlayButtonName, Focus(w)?.Name);
    }

    [Fact]
    public void A_popup_opens_on_its_confirm_button_keeps_the_focus_and_Escape_closes_it()
    {
        using var w = new MenuWorld();
        w.Composer.ShowSettings();
        w.Seconds(1);
        Assert.Equal("ConfirmButton", Focus(w)?.Name);
        Assert.True(Inside(Focus(w), RewardsUi.SettingsPopupName));
        for (int i = 0; i < 6; i++)
        {
            Press(w, i % 2 == 0 ? KeyCode.UpArrow : KeyCode.LeftArrow);
            Assert.True(Inside(Focus(w), RewardsUi.SettingsPopupName), $"the focus left the popup for {Focus(w)?.Name}");
        }

        Press(w, KeyCode.Escape);
        w.Seconds(0.5f);
        Assert.Null(w.FindObject(RewardsUi.SettingsPopupName));
        Assert.Equal(UiSceneBuilder.PlayButtonName, Focus(w)?.Name);

        // With nothing open, Esc does nothing.
        Press(w, KeyCode.Escape);
        w.Seconds(0.5f);
        Assert.Equal(MenuType.Play, w.Composer.ActiveMenu);
        Assert.Equal(UiSceneBuilder.PlayButtonName, Focus(w)?.Name);
    }
}
