/*
 * Turns the command line's options into a game the host can run through IHostedGame. Create maps
 * the options, lets a replay adjust them, builds the game, connects the desktop's picture decoder
 * and address opener, and wraps the result in an adapter that forwards each call.
 */
using Wendloop.Platform;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Rendering;
using Wendloop.Scene;
using Wendloop.Scene.Bots;
using Wendloop.Texts;

namespace Wendloop.Desktop;

/// <summary>Builds what the host runs from the command line's options.</summary>
public static class GameFactory
{
    public static IHostedGame Create(DesktopOptions options, Replay.ReplaySession? replay = null)
    {
        var gameOptions = ToGameOptions(options);
        if (replay != null)
        {
            // Must precede WendloopGame.Create, which is given the adjusted options; attaching
            // waits until after it, because it needs the game's World.
            gameOptions = replay.Apply(gameOptions);
        }
        var game = WendloopGame.Create(gameOptions);
        replay?.Attach(game.World);
        game.Refs.Game.imageDecoder = new Rendering.PictureDecoder();
        game.Refs.Menu.SetAddressOpener(new Device.SystemAddressOpener(game.World.Log));
        return new HostedWendloop(game);
    }

    /// <summary>
    /// An unset skill becomes the perfect bot here; other unset options pass through as null.
    /// Vibration is always off.
    /// </summary>
    public static GameOptions ToGameOptions(DesktopOptions options) => new()
    {
        Seed = options.Seed,
        Autoplay = options.Autoplay,
        Skill = options.Skill ?? BotSkill.Perfect,
        DataDir = options.DataDir,
        Mode = options.Mode,
        Language = options.Language,
        SystemLanguage = SystemLanguage.OfThisMachine(),
        Segment = options.Segment,
        Dev = options.Dev,
        Headless = options.Headless,
        TraceWritesPath = options.TraceWritesPath,
        Settings = options.Settings,
        Hooks = options.Hooks,
        CanVibrate = false,
    };

    private sealed class HostedWendloop : IHostedGame, IDisposable
    {
        private readonly WendloopGame game;

        public HostedWendloop(WendloopGame game)
        {
            this.game = game;
        }

        public World World => game.World;

        public IPrefs? Prefs => game.Prefs;

        public Camera Camera => game.Camera;

        public void SetScreenSize(int widthPixels, int heightPixels) => game.SetScreenSize(widthPixels, heightPixels);

        public void Step(float frameSeconds) => game.Step(frameSeconds);

        public string SummaryJson(double logicFramesPerSecond) => game.SummaryJson(logicFramesPerSecond);

        /// <summary>
        /// The host finds this by casting IHostedGame to IDisposable, as GameWindow does when the
        /// display connection is lost.
        /// </summary>
        public void Dispose() => game.Dispose();
    }
}
