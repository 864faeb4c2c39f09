using Wendloop.Platform;
using Wendloop.Platform.Prefs;
using Wendloop.Scene;
using Wendloop.Scene.Settings;

namespace Wendloop.Desktop.Replay;

/// <summary>
/// Records a run's input step by step (--record) or feeds a recorded run's input back
/// (--replay). Both hook the world just before each step's input sample, so the window, the
/// headless host and the bot all record alike, and a replay sees exactly the recorded samples.
/// </summary>
public sealed class ReplaySession
{
    private readonly ReplayFile file;
    private readonly string? recordPath;
    private readonly StepClock clock;
    private World? world;
    private int next;

    private ReplaySession(ReplayFile file, string? recordPath)
    {
        this.file = file;
        this.recordPath = recordPath;
        clock = new StepClock(file.StartUtc);
    }

    public ReplayFile File => file;

    public bool Replaying => recordPath == null;

    /// <summary>Steps the replay holds (a replay runs exactly these).</summary>
    public int StepCount => file.Steps.Count;

    /// <summary>A recording of a run with these options; the saved state it starts from is read now, before the game changes it.</summary>
    public static ReplaySession Record(DesktopOptions options, DateTime startUtc)
    {
        var f = new ReplayFile { Seed = options.Seed, Mode = options.Mode, Segment = options.Segment, Dev = options.Dev, StartUtc = startUtc };
        // A replay plays back without the secret settings (keys, unit identifiers, tokens) and never holds them.
        f.Settings.AddRange(options.Settings.Where(s => !Services.Kits.KitSettings.IsSecret(s.Key)));
        if (options.DataDir != null)
        {
            // Read only: the run itself opens the folder, under its lock, and deals with any damage.
            foreach (var (k, v) in SqlitePrefs.ReadOnlyCopy(Path.Combine(options.DataDir, SqlitePrefs.FileName), withLog: true) ?? new Dictionary<string, int>())
            {
                f.State[k] = v;
            }
        }
        return new ReplaySession(f, options.RecordPath);
    }

    /// <summary>The replay in <paramref name="path"/>, or null with the reason.</summary>
    public static ReplaySession? Load(string path, out string? error)
    {
        var f = ReplayFile.Load(path, out error);
        return f == null ? null : new ReplaySession(f, null);
    }

    /// <summary>The game options of the recorded or replayed run (a replay runs on its recorded saved state, in memory).</summary>
    public GameOptions Apply(GameOptions options)
    {
        options.Clock = clock;
        if (Replaying)
        {
            options.Seed = file.Seed;
            options.Mode = file.Mode;
            options.Segment = file.Segment;
            options.Dev = file.Dev;
            options.Autoplay = false;
            options.Settings = file.Settings.ToArray();
            // The recorded speed is the one the run starts at, whatever its saved state says.
            var state = new Dictionary<string, int>(file.State, StringComparer.Ordinal);
            if (file.Speed != 100 || state.ContainsKey(PlayerSettings.SpeedKey))
            {
                state[PlayerSettings.SpeedKey] = file.Speed;
            }
            options.Prefs = new MemoryPrefs(state);
            options.DataDir = null;
        }
        return options;
    }

    /// <summary>Binds the session to the built game's world.</summary>
    public void Attach(World w)
    {
        world = w;
        clock.World = w;
        w.BeforeInput = Replaying ? Feed : Capture;
    }

    /// <summary>Writes the recording; false (with a log line) when it cannot be written.</summary>
    public bool Save(Action<string> log)
    {
        if (recordPath == null || world == null)
        {
            return true;
        }
        file.Screen = world.Input.ScreenSize;
        try
        {
            file.Save(recordPath);
            log($"replay: recorded {file.Steps.Count} steps to {recordPath}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"replay: cannot write '{recordPath}': {e.Message}");
            return false;
        }
    }

    private void Capture()
    {
        var w = world!;
        if (file.Steps.Count == 0)
        {
            file.Screen = w.Input.ScreenSize;
            file.Speed = SpeedPercent(w.GameSpeed);
        }
        var (down, position) = w.Input.PeekPointer(0);
        file.Steps.Add(new StepInput(down, position, w.Keys.Turn, w.Ui.Queued.ToArray()));
    }

    /// <summary>The allowed speed nearest to <paramref name="gameSpeed"/> (a run's speed is always one of them).</summary>
    private static int SpeedPercent(float gameSpeed)
    {
        float percent = float.IsFinite(gameSpeed) ? gameSpeed * 100f : 100f;
        return PlayerSettings.Speeds.MinBy(s => MathF.Abs(s - percent));
    }

    private void Feed()
    {
        var w = world!;
        if (next == 0)
        {
            w.GameSpeed = file.Speed / 100f;
        }
        w.Input.ScreenSize = file.Screen;
        if (next >= file.Steps.Count)
        {
            return;
        }
        var s = file.Steps[next++];
        w.Input.SetPointer(0, s.Down, s.Position);
        w.Keys.Turn = s.Turn;
        foreach (int k in s.Keys)
        {
            w.Ui.QueueRaw(k);
        }
    }
}
