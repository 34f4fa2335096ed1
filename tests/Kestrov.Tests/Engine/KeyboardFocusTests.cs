using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;

namespace Kestrov.Tests.Engine;

/// <summary>
/// Where the keyboard and gamepad focus goes: a screen's first focus, the nearest button in the
/// pressed direction, never onto a panel that is off the screen, only inside the popup on top, back
/// to the covered button when the popup closes, and into view in a scrolling list.
/// </summary>
public class KeyboardFocusTests
{
    /// <summary>
    /// The fixture: a menu panel in view (a scenario card above, a play button marked as first focus,
    /// a small round button right of it), a second panel one screen to the right on the same strip
    /// with a first-focus button of its own, and a popup that opens over a backdrop.
    /// </summary>
    private sealed class Menu
    {
        public readonly UiTestScene S = new();
        public readonly UIButton Card, Play, Round, OffScreenAction, PopupClose, PopupOk;
        public readonly SceneObject Backdrop, Popup;
        public readonly UIRect Strip;
        public readonly List<string> Pressed = [];

        public Menu()
        {
            var strip = Strip = S.Rect("Strip", null, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1080, 1920));
            var panel = S.Rect("Panel", strip.Transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1080, 1920));
            var other = S.Rect("OtherPanel", strip.Transform, new(0.5f), new(0.5f), new(0.5f), new(1080, 0), new(1080, 1920));
            Card = S.Button("Card", new(0, -300), new(940, 230), panel.Transform);
            Play = S.Button("Play", new(-60, -650), new(640, 180), panel.Transform);
            Play.SelectFirst = true;
            Round = S.Button("Round", new(400, -640), new(150, 150), panel.Transform);
            OffScreenAction = S.Button("OffScreenAction", new(0, -650), new(560, 170), other.Transform);
            OffScreenAction.SelectFirst = true;

            Backdrop = S.Image("Backdrop", Vector2.Zero, new(1080, 1920)).SceneObject;
            Popup = S.Image("Popup", Vector2.Zero, new(900, 760)).SceneObject;
            PopupClose = S.Button("PopupClose", new(400, 330), new(110, 110), Popup.Transform);
            PopupOk = S.Button("PopupOk", new(0, -260), new(460, 150), Popup.Transform);
            PopupOk.SelectFirst = true;
            Backdrop.SetActive(false);
            Popup.SetActive(false);

            foreach (var b in new[] { Card, Play, Round, OffScreenAction, PopupClose, PopupOk })
                b.OnClick.AddListener(() => Pressed.Add(b.Name));
            S.Step();
        }

        public SceneObject? Focus => S.Events.CurrentSelected;

        public void OpenPopup()
        {
            Backdrop.SetActive(true);
            Popup.SetActive(true);
            S.Step();
        }

        public void ClosePopup()
        {
            Backdrop.SetActive(false);
            Popup.SetActive(false);
            S.Step();
        }
    }

    [Fact]
    public void AScreenOpensOnItsFirstFocusWhichEnterPressesUnseenUntilAKeyMoves()
    {
        var m = new Menu();
        Assert.Equal(m.Play.SceneObject, m.Focus);
        Assert.False(m.S.Events.NavigationHighlightVisible);

        // The first arrow shows where the focus is without moving it; the next one moves it.
        m.S.Key(KeyCode.UpArrow);
        Assert.True(m.S.Events.NavigationHighlightVisible);
        Assert.Equal(m.Play.SceneObject, m.Focus);
        m.S.Key(KeyCode.UpArrow);
        Assert.Equal(m.Card.SceneObject, m.Focus);

        // The mouse hides the focus again.
        m.S.Pointer(new Vector2(10, 10), down: false);
        Assert.False(m.S.Events.NavigationHighlightVisible);

        foreach (var key in new[] { KeyCode.Return, KeyCode.Space, KeyCode.JoystickButton0 }) m.S.Key(key);
        Assert.Equal(["Card", "Card", "Card"], m.Pressed);
    }

    [Theory]
    [InlineData("Play", KeyCode.RightArrow, "Round")]
    [InlineData("Play", KeyCode.D, "Round")]
    [InlineData("Play", KeyCode.JoystickDpadUp, "Card")]
    [InlineData("Round", KeyCode.LeftArrow, "Play")]
    [InlineData("Round", KeyCode.W, "Card")]
    [InlineData("Card", KeyCode.DownArrow, "Play")]
    [InlineData("Card", KeyCode.UpArrow, "Card")]
    // The panel beside this one is one screen to the right: nothing there is reachable.
    [InlineData("Round", KeyCode.RightArrow, "Round")]
    [InlineData("Round", KeyCode.JoystickDpadRight, "Round")]
    public void AnArrowMovesToTheNearestButtonThatWayOnTheScreen(string from, KeyCode key, string expected)
    {
        var m = new Menu();
        m.S.Key(KeyCode.UpArrow); // shows the focus
        var start = new[] { m.Card, m.Play, m.Round }.Single(b => b.Name == from);
        m.S.Events.SetSelectedGameObject(start.SceneObject);
        m.S.Key(key);
        Assert.Equal(expected, m.Focus?.Name);
    }

    [Fact]
    public void ThePanelScrolledIntoViewGetsItsOwnFirstFocus()
    {
        var m = new Menu();
        m.Strip.AnchoredPosition = new Vector2(-1080, 0);
        m.S.Step();
        Assert.Equal(m.OffScreenAction.SceneObject, m.Focus);
        m.S.Key(KeyCode.Return);
        Assert.Equal(["OffScreenAction"], m.Pressed);
    }

    [Fact]
    public void APopupTakesTheFocusKeepsItAndGivesItBackWhenItCloses()
    {
        var m = new Menu();
        m.S.Key(KeyCode.UpArrow);
        m.S.Key(KeyCode.RightArrow);
        Assert.Equal(m.Round.SceneObject, m.Focus);

        m.OpenPopup();
        Assert.Equal(m.PopupOk.SceneObject, m.Focus);
        // Every direction stays inside the popup: the menu under the backdrop is out of reach.
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.LeftArrow })
        {
            m.S.Key(key);
            Assert.Equal(m.PopupOk.SceneObject, m.Focus);
        }
        m.S.Key(KeyCode.UpArrow);
        Assert.Equal(m.PopupClose.SceneObject, m.Focus);
        foreach (var key in new[] { KeyCode.UpArrow, KeyCode.RightArrow })
        {
            m.S.Key(key);
            Assert.Equal(m.PopupClose.SceneObject, m.Focus);
        }
        m.S.Key(KeyCode.LeftArrow);
        Assert.Equal(m.PopupOk.SceneObject, m.Focus);

        m.ClosePopup();
        Assert.Equal(m.Round.SceneObject, m.Focus);
        m.S.Key(KeyCode.Return);
        Assert.Equal(["Round"], m.Pressed);
    }

    [Fact]
    public void AFirstFocusThatBecomesPressableLaterTakesOverFromTheOneChosenMeanwhile()
    {
        var m = new Menu();
        m.PopupOk.Interactable = false; // a popup whose buttons wait for its opening animation
        m.OpenPopup();
        Assert.Equal(m.PopupClose.SceneObject, m.Focus);
        m.PopupOk.Interactable = true;
        m.S.Step();
        Assert.Equal(m.PopupOk.SceneObject, m.Focus);
    }

    [Fact]
    public void WhileThePopupIsStillOffTheScreenNothingHasTheFocus()
    {
        var m = new Menu();
        m.Popup.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(-5000, 0);
        m.OpenPopup();
        Assert.Null(m.Focus);
        m.S.Key(KeyCode.Return);
        Assert.Empty(m.Pressed);
        m.Popup.GetComponent<UIRect>()!.AnchoredPosition = Vector2.Zero;
        m.S.Step();
        Assert.Equal(m.PopupOk.SceneObject, m.Focus);
    }

    private static (UiTestScene s, UIRect viewport, UIRect content, List<UIButton> items) List(int count)
    {
        var s = new UiTestScene();
        var viewport = s.Image("Viewport", Vector2.Zero, new(900, 600));
        viewport.SceneObject.AddComponent<UIMask>();
        var scroll = viewport.SceneObject.AddComponent<UIScrollRect>();
        var content = s.Rect("Content", viewport.Transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(900, count * 250));
        scroll.Content = content;
        scroll.Inertia = false;
        var items = new List<UIButton>();
        for (int i = 0; i < count; i++)
        {
            var r = s.Rect("Item" + i, content.Transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -i * 250), new(860, 230));
            r.SceneObject.AddComponent<UIImage>();
            items.Add(r.SceneObject.AddComponent<UIButton>());
        }
        s.Step();
        return (s, viewport.RectTransform!, content, items);
    }

    [Fact]
    public void PastTheLastReachableItemTheArrowsStillScrollTheListToShowTheRest()
    {
        var (s, _, content, items) = List(6);
        // A close button above the list: the item scrolled up past the view must not find it "below".
        var close = s.Button("Close", new(400, 400), new(110, 110));
        foreach (var locked in items.Skip(1)) locked.Interactable = false;
        s.Key(KeyCode.DownArrow); // shows the focus
        s.Key(KeyCode.DownArrow);
        Assert.Equal(items[0].SceneObject, s.Events.CurrentSelected);
        Assert.Equal(360, content.AnchoredPosition.Y, 1);
        for (int i = 0; i < 3; i++) s.Key(KeyCode.DownArrow);
        Assert.Equal(6 * 250 - 600, content.AnchoredPosition.Y, 1);
        Assert.Equal(items[0].SceneObject, s.Events.CurrentSelected);
        for (int i = 0; i < 3; i++) s.Key(KeyCode.UpArrow);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        Assert.Equal(items[0].SceneObject, s.Events.CurrentSelected);
    }

    [Fact]
    public void MovingDownAScrollingListBringsTheFocusedItemIntoView()
    {
        var (s, viewport, content, items) = List(6);
        Assert.Equal(items[0].SceneObject, s.Events.CurrentSelected);

        s.Key(KeyCode.DownArrow); // shows the focus
        for (int i = 1; i < 6; i++)
        {
            s.Key(KeyCode.DownArrow);
            Assert.Equal(items[i].SceneObject, s.Events.CurrentSelected);
            var view = viewport.GetWorldRect();
            var item = items[i].GetComponent<UIRect>()!.GetWorldRect();
            Assert.True(item.Y >= view.Y && item.YMax <= view.YMax, $"item {i} at {item.Y}..{item.YMax} outside the list's view {view.Y}..{view.YMax}");
        }
        Assert.Equal(6 * 250 - 600, content.AnchoredPosition.Y, 1);
        s.Key(KeyCode.UpArrow);
        Assert.Equal(items[4].SceneObject, s.Events.CurrentSelected);
    }
}
