using System.Diagnostics.CodeAnalysis;

namespace Wendloop.Scene.Bots;

/// <summary>
/// How well the autoplay bot plays: what a thumb of that skill can do. The bot plays every skill
/// through the same touch input; docs/difficulty.md explains each value.
/// </summary>
/// <param name="Name">The name the command line takes (<c>--skill NAME</c>).</param>
/// <param name="Turns">False for a bot that only taps to start and to continue a round.</param>
/// <param name="Flawless">The bot that reads the row and turns at once, without error (no person plays like this).</param>
/// <param name="ReactionSeconds">From the moment the ball lands (or a platform comes into sight, or a mover is seen to move) to the first correction.</param>
/// <param name="AimErrorDegrees">Standard deviation of the aiming error, drawn once per platform from the bot's seeded randomness.</param>
/// <param name="DragWidthsPerSecond">The fastest the thumb slides, in screen widths a second.</param>
/// <param name="RegripSeconds">Time the thumb is off the screen when it runs out of room at an edge and goes down again mid-screen.</param>
public sealed record BotSkill(string Name, bool Turns, bool Flawless, float ReactionSeconds, float AimErrorDegrees, float DragWidthsPerSecond, float RegripSeconds)
{
    /// <summary>Taps to start and to continue a round and never turns the pole.</summary>
    public static readonly BotSkill Idle = new("idle", Turns: false, Flawless: false, 0f, 0f, 0f, 0f);

    /// <summary>A first-time player: slow to react, a rough aim, a slow thumb.</summary>
    public static readonly BotSkill Novice = new("novice", Turns: true, Flawless: false, 0.35f, 12f, 1.0f, 0.25f);

    /// <summary>A player who knows the game: quicker and surer.</summary>
    public static readonly BotSkill Casual = new("casual", Turns: true, Flawless: false, 0.25f, 7f, 1.6f, 0.18f);

    /// <summary>A practised player: fast reactions and a fine aim.</summary>
    public static readonly BotSkill Expert = new("expert", Turns: true, Flawless: false, 0.18f, 3f, 2.5f, 0.12f);

    /// <summary>The flawless bot: it reads the row at once and turns up to 18° a frame, with no error.</summary>
    public static readonly BotSkill Perfect = new("perfect", Turns: true, Flawless: true, 0f, 0f, 0f, 1f / 60f);

    /// <summary>Every skill, weakest first.</summary>
    public static IReadOnlyList<BotSkill> All { get; } = new[] { Idle, Novice, Casual, Expert, Perfect };

    /// <summary>The skill named <paramref name="name"/> (case and surrounding spaces ignored).</summary>
    public static bool TryParse(string? name, [NotNullWhen(true)] out BotSkill? skill)
    {
        string key = (name ?? "").Trim();
        skill = All.FirstOrDefault(s => string.Equals(s.Name, key, StringComparison.OrdinalIgnoreCase));
        return skill != null;
    }

    /// <summary>The names, weakest first, as the usage text lists them.</summary>
    public static string Names => string.Join(", ", All.Select(s => s.Name));
}
