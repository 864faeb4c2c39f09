/*
 * Feeds 5,000 level completions through an analytics kit backed by a file outbox, then compares
 * both in-memory lists, which stop at EventOutbox.Kept, with the file, which has one line per
 * event.
 */
using Wendloop.Platform;
using Wendloop.Services;
using Wendloop.Services.Kits.Data;

namespace Wendloop.Tests.Services;

/// <summary>A long run's events: written out, while memory keeps only the latest.</summary>
public sealed class EventMemoryTests
{
    [Fact]
    public void ALongRunKeepsOnlyItsLatestEventsInMemoryAndWritesThemAll()
    {
        string dir = Directory.CreateTempSubdirectory("wendloop-events").FullName;
        try
        {
            var outbox = new EventOutbox(dir, AnalyticsKit.FileName, new Log());
            var kit = new AnalyticsKit { Outbox = outbox };
            kit.Initialize();
            for (int level = 1; level <= 5_000; level++)
            {
                kit.Progression("Complete", "game", level);
            }

            Assert.Equal(EventOutbox.Kept, kit.Events.Count);
            Assert.Equal(EventOutbox.Kept, outbox.Lines.Count);
            // The loop ends at level 5,000, so finding that level last shows that the oldest
            // entries are dropped and the newest stay.
            Assert.Equal("Complete:game:5000", kit.Events[^1]);
            Assert.Contains("Complete:game:5000", outbox.Lines[^1]);
            Assert.Equal(5_000, File.ReadAllLines(Path.Combine(dir, AnalyticsKit.FileName)).Length);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
