/*
 * Checks how UIFillBar turns values into its image's fill amount and how a timed bar runs down and
 * hides. Bar sets the fields before adding the object to the kit.
 */
using Kestrov.Engine.UI;
using Kestrov.Game.Core.Hud;

namespace Kestrov.Tests.Screens;

public sealed class FillBarTests
{
    private static UIFillBar Bar(ScreenTestKit kit, bool reduceByTime)
    {
        var o = ScreenTestKit.Template("Bar");
        var fill = ScreenTestKit.Template("Fill", o);
        fill.AddComponent<UIImage>().Type = UIImageType.Filled;
        var bar = o.AddComponent<UIFillBar>();
        bar.full = fill.GetComponent<UIImage>();
        bar.reduceByTime = reduceByTime;
        kit.Add(o);
        return bar;
    }

    [Fact]
    public void SetValue_fills_to_the_fraction_without_changing_the_maximum()
    {
        var kit = new ScreenTestKit();
        var bar = Bar(kit, reduceByTime: false);
        bar.Set(10, 20);
        bar.SetValue(5, 10);
        Assert.Equal(0.5f, bar.full!.FillAmount);
        Assert.Equal(20f, bar.maxValue);
        // Values above the maximum clamp to a full bar, and a maximum of 0 gives an empty one.
        bar.SetValue(15, 10);
        Assert.Equal(1f, bar.full.FillAmount);
        bar.SetValue(3, 0);
        Assert.Equal(0f, bar.full.FillAmount);
    }

    [Fact]
    public void A_timed_bar_empties_in_real_time_even_while_the_game_is_paused_and_then_hides()
    {
        var kit = new ScreenTestKit();
        var bar = Bar(kit, reduceByTime: true);
        kit.Runtime.Time.TimeScale = 0;
        bar.Set(8, 8);
        kit.Step(1, 0.5f);
        Assert.Equal(7.5f / 8, bar.full!.FillAmount, 4);
        // Fifteen half-second steps make 7.5 of the 8 seconds, so the bar still shows; the
        // sixteenth empties and hides it.
        kit.Step(14, 0.5f);
        Assert.True(bar.SceneObject.ActiveSelf);
        kit.Step(1, 0.5f);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Equal(0f, bar.full.FillAmount);
    }
}
