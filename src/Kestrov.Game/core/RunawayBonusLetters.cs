using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Core;

/// <summary>
/// A bonus-letter pickup. It shows the next letter of R-U-N-A-W-A-Y the player needs; the letters
/// collected are kept in the profile (<see cref="UserValues.RunawayBonus"/>) from run to run, and
/// the seventh starts the bonus phase.
/// </summary>
public sealed class RunawayBonusLetters : Behaviour
{
    public const string Word = "RUNAWAY";

    public SceneObject? letterR;
    public SceneObject? letterU;
    public SceneObject? letterN;
    public SceneObject? letterA;
    public SceneObject? letterW;
    public SceneObject? letterY;
    public SceneObject?[] letters = [];
    public ZorItem? zorItem;

    private int _shown = -1;

    protected override void Start()
    {
        letters = [letterR, letterU, letterN, letterA, letterW, letterA, letterY];
        PickNext();
        zorItem = GetComponent<ZorItem>();
        if (zorItem is not null) zorItem.OnCollected += OnItemCollected;
        else World.Log.Error($"RunawayBonusLetters on '{Name}' has no ZorItem to listen to");
    }

    /// <summary>Shows the letter for the current progress.</summary>
    public void PickNext()
    {
        foreach (var l in letters) l?.SetActive(false);
        int index = UserValues.RunawayBonus;
        if (index >= 0 && index < letters.Length) letters[index]?.SetActive(true);
        _shown = index;
    }

    protected override void Update()
    {
        // Another letter may have been collected while this one was out: show the one needed now.
        if (_shown != UserValues.RunawayBonus) PickNext();

        if (IsDevelopmentBuild && World.Input.GetKeyDown(KeyCode.B) && World.FindObjectOfType<RunawayBonusLetters>() == this)
        {
            // Development shortcut: complete the word at once (only one letter object answers).
            UserValues.RunawayBonus = Word.Length - 1;
            OnItemCollected(SceneObject);
        }
    }

    private bool IsDevelopmentBuild =>
        World.IsDevelopmentBuild || (GameManager.Platform?.Device.IsDevelopmentBuild ?? false);

    private void OnItemCollected(SceneObject collector)
    {
        int collected = UserValues.RunawayBonus + 1;
        UserValues.RunawayBonus = collected;
        var gm = GameManager.InstanceOrNull;
        if (collected < Word.Length)
        {
            gm?.SetGameState(GameEvents.BonusPickUp);
        }
        else
        {
            gm?.SetGameState(GameEvents.BonusCompleted);
            UserValues.RunawayBonus = 0;
        }
    }

    protected override void OnDestroy()
    {
        if (zorItem is not null) zorItem.OnCollected -= OnItemCollected;
    }
}
