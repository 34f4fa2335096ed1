using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>Brings the canvas on its object to a plane distance of 1 when it first becomes active.</summary>
public sealed class CameraFixOnExecution : Behaviour
{
    public const float PlaneDistance = 1f;

    private bool _done;

    protected override void OnEnable()
    {
        if (_done) return;
        _done = true;
        var canvas = GetComponent<Canvas>();
        if (canvas is null)
        {
            GameManager.InstanceOrNull?.LogError(string.Format("CameraFixOnExecution on {0} needs a canvas", Name));
            return;
        }
        canvas.PlaneDistance = PlaneDistance;
    }

    protected override void OnCloned() => _done = false;
}
