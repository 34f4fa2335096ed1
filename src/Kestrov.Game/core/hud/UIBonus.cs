using System.Collections;
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Core.Hud;

/// <summary>
/// The R-U-N-A-W-A-Y banner: slides down when a letter is collected, fills the new letter, lingers
/// and slides back up.
/// </summary>
public sealed class UIBonus : Behaviour
{
    public UIBonusLetter[] letters = [];
    public float animationSpeed = 5;
    public float lingerTime = 5;
    public PowerUp? bonusPowerUp;
    public Vector3 showPosition;
    public Vector3 hidePosition;
    public int currentBonusIndex;

    private UIRect? Rect => GetComponent<UIRect>();

    private Vector3 Anchored
    {
        get => Rect is { } r ? new Vector3(r.AnchoredPosition, 0) : Transform.LocalPosition;
        set
        {
            if (Rect is { } r) r.AnchoredPosition = new Vector2(value.X, value.Y);
            else Transform.LocalPosition = value;
        }
    }

    protected override void Awake()
    {
        foreach (var l in letters) l?.SetEmpty();
        hidePosition = Anchored + new Vector3(0, 1000, 0);
        Hide();
    }

    protected override void Start() => currentBonusIndex = RunawayBonus;

    private static int RunawayBonus => UserValues.IsLoaded ? UserValues.RunawayBonus : 0;

    public void Hide()
    {
        if (showPosition == Vector3.Zero) showPosition = Anchored;
        Anchored = hidePosition;
    }

    /// <summary>Letters below <paramref name="n"/> full, the others empty.</summary>
    public void SetActive(int n)
    {
        for (int i = 0; i < letters.Length; i++)
        {
            if (letters[i] is null) continue;
            if (i < n) letters[i].SetFull();
            else letters[i].SetEmpty();
        }
    }

    public void Show()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        // A letter collected while the banner is still out starts its show afresh.
        StopAllRoutines();
        StartRoutine(E_Show());
    }

    // The banner shows for every letter: its wait is kept (and made again only if the time is changed).
    private WaitForSeconds? _linger;

    private IEnumerator E_Show()
    {
        int active = Math.Max(RunawayBonus - 1, 0);
        SetActive(active);
        while (Anchored.Y != showPosition.Y)
        {
            yield return WaitForEndOfFrame.Instance;
            Anchored = UISlideHideButton.MoveTowards(Anchored, showPosition, animationSpeed);
        }
        if (active < letters.Length) letters[active]?.TransitionToFull();
        if (_linger is null || _linger.Seconds != lingerTime) _linger = new WaitForSeconds(lingerTime);
        yield return _linger;
        while (Anchored.Y != hidePosition.Y)
        {
            yield return WaitForEndOfFrame.Instance;
            Anchored = UISlideHideButton.MoveTowards(Anchored, hidePosition, animationSpeed);
        }
        currentBonusIndex = RunawayBonus;
    }
}
