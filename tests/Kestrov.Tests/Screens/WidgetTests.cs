/*
 * Checks the game's small widgets (fader, damage bar, loading label, curtains and buttons) by
 * building each from templates, adding it to a test canvas and stepping simulated time. Frame
 * lengths are chosen so that samples land at known points of an animation: partway through, at its
 * end or well after it. Each test builds its own kit, so no runtime is shared between them.
 */
using System.Numerics;
using Kestrov.Engine.Input;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Screens;

public sealed class WidgetTests
{
    /// <summary>
    /// The initial state must be set before Add. FadeOut leaves the fader clear at rest and FadeIn
    /// leaves it opaque.
    /// </summary>
    private static UILoadingFader Fader(ScreenTestKit kit, UILoadingFader.InitialState initial = UILoadingFader.InitialState.FadeOut)
    {
        var o = ScreenTestKit.Template("Fader");
        o.AddComponent<UIImage>().Color = Color.Black;
        var f = o.AddComponent<UILoadingFader>();
        f.initialState = initial;
        kit.Add(o);
        return f;
    }

    [Fact]
    public void Fader_reaches_opaque_after_its_seconds_and_calls_a_subscriber_for_one_fade_only()
    {
        var kit = new ScreenTestKit();
        var fader = Fader(kit);
        int calls = 0;
        fader.OnFinish += () => calls++;

        fader.FadeIn(false);
        // Three frames make 0.75 s of a one-second fade, so it is still running and nobody has
        // been called.
        kit.Step(3, 0.25f);
        Assert.True(fader.running);
        Assert.Equal(0, calls);
        Assert.InRange(fader.currentAlpha, 0.5f, 0.99f);

        // The fourth frame reaches exactly 1 s, as 0.25 has no rounding error in binary. Alpha
        // lands on 1, the subscriber is called and the progress t returns to 0.
        kit.Step(1, 0.25f);
        Assert.Equal(1f, fader.currentAlpha);
        Assert.Equal(1f, fader.image!.Color.A);
        Assert.False(fader.running);
        Assert.Equal(1, calls);
        Assert.Equal(0f, fader.t);

        // Two seconds are enough to finish this second fade, yet calls stays at 1 because the
        // subscriber was dropped after the first.
        fader.FadeOut(false);
        kit.Step(8, 0.25f);
        Assert.Equal(0f, fader.currentAlpha);
        Assert.Equal(1, calls);
        Assert.False(fader.image.RaycastTarget);
    }

    [Fact]
    public void Fader_catches_the_pointer_while_darkening_but_lets_it_through_once_half_clear()
    {
        var kit = new ScreenTestKit();
        var fader = Fader(kit, UILoadingFader.InitialState.FadeIn);
        kit.Step(1, 0.1f);
        Assert.True(fader.image!.RaycastTarget); // opaque at rest: nothing below is seen

        // Clearing over a ready screen, from one second at 0.1 s a frame.
        fader.FadeOut(false);
        var seen = new List<(float alpha, bool catches)>();
        for (int i = 0; i < 10; i++)
        {
            kit.Step(1, 0.1f);
            seen.Add((fader.currentAlpha, fader.image.RaycastTarget));
        }
        Assert.All(seen, s => Assert.Equal(s.alpha > UILoadingFader.PassThroughAlpha, s.catches));
        // These two checks prove that the samples fall on both sides of the threshold; otherwise
        // the comparison above could pass without testing the switch.
        Assert.Contains(seen, s => s.catches);
        Assert.Contains(seen, s => !s.catches && s.alpha > 0);

        // Darkening to leave the screen: caught as soon as it shows at all.
        fader.FadeIn(false);
        // One frame gives an eased alpha of about 0.028 (3 × 0.01 − 2 × 0.001). When clearing, so
        // low an alpha lets the pointer through; when darkening it must already catch it.
        kit.Step(1, 0.1f);
        Assert.InRange(fader.currentAlpha, 0.02f, UILoadingFader.PassThroughAlpha);
        Assert.True(fader.image.RaycastTarget);
    }

    [Fact]
    public void Fader_started_during_another_fade_continues_from_the_same_progress()
    {
        var kit = new ScreenTestKit();
        var fader = Fader(kit, UILoadingFader.InitialState.FadeIn);
        fader.FadeOut(false);
        // Two frames bring the progress to 0.5, where the eased alpha is 0.5 in either direction.
        // The new fade goes on to 0.5 + 0.25 = 0.75 instead of starting again at 0.25.
        kit.Step(2, 0.25f);
        float progress = fader.t;
        fader.FadeIn(false);
        kit.Step(1, 0.25f);
        Assert.Equal(progress + 0.25f, fader.t, 4);
        Assert.Equal(UILoadingFader.SmoothStep(0.75f), fader.currentAlpha, 4);
    }

    [Fact]
    public void Fader_start_state_fades_out_from_opaque_when_the_scene_runs()
    {
        var kit = new ScreenTestKit();
        var o = ScreenTestKit.Template("Fader");
        o.AddComponent<UIImage>();
        var f = o.AddComponent<UILoadingFader>();
        // No fade method is called in this test; the first frame has to start the fade from this
        // field. After 0.1 s alpha is about 1 − 0.028 = 0.972.
        f.startState = UILoadingFader.InitialState.FadeOut;
        kit.Add(o);
        kit.Step(1, 0.1f);
        Assert.True(f.running);
        Assert.Equal(0f, f.goalAlpha);
        Assert.InRange(f.currentAlpha, 0.9f, 1f);
    }

    [Fact]
    public void Damage_bar_shows_the_condition_and_animates_the_slot_after_the_last_full_one()
    {
        var kit = new ScreenTestKit();
        var bar = kit.DamageBar();
        bar.SetDamage(3);
        Assert.Equal([true, true, true, false, false], bar.slots.Select(s => s.IsFull));

        // The bar goes from 3 to 4, so the slot at index 3 dissolves. It does not count as full
        // until the dissolve ends, which the 60 frames of the later run cover.
        bar.AnimateDamage(4, true);
        kit.Step(1, 0.02f);
        Assert.False(bar.slots[3].IsFull);
        Assert.InRange(bar.slots[3].dissolveEffect!.DissolveFactor, 0.01f, 0.999f);
        kit.Run(1.2f, 0.02f);
        Assert.Equal([true, true, true, true, false], bar.slots.Select(s => s.IsFull));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_slot_fills_in_about_one_second_at_any_frame_rate(int fps)
    {
        var kit = new ScreenTestKit();
        var bar = kit.DamageBar();
        bar.SetDamage(0);
        var slot = bar.slots[0];
        slot.TransitionToFull();
        // Time is added up from simulated frames, so the result shows whether filling follows
        // seconds rather than frame count. The 5 s limit ends the loop if the slot never fills.
        float dt = 1f / fps, elapsed = 0;
        while (!slot.IsFull && elapsed < 5)
        {
            kit.Step(1, dt);
            elapsed += dt;
        }
        Assert.InRange(elapsed, 0.95f, 1.1f);
    }

    [Fact]
    public void Damage_bar_animating_down_empties_the_point_lost_and_an_empty_bar_animates_nothing()
    {
        var kit = new ScreenTestKit();
        var bar = kit.DamageBar();
        bar.SetDamage(3);
        // Going from 3 to 2 animates index 2, the last full slot, where going up animates the
        // first empty one.
        bar.AnimateDamage(2, false);
        kit.Step(1, 0.02f);
        // The lost point is shown dissolving from full to empty.
        Assert.InRange(bar.slots[2].dissolveEffect!.DissolveFactor, 0.001f, 0.99f);
        kit.Run(1.2f, 0.02f);
        Assert.Equal([true, true, false, false, false], bar.slots.Select(s => s.IsFull));

        bar.SetDamage(0);
        // With no slot full, even an upward animation must leave the bar empty.
        bar.AnimateDamage(1, true);
        kit.Run(1.2f, 0.02f);
        Assert.All(bar.slots, s => Assert.False(s.IsFull));
    }

    [Fact]
    public void Loading_label_cycles_its_dots_every_half_second()
    {
        var kit = new ScreenTestKit();
        var o = ScreenTestKit.Template("Label");
        var text = o.AddComponent<UIText>();
        o.AddComponent<UIAnimatedLoading>();
        kit.Add(o);
        var seen = new List<string>();
        // This quarter-second offset puts the samples at 0.25, 0.75, 1.25 s and so on, in the
        // middle of each half-second interval, so rounding at a change cannot alter the text read.
        kit.Step(1, 0.25f);
        seen.Add(text.Text);
        for (int i = 0; i < 5; i++)
        {
            kit.Step(2, 0.25f);
            seen.Add(text.Text);
        }
        Assert.Equal(["Loading.", "Loading..", "Loading...", "Loading", "Loading.", "Loading.."], seen);
    }

    [Fact]
    public void Curtains_cover_the_screen_then_open_to_its_edges_in_their_duration()
    {
        var kit = new ScreenTestKit();
        var root = ScreenTestKit.Template("Curtains");
        var up = ScreenTestKit.Template("Up", root).GetComponent<UIRect>()!;
        var down = ScreenTestKit.Template("Down", root).GetComponent<UIRect>()!;
        var c = root.AddComponent<TransitionCurtains>();
        c.upCurtain = up;
        c.downCurtain = down;
        c.duration = 1;
        kit.Add(root);
        kit.Step(1, 0.1f);
        // Read after Add, when the root has a canvas; the height is in canvas units.
        float h = root.GetComponent<UIRect>()!.Canvas!.Size.Y;
        Assert.Equal(h / 2, up.Size.Y, 2);
        // At h / 4 a curtain of height h / 2 is centred on the upper half of the screen. After 0.1
        // s it has moved little from there.
        Assert.InRange(up.AnchoredPosition.Y, h / 4, h / 2);
        // The total is now 1.3 s, past the one-second duration, so both curtains rest at their end
        // positions.
        kit.Step(12, 0.1f);
        Assert.Equal(h, up.AnchoredPosition.Y, 3);
        Assert.Equal(-h, down.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Button_state_widgets_show_one_look_at_a_time()
    {
        var kit = new ScreenTestKit();
        var root = ScreenTestKit.Template("Nav");
        var idle = ScreenTestKit.Template("Idle", root);
        var press = ScreenTestKit.Template("Press", root);
        var state = root.AddComponent<UIStateButton>();
        state.idleState = idle;
        state.pressState = press;
        var two = root.AddComponent<UI2StatesButton>();
        two.initialState = UI2StatesButton.States.Second;
        var first = ScreenTestKit.Template("First", root);
        var second = ScreenTestKit.Template("Second", root);
        two.buttons = [new() { state = UI2StatesButton.States.First, button = first }, new() { state = UI2StatesButton.States.Second, button = second }];
        kit.Add(root);

        // No frame is stepped in this test: Add applies the initial state, and Toggle and SetState
        // switch the objects before they return.
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        state.Toggle();
        Assert.True(state.state);
        Assert.True(press.ActiveSelf);
        Assert.False(idle.ActiveSelf);
        state.Toggle();
        Assert.False(state.state);
        Assert.True(idle.ActiveSelf);
        two.SetState(UI2StatesButton.States.First);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void Press_button_key_clicks_and_bounce_punches_only_on_release_over_it()
    {
        var kit = new ScreenTestKit();
        var o = ScreenTestKit.Template("Go");
        o.GetComponent<UIRect>()!.SizeDelta = new Vector2(400, 200);
        o.AddComponent<UIImage>();
        var button = o.AddComponent<UIButton>();
        o.AddComponent<UIButtonBounce>();
        var press = o.AddComponent<UIPressButton>();
        press.button = button;
        // Not Space: Space and Enter press the focused button through the event system (and bounce it).
        press.key = KeyCode.G;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        kit.Add(o);
        kit.Step();

        // BeginFrame separates input frames, so the key going down counts as a new press in the
        // next step.
        kit.Runtime.Input.BeginFrame();
        kit.Runtime.Input.SetKey(KeyCode.G, true);
        kit.Step();
        Assert.Equal(1, clicks);
        kit.Runtime.Input.BeginFrame();
        kit.Runtime.Input.SetKey(KeyCode.G, false);

        // The middle of the 1080 by 1920 screen, which the 400 by 200 button covers.
        var centre = new Vector2(540, 960);
        kit.Runtime.Input.PointerPosition = centre;
        kit.Runtime.Input.SetPointerButton(0, true);
        kit.Step();
        // Still unscaled, so neither the earlier key click nor holding the pointer down starts the
        // bounce.
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        kit.Runtime.Input.BeginFrame();
        kit.Runtime.Input.SetPointerButton(0, false);
        kit.Step();
        // Six more frames catch the punch partway; the 1.2 s run then lets the scale settle back
        // to exactly one.
        kit.Step(6);
        Assert.NotEqual(Vector3.One, o.Transform.LocalScale);
        kit.Run(1.2f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        // One click came from the key and one from the pointer's release.
        Assert.Equal(2, clicks);
    }
}
