using Wendloop.Platform;
using Wendloop.Platform.Prefs;

namespace Wendloop.Scene.Settings;

/// <summary>
/// The player's comfort settings and their saved values: "motion" (1 full, 0 reduced), "textSize"
/// (100, 125 or 150) and "speed" (60 to 100 in steps of 10). A saved value out of range is read as
/// the default, with one line. <see cref="Apply"/> puts the saved values (and the saved keys,
/// <see cref="ControlsBindings"/>) on a world at start-up.
/// </summary>
public static class PlayerSettings
{
    public const string MotionKey = "motion";
    public const string TextSizeKey = "textSize";
    public const string SpeedKey = "speed";

    public static readonly int[] TextSizes = { 100, 125, 150 };
    public static readonly int[] Speeds = { 60, 70, 80, 90, 100 };

    public static bool ReducedMotion(IPrefs prefs, Log? log = null) => Read(prefs, MotionKey, new[] { 0, 1 }, 1, log) == 0;

    public static int TextSize(IPrefs prefs, Log? log = null) => Read(prefs, TextSizeKey, TextSizes, 100, log);

    public static int Speed(IPrefs prefs, Log? log = null) => Read(prefs, SpeedKey, Speeds, 100, log);

    public static void Apply(World world, IPrefs prefs)
    {
        world.ReducedMotion = ReducedMotion(prefs, world.Log);
        world.Ui.TextScale = TextSize(prefs, world.Log) / 100f;
        world.GameSpeed = Speed(prefs, world.Log) / 100f;
        ControlsBindings.Load(world.Keys, prefs, world.Log);
    }

    public static void SetReducedMotion(World world, IPrefs prefs, bool reduced)
    {
        world.ReducedMotion = reduced;
        prefs.SetInt(MotionKey, reduced ? 0 : 1);
    }

    public static void SetTextSize(World world, IPrefs prefs, int percent)
    {
        percent = Nearest(TextSizes, percent);
        world.Ui.TextScale = percent / 100f;
        prefs.SetInt(TextSizeKey, percent);
    }

    public static void SetSpeed(World world, IPrefs prefs, int percent)
    {
        percent = Nearest(Speeds, percent);
        world.GameSpeed = percent / 100f;
        prefs.SetInt(SpeedKey, percent);
    }

    private static int Read(IPrefs prefs, string key, int[] allowed, int fallback, Log? log)
    {
        if (!prefs.HasKey(key))
        {
            return fallback;
        }
        int value = prefs.GetInt(key, fallback);
        if (Array.IndexOf(allowed, value) >= 0)
        {
            return value;
        }
        log?.Warn($"the saved setting \"{key}\" is {value}, not one of {string.Join(", ", allowed)}; {fallback} is used");
        return fallback;
    }

    private static int Nearest(int[] allowed, int value)
    {
        int best = allowed[0];
        foreach (var a in allowed)
        {
            if (Math.Abs(a - value) < Math.Abs(best - value))
            {
                best = a;
            }
        }
        return best;
    }
}
