namespace Wendloop.Platform;

/// <summary>A named template: a function that builds a fresh copy of an object tree.</summary>
public sealed class Template
{
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Func<GameObject> Build { get; }
}
