using System.Runtime.CompilerServices;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// Helps a scroll view on a desktop: the mouse wheel scrolls it (<see cref="Feed"/>, called by
/// the host with the wheel's notches), and a hint under it ("more below") shows while there is
/// more to read further down.
/// </summary>
public sealed class ScrollAids : Behaviour
{
    /// <summary>Canvas units one notch of the wheel scrolls: about two lines of body text.</summary>
    public const float UnitsPerNotch = 120f;

    private static readonly ConditionalWeakTable<World, List<ScrollAids>> Registered = new();

    public ScrollRect? scroll;
    public GameObject? moreHint;

    /// <summary>Gives <paramref name="scroll"/> wheel scrolling and, with <paramref name="hint"/>, a hint that more lies below.</summary>
    public static ScrollAids Attach(ScrollRect scroll, GameObject? hint)
    {
        var aids = scroll.GameObject.AddComponent<ScrollAids>();
        aids.scroll = scroll;
        aids.moreHint = hint;
        Registered.GetOrCreateValue(scroll.World).Add(aids);
        return aids;
    }

    /// <summary>
    /// Scrolls every shown scroll view of <paramref name="world"/> by <paramref name="notches"/> of
    /// the wheel (positive: towards the top); returns whether one took them.
    /// </summary>
    public static bool Feed(World world, float notches)
    {
        if (notches == 0f || float.IsNaN(notches) || !Registered.TryGetValue(world, out var all))
        {
            return false;
        }
        bool taken = false;
        foreach (var aids in all)
        {
            if (aids.Shown())
            {
                taken |= aids.Scroll(notches);
            }
        }
        return taken;
    }

    /// <summary>Whether the scroll view is on the screen: active, and no group above it faded out.</summary>
    public bool Shown()
    {
        if (scroll == null || !scroll.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        for (var t = scroll.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null && group.Alpha <= 0.05f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Scrolls by <paramref name="notches"/> of the wheel; false when the content fits and nothing moves.</summary>
    public bool Scroll(float notches)
    {
        float range = scroll?.ScrollRange.Y ?? 0f;
        if (scroll == null || range <= 0f)
        {
            return false;
        }
        scroll.VerticalNormalizedPosition += notches * UnitsPerNotch / range;
        return true;
    }

    public override void Update()
    {
        if (scroll == null || moreHint == null)
        {
            return;
        }
        bool more = scroll.ScrollRange.Y > 0f && scroll.VerticalNormalizedPosition > 0.01f;
        if (moreHint.ActiveSelf != more)
        {
            moreHint.SetActive(more);
        }
    }
}
