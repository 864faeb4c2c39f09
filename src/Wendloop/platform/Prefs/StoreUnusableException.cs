namespace Wendloop.Platform.Prefs;

/// <summary>A database file that cannot serve as the store, with whatever values could still be read from it.</summary>
public sealed class StoreUnusableException : Exception
{
    public StoreUnusableException(StoreProblem problem, string reason, Dictionary<string, int>? readable = null, Exception? inner = null)
        : base(reason, inner)
    {
        Problem = problem;
        Readable = readable;
    }

    public StoreProblem Problem { get; }

    /// <summary>The values that could still be read from the file, or null.</summary>
    public Dictionary<string, int>? Readable { get; }
}
