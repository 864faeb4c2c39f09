namespace Wendloop.Progress;

/// <summary>The install's segment: fixed on a fresh install, read back on every later launch, and the four switches derived from it.</summary>
public sealed partial class AppController
{
    // Segment switches.
    // Tests set it to draw either colour set without a new install.
    public bool RED { get; internal set; }
    public bool AUTO { get; private set; }
    public bool CH { get; private set; }
    public bool VR { get; private set; }

    /// <summary>Fixes the segment on a fresh install (the configured one), reads it back on every later launch, and derives the switches.</summary>
    public void SetSegment()
    {
        if (firstLaunch)
        {
            SaveSegment();
        }
        else
        {
            segment = (Segment)Native.GetKeychainInt(S.SegmentIndex, 0);
        }
        var s = SegmentSwitches.From((int)segment);
        RED = s.RED;
        AUTO = s.AUTO;
        CH = s.CH;
        VR = s.VR;
    }
}
