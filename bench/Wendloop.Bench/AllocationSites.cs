using System.Diagnostics.Tracing;
using Wendloop.Scene;

namespace Wendloop.Bench;

/// <summary>
/// What steady play allocates, by type: the runtime reports a sample about every 100 KB allocated
/// (its allocation tick, with the type of the object that crossed the mark), so a long headless
/// run gives the share of each type. Printed as "count type" lines, most first.
/// </summary>
public static class AllocationSites
{
    public static int Run(int frames, int seed)
    {
        var game = WendloopGame.Create(new GameOptions { Seed = seed, Autoplay = true, Headless = true });
        for (int i = 0; i < 1_200; i++)
        {
            game.Step(1f / 60f);
        }
        using var listener = new TickListener();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            game.Step(1f / 60f);
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameStart;
            if (frameBytes > 0 && ++allocatingFrames <= 20)
            {
                // The first frames that allocate, with the play's state, to tell the moments apart.
                var gc = game.Refs.Game;
                Console.WriteLine($"frame {i}: {frameBytes} bytes (landings {game.Refs.Player.Landings}, streak {gc.platformProgressionIndex}, spots {gc.SpotsHit}, volleys {gc.VolleysFired}, deaths {gc.Deaths})");
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{bytes / (double)frames:0.0} bytes per frame over {frames} frames, {allocatingFrames} frames allocated; allocation samples by type:");
        foreach (var (type, count) in listener.Counts.OrderByDescending(kv => kv.Value))
        {
            Console.WriteLine($"{count,6} {type}");
        }
        return 0;
    }

    private sealed class TickListener : EventListener
    {
        public Dictionary<string, int> Counts { get; } = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null)
            {
                return;
            }
            int index = e.PayloadNames.IndexOf("TypeName");
            string type = index >= 0 ? e.Payload?[index]?.ToString() ?? "?" : "?";
            lock (Counts)
            {
                Counts[type] = Counts.GetValueOrDefault(type) + 1;
            }
        }
    }
}
