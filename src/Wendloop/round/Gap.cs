using Wendloop.Platform;

namespace Wendloop.Round;

/// <summary>Spawns from one platform of a kind to the next: a fixed count, or drawn from a range.</summary>
public readonly record struct Gap(int Min, int Max)
{
    public static implicit operator Gap(int spawns) => new(spawns, spawns);

    /// <summary>A gap drawn uniformly from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static Gap Between(int min, int max) => new(min, max);

    /// <summary>The gap to use now; only a range draws from <paramref name="rng"/>.</summary>
    public int Pick(GameRandom rng) => Min == Max ? Min : rng.Inclusive(Min, Max);
}
