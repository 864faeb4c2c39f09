namespace Wendloop.Platform.Ui;

/// <summary>Receives the lines <see cref="TextFitRule.BreakLines"/> makes, top first.</summary>
public interface ITextLineSink
{
    void Line(ReadOnlySpan<char> line);
}
