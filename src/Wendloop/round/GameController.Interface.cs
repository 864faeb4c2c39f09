using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform.Audio;
using Wendloop.Progress;
using Wendloop.Screens;

namespace Wendloop.Round;

/// <summary>
/// Members kept only as the game's interface, under the names its callers know. The game itself
/// reads the state they give directly or does what they do another way; the one the round calls,
/// <see cref="OnGamePlayStatusChanged"/>, does nothing.
/// </summary>
public sealed partial class GameController
{
    /// <summary>
    /// One colour order per tube group. Part of the game's interface; no restart reads it, since a
    /// round's colours follow the level number (see <see cref="MenuController.GetColorOrder"/>).
    /// </summary>
    public string[] challengeOrderStrings = Enumerable.Repeat(DefaultColorOrder, ChallengeTable.GroupCount).ToArray();

    /// <summary>Runs on every change of <see cref="isGamePlay"/>. Part of the game's interface: its readers poll the flag, so the change itself does nothing.</summary>
    public static void OnGamePlayStatusChanged()
    {
    }

    /// <summary>Whether the player's touches count. Part of the game's interface; the game reads <see cref="inputEnabled"/> directly.</summary>
    public bool GetInputEnabled() => inputEnabled;

    /// <summary>The platforms of the row in play, in spawn order. Part of the game's interface; the game reads <see cref="spawnedPlatforms"/> directly.</summary>
    public List<PlatformController> GetSpawnedPlatforms() => spawnedPlatforms;

    /// <summary>A drag begins: a ball waiting on a platform hops on. Part of the game's interface; the touch reading does the same itself.</summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface: callers pass it.")]
    public void OnBeginDrag(Vector2 fingerPos) => player.RestartBounce();

    /// <summary>Shows or hides the finger hint. Part of the game's interface; no code of the game calls it.</summary>
    public void OnFingerEnabled(bool value) => fingerTransform?.SetActive(value);

    /// <summary>Plays <paramref name="clip"/> on the controller's own source when sound is on. Part of the game's interface; no code calls it.</summary>
    public void PlaySound(AudioClip clip)
    {
        if (appController.soundEnabled)
        {
            clipPlayer.PlayOneShot(clip);
        }
    }
}
