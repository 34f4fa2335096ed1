/*
 * Plain serializable scores and totals of one scenario, held by string key in
 * GameSavedValues.scenariosScores.
 */
namespace Kestrov.Bench.Mirror;

[Serializable]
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
}
