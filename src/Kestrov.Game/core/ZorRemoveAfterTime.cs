using Kestrov.Engine.Core;

namespace Kestrov.Game.Core;

/// <summary>
/// Removes a temporary object <see cref="removeAfterTime"/> game seconds after it appears: destroys
/// it, or with <see cref="justDisable"/> deactivates it (and starts over each time it is activated).
/// </summary>
public sealed class ZorRemoveAfterTime : Behaviour
{
    public float removeAfterTime = 1.0f;
    public bool justDisable;
    /// <summary>A removal is scheduled.</summary>
    public bool ran;

    protected override void OnCloned() => ran = false;

    protected override void OnEnable()
    {
        if (justDisable && !ran) Schedule();
    }

    protected override void Start()
    {
        // The activation that came before this first frame may already have scheduled the removal;
        // a second one would cut the next showing of a reused object short.
        if (!ran) Schedule();
    }

    private void Schedule()
    {
        Invoke(nameof(OnTimeUp), removeAfterTime);
        ran = true;
    }

    private void OnTimeUp()
    {
        if (justDisable)
        {
            ran = false;
            SceneObject.SetActive(false);
        }
        else World.Destroy(SceneObject);
    }
}
