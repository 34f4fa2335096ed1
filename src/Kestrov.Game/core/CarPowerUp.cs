using Kestrov.Engine.Core;

namespace Kestrov.Game.Core;

/// <summary>
/// The timer of a power-up object attached to a car. It runs in real time (slow motion does not
/// lengthen it, a pause does not stop it); when it runs out the behaviours next to it are told to
/// finish and the object goes to the death list. A power-up whose timeOut is −1 never ends by itself.
/// </summary>
public sealed class CarPowerUp : Behaviour
{
    public PowerUp? type;
    public bool destroyOnFinish = true;
    /// <summary>Seconds left.</summary>
    public float timeOutIn;
    public bool started;

    private bool _finished;

    /// <summary>Raised once when the power-up ends (by its timer or by <see cref="Finish"/>).</summary>
    public event Action OnFinish = static () => { };

    public bool IsFinished => _finished;

    protected override void OnCloned()
    {
        OnFinish = static () => { };
        _finished = false;
        started = false;
    }

    protected override void Start()
    {
        if (type is not null && type.timeOut > -1)
        {
            started = true;
            timeOutIn = type.timeOut;
        }
    }

    protected override void LateUpdate()
    {
        if (!started) return;
        timeOutIn -= Time.UnscaledDeltaTime;
        if (timeOutIn > 0) return;
        Finish();
        if (!destroyOnFinish) return;
        OnFinish = static () => { };
        if (GameManager.InstanceOrNull is { } gm) gm.AddToDeathList(SceneObject);
        else World.Destroy(SceneObject);
    }

    /// <summary>Ends the power-up now (used when another one replaces it). Its behaviours finish only once.</summary>
    public void Finish()
    {
        started = false;
        if (_finished) return;
        _finished = true;
        OnFinish();
    }

    protected override void OnDestroy() => OnFinish = static () => { };
}
