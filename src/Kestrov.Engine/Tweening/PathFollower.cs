using Kestrov.Engine.Core;

namespace Kestrov.Engine.Tweening;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at <see cref="Speed"/> world units per second,
/// turned to face along the route when <see cref="OrientAlongPath"/> is set. At the end it loops,
/// reverses or stops (<see cref="EndOfPath"/>) and raises <see cref="ReachedEnd"/> each time it gets there.
/// </summary>
public sealed class PathFollower : Behaviour
{
    private int _endsPassed;

    public WaypointPath? Path { get; set; }

    public float Speed { get; set; } = 5f;

    public EndOfPathInstruction EndOfPath { get; set; } = EndOfPathInstruction.Loop;

    public bool OrientAlongPath { get; set; } = true;

    /// <summary>Follow real time instead of game time (a menu preview that runs while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Distance travelled since the start (it keeps growing when the path loops or reverses).</summary>
    public float DistanceTravelled { get; private set; }

    /// <summary>Stopped at the end of a path with <see cref="EndOfPathInstruction.Stop"/>.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Raised each time the follower gets to an end of the path.</summary>
    public event Action<PathFollower>? ReachedEnd;

    /// <summary>Back to the start of the path.</summary>
    public void Restart()
    {
        DistanceTravelled = 0;
        _endsPassed = 0;
        IsFinished = false;
        Apply();
    }

    protected internal override void Start() => Apply();

    protected internal override void Update()
    {
        if (Path is null || Path.IsDestroyed || IsFinished) return;
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        DistanceTravelled += Speed * dt;
        float length = Path.Length;
        if (length > 0)
        {
            int ends = (int)MathF.Floor(DistanceTravelled / length);
            if (EndOfPath == EndOfPathInstruction.Stop && DistanceTravelled >= length)
            {
                DistanceTravelled = length;
                IsFinished = true;
                ends = 1;
            }
            while (_endsPassed < ends)
            {
                _endsPassed++;
                try
                {
                    ReachedEnd?.Invoke(this);
                }
                catch (Exception e)
                {
                    World.Log.Exception(e);
                }
            }
        }
        Apply();
    }

    private void Apply()
    {
        if (Path is null || Path.IsDestroyed) return;
        Transform.Position = Path.GetPointAtDistance(DistanceTravelled, EndOfPath);
        if (OrientAlongPath)
        {
            var dir = Path.GetDirectionAtDistance(DistanceTravelled, EndOfPath);
            if (Speed < 0) dir = -dir;
            Transform.Rotation = Transform.LookRotation(dir, System.Numerics.Vector3.UnitY);
        }
    }
}
