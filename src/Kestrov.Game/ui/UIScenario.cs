using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// One scenario as the player sees it: logo, picture, best time, and either the select button or,
/// while locked, the condition that unlocks it. Bound to the current scenario it is also the play
/// screen's scenario button.
/// </summary>
public sealed class UIScenario : Behaviour
{
    public string format = "{0:D2}m {1:D2}s";
    public string formatUnlock = "{0:D2}m {1:D2}s {2}";
    public Scenario? scenario;
    public WordIDs unlockedFormat = WordIDs.AreaUnlockedFormat;
    public WordIDs lockedFormat = WordIDs.AreaLockedFormat;
    public UIImage? logo;
    public UIImage? placeImage;

    /// <summary>The arena's own picture over <see cref="placeImage"/>, drawn from its floor (see <see cref="ArenaPictures"/>).</summary>
    public UIModelView? arenaPicture;
    public SceneObject? loading;
    public SceneObject? locked;
    public SceneObject? unlockArea;
    public UIText? unlockText;
    public UIButton? selectButton;
    public UIText? infoButtonText;
    public UIText? selectButtonText;
    public SceneObject? newBanner;
    public SceneObject? bestContainer;
    public UIText? bestTime;

    /// <summary>The scenario's name (optional: the logo pictures are plain shapes until real art exists).</summary>
    public UIText? nameText;

    public event Action OnSelect = static () => { };

    public bool _isLocked;
    public bool _isRefLoaded;

    private AssetHandle<Sprite>? _logoHandle;
    private AssetHandle<Sprite>? _backgroundHandle;
    /// <summary>
    /// ID of the scenario whose pictures the handles hold, or null when none are held.
    /// </summary>
    private string? _heldFor;
    /// <summary>
    /// Keeps a repeated SetScenario from adding a second click listener, which would raise OnSelect
    /// twice per click.
    /// </summary>
    private bool _selectWired;

    public UIButton? Button => selectButton;

    public bool CanBeSelected => !_isLocked;

    public bool IsLocked
    {
        get => _isLocked;
        set
        {
            _isLocked = value;
            locked?.SetActive(value);
            unlockArea?.SetActive(value);
            bestContainer?.SetActive(!value);
            selectButtonText?.SceneObject.SetActive(!value);
            infoButtonText?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Drops every subscriber of <see cref="OnSelect"/>.</summary>
    public void ClearSelectListeners() => OnSelect = static () => { };

    /// <summary>
    /// Gives a copy its own clean state: it must not release handles that belong to its source, and
    /// it still has to wire its button and load its pictures itself.
    /// </summary>
    protected override void OnCloned()
    {
        OnSelect = static () => { };
        _logoHandle = null;
        _backgroundHandle = null;
        _heldFor = null;
        _isRefLoaded = false;
        _selectWired = false;
        _localized = false;
    }

    private bool _localized;

    /// <summary>
    /// An entry without a scenario skips this; SetScenario localizes it later.
    /// </summary>
    protected override void Start()
    {
        if (scenario is null) return;
        Localize();
    }

    /// <summary>Takes the texts of the two format keys (once).</summary>
    private void Localize()
    {
        if (_localized) return;
        _localized = true;
        format = UIKit.Localize(unlockedFormat);
        formatUnlock = UIKit.Localize(lockedFormat);
    }

    protected override void OnDestroy()
    {
        if (!_isRefLoaded) return;
        ReleasePictures();
        if (logo is not null) logo.Sprite = null;
        if (placeImage is not null) placeImage.Sprite = null;
    }

    public void SetNewBadge(bool show) => newBanner?.SetActive(show);

    /// <summary>Minutes within the hour and seconds of a number of seconds.</summary>
    public static (int minutes, int seconds) MinutesSeconds(int totalSeconds)
    {
        // TimeSpan.Minutes leaves whole hours out: 3725 seconds is 1:02:05 and gives (2, 5). A
        // negative number counts as 0.
        var t = TimeSpan.FromSeconds(Math.Max(0, totalSeconds));
        return (t.Minutes, t.Seconds);
    }

    public async Task SetScenario(Scenario? value, bool force)
    {
        if (value is null) return;
        // Entries copied from the list's template get their scenario after creation; they take the
        // localized formats too, so the list reads in the player's language.
        Localize();
        SetLoadingLook(true);
        SetNewBadge(false);
        if (_isRefLoaded && _heldFor != value.ID) ReleasePictures();

        if (force || scenario is null || scenario.ID != value.ID || !_isRefLoaded)
        {
            scenario = value;
            var catalog = World.Assets;
            _logoHandle = catalog.LoadAsync<Sprite>(value.logoRef);
            var logoSprite = await Await(_logoHandle);
            _backgroundHandle = catalog.LoadAsync<Sprite>(value.backgroundRef);
            var backgroundSprite = await Await(_backgroundHandle);
            // The scene may have gone while the pictures loaded: the next scene's pictures are not ours to ask for.
            if (IsDestroyed)
            {
                ReleasePictures();
                return;
            }
            _isRefLoaded = true;
            _heldFor = value.ID;
            if (logo is not null) logo.Sprite = logoSprite;
            // The arena's own picture covers the entry; the background sprite stands in where there is none.
            var picture = arenaPicture is not null ? ArenaPictures.Of(World)?.PictureOf(value) : null;
            if (arenaPicture is not null) arenaPicture.RenderTargetName = picture?.Name ?? "";
            if (placeImage is not null) placeImage.Sprite = picture is null ? backgroundSprite : null;
            ApplyScenarioColours(value);
        }
        if (nameText is not null) nameText.Text = DisplayNames.Arena(value);

        if (!_selectWired && selectButton is not null)
        {
            selectButton.OnClick.AddListener(() => OnSelect());
            _selectWired = true;
        }

        IsLocked = !UserValues.IsScenarioUnlocked(value.ID);
        if (IsLocked && value.Completed)
        {
            UserValues.UnlockScenario(value.ID);
            IsLocked = false;
        }
        else
        {
            var prev = GameManager.InstanceOrNull?.FindPreviousScenario(value.ID);
            if (prev is not null && prev.ID != value.ID && unlockText is not null)
            {
                unlockText.Text = UnlockCondition(formatUnlock, prev);
            }
        }

        var (bm, bs) = MinutesSeconds(UserValues.ScenarioScore(value.ID).bestScore);
        if (bestTime is not null) bestTime.Text = SafeFormat(format, bm, bs);
        SetNewBadge(!IsLocked && value.IsNew);
        if (selectButton is not null) selectButton.Interactable = !IsLocked;
        SetLoadingLook(false);
    }

    /// <summary>
    /// Not a pure query: it stores the unlock of a completed scenario that is still locked.
    /// </summary>
    public static bool ShouldShowBadge(Scenario scenario)
    {
        if (!UserValues.IsScenarioUnlocked(scenario.ID))
        {
            if (!scenario.Completed) return false;
            UserValues.UnlockScenario(scenario.ID);
        }
        return scenario.IsNew;
    }

    private void SetLoadingLook(bool on)
    {
        if (logo is not null) logo.DissolveFactor = on ? 0.5f : 0f;
        if (placeImage is not null) placeImage.DissolveFactor = on ? 0.5f : 0f;
        if (arenaPicture is not null) arenaPicture.Color = on ? new Color(1, 1, 1, 0.5f) : Color.White;
        loading?.SetActive(on);
    }

    private void ApplyScenarioColours(Scenario value)
    {
        if (placeImage is null || value.outsideMaterials.Length == 0) return;
        placeImage.Color = value.outsideMaterials[0].Color;
        // With a single material both ends of the gradient get the same colour.
        placeImage.GradientBottom = value.outsideMaterials.Length > 1 ? value.outsideMaterials[1].Color : value.outsideMaterials[0].Color;
    }

    private void ReleasePictures()
    {
        if (_logoHandle is not null) Runtime?.Assets.Release(_logoHandle);
        if (_backgroundHandle is not null) Runtime?.Assets.Release(_backgroundHandle);
        _logoHandle = null;
        _backgroundHandle = null;
        _isRefLoaded = false;
        _heldFor = null;
    }

    /// <summary>The unlock condition of the scenario after <paramref name="previous"/>, written with <paramref name="pattern"/>.</summary>
    public static string UnlockCondition(string pattern, Scenario previous)
    {
        ArgumentNullException.ThrowIfNull(previous);
        var (m, s) = MinutesSeconds(previous.minScore);
        return SafeFormat(pattern, m, s, DisplayNames.Arena(previous), previous.minDestruction);
    }

    /// <summary>
    /// A translated pattern that does not fit is logged, and the bare values are shown instead: 1,
    /// 30 and a name become "1 30" and that name.
    /// </summary>
    private static string SafeFormat(string pattern, params object[] args)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, args);
        }
        catch (FormatException)
        {
            GameManager.InstanceOrNull?.LogError($"The text \"{pattern}\" does not fit its values");
            return string.Join(" ", args);
        }
    }

    /// <summary>
    /// Turns the handle's completion into a task. Success without a result counts as a failure.
    /// </summary>
    private static Task<T> Await<T>(AssetHandle<T> handle) where T : class
    {
        var source = new TaskCompletionSource<T>(TaskCreationOptions.None);
        void Done(AssetHandle<T> h)
        {
            if (h.Status == AsyncOperationStatus.Succeeded && h.Result is { } r) source.TrySetResult(r);
            else source.TrySetException(new InvalidOperationException(h.Error ?? $"Could not load '{h.Key}'"));
        }
        // A handle that is already done is answered at once instead of waiting for its event.
        if (handle.IsDone) Done(handle);
        else handle.Completed += Done;
        return source.Task;
    }
}
