/*
 * Draws from seeded generators to check that whole-number ranges leave out the upper bound, real
 * ranges stay within both bounds, and equal seeds repeat a sequence.
 */
using Kestrov.Engine.Core;

namespace Kestrov.Tests.Engine;

public class RandomTests
{
    [Fact]
    public void RangesAreHalfOpenForWholeNumbersAndClosedForReals()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            var n = r.Range(0, 4);
            Assert.InRange(n, 0, 3);
            seen.Add(n);
            Assert.InRange(r.Range(1f, 2f), 1f, 2f);
        }
        Assert.Equal(4, seen.Count);
        // A range with equal bounds returns that bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
