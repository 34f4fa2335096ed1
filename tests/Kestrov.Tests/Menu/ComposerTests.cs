/*
 * Drives the menu composer through a loaded menu world and checks what it keeps in step: the page
 * swiper's panel, the navigation selector, the popups and their backdrop. Tests call the composer
 * or feed the swiper a drag, let simulated time pass for the animation, then read the state and
 * the events counted meanwhile. The menu starts on the play screen, panel 1, with the shop and
 * garage at its sides.
 */
using System.Numerics;
using Kestrov.Engine.UI;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Menu;

public sealed class ComposerTests
{
    /// <summary>
    /// A positive fraction drags the pointer left and a negative one right. From panel 1, 0.19 of
    /// the width falls short of a fifth and the panel stays; 0.21 left gives panel 0 and 0.21 right
    /// gives panel 2.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 1)]
    [InlineData(0.21f, 0)]
    [InlineData(-0.21f, 2)]
    public void A_drag_past_a_fifth_of_the_screen_changes_panel(float fraction, int expected)
    {
        using var w = new MenuWorld();
        var swiper = w.Composer.pageSwipper!;
        var menus = new List<MenuType>();
        w.Composer.OnMenuChange += menus.Add;
        float width = w.Runtime.Input.ScreenWidth;
        var data = new PointerEventData();
        // The press and current positions are written by reflection, and the swiper gets the
        // finished drag directly, without going through the event system.
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.PressPosition))!.SetValue(data, new Vector2(width / 2, 400));
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Position))!.SetValue(data, new Vector2(width / 2 - fraction * width, 400));
        swiper.OnDrag(data);
        swiper.OnEndDrag(data);
        w.Seconds(1);
        Assert.Equal(expected, swiper.activePanel);
        Assert.Equal(expected, w.Composer.active);
        Assert.Equal(swiper.panels[expected].panel!.LocalPosition.X, swiper.Transform.LocalPosition.X, 1f);
        // A change of panel must be announced exactly once, with the type of the menu now in view.
        if (expected != 1) Assert.Equal(w.Composer.items.First(i => i.index == expected).type, Assert.Single(menus));
    }

    [Fact]
    public void Showing_the_current_menu_again_does_nothing_and_a_swipe_moves_the_navigation_selector()
    {
        using var w = new MenuWorld();
        var nav = w.Find<UINavigation>();
        int swipes = 0;
        w.Composer.pageSwipper!.OnSwipe += (_, _, _) => swipes++;
        w.Composer.ShowPlay();
        Assert.Equal(0, swipes);
        w.Composer.ShowShop();
        // OnSwipe is raised once inside the call and once more during the second that follows,
        // hence 1 here and 2 below. The selector's target is set at once, while the selector
        // itself arrives later.
        Assert.Equal(1, swipes);
        Assert.Equal(nav.shopButton!.AnchoredPosition.X, nav.selectorTarget.X);
        w.Seconds(1);
        Assert.Equal(2, swipes);
        Assert.Equal(nav.shopButton.AnchoredPosition.X, nav.selector!.Transform.LocalPosition.X);
        Assert.True(nav.shopButton.GetComponent<UIStateButton>()!.state);
        Assert.False(nav.raceButton!.GetComponent<UIStateButton>()!.state);
    }

    [Fact]
    public void Opening_a_popup_closes_the_open_one_without_its_close_events()
    {
        using var w = new MenuWorld();
        w.Composer.ShowSettings();
        w.Seconds(0.3f);
        var settings = w.Composer.GetPopup(PopUpType.Settings)!.menu!;
        Assert.True(settings.isShowing);
        int hides = 0;
        // Subscribed while the popup is open, so a count of zero means that being replaced raised
        // no hide event.
        settings.OnHideEvent += () => hides++;
        w.Composer.ShowErrorMessage("Error", "Something");
        w.Seconds(0.3f);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Equal(0, hides);
        // The backdrop has to stay on, since the error popup now needs it.
        Assert.True(w.Composer.backdrop!.ActiveSelf);
        Assert.True(w.Composer.GetPopup(PopUpType.ErrorMessage)!.menu!.isShowing);
    }

    [Fact]
    public void Every_popup_type_opens_even_the_ones_whose_content_comes_later()
    {
        using var w = new MenuWorld();
        foreach (var type in new[] { PopUpType.Settings, PopUpType.DailyRewards, PopUpType.FreeOffer, PopUpType.Scenarios })
        {
            w.Composer.ShowPopUp(type);
            w.Seconds(0.3f);
            var popup = w.Composer.GetPopup(type)!.menu!;
            Assert.True(popup.isShowing, type.ToString());
            popup.Hide();
            // One frame after hiding is enough for the backdrop to go, and it is checked before
            // the next popup turns it on again.
            w.Step();
            Assert.False(w.Composer.backdrop!.ActiveSelf);
        }
        Assert.Empty(w.Errors);
    }
}
