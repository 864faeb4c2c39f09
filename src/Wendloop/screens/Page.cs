namespace Wendloop.Screens;

/// <summary>What the screen shows.</summary>
public enum Page
{
    /// <summary>The start menu (also the level menu after a level).</summary>
    Home = 0,

    /// <summary>A round is over: the revive offer or a round-end screen is up.</summary>
    After = 1,

    /// <summary>No menu page: a round is running, or the ball shop is open.</summary>
    Null = 2,
}
