namespace Wendloop.Tests.Window;

/// <summary>Window tests that drive the system pointer run on their own, not beside the other window tests.</summary>
[CollectionDefinition(nameof(MenuWindowTests), DisableParallelization = true)]
public sealed class MenuWindowCollection
{
}
