using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>Shows the camera of the current scenario, or the default camera when it has none of its own.</summary>
public sealed class ScenarioCameras : Behaviour
{
    public Camera? defaultCamera;
    public ScenarioCamera[] cameras = [];

    private bool _done;

    protected override void OnEnable()
    {
        if (_done) return;
        _done = true;
        var current = UserValues.CurrentScenario;
        bool matched = false;
        foreach (var entry in cameras)
        {
            if (entry?.camera is not { } camera) continue;
            bool mine = string.Equals(entry.scenario?.ID, current, StringComparison.Ordinal);
            camera.SceneObject.SetActive(mine);
            matched |= mine;
        }
        defaultCamera?.SceneObject.SetActive(!matched);
    }

    protected override void OnCloned() => _done = false;
}
