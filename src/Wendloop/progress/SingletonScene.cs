using Wendloop.Platform;

namespace Wendloop.Progress;

/// <summary>
/// The world in which <see cref="Singleton{T}.Instance"/> looks for (or creates) its controller.
/// The game sets it at start-up; like the store's binding it follows the calling flow.
/// </summary>
public static class SingletonScene
{
    private static readonly AsyncLocal<World?> current = new();

    public static World? World
    {
        get => current.Value;
        set => current.Value = value;
    }
}
