using Wendloop.Platform;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Rendering;

namespace Wendloop.Desktop;

/// <summary>What the host drives: the game itself or the renderer's demo scene.</summary>
public interface IHostedGame
{
    World World { get; }

    /// <summary>The run's saved state (the window keeps its size and place there); null when the host shows no game.</summary>
    IPrefs? Prefs { get; }

    Camera Camera { get; }

    /// <summary>Called at start-up and on every resize, in pixels.</summary>
    void SetScreenSize(int widthPixels, int heightPixels);

    /// <summary>One frame of play.</summary>
    void Step(float frameSeconds);

    /// <summary>The single JSON line printed at the end of a run with a frame count.</summary>
    string SummaryJson(double logicFramesPerSecond);
}
