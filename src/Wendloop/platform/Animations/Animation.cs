/*
 * Plays one keyframed clip at a time by writing sampled track values into the object and its
 * descendants. Both Play overloads lead to Begin, which resolves the clip's targets, resets the
 * time and applies the first pose; each Step then advances the time, wraps it to the clip's length
 * and applies the tracks again. The fields playing, time and targets describe the same run, so
 * Begin sets them together. Stopping leaves the properties at the values last written.
 */
using System.Numerics;
using Wendloop.Platform.Ui;

namespace Wendloop.Platform.Animations;

/// <summary>The animation player of an object: named clips, played by name, stopped, sampled every frame.</summary>
public sealed class Animation : Component
{
    private readonly List<AnimationClip> clips = new();
    private AnimationClip? playing;
    private float time;
    /// <summary>
    /// Keyed by clip instance, not name, so two clips sharing a name keep separate targets.
    /// </summary>
    private readonly Dictionary<AnimationClip, Transform?[]> targetsByClip = new();
    /// <summary>
    /// Runs parallel to the playing clip's Tracks: entry i is the object that track i drives, or
    /// null if its path was not found.
    /// </summary>
    private Transform?[] targets = Array.Empty<Transform?>();

    public AnimationClip? DefaultClip { get; set; }

    public AnimationClip? Playing => playing;

    /// <summary>Every clip started, by name, in order (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    public string? LastPlayed { get; private set; }

    public void AddClip(AnimationClip clip)
    {
        clips.Add(clip);
        DefaultClip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        // When names repeat, the clip added first wins.
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name == name)
            {
                return clips[i];
            }
        }
        return null;
    }

    public bool IsPlaying(string name) => playing != null && playing.Name == name;

    /// <summary>Plays the named clip from its start, stopping any other clip of this player.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            // An unknown name leaves the clip already playing untouched.
            World.Log.Info($"'{GameObject.Name}' has no clip '{name}'");
            return false;
        }
        Begin(clip);
        return true;
    }

    /// <summary>Plays the named clip after stopping every clip of this player.</summary>
    public bool PlayStopAll(string name)
    {
        // Stopping first matters when the name is unknown: the old clip ends even though nothing
        // replaces it.
        Stop();
        return Play(name);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (DefaultClip == null)
        {
            return false;
        }
        Begin(DefaultClip);
        return true;
    }

    public void Stop()
    {
        playing = null;
    }

    private void Begin(AnimationClip clip)
    {
        targets = TargetsFor(clip);
        playing = clip;
        time = 0f;
        PlayCount++;
        LastPlayed = clip.Name;
        // Shows the first pose at once instead of leaving the old one visible until the next Step;
        // playing and targets must be set by now, as Apply reads both.
        Apply(0f);
    }

    /// <summary>The objects a clip's tracks drive, found once; a path not found yet is looked up again next time.</summary>
    private Transform?[] TargetsFor(AnimationClip clip)
    {
        if (!targetsByClip.TryGetValue(clip, out var found))
        {
            found = new Transform?[clip.Tracks.Length];
            targetsByClip[clip] = found;
        }
        for (int i = 0; i < clip.Tracks.Length; i++)
        {
            if (found[i] == null)
            {
                var path = clip.Tracks[i].Path;
                // A track without a path drives the player's own object.
                found[i] = path == null ? Transform : Transform.Find(path);
            }
        }
        return found;
    }

    internal void Step(float dt)
    {
        var clip = playing;
        // An inactive object pauses its clip: time stands still and continues from there on
        // reactivation.
        if (clip == null || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        time += dt;
        // Keeps the remainders below from dividing by zero, which would give NaN for a clip of
        // zero length.
        float length = MathF.Max(clip.Length, 1e-5f);
        // PingPong with length 2 at time 3: 3 % 4 = 3, |3 - 2| = 1, 2 - 1 = 1, so the clip is
        // halfway back. Once and ClampForever both hold at the end.
        float t = clip.Wrap switch
        {
            WrapMode.Loop => time % length,
            WrapMode.PingPong => length - MathF.Abs(time % (2f * length) - length),
            _ => MathF.Min(time, length),
        };
        Apply(t);
        // Tested after Apply so that the final pose is written before the clip ends. ClampForever
        // stays playing and rewrites its end pose each Step.
        if (clip.Wrap == WrapMode.Once && time >= length)
        {
            playing = null;
        }
    }

    private void Apply(float t)
    {
        var clip = playing!;
        // Tracks run in order, so a later track overrides an earlier one that drives the same
        // property of the same object.
        for (int i = 0; i < clip.Tracks.Length; i++)
        {
            var target = targets[i];
            if (target == null)
            {
                continue;
            }
            var track = clip.Tracks[i];
            var v = track.Sample(t);
            switch (track.Property)
            {
                case AnimProperty.LocalPosition:
                    target.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimProperty.LocalScale:
                    target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimProperty.LocalEuler:
                    target.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimProperty.Alpha:
                    SetAlpha(target.GameObject, v.X);
                    break;
                case AnimProperty.AnchoredPosition:
                    // A target lacking the part a track needs is skipped without an error, here
                    // and in the cases below.
                    if (target.GameObject.Rect is { } moved)
                    {
                        moved.AnchoredPosition = new Vector2(v.X, v.Y);
                    }
                    break;
                case AnimProperty.SizeDelta:
                    if (target.GameObject.Rect is { } sized)
                    {
                        sized.SizeDelta = new Vector2(v.X, v.Y);
                    }
                    break;
                case AnimProperty.GroupAlpha:
                    if (target.GameObject.GetComponent<CanvasGroup>() is { } group)
                    {
                        group.Alpha = v.X;
                    }
                    break;
                case AnimProperty.FillAmount:
                    if (target.GameObject.GetComponent<Image>() is { } image)
                    {
                        image.FillAmount = v.X;
                    }
                    break;
            }
        }
    }

    /// <summary>A group fades its whole subtree, so it alone takes the alpha; without one every alpha on the object does.</summary>
    private static void SetAlpha(GameObject go, float alpha)
    {
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
            return;
        }
        var comps = go.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is IHasAlpha a)
            {
                a.Alpha = alpha;
            }
        }
    }
}
