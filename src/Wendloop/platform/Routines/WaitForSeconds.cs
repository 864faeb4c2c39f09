namespace Wendloop.Platform.Routines;

/// <summary>Wait for the given seconds of scaled game time; a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; internal set; }
}
