/*
 * Holds the keyframes of one animated property and computes its value at a given time. Each Key
 * overload packs its value into a Vector4 padded with zeros, so a single Sample serves vectors and
 * plain numbers alike. Sample scans forward for the first key not before t, which needs Keys in
 * ascending time order.
 */
using System.Numerics;

namespace Wendloop.Platform.Animations;

/// <summary>One animated property of the clip's object or of a descendant named by <see cref="Path"/>.</summary>
public sealed class AnimTrack
{
    public AnimTrack(string? path, AnimProperty property, params Keyframe[] keys)
    {
        Path = path;
        Property = property;
        Keys = keys;
    }

    public string? Path { get; }

    public AnimProperty Property { get; }

    public Keyframe[] Keys { get; }

    public static Keyframe Key(float time, Vector3 v) => new(time, new Vector4(v, 0f));

    public static Keyframe Key(float time, float v) => new(time, new Vector4(v, 0f, 0f, 0f));

    public static Keyframe Key(float time, Vector2 v) => new(time, new Vector4(v, 0f, 0f));

    internal Vector4 Sample(float t)
    {
        if (Keys.Length == 0)
        {
            return Vector4.Zero;
        }
        if (t <= Keys[0].Time)
        {
            return Keys[0].Value;
        }
        // Two keys at the same time make a jump: that exact time yields the earlier key, anything
        // later starts from the second.
        for (int i = 1; i < Keys.Length; i++)
        {
            if (t <= Keys[i].Time)
            {
                var a = Keys[i - 1];
                var b = Keys[i];
                float span = b.Time - a.Time;
                // Keys at 0 and 2 sampled at 0.5 give f = 0.25, which smoothing lowers to 0.0625 ×
                // 2.5 = 0.156.
                float f = span <= 0f ? 1f : (t - a.Time) / span;
                // Smooth in and out between keys, as authored animation curves are.
                f = f * f * (3f - 2f * f);
                return Vector4.Lerp(a.Value, b.Value, f);
            }
        }
        return Keys[^1].Value;
    }
}
