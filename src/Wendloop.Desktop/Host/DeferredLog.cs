namespace Wendloop.Desktop.Host;

/// <summary>
/// A log for lines written before their destination exists: they wait, in order, until
/// <see cref="Attach"/> gives the destination and are written there first; later lines go
/// straight through. Safe to write from any thread.
/// </summary>
public sealed class DeferredLog
{
    private readonly object gate = new();
    private readonly List<string> waiting = new();
    private Action<string>? target;

    public void Write(string line)
    {
        lock (gate)
        {
            if (target == null)
            {
                waiting.Add(line);
                return;
            }
            target(line);
        }
    }

    /// <summary>Writes the waiting lines to <paramref name="destination"/> and sends every later line there.</summary>
    public void Attach(Action<string> destination)
    {
        lock (gate)
        {
            foreach (var line in waiting)
            {
                destination(line);
            }
            waiting.Clear();
            target = destination;
        }
    }
}
