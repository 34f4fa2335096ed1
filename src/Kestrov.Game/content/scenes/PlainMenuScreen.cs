using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>The plain main menu: shows the current car and scenario; Play switches to the gameplay scene.</summary>
public sealed class PlainMenuScreen : Behaviour
{
    public UIText? carName;
    public UIText? scenarioName;
    public UIText? bestScore;
    public UIButton? playButton;

    private bool _leaving;

    protected override void Start()
    {
        var gm = GameManager.InstanceOrNull;
        var car = gm?.FindCarById(UserValues.CurrentCar);
        if (carName is not null) carName.Text = DisplayName(car?.ID ?? UserValues.CurrentCar ?? "");
        var scenario = gm?.FindScenario(UserValues.CurrentScenario);
        if (scenarioName is not null) scenarioName.Text = scenario?.name ?? UserValues.CurrentScenario;
        if (bestScore is not null)
        {
            var stats = UserValues.ScenarioScore(UserValues.CurrentScenario);
            bestScore.Text = string.Format("Best {0:D2}:{1:D2}", stats.bestScore / 60, stats.bestScore % 60);
        }
        playButton?.OnClick.AddListener(Play);
    }

    public void Play()
    {
        if (_leaving || SceneLoader.IsWorking) return;
        _leaving = true;
        SceneLoader.LoadGameSceneAsync(SceneLoader.GameScene);
    }

    /// <summary>"coupenew" → "COUPENEW": car IDs shown as names until the garage gives them their own.</summary>
    public static string DisplayName(string id) => id.ToUpperInvariant();
}
