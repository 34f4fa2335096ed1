using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>The camera one scenario is seen through.</summary>
public sealed class ScenarioCamera
{
    public Scenario? scenario;
    public Camera? camera;
}
