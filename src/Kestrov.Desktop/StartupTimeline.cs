using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Content.Scenes;

namespace Kestrov.Desktop;

/// <summary>
/// How long the start takes, from the moment the process was started (the runtime's own start
/// included): the window, the boot, the first frame, and the frame from which a click on the
/// main menu's Play button is taken. One line in the log once that frame has come (or the start
/// gave up waiting for it), so a slow start can be told apart step by step.
/// </summary>
internal sealed class StartupTimeline
{
    /// <summary>How long the menu is waited for before the line is written without it.</summary>
    public const double GiveUpSeconds = 30;

    private readonly DateTime _processStart;
    private readonly List<(string name, double seconds)> _marks = [];
    private bool _done, _framed, _ready;

    public StartupTimeline(DateTime? processStart = null)
    {
        _processStart = processStart ?? ProcessStart();
    }

    /// <summary>Seconds since the process started.</summary>
    public double Now => (DateTime.Now - _processStart).TotalSeconds;

    public void Mark(string name)
    {
        if (!_done) _marks.Add((name, Now));
    }

    /// <summary>
    /// Called after every frame until it returns null for good: the timeline's line once the Play
    /// button would take a click (active, interactable, and the first thing under the pointer at its
    /// middle), then, if the button is pressed within <see cref="GiveUpSeconds"/> of the start, a
    /// line with the moment it was (it turns non-interactive as it starts the run).
    /// </summary>
    public string? AfterFrame(EngineRuntime runtime)
    {
        if (_done) return null;
        if (!_framed)
        {
            _framed = true;
            Mark("first frame");
        }
        bool late = Now >= GiveUpSeconds;
        if (!_ready)
        {
            _ready = TakesClicks(runtime, UiSceneBuilder.PlayButtonName);
            if (!_ready && !late) return null;
            if (_ready) Mark("Play takes clicks");
            _done = !_ready;
            return Line(_ready);
        }
        if (late) _done = true;
        else if (runtime.Find(UiSceneBuilder.PlayButtonName)?.GetComponent<UIButton>() is { Interactable: false })
        {
            _done = true;
            return "start-up: Play pressed " + Now.ToString("0.00", CultureInfo.InvariantCulture) + " s after the start";
        }
        return null;
    }

    internal string Line(bool ready)
    {
        var line = new StringBuilder("start-up:");
        for (int i = 0; i < _marks.Count; i++)
            line.Append(i == 0 ? " " : ", ").Append(_marks[i].name).Append(' ')
                .Append(_marks[i].seconds.ToString("0.00", CultureInfo.InvariantCulture)).Append(" s");
        if (!ready) line.Append(_marks.Count > 0 ? ", " : " ").Append("no Play button within ").Append(GiveUpSeconds.ToString(CultureInfo.InvariantCulture)).Append(" s");
        return line.ToString();
    }

    /// <summary>Whether a click on the middle of the named button would reach it now.</summary>
    internal static bool TakesClicks(EngineRuntime runtime, string name)
    {
        var target = runtime.Find(name);
        if (target?.GetComponent<UIButton>() is not { } button || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        if (target.GetComponent<UIRect>() is not { } rect) return false;
        var top = EventSystem.Get(runtime).RaycastTop(rect.GetWorldRect().Center);
        return top is not null && (top == target || top.Transform.IsChildOf(target.Transform));
    }

    private static DateTime ProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.Now;
        }
    }
}
