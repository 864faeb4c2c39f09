using System.Numerics;

namespace Wendloop.Platform;

/// <summary>
/// Copies of one template made up front, handed out under a parent and taken back deactivated.
/// A pool that runs short makes one more copy and logs it once, rather than failing.
/// </summary>
public sealed class ObjectPool
{
    private readonly Func<GameObject> template;
    private readonly Stack<GameObject> free = new();
    private readonly HashSet<GameObject> handedOut = new();
    private readonly GameObject holder;
    private bool warned;

    public ObjectPool(World scene, string name, Func<GameObject> template, int count, bool logWhenShort = true)
    {
        Name = name;
        warned = !logWhenShort;
        this.template = template;
        holder = new GameObject(scene, $"pool {name}");
        holder.SetActive(false);
        for (int i = 0; i < count; i++)
        {
            free.Push(MakeCopy());
        }
    }

    public string Name { get; }

    /// <summary>Copies made in all, including those made when the pool ran short.</summary>
    public int Created { get; private set; }

    public int Available => free.Count;

    public int InUse => handedOut.Count;

    public GameObject Get(Transform? parent, Vector3 localPosition)
    {
        if (!free.TryPop(out var copy))
        {
            if (!warned)
            {
                warned = true;
                holder.World.Log.Info($"pool '{Name}' ran short at {Created} copies; growing one at a time");
            }
            copy = MakeCopy();
        }
        handedOut.Add(copy);
        copy.Transform.SetParent(parent);
        copy.Transform.LocalPosition = localPosition;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Takes a copy back; a copy already returned, or one not from this pool, is ignored.</summary>
    public void Return(GameObject copy)
    {
        if (!handedOut.Remove(copy))
        {
            return;
        }
        copy.SetActive(false);
        copy.Transform.SetParent(holder.Transform);
        free.Push(copy);
    }

    public bool Owns(GameObject copy) => handedOut.Contains(copy);

    private GameObject MakeCopy()
    {
        var copy = template();
        copy.SetActive(false);
        copy.Transform.SetParent(holder.Transform);
        Created++;
        return copy;
    }
}
