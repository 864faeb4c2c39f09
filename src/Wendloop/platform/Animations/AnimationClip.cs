namespace Wendloop.Platform.Animations;

/// <summary>A short keyframed clip with a name ("squash", "frost-in", ...).</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, WrapMode wrap, params AnimTrack[] tracks)
    {
        Name = name;
        Length = length;
        Wrap = wrap;
        Tracks = tracks;
    }

    public string Name { get; }

    public float Length { get; }

    public WrapMode Wrap { get; }

    public AnimTrack[] Tracks { get; }
}
