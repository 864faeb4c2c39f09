namespace Wendloop.Progress;

/// <summary>
/// Members kept only as the game's interface: names that callers outside the game may bind to,
/// which the game itself does not need. Two members elsewhere in this class take a parameter
/// only for the interface (<see cref="UpdateChallengeCircles"/>, <see cref="AfterStartButton"/>);
/// the game calls them, so they stay beside their neighbours.
/// </summary>
public sealed partial class ChallengesController
{
    /// <summary>The panel page while a challenge is active, else -1. Part of the game's interface; nothing in the game reads it.</summary>
    public int GetCurrentPage() => challengeActive ? currentPageIndex : -1;

    /// <summary>Part of the game's interface; the game reads <see cref="challengeActive"/> directly.</summary>
    public bool GetChallengeActive() => challengeActive;

    /// <summary>Shows page <paramref name="index"/> of the circles. Part of the game's interface: a button binding, which no code calls.</summary>
    public void OnTitleButton(int index)
    {
        currentPageIndex = index;
        UpdateChallengeCircles(index);
    }
}
