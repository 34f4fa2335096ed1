using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>Puts its object into a fixed pose when the scene starts.</summary>
public sealed class UIApplyOnPlay : Behaviour
{
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;

    protected override void Start()
    {
        Transform.Position = position;
        Transform.EulerAngles = rotation;
        Transform.LocalScale = scale;
    }
}
