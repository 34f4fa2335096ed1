using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// Whether a player still needs to be told how to steer: until the car has been steered both ways
/// once, the start menu says how, and so do the first seconds of each run. The two directions are
/// remembered in the profile's flags, so the hint stays gone once learnt.
/// </summary>
public static class SteeringHint
{
    public const string SteeredLeftFlag = "SteeredLeft";
    public const string SteeredRightFlag = "SteeredRight";

    /// <summary>How long, in seconds of play, the hint stays over a run.</summary>
    public const float RunSeconds = 8f;

    public static bool SteeredLeft => UserValues.IsLoaded && UserValues.GetFlag(SteeredLeftFlag, false);

    public static bool SteeredRight => UserValues.IsLoaded && UserValues.GetFlag(SteeredRightFlag, false);

    /// <summary>The player has steered both ways: no more hints.</summary>
    public static bool Learnt => SteeredLeft && SteeredRight;

    /// <summary>Whether the hint shows <paramref name="secondsPlayed"/> into a run.</summary>
    public static bool ShowsInRun(float secondsPlayed) => secondsPlayed < RunSeconds && !Learnt;

    /// <summary>Notes the steering of this frame (negative left, positive right); saves only a first time.</summary>
    public static void Record(float direction)
    {
        if (!UserValues.IsLoaded || direction == 0) return;
        if (direction < 0 && !SteeredLeft) UserValues.SetFlag(SteeredLeftFlag, true);
        else if (direction > 0 && !SteeredRight) UserValues.SetFlag(SteeredRightFlag, true);
    }
}
