namespace Wendloop.Tests.Services;

/// <summary>
/// Tests that hold the game's frames against real time: a file read or a web request on another
/// thread must answer (or be given up) within a number of frames stepped a few milliseconds apart.
/// They run one at a time after the parallel tests, so a busy machine cannot starve those threads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "real time";
}
