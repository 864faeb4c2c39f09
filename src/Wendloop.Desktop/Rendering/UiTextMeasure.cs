namespace Wendloop.Desktop.Rendering;

/// <summary>Width of a piece of text in units of the font size.</summary>
public delegate float UiTextMeasure(ReadOnlySpan<char> text);
