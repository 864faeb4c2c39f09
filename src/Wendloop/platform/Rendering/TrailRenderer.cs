using System.Numerics;

namespace Wendloop.Platform.Rendering;

/// <summary>A ribbon behind a moving object: recent world positions, kept for <see cref="Lifetime"/> seconds.</summary>
public sealed class TrailRenderer : Component
{
    private readonly Vector3[] points = new Vector3[48];
    private readonly float[] ages = new float[48];
    private int head;
    private int count;

    public float Lifetime { get; set; } = 0.25f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    /// <summary>The colour at the head of the ribbon.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour the ribbon fades to at its tail.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public bool Emitting { get; set; } = true;

    public int PointCount => count;

    /// <summary>Point <paramref name="i"/>, 0 being the newest, with its age in seconds.</summary>
    public (Vector3 Position, float Age) GetPoint(int i)
    {
        int index = (head - 1 - i + points.Length * 2) % points.Length;
        return (points[index], ages[index]);
    }

    public void Clear()
    {
        count = 0;
        head = 0;
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < count; i++)
        {
            int index = (head - 1 - i + points.Length * 2) % points.Length;
            ages[index] += dt;
        }
        while (count > 0 && GetPoint(count - 1).Age > Lifetime)
        {
            count--;
        }
        if (Emitting && GameObject.ActiveInHierarchy)
        {
            points[head] = Transform.Position;
            ages[head] = 0f;
            head = (head + 1) % points.Length;
            count = Math.Min(count + 1, points.Length);
        }
    }
}
