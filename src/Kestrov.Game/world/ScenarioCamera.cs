using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>The camera one scenario is seen through.</summary>
public sealed class ScenarioCamera
{
    public Scenario? scenario;
    public Camera? camera;
}
