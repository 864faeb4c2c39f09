using System.Numerics;

namespace Wendloop.Platform;

/// <summary>The run's one source of randomness; a seed makes a run repeatable.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A uniform real in [0, 1].</summary>
    public float Value() => random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>A uniform real in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A uniform integer in [min, max) (the upper bound excluded).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A uniform integer in [min, max], both included: "0…19" includes 19.</summary>
    public int Inclusive(int min, int max) => max <= min ? min : random.Next(min, max + 1);

    /// <summary>A uniform point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
