using System.Diagnostics;
using System.Globalization;
using System.Text;
using Wendloop.Platform;
using Wendloop.Scene;

namespace Wendloop.Bench;

/// <summary>
/// Headless benchmarks of the game's logic, each against a floor measured in the same process:
///  1. frame cost of autoplay over a long run, against an empty world's frame cost, the two
///     measured in alternating slices so that a slow spell of the machine hits both alike;
///  2. where a game frame goes, by phase of the frame (a second run of the same length);
///  3. bytes allocated per frame in steady play (and whether a generation-2 collection ran).
/// </summary>
public static class LogicBench
{
    private const float Dt = 1f / 60f;
    private const int Slices = 6;

    public static int Run(int frames, int seed)
    {
        var inv = CultureInfo.InvariantCulture;

        // Warm the JIT on a run of the same length first, so that every path of the measured run
        // (later rounds, level ends) is compiled at its final tier before the clock starts.
        var warm = WendloopGame.Create(Options(seed));
        var warmWorld = new World(1);
        for (int i = 0; i < frames; i++)
        {
            warm.Step(Dt);
            warmWorld.Step(Dt);
        }

        var floor = new World(1);
        var game = WendloopGame.Create(Options(seed));
        long floorTicks = 0;
        long gameTicks = 0;
        int done = 0;
        for (int slice = 0; slice < Slices; slice++)
        {
            int count = (frames - done) / (Slices - slice);
            floorTicks += Time(count, () => floor.Step(Dt));
            gameTicks += Time(count, () => game.Step(Dt));
            done += count;
        }
        double floorFps = frames / Seconds(floorTicks);
        double gameFps = frames / Seconds(gameTicks);
        Console.WriteLine(string.Create(inv, $"logic: {gameFps:0} frames/s over {frames} frames (empty world floor {floorFps:0} frames/s; game frame costs {floorFps / gameFps:0.0}x the floor; {Slices} alternating slices)"));
        Console.WriteLine(game.SummaryJson(gameFps));
        Console.WriteLine(Phases(frames, seed));

        // Steady play: skip the opening (pools warming, first round), then measure a long stretch.
        var steady = WendloopGame.Create(Options(seed));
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

    private static GameOptions Options(int seed) => new() { Seed = seed, Autoplay = true, Headless = true };

    private static long Time(int count, Action step)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            step();
        }
        return Stopwatch.GetTimestamp() - start;
    }

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    /// <summary>
    /// Times each phase of every frame of a run (the bot's touch before the world's frame, then
    /// the world's phases) and gives each one's share of the whole. The timestamps themselves
    /// add about 15 readings per frame, so the total is a little above the plain run's.
    /// </summary>
    private static string Phases(int frames, int seed)
    {
        var game = WendloopGame.Create(Options(seed));
        var names = Enum.GetNames<FramePhase>();
        var ticks = new long[names.Length];
        long last = 0;
        game.World.PhaseProbe = phase =>
        {
            long now = Stopwatch.GetTimestamp();
            ticks[(int)phase] += now - last;
            last = now;
        };
        for (int i = 0; i < frames; i++)
        {
            last = Stopwatch.GetTimestamp();
            game.Step(Dt);
        }
        long total = 0;
        foreach (long t in ticks)
        {
            total += t;
        }
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder(string.Create(inv, $"phases ({Seconds(total) * 1e6 / frames:0.0} us per frame):"));
        // The time up to the world's first phase is the bot choosing its touch.
        names[(int)FramePhase.Begin] = "bot";
        for (int i = 0; i < names.Length; i++)
        {
            text.Append(string.Create(inv, $" {names[i]} {100.0 * ticks[i] / total:0.0}%"));
        }
        return text.ToString();
    }
}
