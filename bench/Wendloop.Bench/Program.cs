using System.Globalization;
using Wendloop.Bench;

// Benchmarks, each a ratio against a floor measured in the same run:
//   (no mode)    headless logic frame rate against an empty world's (alternating slices), a frame's time by phase, bytes allocated per frame in steady play
//   --window     the window's frame cost against a bare raylib scene, in one window (needs a display)
//   --startup    process start to first drawn frame, the game against a bare raylib window
//   --allocation-sites  what steady headless play allocates, sampled by type
//   --look FILE  a fixed scene of the renderer's surfaces saved as a PNG, with its sample points as JSON (for pixel tests)
// Usage: dotnet run -c Release --project bench/Wendloop.Bench [-- MODE] [--frames N] [--seed S] [--runs R] [--rounds R] [--only bare|game] [--warm-up N]

string mode = "logic";
int? frames = null;
int seed = 1;
int runs = 7;
int rounds = 1;
string? only = null;
string? lookPath = null;
int warmUp = WindowBench.DefaultWarmUp;
for (int i = 0; i < args.Length; i++)
{
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--window": mode = "window"; break;
        case "--startup": mode = "startup"; break;
        case "--allocation-sites": mode = "sites"; break;
        case "--look" when value != null: mode = "look"; lookPath = value; i++; break;
        case StartupBench.BareFlag: mode = "bare"; break;
        case StartupBench.StepsFlag: mode = "steps"; break;
        case "--frames" when value != null: frames = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--seed" when value != null: seed = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--runs" when value != null: runs = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--only" when value is "bare" or "game": only = value; i++; break;
        case "--warm-up" when value != null: warmUp = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--rounds" when value != null: rounds = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'; modes: --window, --startup, --allocation-sites, --look FILE; options: --frames N --seed S --runs R --rounds R --only bare|game --warm-up N");
            return 2;
    }
}

return mode switch
{
    "window" => WindowBench.Run(frames ?? 900, seed, Math.Max(1, rounds), only, Math.Max(0, warmUp)),
    "startup" => StartupBench.Run(Math.Max(1, runs)),
    "bare" => StartupBench.BareWindow(),
    "steps" => StartupBench.PrintSteps(),
    "sites" => AllocationSites.Run(frames ?? 200_000, seed),
    "look" => LookFixture.Run(lookPath!),
    _ => LogicBench.Run(frames ?? 36_000, seed),
};
