namespace Wendloop.Platform.Audio;

/// <summary>Haptic pulses, recorded (a desktop has no vibration motor).</summary>
public sealed class Haptics
{
    /// <summary>Whether the device can vibrate; false on a desktop, where a vibration switch would have nothing to switch.</summary>
    public bool Available { get; set; }

    public int Count { get; private set; }

    public HapticStrength? Last { get; private set; }

    public void Pulse(HapticStrength strength)
    {
        Count++;
        Last = strength;
    }
}
