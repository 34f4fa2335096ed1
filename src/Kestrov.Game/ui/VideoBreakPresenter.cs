/*
 * Builds a video break entirely in code and hands its result back to the advertisement service's
 * caller. Install hooks a presenter into the desktop service; Show then builds the object tree,
 * moves it into the runtime and starts it. Build only lays out the parts and stores them in the
 * UIVideoBreak fields, while UIVideoBreak moves them, counts down and decides when the break ends.
 * The layout numbers here and the motion in UIVideoBreak.Animate therefore have to agree.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;

namespace Kestrov.Game.Ui;

/// <summary>
/// Plays rewarded videos as a <see cref="UIVideoBreak"/> on a canvas above everything else. One
/// break at a time; a break outlives a scene change and still answers.
/// </summary>
public sealed class VideoBreakPresenter : IRewardedVideoPresenter
{
    private readonly EngineRuntime _runtime;

    public VideoBreakPresenter(EngineRuntime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    /// <summary>Seconds a video lasts.</summary>
    public float Seconds { get; set; } = 5;

    /// <summary>The break on screen, if any.</summary>
    public UIVideoBreak? Current { get; private set; }

    /// <summary>Makes the desktop advertisement service of <paramref name="platform"/> play its videos here (once).</summary>
    public static VideoBreakPresenter? Install(EngineRuntime runtime, GamePlatform? platform)
    {
        // Returns null, and changes nothing, when there is no platform or its advertisements come
        // from another kind of service.
        if (platform?.Ads is not DesktopAdvertisementService ads) return null;
        // Repeated calls for the same runtime get the presenter already in place, which keeps its
        // Seconds and Current; a presenter tied to a different runtime is replaced.
        if (ads.Presenter is VideoBreakPresenter existing && existing._runtime == runtime) return existing;
        var presenter = new VideoBreakPresenter(runtime);
        ads.Presenter = presenter;
        return presenter;
    }

    public void Show(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        // The tree has to belong to the runtime before it can be kept across scene loads, and
        // before Play, which looks up the event system through its World.
        var root = _runtime.Adopt(Build(Seconds));
        _runtime.DontDestroyOnLoad(root);
        var brk = root.GetComponent<UIVideoBreak>()!;
        Current = brk;
        brk.Play(watched =>
        {
            // Current is cleared before the caller is told, so a callback that shows another video
            // at once does not have its new break wiped afterwards. The comparison likewise stops
            // an older break's end from clearing a newer one.
            if (Current == brk) Current = null;
            completed(watched);
        });
    }

    /// <summary>The break's objects: a canvas on top of every screen.</summary>
    public static SceneObject Build(float seconds)
    {
        var root = UIKit.Canvas(UIVideoBreak.CanvasName, sortOrder: 1000);
        var brk = root.AddComponent<UIVideoBreak>();
        brk.seconds = seconds;

        var bg = UIKit.Background(root, Color.FromHex("#0B0A24"), Color.FromHex("#1B1450"));
        // The full-size background takes the pointer so that presses do not reach the screens
        // below; the clip's own images leave it alone.
        bg.RaycastTarget = true;

        // The clip: a road in a frame.
        var frame = UIKit.Child(root, "Clip");
        frame.AddComponent<UIRect>().Stretch();
        // The mask cuts off what extends past the frame, such as the 4000-unit road and the coins,
        // which travel from 1000 down to -1000.
        frame.AddComponent<UIMask>();
        var grass = UIKit.Child(frame, "Grass");
        grass.AddComponent<UIRect>().Stretch();
        var grassImg = grass.AddComponent<UIImage>();
        grassImg.Color = Color.FromHex("#3E9B4F");
        grassImg.GradientBottom = Color.FromHex("#21663A");
        grassImg.RaycastTarget = false;

        var road = UIKit.Child(frame, "Road");
        var roadRect = UIKit.Rect(road, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 4000));
        var roadImg = road.AddComponent<UIImage>();
        roadImg.Color = Color.FromHex("#3B3F4A");
        roadImg.GradientBottom = Color.FromHex("#2A2D36");
        roadImg.BorderColor = Color.FromHex("#F2F2F2");
        roadImg.BorderWidth = 14;
        roadImg.RaycastTarget = false;
        brk.road = roadRect;

        var marks = new List<UIRect>();
        // The spacing of 360 and the top at 900 are repeated in UIVideoBreak.Animate, which wraps
        // each mark after count times 360, here 2520 units. The seventh mark starts at 900 - 6 *
        // 360 = -1260 in both places; changing one side alone makes the marks jump when playback
        // starts.
        for (int i = 0; i < 7; i++)
        {
            var m = UIKit.Child(road, "Lane" + i);
            marks.Add(UIKit.Rect(m, new Vector2(0.5f, 0.5f), new Vector2(0, 900 - i * 360), new Vector2(26, 170)));
            var img = m.AddComponent<UIImage>();
            img.Color = Color.FromHex("#FFD23F");
            img.CornerRadius = 13;
            img.RaycastTarget = false;
        }
        brk.laneMarks = [.. marks];

        var coins = new List<UIRect>();
        // The position given here is only provisional: Play calls Animate at once, which puts even
        // indexes on the left and odd ones on the right, from x = -300 for the first to 420 for
        // the gem.
        for (int i = 0; i < 4; i++)
            coins.Add(UIKit.Icon(frame, "Coin" + i, i == 3 ? "gem" : "coin", new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(110, 110)).RectTransform!);
        brk.coins = [.. coins];

        brk.playerCar = Car(frame, "PlayerCar", Color.FromHex("#FFA23A"), Color.FromHex("#E8651A"), out _, out _);
        brk.policeCar = Car(frame, "PoliceCar", Color.FromHex("#F4F6FF"), Color.FromHex("#2B3FA8"), out var red, out var blue);
        brk.sirenRed = red;
        brk.sirenBlue = blue;

        // The top bar: what this is, the seconds left and the way out.
        var bar = UIKit.Panel(root, "TopBar", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1000, 180), 48);
        UIKit.Icon(bar.SceneObject, "VideoIcon", "video", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(90, 90), UIKit.Gold);
        UIKit.Title(bar.SceneObject, "VideoTitle", Localized.Get(WordIDs.WatchVideo), 58, new Vector2(0.5f, 0.5f), new Vector2(-90, 0), new Vector2(560, 110));

        var ringBack = UIKit.Icon(bar.SceneObject, "CountdownBack", "circle", new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(130, 130), new Color(0, 0, 0, 0.35f));
        _ = ringBack;
        var ring = UIKit.Icon(bar.SceneObject, "CountdownRing", "ring", new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(130, 130), UIKit.Gold);
        // Animate sets the fill to the share of time left, so the ring starts full and empties as
        // the break runs.
        ring.Type = UIImageType.Filled;
        ring.FillMethod = UIFillMethod.Radial360;
        ring.FillOrigin = 2;
        brk.countdownRing = ring;
        // Rounds up as Animate does, so the text does not change when playback starts: 4.2 seconds
        // reads 5, and 0 would appear only once the time is up.
        brk.countdownText = UIKit.Title(bar.SceneObject, "Countdown", ((int)MathF.Ceiling(seconds)).ToString(), 64, new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(110, 110));

        var close = UIKit.IconButton(bar.SceneObject, UIVideoBreak.CloseButtonName, "close", new Vector2(1, 0.5f), new Vector2(-110, 0), 120, UIKit.RedTop, UIKit.RedBottom);
        // Play attaches the click handler and gives this button the navigation focus, so Build
        // leaves it without a listener.
        brk.closeButton = close;

        // The caption sits on a dark pill: the road and the verges behind it are busy and bright.
        var caption = UIKit.Panel(root, "SponsorPill", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(960, 110), 55);
        caption.RaycastTarget = false;
        var sponsor = UIKit.Text(caption.SceneObject, "Sponsor", Localized.Get(WordIDs.VideoOffer), 44, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 96));
        // The translated text may be longer than the 900-unit box, so it is allowed to shrink to
        // stay inside the pill.
        sponsor.AutoShrink = true;
        return root;
    }

    /// <summary>
    /// Builds one car around its own centre, so that Animate can move and tilt all of it through
    /// the returned rect. Both siren images come back null unless the name is exactly "PoliceCar".
    /// </summary>
    private static UIRect Car(SceneObject parent, string name, Color top, Color bottom, out UIImage? red, out UIImage? blue)
    {
        var car = UIKit.Child(parent, name);
        var rect = UIKit.Rect(car, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 290));
        var wheelColor = Color.FromHex("#15131F");
        // The body is 170 wide, so its edge lies at 85; a 34-wide wheel centred at 92 spans 75 to
        // 109 and sticks out by 24.
        foreach (var (x, y) in new[] { (-92f, 80f), (92f, 80f), (-92f, -85f), (92f, -85f) })
        {
            var w = UIKit.Child(car, "Wheel");
            UIKit.Rect(w, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(34, 70));
            var wi = w.AddComponent<UIImage>();
            wi.Color = wheelColor;
            wi.CornerRadius = 12;
            wi.RaycastTarget = false;
        }
        var body = car.AddComponent<UIImage>();
        body.Color = top;
        body.GradientBottom = bottom;
        body.CornerRadius = 54;
        body.ShadowColor = UIKit.Shadow;
        body.ShadowOffset = new Vector2(0, -18);
        body.RaycastTarget = false;
        var glass = UIKit.Child(car, "Windscreen");
        UIKit.Rect(glass, new Vector2(0.5f, 0.5f), new Vector2(0, 52), new Vector2(126, 62));
        var gi = glass.AddComponent<UIImage>();
        gi.Color = Color.FromHex("#9FD8FF");
        gi.GradientBottom = Color.FromHex("#4C8FD6");
        gi.CornerRadius = 20;
        gi.RaycastTarget = false;
        var rear = UIKit.Child(car, "RearWindow");
        UIKit.Rect(rear, new Vector2(0.5f, 0.5f), new Vector2(0, -86), new Vector2(118, 44));
        var ri = rear.AddComponent<UIImage>();
        ri.Color = Color.FromHex("#6BA9E6");
        ri.CornerRadius = 16;
        ri.RaycastTarget = false;
        red = blue = null;
        // The name alone decides this. Renaming the police car would leave the sirens null, and
        // Animate would then skip the flashing without an error.
        if (name == "PoliceCar")
        {
            red = UIKit.Icon(car, "SirenRed", "glow", new Vector2(0.5f, 0.5f), new Vector2(-34, -20), new Vector2(80, 80), Color.FromHex("#FF3B3B"));
            blue = UIKit.Icon(car, "SirenBlue", "glow", new Vector2(0.5f, 0.5f), new Vector2(34, -20), new Vector2(80, 80), Color.FromHex("#3B7BFF"));
        }
        return rect;
    }
}
