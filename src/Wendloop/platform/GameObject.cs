namespace Wendloop.Platform;

/// <summary>A scene object: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string name;

    // ActiveInHierarchy as last worked out, valid while the world's hierarchy epoch is unchanged.
    private bool activeInHierarchy;
    private int activeEpoch = -1;

    public GameObject(World scene, string name, Transform? parent = null)
    {
        World = scene;
        this.name = name;
        scene.IndexName(this, null, name);
        Id = scene.NextObjectId();
        Transform = new Transform(this);
        scene.AddRoot(this);
        if (parent != null)
        {
            Transform.SetParent(parent);
        }
    }

    public World World { get; }

    public int Id { get; }

    public string Name
    {
        get => name;
        set
        {
            string old = name;
            name = value;
            World.IndexName(this, old, value);
        }
    }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Active itself and under active ancestors. Worked out once per change of the hierarchy
    /// (any object's active flag or parent), since it is read for every behaviour and volume in
    /// every frame.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            int epoch = World.HierarchyEpoch;
            if (activeEpoch != epoch)
            {
                var parent = Transform.Parent;
                activeInHierarchy = activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
                activeEpoch = epoch;
            }
            return activeInHierarchy;
        }
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's first rect transform, or null (the UI reads it for every element in every layout).</summary>
    internal Ui.RectTransform? Rect { get; private set; }

    /// <summary>The object's first canvas, or null.</summary>
    internal Ui.Canvas? CanvasHere { get; private set; }

    /// <summary>The object's first grid layout, or null.</summary>
    internal Ui.GridLayoutGroup? Grid { get; private set; }

    /// <summary>Tells the grid that lays this object out (its parent's, if any) that a cell changed.</summary>
    internal void CellChanged() => Transform.Parent?.GameObject.Grid?.MarkDirty();

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        World.HierarchyEpoch++;
        CellChanged();
        OnHierarchyActiveChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        components.Add(component);
        if (component is Ui.RectTransform rect)
        {
            Rect ??= rect;
            CellChanged();
        }
        else if (component is Ui.Canvas canvas)
        {
            CanvasHere ??= canvas;
        }
        else if (component is Ui.GridLayoutGroup grid)
        {
            Grid ??= grid;
        }
        World.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant object by name or path.</summary>
    public GameObject? Find(string nameOrPath) => Transform.Find(nameOrPath)?.GameObject;

    /// <summary>Finds a descendant by name and fails loudly when the scene lacks it.</summary>
    public GameObject Child(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"'{Name}' has no child '{nameOrPath}'");

    public override string ToString() => Name;

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            PropagateActive(isActive);
        }
    }

    private void PropagateActive(bool nowActive)
    {
        // Children whose own flag is off were inactive before and stay inactive.
        foreach (var c in components)
        {
            if (nowActive)
            {
                c.OnObjectActivated();
            }
            else
            {
                c.OnObjectDeactivated();
            }
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.activeSelf)
            {
                child.PropagateActive(nowActive);
            }
        }
    }
}
