/*
 * Steps two scenes built from the same seed, one using the grid and one testing every pair, and
 * requires the same trigger log and overlap count after each step.
 */
namespace Kestrov.Tests.Engine;

public class PhysicsBroadPhaseTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(16f)]
    public void TheGridReportsExactlyWhatTestingEveryPairReports(float cellSize)
    {
        var grid = new PhysicsRandomScene(seed: 20261222, count: 400, cellSize, bruteForce: false);
        var reference = new PhysicsRandomScene(seed: 20261222, count: 400, cellSize, bruteForce: true);
        int enters = 0, exits = 0;
        for (int step = 0; step < 250; step++)
        {
            grid.Advance();
            reference.Advance();
            var expected = reference.Scene.Step();
            var actual = grid.Scene.Step();
            // The order within a step may differ between the two, so only the sorted lines are
            // compared.
            expected.Sort(StringComparer.Ordinal);
            actual.Sort(StringComparer.Ordinal);
            Assert.Equal(expected, actual);
            Assert.Equal(reference.Scene.Physics.OverlapCount, grid.Scene.Physics.OverlapCount);
            enters += actual.Count(l => l.Contains(" enter "));
            exits += actual.Count(l => l.Contains(" exit "));
        }
        // Two empty logs would agree as well, so the run must have produced plenty of moments.
        Assert.True(enters > 1000 && exits > 1000, $"too few moments to mean anything: {enters} enters, {exits} exits");
        Assert.Empty(grid.Scene.Errors);
    }
}
