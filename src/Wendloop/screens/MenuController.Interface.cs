namespace Wendloop.Screens;

/// <summary>
/// The members kept only as the game's interface: button bindings and calls of the game's other
/// builds that no code of this build makes. Each says what it does here; none is renamed.
/// </summary>
public sealed partial class MenuController
{
    /// <summary>The challenges button's sound. Part of the game's interface: a button binding, which no code calls.</summary>
    public void OnChallengesButton()
    {
        if (currentPage != Page.Null)
        {
            PlayButtonSound();
        }
    }

    /// <summary>The leaderboard by its other name. Part of the game's interface: a button binding, which no code calls.</summary>
    public void OnGamecenterButton() => OnLeaderboardButton();

    /// <summary>The ad kit's mediation screen, in a development build. Part of the game's interface: a button binding, which no code calls.</summary>
    public void ShowMediationAdapters()
    {
        if (World.Log.DevelopmentBuild)
        {
            appController.adController.network?.ShowMediationDebugger();
        }
    }

    /// <summary>The round is over: the page is the round's end. Part of the game's interface; no code calls it (the round-end screens set the page themselves).</summary>
    public void EndGame() => currentPage = Page.After;
}
