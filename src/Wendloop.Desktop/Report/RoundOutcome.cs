namespace Wendloop.Desktop.Report;

/// <summary>How one round of the report ended: passed (goal reached, or the endless cap), its landings and its score.</summary>
public readonly record struct RoundOutcome(bool Passed, int Landings, int Score);
