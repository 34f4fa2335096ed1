using System.Collections;
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// The popup that announces what the player just got. The gameplay scene uses it in
/// <see cref="Mode.Scenario"/> mode to announce a newly unlocked scenario: accepting it selects that
/// scenario and <see cref="OnClose"/> tells the in-game composer. (The package, free-pack and
/// decoration contents come with the shop; in those modes the popup shows its frame.)
/// </summary>
public sealed class UIRewardsPopup : Behaviour
{
    public enum Mode
    {
        ShopItem = 0,
        FreePack = 1,
        Decoration = 2,
        Scenario = 3,
    }

    public SceneObject? package;
    public SceneObject? decoration;
    public SceneObject? scenarioContainer;
    public SceneObject? freePackContainer;
    public UIText? scenarioName;
    public UIText? scenarioGoal;
    public UIButton? okButton;
    public Mode mode;
    public System.Numerics.Vector3 purchasePosition;

    /// <summary>Seconds of real time the opening takes before the popup can be accepted.</summary>
    public float openSeconds = 0.4f;

    public event Action OnClose = static () => { };

    public Scenario? scenario;
    public bool idle;

    private UIPopup? _popup;

    protected override void Awake()
    {
        _popup = GetComponent<UIPopup>();
        okButton?.OnClick.AddListener(OnAccept);
    }

    protected override void OnEnable() => SetMode(mode);

    protected override void OnDisable()
    {
        package?.SetActive(false);
        decoration?.SetActive(false);
        scenarioContainer?.SetActive(false);
        freePackContainer?.SetActive(false);
    }

    public void SetMode(Mode m)
    {
        mode = m;
        package?.SetActive(m == Mode.ShopItem);
        freePackContainer?.SetActive(m == Mode.FreePack);
        decoration?.SetActive(m == Mode.Decoration);
        scenarioContainer?.SetActive(m == Mode.Scenario);
    }

    public void SetScenario(Scenario s)
    {
        scenario = s;
        if (scenarioName is not null) scenarioName.Text = s.name.Length > 0 ? s.name : s.ID;
        if (scenarioGoal is not null)
        {
            var span = TimeSpan.FromSeconds(Math.Max(0, s.minScore));
            scenarioGoal.Text = Localized.Format(WordIDs.LevelObjetive, span.Minutes, span.Seconds);
        }
    }

    public void Show()
    {
        SetButtons(false);
        idle = false;
        _popup?.Show();
        if (SceneObject.ActiveInHierarchy) StartRoutine(E_Opened());
    }

    private IEnumerator E_Opened()
    {
        yield return new WaitForSecondsRealtime(openSeconds);
        idle = true;
        SetButtons(true);
    }

    public void Hide() => _popup?.Hide();

    public void SetActive(bool active) => SceneObject.SetActive(active);

    /// <summary>The player accepts: a scenario becomes the selected one, then the popup closes.</summary>
    public void OnAccept()
    {
        if (!idle) return;
        if (mode == Mode.Scenario && scenario is not null && UserValues.IsLoaded) UserValues.CurrentScenario = scenario.ID;
        idle = false;
        SetButtons(false);
        Hide();
        if (mode == Mode.Scenario) OnClose();
    }

    private void SetButtons(bool on)
    {
        if (okButton is not null) okButton.Interactable = on;
    }
}
