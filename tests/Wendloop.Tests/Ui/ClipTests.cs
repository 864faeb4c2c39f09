/*
 * Plays clips on UI elements and checks which component each track writes to, and what is left
 * when the clip is over. Each test builds elements on a UiRig, adds an Animation with a clip to
 * the element that is to move, plays it by name and steps the rig past the clip's end. A track
 * with a null path drives the animated object itself, and a named path drives the child of that
 * name. Color holds a graphic's own alpha, while DrawColor also includes the alpha of a group
 * above it.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;
using static Wendloop.Platform.Animations.AnimTrack;

namespace Wendloop.Tests.Ui;

/// <summary>Named clips on UI elements: anchored position, size, scale and the alpha of a graphic or a whole group.</summary>
public sealed class ClipTests
{
    [Fact]
    public void AClipMovesAPanelInWhileItsGroupFadesInAndLeavesItAtTheLastKeys()
    {
        var rig = new UiRig();
        var panel = rig.Box("panel", new Vector2(540, -400), new Vector2(800, 600));
        var label = UiFactory.Text(panel.RectTransform, "label", "Hello", 60, Color.White);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var anim = panel.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("settings-open", 0.5f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.AnchoredPosition, Key(0f, new Vector2(540, -400)), Key(0.5f, new Vector2(540, 960))),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.5f, 1f)),
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.5f, 0.5f, 1f)), Key(0.5f, Vector3.One)),
            new AnimTrack("label", AnimProperty.SizeDelta, Key(0f, new Vector2(-200, 0)), Key(0.5f, Vector2.Zero))));

        // Play must apply the first keys at once: the alphas are checked before any step, so the
        // panel cannot flash up at full strength for a frame.
        Assert.True(anim.Play("settings-open"));
        Assert.Equal(0f, group.Alpha); // the group alone takes the alpha
        Assert.Equal(1f, panel.Color.A);
        Assert.Equal(0f, label.DrawColor.A);

        rig.Step(15); // a quarter second: half way, smoothed
        Assert.InRange(panel.RectTransform.AnchoredPosition.Y, -400f + 1f, 960f - 1f);
        Assert.InRange(group.Alpha, 0.1f, 0.9f);
        // The label's own alpha is 1, so what it is drawn with equals the group's alpha.
        Assert.Equal(group.Alpha, label.DrawColor.A, 4);

        // Together 45 steps make 0.75 seconds, beyond the clip's 0.5. The clip has stopped, and
        // the exact comparisons show that the last keys were written and not merely approached.
        rig.Step(30);
        Assert.False(anim.IsPlaying("settings-open"));
        Assert.Equal(new Vector2(540, 960), panel.RectTransform.AnchoredPosition);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, label.RectTransform.SizeDelta);
        Assert.Equal(960f, panel.RectTransform.CanvasRect.Center.Y, 2);
    }

    [Fact]
    public void AlphaFillAndGroupTracksReachTheComponentTheyName()
    {
        var rig = new UiRig();
        var ring = rig.Box("ring", new Vector2(540, 960), new Vector2(300, 300));
        ring.Type = ImageType.Filled;
        var text = UiFactory.Text(ring.RectTransform, "digits", "4", 100, Color.White);
        var anim = ring.GameObject.AddComponent<Animation>();
        // Without a canvas group, an Alpha track changes the graphic's own colour. Here it names
        // the digits, so the ring's colour must stay at 1 while only its fill drains.
        anim.AddClip(new AnimationClip("drain", 1f, WrapMode.ClampForever,
            new AnimTrack(null, AnimProperty.FillAmount, Key(0f, 1f), Key(1f, 0f)),
            new AnimTrack("digits", AnimProperty.Alpha, Key(0f, 1f), Key(1f, 0.25f))));
        var holder = UiFactory.Element(rig.Root, "holder");
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var image = holder.GameObject.AddComponent<Image>();
        var fade = holder.GameObject.AddComponent<Animation>();
        // GroupAlpha goes to the canvas group even though an Image sits on the same object; the
        // image keeps its colour and only its drawn alpha falls to 0.6.
        fade.AddClip(new AnimationClip("frost-in", 0.2f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.2f, 0.6f))));

        anim.Play("drain");
        fade.Play("frost-in");
        // 90 steps are 1.5 seconds, past the end of both clips, so the held ClampForever values
        // and those left by Once are checked together.
        rig.Step(90);

        Assert.Equal(0f, ring.FillAmount);
        Assert.Equal(0.25f, text.Color.A, 4);
        Assert.Equal(1f, ring.Color.A);
        Assert.Equal(0.6f, group.Alpha, 4);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(0.6f, image.DrawColor.A, 4);
    }
}
