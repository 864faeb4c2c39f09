using System.Diagnostics;
using System.Globalization;
using Wendloop.Platform;
using Wendloop.Scene;

namespace Wendloop.Bench;

/// <summary>
/// Headless benchmarks of the game's logic, each against a floor measured in the same process:
///  1. frame cost of autoplay over a long run, against an empty world's frame cost;
///  2. bytes allocated per frame in steady play (and whether a generation-2 collection ran).
/// </summary>
public static class LogicBench
{
    private const float Dt = 1f / 60f;

    public static int Run(int frames, int seed)
    {
        var inv = CultureInfo.InvariantCulture;

        // Warm the JIT on a short run first so that neither measurement pays for it.
        var warm = WendloopGame.Create(new GameOptions { Seed = seed, Autoplay = true, Headless = true });
        for (int i = 0; i < 2_000; i++)
        {
            warm.Step(Dt);
        }

        double floorFps = MeasureFloor(frames);
        var game = WendloopGame.Create(new GameOptions { Seed = seed, Autoplay = true, Headless = true });
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            game.Step(Dt);
        }
        sw.Stop();
        double gameFps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(inv, $"logic: {gameFps:0} frames/s over {frames} frames (empty world floor {floorFps:0} frames/s; game frame costs {floorFps / gameFps:0.0}x the floor)"));
        Console.WriteLine(game.SummaryJson(gameFps));

        // Steady play: skip the opening (pools warming, first round), then measure a long stretch.
        var steady = WendloopGame.Create(new GameOptions { Seed = seed, Autoplay = true, Headless = true });
        for (int i = 0; i < 1_200; i++)
        {
            steady.Step(Dt);
        }
        const int Measured = 7_200;
        int gen2Before = GC.CollectionCount(2);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int landingsBefore = steady.Refs.Player.Landings;
        int spotsBefore = steady.Refs.Game.SpotsHit;
        int volleysBefore = steady.Refs.Game.VolleysFired;
        for (int i = 0; i < Measured; i++)
        {
            steady.Step(Dt);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gen2 = GC.CollectionCount(2) - gen2Before;
        int landings = steady.Refs.Player.Landings - landingsBefore;
        int spots = steady.Refs.Game.SpotsHit - spotsBefore;
        int volleys = steady.Refs.Game.VolleysFired - volleysBefore;
        Console.WriteLine(string.Create(inv, $"allocation: {bytes / (double)Measured:0.0} bytes per frame over {Measured} frames of steady play ({landings} landings, {spots} spots, {volleys} shooter volleys, {steady.Refs.Game.Deaths} deaths so far), generation-2 collections: {gen2}"));
        return 0;
    }

    private static double MeasureFloor(int frames)
    {
        var world = new World(1);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            world.Step(Dt);
        }
        return frames / sw.Elapsed.TotalSeconds;
    }
}
