using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Tweening;
using Kestrov.Engine.UI;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Core.Hud;

/// <summary>
/// The wave badge: the wave's number ("Wave 3") over one star per enemy wave after the first, shown
/// with an appear animation.
/// </summary>
public sealed class UIWaves : Behaviour
{
    public const string AppearState = "Anim_UI_Waves_Appears";

    public SceneObject? container;
    public Transform? starContainer;
    public SceneObject? starModel;
    public UIText? label;
    private Animator? animator;

    private GameManager? _manager;

    protected override void Awake() => animator ??= container?.GetComponent<Animator>();

    protected override void Start()
    {
        _manager = GameManager.InstanceOrNull;
        if (_manager is not null) _manager.WaveChange += OnWaveChange;
        container?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.WaveChange -= OnWaveChange;
    }

    public void OnWaveChange(int wave)
    {
        if (wave == 0 || starContainer is null || starModel is null) return;
        var old = new List<SceneObject>();
        Collect(starContainer, old);
        foreach (var o in old) World.Destroy(o);
        for (int i = 0; i < wave; i++)
        {
            var star = World.Instantiate(starModel, starContainer, worldPositionStays: false);
            star.SetActive(true);
        }
        // The newest open wave's index counts from 0: the badge first appears for the second wave.
        if (label is not null) label.Text = Localized.Format(WordIDs.WaveNumber, wave + 1);
        container?.SetActive(true);
        if (animator is not null) animator.Play(AppearState, 0, 0);
        else if (container is not null) Tweens.PunchScale(container.Transform, new System.Numerics.Vector3(0.25f, 0.25f, 0), 0.6f, 6, 1);
    }

    private static void Collect(Transform t, List<SceneObject> into)
    {
        foreach (var child in t.Children)
        {
            // Inactive objects are kept, but their children are still searched.
            if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroying) into.Add(child.SceneObject);
            Collect(child, into);
        }
    }

    /// <summary>The stars shown now (for the screens and tests).</summary>
    public int StarCount
    {
        get
        {
            if (starContainer is null) return 0;
            int n = 0;
            // Stars already being destroyed are left out, so those just replaced do not add to the
            // new count.
            foreach (var c in starContainer.Children)
                if (c.SceneObject.ActiveSelf && !c.SceneObject.IsDestroying) n++;
            return n;
        }
    }
}
