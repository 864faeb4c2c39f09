/*
 * Checks the random source for repeatability and for the bounds of its integer, real and vector
 * draws. Repeatability is tested by comparing whole sequences from Draw, bounds by drawing so
 * often from a fixed seed that the edge values turn up. Fixed seeds make each run draw the same
 * numbers.
 */
using Wendloop.Platform;

namespace Wendloop.Tests.Platform;

public class GameRandomTests
{
    /// <summary>
    /// Alternates real and integer draws, so the comparison covers both kinds sharing one state.
    /// Integers up to 1000 are exact as floats.
    /// </summary>
    private static List<float> Draw(GameRandom random) =>
        Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? random.Value() : random.Inclusive(0, 1000)).ToList();

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var first = Draw(new GameRandom(42));

        Assert.Equal(first, Draw(new GameRandom(42)));
        Assert.NotEqual(first, Draw(new GameRandom(43)));

        var reseeded = new GameRandom(7);
        // Moves the state on first, so that Reseed has to discard it.
        Draw(reseeded);
        reseeded.Reseed(42);
        Assert.Equal(first, Draw(reseeded));
        Assert.Equal(42, reseeded.Seed);
    }

    [Fact]
    public void InclusiveRangeReachesItsUpperBoundAndNeverPassesIt()
    {
        var random = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            seen.Add(random.Inclusive(0, 19));
        }

        // With about 1000 draws per value, a missing 19 would mean the upper bound is left out.
        Assert.Equal(Enumerable.Range(0, 20), seen.Order());
        Assert.Equal(5, random.Inclusive(5, 5));
    }

    [Fact]
    public void IntegerRangeExcludesItsUpperBound()
    {
        var random = new GameRandom(2);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            seen.Add(random.Range(0, 20));
        }

        Assert.Equal(Enumerable.Range(0, 20), seen.Order());
        // An empty range gives its lower bound.
        Assert.Equal(3, random.Range(3, 3));
    }

    [Fact]
    public void RealsStayWithinTheirBounds()
    {
        var random = new GameRandom(3);
        // Both start at the opposite end, so that draws must pull them apart.
        float low = 1f;
        float high = 0f;
        for (int i = 0; i < 100_000; i++)
        {
            float v = random.Value();
            Assert.InRange(v, 0f, 1f);
            Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(random.InsideUnitSphere().Length(), 0f, 1f + 1e-6f);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }

        Assert.True(low < 0.001f && high > 0.999f, $"values spread only over {low}..{high}");
    }
}
