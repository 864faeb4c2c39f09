namespace Wendloop.Tests;

/// <summary>
/// Tests that hold the game against real time: a file read, a web request or a store's retry on
/// another thread must answer (or be given up) within frames stepped a few milliseconds apart or
/// within a few seconds. They run one at a time after the parallel tests, so a busy machine cannot
/// starve those threads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "real time";
}
