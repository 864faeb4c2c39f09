namespace Wendloop.Services.Kits.Ads;

/// <summary>A full-screen ad while it plays: its kind, length and the unscaled seconds watched.</summary>
public sealed class AdPlayback
{
    public AdPlayback(AdKind kind, string unitId, float length)
    {
        Kind = kind;
        UnitId = unitId;
        Length = MathF.Max(0f, length);
    }

    public AdKind Kind { get; }
    public string UnitId { get; }
    public float Length { get; }
    public float Elapsed { get; set; }
    public bool Rewarded { get; set; }

    /// <summary>0 to 1 of the length watched.</summary>
    public float Progress => Length <= 0f ? 1f : Elapsed / Length;

    /// <summary>Whole seconds left, rounded up (the interstitial's countdown).</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, Length - Elapsed));

    public bool CanClose => Kind == AdKind.Rewarded || Elapsed >= Length;
}
