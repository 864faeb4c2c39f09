namespace Wendloop.Tests;

/// <summary>
/// The test classes that build a host (a whole game, stepped frame by frame) run one class at a
/// time among themselves, beside the other collections. Nothing of the game's state is shared
/// between hosts, but 80 of these classes side by side keep every thread of the pool busy with
/// games and blocking waits, and then the work the game hands to other threads (a picture's
/// decoding, a file read, a store's retry) waits seconds for one: tests that allow it a few
/// seconds of real time failed that way when the classes ran side by side.
/// </summary>
[CollectionDefinition(Name)]
public sealed class HostCollection
{
    public const string Name = "host";
}
