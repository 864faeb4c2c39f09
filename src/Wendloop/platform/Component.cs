/*
 * Ties a component to its owning object, through which Transform and World are reached; all three
 * throw until Attach has run, so constructors cannot use them.
 */
namespace Wendloop.Platform;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
    }

    internal virtual void OnObjectActivated()
    {
    }

    internal virtual void OnObjectDeactivated()
    {
    }
}
