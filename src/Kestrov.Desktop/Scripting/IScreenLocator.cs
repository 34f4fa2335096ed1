using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Desktop.Scripting;

/// <summary>A window layer that can tell where it drew an object, in window pixels (for scripted clicks).</summary>
public interface IScreenLocator
{
    Vector2? ScreenPointOf(SceneObject obj);
}
