namespace Wendloop.Tests.Window;

/// <summary>
/// Window tests that move the system pointer or press keys through xdotool. They run one at a time
/// and after every other test, when no other game window can open over theirs and take the click.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SystemPointerCollection
{
    public const string Name = "system pointer";
}
