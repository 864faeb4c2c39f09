using System.Collections;
using Wendloop.Platform;

namespace Wendloop.Progress;

/// <summary>The challenges: which one is being played. The panel and the table come with saved progress.</summary>
public sealed class ChallengesController : Behaviour
{
    public bool challengeActive;
    public int currentLevelIndex = -1;

    /// <summary>The challenge being played, 0 to 49, or -1 outside challenges.</summary>
    public int GetCurrentLevel() => challengeActive ? currentLevelIndex : -1;

    /// <summary>Makes challenge <paramref name="index"/> the current one (or none, with -1).</summary>
    public void SetCurrentChallenge(int index)
    {
        currentLevelIndex = index;
        challengeActive = index >= 0;
    }

    public bool challengePanelOut;

    /// <summary>Marks the current challenge or level finished.</summary>
    public void FinishChallenge()
    {
    }

    public void UpdatePanel()
    {
    }

    public void SetInteractable(bool interactable)
    {
    }

    public void ResetTubeColor()
    {
    }

    public IEnumerator AfterStartButton(bool restart)
    {
        yield break;
    }
}
