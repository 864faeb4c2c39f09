using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;
using Wendloop.Progress;

namespace Wendloop.Tests.Progress;

/// <summary>
/// One launch of the application controller on its own in a bare world, bound to a given store:
/// its creation step runs (first-launch flag, segment, load) and nothing else of the game does.
/// Launching twice on the same store is a fresh install followed by a later launch.
/// </summary>
internal static class SavedStateFixture
{
    public static AppController Launch(IPrefs store, Action<AppController>? configure = null, IUtcClock? clock = null)
    {
        Native.Use(store);
        var world = new World();
        world.BeginLoad();
        var app = new GameObject(world, "AppController").AddComponent<AppController>();
        app.deviceClock = clock ?? new ManualUtcClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        configure?.Invoke(app);
        world.EndLoad();
        return app;
    }

    /// <summary>A store on which a fresh install has already run once.</summary>
    public static MemoryPrefs Installed(Action<AppController>? configure = null)
    {
        var store = new MemoryPrefs();
        Launch(store, configure);
        return store;
    }
}
