/*
 * Turns the score and achievement records passed to Show into three lists of text lines, then
 * clones a template row for each line into its container. Awake registers the component as
 * presenter on the local game services, and OnDestroy hands that role back. Show depends on the
 * game manager for settings and arenas and on the loaded user values for arena records, with a
 * fallback for each. The record ids are matched against GameSettings to find readable names. Lines
 * and rows are rebuilt on every Show, so nothing carries over from the previous opening.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// The leaderboards screen of the local game services, over the menus: the player's best time, each
/// arena's best time and most cars destroyed, and every achievement, the locked ones dimmed; closed
/// with its button. It sits on an object that stays active and shows or hides its <see cref="panel"/>;
/// while it exists it is the game services' presenter.
/// </summary>
public sealed class UILeaderboardsScreen : Behaviour, ILeaderboardsPresenter
{
    /// <summary>How a locked achievement's line is dimmed.</summary>
    public const float LockedAlpha = 0.4f;

    public SceneObject? panel;
    public SceneObject? boardsContainer;
    public SceneObject? arenasContainer;
    public SceneObject? achievementsContainer;
    /// <summary>Template of one line, with "Name", "Value" and "Extra" texts.</summary>
    public SceneObject? rowModel;
    public UIText? emptyBoardsText;
    public UIText? emptyAchievementsText;
    public UIButton? closeButton;

    /// <summary>What the screen lists now, line by line.</summary>
    public readonly List<(string Name, string Value)> boardLines = [];
    public readonly List<(string Name, string BestTime, string Destroyed)> arenaLines = [];
    public readonly List<(string Name, bool Unlocked)> achievementLines = [];

    /// <summary>
    /// Stays null when the game services are of another kind or no game manager exists; OnDestroy
    /// then has nothing to undo.
    /// </summary>
    private LocalGameServices? _services;
    private ILeaderboardsPresenter? _previous;

    public bool IsShowing => panel?.ActiveSelf ?? false;

    protected override void Awake()
    {
        rowModel?.SetActive(false);
        panel?.SetActive(false);
        closeButton?.OnClick.AddListener(Hide);
        // Takes over as presenter and remembers the one it replaces, so that OnDestroy can put it
        // back.
        if (GameManager.InstanceOrNull?.Services.GameServices is LocalGameServices local)
        {
            _services = local;
            _previous = local.Presenter;
            local.Presenter = this;
        }
    }

    protected override void OnDestroy()
    {
        // Restores the earlier presenter only while this one is still registered, so a screen that
        // took over later is not pushed out.
        if (_services is not null && ReferenceEquals(_services.Presenter, this) && _previous is not null)
            _services.Presenter = _previous;
    }

    public void Show(IReadOnlyList<LeaderboardRecord> leaderboards, IReadOnlyList<AchievementRecord> achievements)
    {
        // Without a game manager the screen still opens, with default settings and no arenas.
        var settings = GameManager.InstanceOrNull?.Services.Settings ?? new GameSettings();
        var scenarios = GameManager.InstanceOrNull?.Scenarios ?? [];
        boardLines.Clear();
        foreach (var board in leaderboards) boardLines.Add((BoardName(settings, board.Id), BoardValue(settings, board)));

        arenaLines.Clear();
        foreach (var scenario in scenarios)
        {
            // Before the user values are loaded, an arena is listed with the figures of a blank
            // ScenarioStats.
            var stats = UserValues.IsLoaded ? UserValues.ScenarioScore(scenario.ID) : new ScenarioStats();
            arenaLines.Add((DisplayNames.Arena(scenario), UIInGameResults.FormatTime(stats.bestScore),
                stats.bestDestruction.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        // Every achievement of the arenas, in their order; then any other the services hold.
        var unlocked = achievements.Select(a => a.Id).ToHashSet(StringComparer.Ordinal);
        achievementLines.Clear();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scenario in scenarios)
        {
            var id = settings.AchievementId(scenario.beatAchievement);
            // Add returns false for an id already listed, so two arenas sharing an achievement
            // give one line.
            if (!listed.Add(id)) continue;
            achievementLines.Add((AchievementName(settings, id), unlocked.Contains(id)));
        }
        // These come from the records passed in, the same set that marks an arena's achievement as
        // unlocked, hence the fixed true.
        foreach (var achievement in achievements)
            if (listed.Add(achievement.Id)) achievementLines.Add((AchievementName(settings, achievement.Id), true));

        Fill(boardsContainer, boardLines.Select(l => (l.Name, l.Value, "", true)).ToList(), emptyBoardsText);
        Fill(arenasContainer, arenaLines.Select(l => (l.Name, l.BestTime, l.Destroyed, true)).ToList(), null);
        Fill(achievementsContainer, achievementLines.Select(l => (l.Name, "", l.Unlocked ? "✓" : "", l.Unlocked)).ToList(), emptyAchievementsText);
        panel?.SetActive(true);
        panel?.Transform.SetAsLastSibling();
    }

    public void Hide() => panel?.SetActive(false);

    /// <summary>
    /// Searches the enum for the name whose configured id matches; the first match wins, and an
    /// unknown id is shown as it is.
    /// </summary>
    private static string BoardName(GameSettings settings, string id)
    {
        foreach (var name in Enum.GetValues<LeaderboardNames>())
        {
            if (settings.LeaderboardId(name) != id) continue;
            return name == LeaderboardNames.TimePlayed ? Localized.Get(WordIDs.BestTime) : name.ToString();
        }
        return id;
    }

    /// <summary>The best time as the rest of the game writes it (minutes and seconds; long runs keep all their minutes); other boards as numbers.</summary>
    private static string BoardValue(GameSettings settings, LeaderboardRecord board)
    {
        if (board.Id != settings.LeaderboardId(LeaderboardNames.TimePlayed))
            return board.BestScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A negative score counts as 0. A score of 125 gives 125 / 60 = 2 minutes and 125 % 60 = 5
        // seconds; minutes are not wrapped into hours.
        long seconds = Math.Max(0, board.BestScore);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, UIInGameResults.format, seconds / 60, seconds % 60);
    }

    /// <summary>
    /// Goes from id to enum name, then to the arena whose beatAchievement is that name. With no
    /// such arena the enum name is shown, and with no matching enum name the id itself.
    /// </summary>
    private static string AchievementName(GameSettings settings, string id)
    {
        foreach (var name in Enum.GetValues<AchievementNames>())
        {
            if (settings.AchievementId(name) != id) continue;
            foreach (var scenario in GameManager.InstanceOrNull?.Scenarios ?? [])
                if (scenario.beatAchievement == name) return DisplayNames.Arena(scenario);
            return name.ToString();
        }
        return id;
    }

    private void Fill(SceneObject? container, List<(string Name, string Value, string Extra, bool Bright)> lines, UIText? emptyText)
    {
        // Runs before the null check below, so the empty message is right even when there is no
        // container or template.
        emptyText?.SceneObject.SetActive(lines.Count == 0);
        if (emptyText is not null) emptyText.Text = Localized.Get(WordIDs.NothingYet);
        if (container is null || rowModel is null) return;
        // Iterates over a copy, because destroying rows can change the child list. The template
        // may itself be a child of the container and must survive for the cloning below.
        foreach (var child in container.Transform.Children.ToArray())
        {
            if (child.SceneObject == rowModel) continue;
            // Hides the old row at once, whenever Destroy actually removes it.
            child.SceneObject.SetActive(false);
            World.Destroy(child.SceneObject);
        }
        foreach (var (name, value, extra, bright) in lines)
        {
            var row = World.Instantiate(rowModel, container.Transform, worldPositionStays: false);
            // The template was switched off in Awake, so its clone is switched on here.
            row.SetActive(true);
            if (row.Transform.Find("Name")?.SceneObject.GetComponent<UIText>() is { } n) n.Text = name;
            if (row.Transform.Find("Value")?.SceneObject.GetComponent<UIText>() is { } v) v.Text = value;
            if (row.Transform.Find("Extra") is { } e)
            {
                e.SceneObject.SetActive(extra.Length > 0);
                // Inactive objects are included because the line above may just have switched this
                // one off.
                if (e.SceneObject.GetComponentInChildren<UIText>(includeInactive: true) is { } x) x.Text = extra;
            }
            if (row.Transform.Find("Lock") is { } l) l.SceneObject.SetActive(!bright);
            (row.GetComponent<CanvasGroup>() ?? row.AddComponent<CanvasGroup>()).Alpha = bright ? 1f : LockedAlpha;
        }
        // Arranged last, once the new rows are all in place.
        container.GetComponent<UILayoutGroup>()?.Arrange();
    }
}
