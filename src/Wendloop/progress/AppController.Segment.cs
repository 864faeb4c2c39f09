namespace Wendloop.Progress;

/// <summary>The install's segment: fixed on a fresh install, read back on every later launch, and the four switches derived from it.</summary>
public sealed partial class AppController
{
    // Segment switches.
    public bool RED;
    public bool AUTO;
    public bool CH;
    public bool VR;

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
