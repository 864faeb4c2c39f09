namespace Wendloop.Progress;

/// <summary>
/// The four switches of a segment, computed from its stored integer by arithmetic so that any
/// value, also one outside 0..23, has them: RED below 12, AUTO below 6 or from 12 to 17, CH for
/// 2, 3, 8, 9, 14, 15, 20 and 21 only, VR for even values.
/// </summary>
public readonly record struct SegmentSwitches(bool RED, bool AUTO, bool CH, bool VR)
{
    private const int ChapterMask = (1 << 2) | (1 << 3) | (1 << 8) | (1 << 9) | (1 << 14) | (1 << 15) | (1 << 20) | (1 << 21);

    public static SegmentSwitches From(int s) => new(
        RED: s < 12,
        AUTO: s < 6 || (s >= 12 && s <= 17),
        CH: s >= 0 && s <= 21 && (ChapterMask & (1 << s)) != 0,
        VR: s % 2 == 0);
}
