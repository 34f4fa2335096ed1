/*
 * Loads the whole menu at several window sizes and checks how its parts are laid out. One test
 * walks through the menu screens and a range of popups, gathering what LayoutCheck finds on each;
 * another checks that landscape windows put parts side by side; the last compares a window turned
 * from landscape to portrait with one that began in portrait. The window size is set before the
 * menu loads, and each change of screen is followed by simulated time so that movement settles
 * before rectangles are read.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Content.Scenes;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Tests.Menu;

namespace Kestrov.Tests.Layout;

/// <summary>Every menu screen and popup at the window shapes players have, portrait and landscape.</summary>
[CasesAtOnce]
public sealed class WindowShapeLayoutTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 1280, 720 }, { 1600, 900 }, { 1920, 1080 }, { 2560, 1080 }, { 800, 600 },
    };

    /// <summary>
    /// Sets the size and a safe area that covers the whole window, so no notch or border narrows
    /// the layout. It serves both before loading and on a running menu.
    /// </summary>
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
        // Lets the screen settle, then adds its problems to the shared list. Nothing is asserted
        // here, so a single run reports the faults of every screen visited.
        void Look(string screen, float seconds = 1.5f)
        {
            w.Seconds(seconds);
            problems.AddRange(LayoutCheck.Problems(w.Runtime, screen));
        }
        // LayoutCheck looks at the open popup alone, so each popup must be gone before the next
        // screen is examined.
        void Close()
        {
            foreach (var p in w.Runtime.FindObjectsOfType<UIPopup>().Where(p => p.isShowing)) p.Hide();
            w.Seconds(0.5f);
        }

        Look("play screen");
        w.Composer.ShowGarage();
        Look("garage", 2.5f);
        // The clicks below depend on the state left by earlier ones: the trail tile is pressed
        // only after its tab has been opened.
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

    /// <summary>
    /// The entries of Shapes that are wider than they are tall.
    /// </summary>
    public static TheoryData<int, int> Landscapes => new() { { 1280, 720 }, { 1600, 900 }, { 1920, 1080 }, { 2560, 1080 }, { 800, 600 } };

    private static LayoutRect Rect(MenuWorld w, string name)
    {
        // Brings the canvases up to date first, so that the rectangle matches the present window
        // and menu.
        EventSystem.Get(w.Runtime).UpdateCanvases();
        var o = w.FindObject(name) ?? throw new InvalidOperationException($"No object '{name}'");
        return o.GetComponent<UIRect>()!.GetWorldRect();
    }

    /// <summary>Whether <paramref name="left"/> stands wholly left of <paramref name="right"/> with the two side by side, not one above the other.</summary>
    private static bool SideBySide(LayoutRect left, LayoutRect right) =>
        left.XMax <= right.X && left.Y < right.YMax && right.Y < left.YMax;

    [Theory]
    [MemberData(nameof(Landscapes))]
    public void A_landscape_window_sets_each_menus_parts_side_by_side(int width, int height)
    {
        using var w = new MenuWorld(beforeLoad: m => Window(m.Runtime, width, height));
        w.Seconds(1.5f);
        Assert.True(SideBySide(Rect(w, "PlayCarPreview"), Rect(w, UiSceneBuilder.PlayButtonName)), "the play screen's car is not beside its Play button");
        Assert.True(SideBySide(Rect(w, "PlayCarPreview"), Rect(w, "ScenarioButton")), "the play screen's car is not beside its arena");

        w.Composer.ShowGarage();
        w.Seconds(2.5f);
        // Read once after the garage has settled; each part is then compared with this same
        // rectangle.
        var stage = Rect(w, "GarageCarPreview");
        foreach (var part in new[] { "EngineTabButton", "DecorationTabButton", "Properties" })
            Assert.True(SideBySide(stage, Rect(w, part)), $"the garage's {part} is not beside the car's stage");

        w.Composer.ShowShop();
        w.Seconds(1.5f);
        var tiles = w.Find<UIShop>().Tiles.Select(t => t.GetComponent<UIRect>()!.GetWorldRect()).ToList();
        Assert.True(tiles.Count > 3);
        // Counts the tiles whose Y is within a pixel of the first tile's. The first counts itself,
        // so at least four must share the row.
        Assert.True(tiles.Count(t => MathF.Abs(t.Y - tiles[0].Y) < 1) > 3, "the shop's first row holds no more than the phone's three packages");
    }

    [Fact]
    public void A_window_turned_back_to_portrait_stands_every_part_where_a_portrait_start_puts_it()
    {
        // Maps each rectangle's path of names, from the object up to the root, to its place on the
        // screen. When several objects share a path, the first one found is kept.
        static Dictionary<string, LayoutRect> Layout(MenuWorld w)
        {
            EventSystem.Get(w.Runtime).UpdateCanvases();
            var rects = new Dictionary<string, LayoutRect>();
            foreach (var rect in w.Runtime.FindObjectsOfType<UIRect>())
            {
                var names = new List<string>();
                for (var t = rect.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
                rects.TryAdd(string.Join("/", names), rect.GetWorldRect());
            }
            return rects;
        }
        // Both worlds make the same tour and end in the shop, so that differences come from the
        // window's history and not from which menu is in view.
        static void Tour(MenuWorld w)
        {
            w.Composer.ShowGarage();
            w.Seconds(2.5f);
            w.Composer.ShowShop();
            w.Seconds(1.5f);
        }

        using var portrait = new MenuWorld(beforeLoad: m => Window(m.Runtime, 540, 960));
        Tour(portrait);
        var expected = Layout(portrait);

        using var turned = new MenuWorld(beforeLoad: m => Window(m.Runtime, 1920, 1080));
        Tour(turned);
        // The turn comes after the landscape layout has been applied to the visited menus, so
        // whatever that layout moved has to be put back.
        Window(turned.Runtime, 540, 960);
        turned.Seconds(1f);
        var actual = Layout(turned);

        // Only paths present in both worlds are compared, which also makes the lookup by key in
        // the message below succeed.
        var moved = expected.Where(e => actual.TryGetValue(e.Key, out var a) && !Near(a, e.Value))
            .Select(e => $"{e.Key}: {actual[e.Key]} instead of {e.Value}").ToList();
        Assert.True(moved.Count == 0, string.Join("\n", moved.Take(20)));
    }

    /// <summary>
    /// Position and size must each differ by less than half a pixel, which lets rounding pass: 10
    /// against 10.4 is near, 10 against 10.5 is not.
    /// </summary>
    private static bool Near(LayoutRect a, LayoutRect b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;
}
