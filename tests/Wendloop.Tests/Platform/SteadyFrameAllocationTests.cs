/*
 * Measures the managed memory that steady frames allocate, once for a small hand-built scene and
 * once for the whole game on autoplay. Both tests follow the same order: run warm-up frames, read
 * the thread's allocation counter, run the measured frames, read it again, and only then assert.
 * Each also checks that the measured stretch really did its work, since an idle scene would pass
 * without proving anything. The counter sees only the calling thread.
 */
using System.Collections;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using static Wendloop.Platform.Animations.AnimTrack;
using static Wendloop.Tests.Platform.Kit;

namespace Wendloop.Tests.Platform;

/// <summary>
/// Collections are counted for the whole process, so these run alone: another test's collection
/// would otherwise be counted against the frames measured here.
/// </summary>
[CollectionDefinition(nameof(SteadyFrameAllocationTests), DisableParallelization = true)]
public sealed class SteadyFrameAllocationCollection
{
}

/// <summary>
/// The name must equal the one in the CollectionDefinition above; that match is what applies
/// DisableParallelization to this class.
/// </summary>
[Collection(nameof(SteadyFrameAllocationTests))]
public class SteadyFrameAllocationTests
{
    /// <summary>Swings its object across the scene and counts what happens to it, without allocating.</summary>
    private sealed class Swinger : Behaviour
    {
        public int Updates { get; private set; }

        public int Contacts { get; private set; }

        public float Offset { get; set; }

        public override void Update()
        {
            Updates++;
            // Swings between -3 and 3 along x. Offset shifts the phase, so the balls reach the
            // middle at different times.
            float x = MathF.Sin(World.Clock.Time * 3f + Offset) * 3f;
            Transform.LocalPosition = new Vector3(x, 0, 0);
        }

        public override void LateUpdate() => Transform.Rotate(new Vector3(0, 1, 0));

        /// <summary>
        /// Enters and exits share one counter, so one pass through the gate adds two.
        /// </summary>
        public override void OnTriggerEnter(Collider other) => Contacts++;

        public override void OnTriggerExit(Collider other) => Contacts++;
    }

    [Fact]
    public void SteadySteppingAllocatesNothing()
    {
        var world = new World(seed: 9);
        var swingers = new List<Swinger>();
        for (int i = 0; i < 3; i++)
        {
            var (go, swinger) = Make<Swinger>(world, $"ball {i}");
            swinger.Offset = i;
            go.AddComponent<SphereCollider>().IsBody = true;
            go.AddComponent<TrailRenderer>();
            swingers.Add(swinger);
        }
        // A thin wall across the swing: 0.5 along x and 4 along y and z, so each ball passes right
        // through it.
        Make(world, "gate").AddComponent<BoxCollider>().Size = new Vector3(0.5f, 4f, 4f);
        var pulse = Make(world, "pulse");
        var animation = pulse.AddComponent<Animation>();
        animation.AddClip(new AnimationClip(
            "breathe",
            0.8f,
            WrapMode.Loop,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.4f, new Vector3(1.2f, 0.8f, 1.2f)), Key(0.8f, Vector3.One)),
            new AnimTrack(null, AnimProperty.LocalEuler, Key(0f, Vector3.Zero), Key(0.8f, new Vector3(0, 180, 0)))));
        animation.Play("breathe");
        var sparks = pulse.AddComponent<ParticleEffect>();

        int endOfFrames = 0;
        IEnumerator EachEndOfFrame()
        {
            while (true)
            {
                // Counts before waiting, so the call that starts the routine already gives 1.
                endOfFrames++;
                yield return Wait.EndOfFrame;
            }
        }

        swingers[0].StartCoroutine(EachEndOfFrame());
        world.Input.SetPointer(0, true, new Vector2(500, 500));

        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Moving x through seven positions makes the pointer move from frame to frame, so
                // touch sampling has changes to report.
                world.Input.SetPointer(0, true, new Vector2(500 + (i % 7), 500));
                if (i % 60 == 0)
                {
                    // Replayed on every 60th frame, so new bursts fall inside the measured run as
                    // well.
                    sparks.Play();
                }
                world.Step(Kit.Frame);
            }
        }

        // Warm-up: first-use costs such as compiling methods and growing lists fall here, outside
        // the measurement.
        Run(300);
        // Summed before the counter is read, because the LINQ call and its lambda may allocate.
        int contactsBefore = swingers.Sum(s => s.Contacts);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The smallest object takes 24 bytes: this fails for anything allocated every frame,
        // and leaves room for a rare allocation inside the runtime.
        Assert.True(allocated < 16 * 1000, $"{allocated} bytes over 1000 frames");
        Assert.True(swingers.Sum(s => s.Contacts) - contactsBefore > 20, "the balls should cross the gate while measured");
        // One count from the start of the routine, then one for each of the 300 + 1000 frames.
        Assert.Equal(1301, endOfFrames);
        Assert.True(animation.IsPlaying("breathe"));
    }

    [Fact]
    public void SteadyPlayOfTheGameAllocatesNothing()
    {
        // Autoplay past the opening (pools warming, the first round under way), then a long
        // stretch with landings, spots and a shooter's volley.
        var game = Wendloop.Scene.WendloopGame.Create(new Wendloop.Scene.GameOptions { Seed = 1, Autoplay = true, Headless = true });
        for (int i = 0; i < 1_200; i++)
        {
            game.Step(Kit.Frame);
        }
        // These totals are kept so that the check below can show the measured frames held both a
        // spot and a volley.
        int spots = game.Refs.Game.SpotsHit;
        int volleys = game.Refs.Game.VolleysFired;
        int gen2 = GC.CollectionCount(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3_600; i++)
        {
            game.Step(Kit.Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(game.Refs.Game.SpotsHit > spots && game.Refs.Game.VolleysFired > volleys, "the stretch should have spots and a volley");
        // Unlike the test above, this one leaves no allowance: a single object allocated on this
        // thread in 3600 frames fails it.
        Assert.Equal(0L, allocated);
        Assert.Equal(gen2, GC.CollectionCount(2));
    }
}
