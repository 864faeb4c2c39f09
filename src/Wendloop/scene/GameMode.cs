namespace Wendloop.Scene;

/// <summary>Numbered levels, or endless play beside the challenges.</summary>
public enum GameMode
{
    Levels,
    Challenges,
}
