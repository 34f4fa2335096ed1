using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// The leaderboards screen of the local game services: the player's best scores and unlocked
/// achievements over the menus, closed with its button. It sits on an object that stays active and
/// shows or hides its <see cref="panel"/>; while it exists it is the game services' presenter.
/// </summary>
public sealed class UILeaderboardsScreen : Behaviour, ILeaderboardsPresenter
{
    public SceneObject? panel;
    public SceneObject? boardsContainer;
    public SceneObject? achievementsContainer;
    /// <summary>Template of one line, with "Name" and "Value" texts.</summary>
    public SceneObject? rowModel;
    public UIText? emptyBoardsText;
    public UIText? emptyAchievementsText;
    public UIButton? closeButton;

    /// <summary>What the screen lists now: (name, value) per line.</summary>
    public readonly List<(string Name, string Value)> boardLines = [];
    public readonly List<(string Name, string Value)> achievementLines = [];

    private LocalGameServices? _services;
    private ILeaderboardsPresenter? _previous;

    public bool IsShowing => panel?.ActiveSelf ?? false;

    protected override void Awake()
    {
        rowModel?.SetActive(false);
        panel?.SetActive(false);
        closeButton?.OnClick.AddListener(Hide);
        if (GameManager.InstanceOrNull?.Services.GameServices is LocalGameServices local)
        {
            _services = local;
            _previous = local.Presenter;
            local.Presenter = this;
        }
    }

    protected override void OnDestroy()
    {
        if (_services is not null && ReferenceEquals(_services.Presenter, this) && _previous is not null)
            _services.Presenter = _previous;
    }

    public void Show(IReadOnlyList<LeaderboardRecord> leaderboards, IReadOnlyList<AchievementRecord> achievements)
    {
        var settings = GameManager.InstanceOrNull?.Services.Settings ?? new GameSettings();
        boardLines.Clear();
        foreach (var board in leaderboards) boardLines.Add((BoardName(settings, board.Id), BoardValue(settings, board)));
        achievementLines.Clear();
        foreach (var achievement in achievements) achievementLines.Add((AchievementName(settings, achievement.Id), "✓"));

        Fill(boardsContainer, boardLines, emptyBoardsText);
        Fill(achievementsContainer, achievementLines, emptyAchievementsText);
        panel?.SetActive(true);
        panel?.Transform.SetAsLastSibling();
    }

    public void Hide() => panel?.SetActive(false);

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
        long seconds = Math.Max(0, board.BestScore);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, UIInGameResults.format, seconds / 60, seconds % 60);
    }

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

    private void Fill(SceneObject? container, List<(string Name, string Value)> lines, UIText? emptyText)
    {
        emptyText?.SceneObject.SetActive(lines.Count == 0);
        if (emptyText is not null) emptyText.Text = Localized.Get(WordIDs.NothingYet);
        if (container is null || rowModel is null) return;
        foreach (var child in container.Transform.Children.ToArray())
        {
            if (child.SceneObject == rowModel) continue;
            child.SceneObject.SetActive(false);
            World.Destroy(child.SceneObject);
        }
        foreach (var (name, value) in lines)
        {
            var row = World.Instantiate(rowModel, container.Transform, worldPositionStays: false);
            row.SetActive(true);
            if (row.Transform.Find("Name")?.SceneObject.GetComponent<UIText>() is { } n) n.Text = name;
            if (row.Transform.Find("Value")?.SceneObject.GetComponent<UIText>() is { } v) v.Text = value;
        }
        container.GetComponent<UILayoutGroup>()?.Arrange();
    }
}
