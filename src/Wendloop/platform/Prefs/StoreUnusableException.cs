namespace Wendloop.Platform;

/// <summary>A database file that cannot serve as the store, with whatever values could still be read from it.</summary>
public sealed class StoreUnusableException : Exception
{
    public StoreUnusableException(string reason, Dictionary<string, int>? readable = null, Exception? inner = null)
        : base(reason, inner)
    {
        Readable = readable;
    }

    /// <summary>The values read before the problem showed (a readable file that cannot be written), or null.</summary>
    public Dictionary<string, int>? Readable { get; }
}
