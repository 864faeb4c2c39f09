namespace Wendloop.Platform.Routines;

/// <summary>Bodies of one kind for one owner: hands out a free one, making one only when all are busy.</summary>
public sealed class RoutinePool<T>
    where T : RoutineBody, new()
{
    private readonly List<T> bodies = new();

    public RoutinePool()
    {
    }

    /// <summary>
    /// A pool that makes <paramref name="initial"/> bodies and their handles now, so that even
    /// their first runs allocate nothing (for an object made once and used late, or routines
    /// that run many at once).
    /// </summary>
    public RoutinePool(int initial)
    {
        for (int i = 0; i < initial; i++)
        {
            var body = new T();
            body.Run = Routine.Blank(body);
            bodies.Add(body);
        }
    }

    /// <summary>Bodies made so far (for tests).</summary>
    public int Count => bodies.Count;

    /// <summary>A free body, reserved until it is started (set its arguments, then start it).</summary>
    public T Take()
    {
        T? body = null;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].IsFree)
            {
                body = bodies[i];
                break;
            }
        }
        if (body == null)
        {
            body = new T();
            bodies.Add(body);
        }
        body.Reserved = true;
        body.Reset();
        return body;
    }
}
