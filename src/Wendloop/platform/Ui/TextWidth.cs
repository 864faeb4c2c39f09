namespace Wendloop.Platform.Ui;

/// <summary>Width of a piece of one line of text, in units of the font size (a renderer's font, or a test's).</summary>
public delegate float TextWidth(ReadOnlySpan<char> text);
