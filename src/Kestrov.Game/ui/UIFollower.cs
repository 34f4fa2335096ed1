/*
 * Start records an offset from the object's starting place, and Update then moves the object's X
 * part of the way towards the followed element's world X plus that offset.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>Keeps an object horizontally next to an interface element, easing towards it.</summary>
public sealed class UIFollower : Behaviour
{
    public Camera? camera;
    public UIRect? follow;
    public float adjust = 1.5f;
    public Vector3 initialPos;
    public Vector3 _followOffset;
    public float followSharpness = 0.1f;

    protected override void Start()
    {
        initialPos = Transform.LocalPosition;
        _followOffset = new Vector3(adjust + initialPos.X, 0, 0);
    }

    protected override void Update()
    {
        if (camera is null || follow is null) return;
        var anchored = follow.AnchoredPosition;
        var target = camera.ScreenToWorldPoint(new Vector3(anchored.X, anchored.Y, 0)) + _followOffset;
        var lp = Transform.LocalPosition;
        // With 0.1 and an unscaled parent, a gap of 10 shrinks to 9, then to 8.1.
        lp.X += followSharpness * (target.X - Transform.Position.X);
        Transform.LocalPosition = lp;
    }
}
