namespace Wendloop.Desktop;

/// <summary>The outcome of parsing: options, or the reason the arguments were refused.</summary>
public sealed class ParseResult
{
    private ParseResult(DesktopOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    public DesktopOptions? Options { get; }

    public string? Error { get; }

    public bool Ok => Error == null;

    public static ParseResult Success(DesktopOptions options) => new(options, null);

    public static ParseResult Failure(string error) => new(null, error);
}
