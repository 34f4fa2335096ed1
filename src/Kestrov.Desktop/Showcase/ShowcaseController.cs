using System.Globalization;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;

namespace Kestrov.Desktop.Showcase;

/// <summary>
/// Ties the showcase together: the info line, the beep button and Space (a sound through the shared
/// "Sound" source), and Esc as "back", which here pauses and resumes.
/// </summary>
public sealed class ShowcaseController : Behaviour
{
    public UIText? Info { get; set; }

    public UIText? Status { get; set; }

    public UIButton? Button { get; set; }

    public ShowcaseTrigger? Zone { get; set; }

    public AudioSource? Speaker { get; set; }

    public AudioClip? Beep { get; set; }

    public string SeedText { get; set; } = "random";

    public string Language { get; set; } = "system";

    public int Beeps { get; private set; }

    protected override void Start()
    {
        Button?.OnClick.AddListener(PlayBeep);
    }

    protected override void Update()
    {
        var input = World.Input;
        // Space presses the focused button too: the beep button beeps once.
        if (input.GetKeyDown(KeyCode.Space) && (Button is null || EventSystem.Get(World).CurrentSelected != Button.SceneObject)) PlayBeep();
        if (input.GetKeyDown(KeyCode.Escape))
        {
            Time.TimeScale = Time.TimeScale == 0 ? 1 : 0;
            World.Log.Info(Time.TimeScale == 0 ? "showcase: paused" : "showcase: resumed");
        }
        if (Info is not null)
            Info.Text = string.Create(CultureInfo.InvariantCulture, $"seed {SeedText} | {Language} | {Time.Time:0.0} s | {input.ScreenWidth}x{input.ScreenHeight}");
        if (Status is not null)
        {
            string zone = Zone is null ? "-" : Zone.IsInside ? "INSIDE" : "outside";
            Status.Text = Time.TimeScale == 0
                ? "PAUSED - Esc to resume"
                : $"zone: {zone} ({Zone?.Entries ?? 0}) | beeps: {Beeps}";
        }
    }

    private void PlayBeep()
    {
        // Counted before the null check, so the number rises even when there is no speaker or clip
        // to play.
        Beeps++;
        if (Speaker is not null && Beep is not null)
        {
            Speaker.Pitch = World.Random.Range(0.9f, 1.1f);
            Speaker.PlayOneShot(Beep);
        }
    }
}
