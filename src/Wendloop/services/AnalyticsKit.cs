namespace Wendloop.Services;

/// <summary>The analytics kit as the game sees it; on the desktop its events are only recorded.</summary>
public sealed class AnalyticsKit
{
    private readonly List<string> events = new();

    public IReadOnlyList<string> Events => events;

    /// <summary>A progression event: status Start, Complete or Fail, with the parts "game" and the level number.</summary>
    public void Progression(string status, string part1, int level) =>
        events.Add($"{status}:{part1}:{level.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
}
