using System.Collections;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// The scenario popup's list: one <see cref="UIScenario"/> per scenario, in the game's order. Choosing
/// an unlocked one makes it the current scenario and closes the popup. Building the list also repairs
/// unlocks a game over may have missed.
/// </summary>
public sealed class UIScenariosMenu : Behaviour
{
    public Transform? container;
    public UIButton? backButton;
    public SceneObject? model;
    public bool initialized;
    public Routine? buildEnumerator;

    public UIPopup? menu;

    /// <summary>The items of the built list, in order.</summary>
    public List<UIScenario> Items { get; } = [];

    protected override void Awake() => menu ??= GetComponent<UIPopup>();

    protected override void Start()
    {
        backButton?.OnClick.AddListener(() => menu?.Hide());
        if (menu is not null) menu.OnShowEvent += BuildScenarios;
    }

    public void BuildScenarios()
    {
        MarkCurrentForFocus();
        if (buildEnumerator is not null) StopRoutine(buildEnumerator);
        buildEnumerator = StartRoutine(E_Build());
    }

    private IEnumerator E_Build()
    {
        if (initialized) yield break;
        if (container is not null)
            foreach (var old in container.SceneObject.GetComponentsInChildren<UIScenario>(includeInactive: true))
                if (old.SceneObject != container.SceneObject) World.Destroy(old.SceneObject);
        Items.Clear();
        var gm = GameManager.InstanceOrNull;
        if (gm is null || model is null || container is null) yield break;
        foreach (var scenario in gm.Scenarios)
        {
            CheckPreviousScenario(scenario);
            var copy = World.Instantiate(model, container);
            copy.SetActive(false);
            var item = copy.GetComponent<UIScenario>();
            if (item is null) continue;
            Items.Add(item);
            LogFailure(item.SetScenario(scenario, false), scenario);
            yield return null;
            item.ClearSelectListeners();
            if (item.CanBeSelected)
            {
                var chosen = scenario;
                item.OnSelect += () => SelectScenario(chosen);
            }
            copy.SetActive(true);
            MarkCurrentForFocus();
        }
        initialized = true;
    }

    /// <summary>The keyboard's focus opens on the current scenario's select button.</summary>
    private void MarkCurrentForFocus()
    {
        foreach (var item in Items)
            if (item.selectButton is { } button) button.SelectFirst = item.scenario?.ID == UserValues.CurrentScenario;
    }

    /// <summary>Unlocks a scenario whose predecessor is completed (an unlock the game over may have missed).</summary>
    public static void CheckPreviousScenario(Scenario scenario)
    {
        var gm = GameManager.InstanceOrNull;
        var prev = gm?.FindPreviousScenario(scenario.ID);
        if (prev is null || prev.ID == scenario.ID || !prev.Completed || UserValues.IsScenarioUnlocked(scenario.ID)) return;
        if (gm?.Runtime?.IsDevelopmentBuild == true) Console.WriteLine($"UnlockScenario: {scenario.ID}");
        UserValues.UnlockScenario(scenario.ID);
    }

    public void SelectScenario(Scenario scenario)
    {
        UserValues.CurrentScenario = scenario.ID;
        menu?.Hide();
    }

    private static void LogFailure(Task task, Scenario scenario) =>
        task.ContinueWith(t =>
        {
            if (t.Exception is { } e) GameManager.InstanceOrNull?.LogError($"Scenario entry {scenario.ID} could not be shown: {e.InnerException?.Message}");
        }, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
}
