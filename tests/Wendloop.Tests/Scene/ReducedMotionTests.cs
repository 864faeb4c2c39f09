/*
 * Compares full and reduced motion, to show that the setting changes what is seen and not how the
 * game plays. The seeded tests run the same seed both ways and compare the summary or the next
 * random number, which differ if one side plays or draws differently. The others switch
 * World.ReducedMotion on a live host and check that shake, rays, confetti, tap prompt and new-best
 * burst follow, some of them within a single frame.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Scene;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Bots;
using Wendloop.Scene.Settings;
using static Wendloop.Tests.Platform.Kit;

namespace Wendloop.Tests.Scene;

/// <summary>Reduced motion calms the screen (no shake, no turning rays, fewer and slower confetti, a still prompt) and leaves play alone.</summary>
[Collection(HostCollection.Name)]
public sealed class ReducedMotionTests
{
    /// <summary>Plays a seeded run with a bot that falls now and then; returns its summary and the camera's largest distance from its pose during shakes.</summary>
    private static (string Summary, float MostShake, int Flashes) Play(GameMode mode, bool reduced)
    {
        var prefs = TestHost.ReturningPlayer();
        // The stored value says whether motion is on, so reduced is 0 and full is 1.
        prefs.SetInt(PlayerSettings.MotionKey, reduced ? 0 : 1);
        var game = WendloopGame.Create(new GameOptions { Seed = 3, Autoplay = true, Skill = BotSkill.Casual, Headless = true, Mode = mode, Prefs = prefs });
        Assert.Equal(reduced, game.World.ReducedMotion);
        var rig = game.Refs.Game.cameraRig;
        float most = 0f;
        // Collects colours over the whole run and all platforms, so a count of one means that
        // every shooter seen held the same colour from start to end.
        var seen = new HashSet<Color>();
        for (int i = 0; i < 9_000; i++)
        {
            game.Step(TestHost.Frame);
            // Distance counts only during a shake; a camera away from originPosition at other
            // times must not pass for shaking.
            if (rig.shakeIntensity > 0f)
            {
                most = MathF.Max(most, Vector3.Distance(rig.Transform.Position, rig.originPosition));
            }
            foreach (var pc in game.Refs.Game.spawnedPlatforms)
            {
                // Recycled platforms and those with their shooter off are left out, so that only
                // shooters in play add a colour.
                if (pc.shooterEnabled && !pc.recycled && pc.shooterRenderer != null)
                {
                    seen.Add(pc.shooterRenderer.Material.Color);
                }
            }
        }
        return (game.SummaryJson(0), most, seen.Count);
    }

    [Theory]
    [InlineData(GameMode.Levels)]
    [InlineData(GameMode.Challenges)]
    public void TheSameSeedPlaysTheSameWithMotionReducedButTheCameraDoesNotShake(GameMode mode)
    {
        var full = Play(mode, reduced: false);
        var calm = Play(mode, reduced: true);

        Assert.Equal(full.Summary, calm.Summary);
        Assert.Contains("\"deaths\":", full.Summary);
        // Guards against an empty comparison: two runs without a fall could match and prove
        // little. The comma makes the check exact, as a count of 10 does not contain "deaths":0,
        // while a count of 0 does.
        Assert.DoesNotContain("\"deaths\":0,", full.Summary);
        Assert.True(full.MostShake > 0.01f, $"the full-motion camera did not shake ({full.MostShake})");
        Assert.Equal(0f, calm.MostShake);
        // The shooters flash through their colours with full motion and hold one with it reduced.
        Assert.True(full.Flashes > 2, $"{full.Flashes} shooter colours seen");
        // Zero is allowed too, but the equal summaries and the full run's colours make it unlikely
        // to hide a missing shooter.
        Assert.True(calm.Flashes <= 1, $"{calm.Flashes} shooter colours seen with reduced motion");
    }

    [Fact]
    public void AShakeUnderWayStopsAtOnceWhenMotionIsReduced()
    {
        using var host = TestHost.Create();
        var rig = host.Gc.cameraRig;
        var pose = rig.Transform.Position;
        rig.Shake();
        host.Step(2);
        Assert.NotEqual(pose, rig.Transform.Position);
        host.World.ReducedMotion = true;
        host.Step();
        // Exact equality after one frame: the camera is put back on its pose at once, not eased
        // there.
        Assert.Equal(pose, rig.Transform.Position);
        Assert.True(rig.shakeIntensity > 0f, "the shake still runs its course (and draws its numbers)");
    }

    [Fact]
    public void ACalmBurstShowsAThirdOfItsParticlesAtHalfSpeedAndDrawsTheSameNumbers()
    {
        (int Seen, float Speed, float Next) Burst(bool reduced)
        {
            var world = new World(seed: 5) { ReducedMotion = reduced };
            var effect = Make(world, "pop").AddComponent<ParticleEffect>();
            effect.BurstCount = 30;
            // Without jitter the two runs' speeds differ only by the setting, so their ratio can
            // be judged.
            effect.SpeedJitter = 0f;
            effect.Play();
            world.Step(Frame);
            int seen = 0;
            float speed = 0f;
            foreach (var p in effect.Particles)
            {
                // Counts a particle only if it is alive and has a size, so one that lives on but
                // is not drawn is left out.
                seen += p.Alive && p.Size > 0f ? 1 : 0;
                speed = p.Alive ? MathF.Max(speed, p.Velocity.Length()) : speed;
            }
            // Drawn after the burst as a probe of the random stream: it matches between the runs
            // only if both took the same amount of numbers before it. A calm burst that skipped
            // the draws of its hidden particles would shift everything random that follows.
            return (seen, speed, world.Random.Value());
        }
        var full = Burst(false);
        var calm = Burst(true);
        Assert.Equal(30, full.Seen);
        Assert.Equal(10, calm.Seen);
        Assert.InRange(calm.Speed / full.Speed, 0.4f, 0.6f);
        Assert.Equal(full.Next, calm.Next);
    }

    [Fact]
    public void TheRaysHoldStillAndTheConfettiThinsWhileMotionIsReduced()
    {
        using var host = TestHost.Create(mode: GameMode.Levels);
        var menu = host.Refs.Menu;
        var party = menu.GameObject.GetComponent<LevelCompleteCelebration>()!;
        party.passedText!.GameObject.SetActive(true);
        party.Celebrate();
        host.Step(60);
        float turned = party.rays!.Transform.LocalEulerAngles.Z;
        int shown = party.Pieces.Count(p => p.Enabled);
        Assert.True(turned > 1f, $"the rays did not turn ({turned})");

        host.World.ReducedMotion = true;
        host.Step(60);
        // The angle was above 1 before the switch, so zero means the rays return to their rest
        // pose rather than stop where they were. The second reading shows that they stay there.
        Assert.Equal(0f, party.rays.Transform.LocalEulerAngles.Z);
        host.Step(30);
        Assert.Equal(0f, party.rays.Transform.LocalEulerAngles.Z);
        int calm = party.Pieces.Count(p => p.Enabled);
        // Fewer than half may remain, but not none: with 30 shown before, 1 to 14 pass.
        Assert.True(calm > 0 && calm * 2 < shown, $"{calm} pieces shown with reduced motion, {shown} with full");

        // The unlock display's fan of rays (a spinner) stands still too.
        var world = new World(seed: 1) { ReducedMotion = true };
        var fan = Make(world, "unlock_rays").AddComponent<Spinner>();
        fan.degreesPerSecond = new Vector3(0f, 0f, 18f);
        world.Step(Frame);
        Assert.Equal(Quaternion.Identity, fan.Transform.LocalRotation);
        world.ReducedMotion = false;
        world.Step(Frame);
        // The same spinner turns once the setting is off again, which shows that it stood still
        // because of the setting and not for want of a speed.
        Assert.NotEqual(Quaternion.Identity, fan.Transform.LocalRotation);
    }

    [Fact]
    public void TheTapPromptStopsBeatingInSizeButStillBreathes()
    {
        using var host = TestHost.Create();
        var prompt = host.World.Find("tapHintBacking")!.GetComponent<TapPrompt>()!;
        var scales = new List<float>();
        var alphas = new List<float>();
        void Watch(int frames)
        {
            // Cleared on each call, so the second watch judges only frames after the switch.
            scales.Clear();
            alphas.Clear();
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                scales.Add(prompt.pill!.Transform.LocalScale.X);
                alphas.Add(prompt.text!.Color.A);
            }
        }
        Watch(120);
        Assert.True(scales.Max() - scales.Min() > 0.05f, "the prompt does not beat with full motion");
        host.World.ReducedMotion = true;
        Watch(150);
        // This includes the first frame after the switch, so the pill must drop to its plain size
        // at once, wherever the beat stood.
        Assert.All(scales, s => Assert.Equal(1f, s));
        Assert.True(alphas.Max() - alphas.Min() > 0.05f, "the prompt does not breathe with reduced motion");
        Assert.True(alphas.Min() >= TapPrompt.DimAlpha - 1e-4f);
    }

    [Fact]
    public void TheNewBestBannerFadesInWithoutItsPopAndOneSpeckInThreeDriftsWithoutTurning()
    {
        using var host = TestHost.Create();
        var menu = host.Refs.Menu;
        menu.titleText!.GameObject.SetActive(false);
        menu.bestText!.GameObject.SetActive(true);
        var burst = menu.GameObject.GetComponent<NewBestBurst>()!;
        var holder = host.World.Find("newBest")!.Transform;
        // The holder has other children besides the specks, so they are picked out by name.
        var specks = Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).GameObject)
            .Where(g => g.Name == "newBestSpeck").Select(g => g.GetComponent<Wendloop.Platform.Ui.Image>()!).ToArray();

        host.World.ReducedMotion = true;
        burst.Celebrate();
        var scales = new List<float>();
        // Read after Celebrate and before any step, so the angles are those the burst starts with.
        var turns = specks.Select(s => s.Transform.LocalEulerAngles.Z).ToArray();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            scales.Add(burst.banner!.Transform.LocalScale.X);
        }
        Assert.All(scales, s => Assert.Equal(1f, s));
        Assert.Equal(turns, specks.Select(s => s.Transform.LocalEulerAngles.Z).ToArray());
        int seen = specks.Count(s => s.Color.A > 0f);
        // Division rounded up, since the first speck of an unfinished group is kept as well: 20
        // specks with one kept in 3 would give (20 + 2) / 3 = 7.
        Assert.Equal((NewBestBurst.SpeckCount + NewBestBurst.CalmKeep - 1) / NewBestBurst.CalmKeep, seen);

        // With full motion the banner pops past its size and every speck is out.
        host.World.ReducedMotion = false;
        // Started again on the same burst, which must bring back the specks that the calm run left
        // invisible.
        burst.Celebrate();
        scales.Clear();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            scales.Add(burst.banner!.Transform.LocalScale.X);
        }
        Assert.True(scales.Max() > 1.1f);
        Assert.Equal(NewBestBurst.SpeckCount, specks.Count(s => s.Color.A > 0f));
    }
}
