using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Desktop.Rendering;

/// <summary>Drives its object round a circle for the render showcase, leaving skid marks from its rear wheels.</summary>
public sealed class ShowcaseDriver : Behaviour
{
    private SkidMarks? _skids;
    private readonly int[] _lastSkid = [-1, -1];
    private float _angle;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 6f;

    /// <summary>Degrees per second round the circle (positive = clockwise seen from above, turning right).</summary>
    public float DegreesPerSecond { get; set; } = 40f;

    public float StartAngle { get; set; }

    protected override void Start()
    {
        _skids = World.FindObjectOfType<SkidMarks>();
        _angle = StartAngle;
        Place();
    }

    protected override void Update()
    {
        _angle += DegreesPerSecond * Time.DeltaTime;
        Place();
        if (_skids is null) return;
        var t = Transform;
        var left = t.TransformPoint(new Vector3(-0.45f, 0f, -0.6f));
        var right = t.TransformPoint(new Vector3(0.45f, 0f, -0.6f));
        _lastSkid[0] = _skids.AddSkidMark(left with { Y = 0f }, Vector3.UnitY, 1f, _lastSkid[0]);
        _lastSkid[1] = _skids.AddSkidMark(right with { Y = 0f }, Vector3.UnitY, 1f, _lastSkid[1]);
    }

    private void Place()
    {
        // Heading = angle + 90°: driving round the circle with the centre on the right for positive speeds.
        float a = _angle * MathF.PI / 180f;
        var p = Center + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * Radius;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.Rotation = Transform.FromEuler(new Vector3(0f, _angle + 90f * MathF.Sign(DegreesPerSecond), 0f));
    }
}
