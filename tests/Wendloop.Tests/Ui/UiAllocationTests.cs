/*
 * Checks that a settled UI runs its frames without managed allocations. It builds a screen with a
 * button, score text, grid, scroll list, slider and looping clip, then runs a scripted finger over
 * it. A first run lets buffers and caches grow; a second, shorter run is measured with the
 * thread's allocation counter. Closing assertions prove that the measured frames really clicked
 * and drew.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;
using static Wendloop.Platform.Animations.AnimTrack;

namespace Wendloop.Tests.Ui;

public sealed class UiAllocationTests
{
    [Fact]
    public void SteadyFramesWithTouchesClicksDragsAndClipsAllocateNothing()
    {
        var rig = new UiRig();
        int clicks = 0;
        var button = rig.ButtonAt("button", new Vector2(300, 1500), new Vector2(300, 200));
        button.OnClick.AddListener(() => clicks++);
        var score = UiFactory.Text(rig.Root, "score", "", 80, Color.White);
        var grid = UiFactory.Element(rig.Root, "grid", new Vector2(0, 1), Vector2.Zero, new Vector2(1080, 300)).GameObject.AddComponent<GridLayoutGroup>();
        grid.Columns = 5;
        for (int i = 0; i < 10; i++)
        {
            UiFactory.Image(grid.RectTransform, "cell", UiSprite.Circle, Color.White);
        }
        var scroll = ScrollRect.Create(rig.Root, "scroll", 3000f);
        scroll.RectTransform.SizeDelta = new Vector2(800, 600);
        for (int i = 0; i < 30; i++)
        {
            UiFactory.Element(scroll.Content!, "row", new Vector2(0.5f, 1f), new Vector2(0, -100 * i), new Vector2(700, 90)).GameObject.AddComponent<Image>();
        }
        var bar = rig.Box("bar", new Vector2(540, 300), new Vector2(800, 40)).GameObject.AddComponent<Slider>();
        bar.FillRect = UiFactory.Element(bar.RectTransform, "fill").Stretch();
        var anim = button.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("pulse", 0.5f, WrapMode.Loop,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.25f, new Vector3(1.1f, 1.1f, 1f)), Key(0.5f, Vector3.One)),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 1f), Key(0.5f, 0.5f))));
        anim.Play("pulse");
        // One list is reused for all frames, so it grows during the warm-up and then keeps its
        // capacity.
        var items = new List<UiDrawItem>();
        var ui = rig.World.Ui;

        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // A 40-frame cycle: frames 0 to 9 hold the button, 10 to 19 are released, 20 to 34
                // drag upwards from y 800 to 968, and 35 to 39 are released again. The click falls
                // on frame 10.
                int phase = f % 40;
                var input = rig.World.Input;
                if (phase < 10)
                {
                    input.SetPointer(0, true, rig.Screen(new Vector2(300, 1500)));
                }
                else if (phase < 20)
                {
                    input.SetPointer(0, false, Vector2.Zero);
                }
                else if (phase < 35)
                {
                    input.SetPointer(0, true, rig.Screen(new Vector2(540, 800 + (phase - 20) * 12f)));
                }
                else
                {
                    input.SetPointer(0, false, Vector2.Zero);
                }
                // Integer division, so the number changes only once in 30 frames.
                score.SetNumber(f / 30);
                bar.Value = phase / 40f;
                rig.World.Step(UiRig.Frame);
                ui.CollectDrawItems(rig.Canvas, items);
                ui.IsOverUi(rig.Screen(new Vector2(300, 1500)));
            }
        }

        // Five whole cycles, ending with the finger up, so the measured run begins with a fresh
        // press.
        Run(200);
        string shown = score.Content; // a number's string is made only when asked for
        // The counter covers the current thread only, so both readings and all the work between
        // them must stay on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int clicksBefore = clicks;
        score.Content = shown; // the same value: nothing changes
        // Frames 0 to 28 cover a press, its click and the start of a drag, while f / 30 stays 0.
        Run(29); // within one value of the score text
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would mean nothing if no click had been
        // handled.
        Assert.True(clicks > clicksBefore, "the measured frames include clicks");
        Assert.True(items.Count > 10);
    }
}
