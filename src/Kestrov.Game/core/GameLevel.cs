using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Sets up the gameplay scene for the current scenario and the current car. (Outline.)</summary>
public sealed class GameLevel : Behaviour
{
}
