/*
 * Counts timeLeft down in Update by unscaled frame time, refreshes the label and raises OnTimesUp
 * once when the time runs out. StartCountdown arms it, and StopCountdown ends it without raising
 * the event.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Profile;

/// <summary>A countdown shown as hours (0-23), minutes and seconds, running on real time.</summary>
public sealed class UITimer : Behaviour
{
    public const string format = "{0:D2}h {1:D2}m {2:D2}s";

    public UIText? timerText;

    public event Action OnTimesUp = static () => { };

    /// <summary>Drops every subscriber of <see cref="OnTimesUp"/>.</summary>
    public void RemoveAllTimesUpListeners() => OnTimesUp = static () => { };

    public bool countingDown;
    public double timeLeft;

    public void StartCountdown(double seconds)
    {
        timeLeft = seconds;
        countingDown = true;
    }

    public void StopCountdown()
    {
        timeLeft = 0;
        countingDown = false;
    }

    public static string FormatTime(double seconds)
    {
        // Negative, infinite and NaN input all read as zero, which also covers the last frame,
        // where timeLeft can drop below 0.
        var span = TimeSpan.FromSeconds(Math.Max(0, double.IsFinite(seconds) ? seconds : 0));
        // Hours are the part within a day, so 90000 seconds (25 hours) reads "01h 00m 00s".
        return string.Format(format, span.Hours, span.Minutes, span.Seconds);
    }

    protected override void Update()
    {
        if (!countingDown || timeLeft <= 0) return;
        timeLeft -= Time.UnscaledDeltaTime;
        if (timerText is not null) timerText.Text = FormatTime(timeLeft);
        if (timeLeft > 0) return;
        // Cleared before the event, so a handler may call StartCountdown and have the new run
        // survive.
        countingDown = false;
        OnTimesUp();
    }
}
