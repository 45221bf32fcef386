/*
 * Checks the shared random generator: a seed fixes the sequence, and the values stay within their
 * ranges. Draw seeds it and mixes several kinds of draw, so a change in how any of them uses the
 * generator shows up in the list.
 */
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Tests.Core;

public class RandomTests
{
    private static List<float> Draw(int seed)
    {
        GameRandom.InitState(seed);
        var values = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            values.Add(GameRandom.Range(0, 1000));
            values.Add(GameRandom.Range(-1f, 1f));
            values.Add(GameRandom.value);
            values.Add(GameRandom.insideUnitSphere.X);
        }

        return values;
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndAnotherSeedDoesNot()
    {
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Fact]
    public void RangesStayInsideTheirBoundsAndCoverThem()
    {
        GameRandom.InitState(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var n = GameRandom.Range(3, 8);
            // The upper bound of the integer range is excluded: Range(3, 8) gives 3 to 7.
            Assert.InRange(n, 3, 7);
            seen.Add(n);
            var f = GameRandom.Range(2f, 4f);
            Assert.InRange(f, 2f, 4f);
            Assert.InRange(GameRandom.value, 0f, 1f);
            // The small margin allows for float rounding at the sphere's surface.
            Assert.True(GameRandom.insideUnitSphere.Length() <= 1.0001f);
            Assert.Equal(1f, GameRandom.onUnitSphere.Length(), 3);
        }

        // All five values from 3 to 7 must have turned up in the 2000 draws.
        Assert.Equal(5, seen.Count);
        // An empty range returns its lower bound.
        Assert.Equal(5, GameRandom.Range(5, 5));
    }
}
