/*
 * Steps particle bursts and trails through time and checks what is still alive, how old it is and
 * where it is. Effect sets up a burst at a known place with a lifetime of half a second, and Alive
 * counts its living particles independently of the effect's own IsPlaying. Tests then alternate
 * Play or Stop with steps of 0.05 s, long enough for every particle to die where an empty effect
 * is expected.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using static Wendloop.Tests.Platform.Kit;

namespace Wendloop.Tests.Platform;

public class EffectsTests
{
    /// <summary>
    /// Particle lifetimes vary at random, and the fixed seed gives each run the same ones.
    /// </summary>
    private readonly World world = new(seed: 5);

    private ParticleEffect Effect(int burst)
    {
        var go = Make(world, "pop");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        var effect = go.AddComponent<ParticleEffect>();
        effect.BurstCount = burst;
        effect.Lifetime = 0.5f;
        return effect;
    }

    /// <summary>
    /// Counts by flag and not by length, because the buffer keeps the slots of dead particles.
    /// </summary>
    private static int Alive(ParticleEffect effect)
    {
        int n = 0;
        foreach (var p in effect.Particles)
        {
            n += p.Alive ? 1 : 0;
        }
        return n;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(50)]
    public void PlayEmitsABurstFromTheObjectThatAgesAndDies(int burst)
    {
        var effect = Effect(burst);

        effect.Play();

        Assert.Equal(burst, Alive(effect));
        Assert.True(effect.IsPlaying);
        foreach (var p in effect.Particles)
        {
            if (p.Alive)
            {
                // Nothing has been stepped yet, so a new particle sits exactly on the object with
                // age zero, and exact comparison is fine.
                Assert.Equal(new Vector3(1, 2, 3), p.Position);
                Assert.Equal(0f, p.Age);
            }
        }

        // Six steps of 0.05 s give the age of 0.3 s checked below.
        Steps(world, 6, 0.05f);
        var first = effect.Particles[0];
        Near(0.3f, first.Age, 1e-5f);
        Assert.NotEqual(new Vector3(1, 2, 3), first.Position);

        // Lifetimes vary up to 1.3 times the effect's lifetime.
        Steps(world, 8, 0.05f);
        // By now 14 steps, or 0.7 s, have passed, beyond the longest possible lifetime of 0.5 *
        // 1.3 = 0.65 s.
        Assert.Equal(0, Alive(effect));
        Assert.False(effect.IsPlaying);
    }

    // Bursts that overlap, a stop, a burst into a buffer grown mid-play: the effect counts its
    // live particles, so it must keep ageing every one of them and report playing exactly while any lives.
    [Fact]
    public void OverlappingBurstsStopsAndAGrownBufferKeepEveryLiveParticleMoving()
    {
        var effect = Effect(10);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // A copy is needed, as the step changes the particles in place.
                var before = effect.Particles.ToArray();
                world.Step(0.05f);
                Assert.Equal(Alive(effect) > 0, effect.IsPlaying);
                for (int k = 0; k < before.Length && k < effect.Particles.Length; k++)
                {
                    // No burst starts during a step, so a slot alive both before and after it
                    // holds the same particle, which must have grown older.
                    if (before[k].Alive && effect.Particles[k].Alive)
                    {
                        Assert.True(effect.Particles[k].Age > before[k].Age, $"particle {k} did not age");
                    }
                }
            }
        }

        effect.Play();
        Frames(4);
        // Comes 0.2 s into the first burst, so old and new particles can be alive together.
        effect.Play();
        Frames(3);
        effect.Stop();
        Assert.False(effect.IsPlaying);
        Frames(1);
        effect.Play();
        Frames(2);
        effect.BurstCount = 40;
        effect.Play();
        // Exactly 40, so the burst of 10 from two frames earlier adds nothing to the count once
        // the larger one has started.
        Assert.Equal(40, Alive(effect));
        Frames(20);
        Assert.Equal(0, Alive(effect));
    }

    [Fact]
    public void RepeatedPlayAllocatesNothingOnceSized()
    {
        var effect = Effect(40);
        // The first play sizes the buffer, and the full second of steps after it lets every
        // particle die, as does each measured round.
        effect.Play();
        Steps(world, 20, 0.05f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            effect.Play();
            Steps(world, 20, 0.05f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 200 measured plays and the one before them.
        Assert.Equal(201, effect.PlayCount);
    }

    [Fact]
    public void TrailKeepsRecentPositionsForItsLifetime()
    {
        var go = Make(world, "ball");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.25f;

        for (int i = 0; i < 10; i++)
        {
            go.Transform.LocalPosition = new Vector3(i, 0, 0);
            world.Step(0.1f);
        }

        // After the last step the points at x = 9, 8 and 7 are 0, 0.1 and 0.2 s old. The one at 6
        // is 0.3 s old, past the lifetime of 0.25. Index 0 is the newest.
        Assert.Equal(3, trail.PointCount);
        Assert.Equal((new Vector3(9, 0, 0), 0f), trail.GetPoint(0));
        Assert.Equal(new Vector3(7, 0, 0), trail.GetPoint(2).Position);

        trail.Emitting = false;
        // Without new points, three steps bring even the newest to 0.3 s, so the trail empties.
        Steps(world, 3, 0.1f);
        Assert.Equal(0, trail.PointCount);
    }
}
