using Wendloop.Platform;

namespace Wendloop.Progress;

/// <summary>
/// Base of a scene controller of which exactly one exists, reached from anywhere through
/// <see cref="Instance"/>. The recorded instance belongs to the current scene
/// (<see cref="SingletonScene.World"/>); one from another world is never handed out.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static readonly AsyncLocal<T?> instance = new();

    /// <summary>
    /// The recorded instance; when none is recorded, an existing one in the scene, else a new one
    /// on a new object named "Controller".
    /// </summary>
    public static T Instance
    {
        get
        {
            var world = SingletonScene.World ?? throw new InvalidOperationException("no scene is current; the game sets one at start-up");
            var recorded = instance.Value;
            if (recorded != null && recorded.World == world)
            {
                return recorded;
            }
            var found = FindIn(world);
            if (found == null)
            {
                found = new GameObject(world, "Controller").AddComponent<T>();
            }
            instance.Value = found;
            return found;
        }
    }

    /// <summary>
    /// The creation step: the first of its kind records itself, a later one takes its object out
    /// of the scene. (The scene is never unloaded, so surviving a scene change needs nothing.)
    /// </summary>
    public override void Awake()
    {
        var recorded = instance.Value;
        if (recorded == null || recorded.World != World)
        {
            instance.Value = (T)this;
        }
        else if (recorded != this)
        {
            GameObject.SetActive(false);
        }
    }

    private static T? FindIn(World world)
    {
        foreach (var root in world.Roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }
}
