namespace Kestrov.Game.Profile;

/// <summary>Per-scenario scores. Field order is the order of the members in the save file.</summary>
public sealed class ScenarioStats
{
    public int lastScore;
    public int lastDestruction;
    public int bestScore;
    public int bestDestruction;
    public int totalScore;
    public int totalDestruction;
    public int coins;
    public int gems;

    public void SetScoreAndDestruction(int score, int destruction)
    {
        lastScore = score;
        if (score > bestScore) bestScore = score;
        lastDestruction = destruction;
        if (destruction > bestDestruction) bestDestruction = destruction;
        totalScore += score;
        totalDestruction += destruction;
    }
}
