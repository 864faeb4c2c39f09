using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Desktop.Gates;

/// <summary>
/// A seeded storm of random input events: the same seed gives the same events. Positions are
/// fractions of the screen, so an event means the same place whatever size the screen has when it
/// comes. Sizes include the extremes (1x1, 2000x1800) among ordinary portrait and landscape ones.
/// </summary>
public static class MonkeyStorm
{
    private static readonly (int W, int H)[] Sizes =
    {
        (1, 1), (2000, 1800), (540, 960), (960, 540), (320, 200), (1080, 1920), (1, 900), (900, 1), (768, 1024), (300, 2000),
    };

    public static List<MonkeyEvent> Generate(int seed, int count)
    {
        var r = new Random(seed);
        var events = new List<MonkeyEvent>(count);
        for (int i = 0; i < count; i++)
        {
            int roll = r.Next(100);
            Vector2 from = Point(r);
            events.Add(roll switch
            {
                < 38 => new MonkeyEvent(i, MonkeyEventKind.Tap, from, from, 1 + r.Next(4), 0, 0, 0),
                < 42 => new MonkeyEvent(i, MonkeyEventKind.LongPress, from, from, 30 + r.Next(90), 0, 0, 0),
                < 70 => new MonkeyEvent(i, MonkeyEventKind.Drag, from, Point(r), 1 + (r.Next(4) == 0 ? r.Next(60) : r.Next(12)), 0, 0, 0),
                < 73 => new MonkeyEvent(i, MonkeyEventKind.SecondFinger, from, Point(r), 2 + r.Next(20), 0, 0, 0),
                < 77 => new MonkeyEvent(i, MonkeyEventKind.Character, from, from, 1, Character(r), 0, 0),
                < 80 => new MonkeyEvent(i, MonkeyEventKind.Key, from, from, 1, r.Next(3), 0, 0),
                < 83 => Resize(i, r),
                _ => new MonkeyEvent(i, MonkeyEventKind.Idle, from, from, 1 + r.Next(r.Next(5) == 0 ? 120 : 10), 0, 0, 0),
            });
        }
        return events;
    }

    /// <summary>The frames all events take together (a lift frame after each touch).</summary>
    public static long TotalFrames(List<MonkeyEvent> events)
    {
        long n = 0;
        foreach (var e in events)
        {
            n += FramesOf(e);
        }
        return n;
    }

    /// <summary>Frames of one event: a touch is held for its frames, then lifted for one.</summary>
    public static int FramesOf(MonkeyEvent e) => e.Kind is MonkeyEventKind.Character or MonkeyEventKind.Key or MonkeyEventKind.Resize ? 1 : e.Frames + 1;

    /// <summary>
    /// Sets the input for frame <paramref name="frame"/> (0-based) of the event: pointers through
    /// <see cref="TouchInput.SetPointer"/>, keys through the UI's key queue, sizes through
    /// <paramref name="resize"/>.
    /// </summary>
    public static void Apply(MonkeyEvent e, int frame, World world, Action<int, int> resize)
    {
        var input = world.Input;
        var screen = input.ScreenSize;
        bool held = frame < e.Frames;
        switch (e.Kind)
        {
            case MonkeyEventKind.Tap:
            case MonkeyEventKind.LongPress:
                input.SetPointer(0, held, e.From * screen);
                break;
            case MonkeyEventKind.Drag:
            {
                float t = e.Frames <= 1 ? 1f : Math.Min(1f, frame / (float)(e.Frames - 1));
                input.SetPointer(0, held, Vector2.Lerp(e.From, e.To, t) * screen);
                break;
            }
            case MonkeyEventKind.SecondFinger:
                input.SetPointer(0, held, e.From * screen);
                input.SetPointer(1, held && frame > 0, e.To * screen);
                break;
            case MonkeyEventKind.Character:
                world.Ui.QueueCharacter(e.Value);
                break;
            case MonkeyEventKind.Key:
                world.Ui.QueueKey((UiKey)e.Value);
                break;
            case MonkeyEventKind.Resize:
                resize(e.Width, e.Height);
                break;
        }
    }

    private static Vector2 Point(Random r)
    {
        // Mostly inside the screen, sometimes on or past its edges.
        float x = (float)(r.NextDouble() * 1.1 - 0.05);
        float y = (float)(r.NextDouble() * 1.1 - 0.05);
        return new Vector2(x, y);
    }

    private static int Character(Random r) => r.Next(6) switch
    {
        0 => r.Next(0x20),
        1 => 0x80 + r.Next(0x780),
        2 => 0x2028,
        3 => 0x1F600 + r.Next(0x50),
        _ => 0x20 + r.Next(0x5F),
    };

    private static MonkeyEvent Resize(int i, Random r)
    {
        var (w, h) = r.Next(3) == 0 ? (1 + r.Next(2400), 1 + r.Next(2400)) : Sizes[r.Next(Sizes.Length)];
        return new MonkeyEvent(i, MonkeyEventKind.Resize, Vector2.Zero, Vector2.Zero, 1, 0, w, h);
    }
}
