using Wendloop.Platform;

namespace Wendloop.Progress;

/// <summary>The ball shop; its panels come with saved progress.</summary>
public sealed class ShopController : Behaviour
{
}
