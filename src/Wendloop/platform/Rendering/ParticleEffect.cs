using System.Numerics;

namespace Wendloop.Platform.Rendering;

/// <summary>
/// A burst of particles, simulated here and drawn by the host. Storage is fixed at creation,
/// so playing allocates nothing. A burst made while the world's reduced motion is on is calm:
/// only one particle in <see cref="CalmKeep"/> is seen, and they fly at <see cref="CalmSpeed"/>
/// of the speed; it draws the same random numbers as a full burst, so play goes the same.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>A calm burst shows one particle in this many.</summary>
    public const int CalmKeep = 3;

    /// <summary>A calm burst's share of the speed (gravity scales with its square, so the paths keep their shape, slower).</summary>
    public const float CalmSpeed = 0.5f;

    private Particle[] particles = new Particle[32];
    // Particles alive now, so that a quiet emitter's frame is one comparison.
    private int alive;

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public Color Color;
        public bool Alive;

        /// <summary>Part of a calm burst: slowed, and unseen unless it is one of those kept (<see cref="Size"/> stays 0).</summary>
        public bool Calm;
        public bool Unseen;
    }

    /// <summary>Particles one burst emits; the buffer is made to fit when this is set, so a burst in play never allocates.</summary>
    public int BurstCount
    {
        get => burstCount;
        set
        {
            burstCount = value;
            if (particles.Length < value)
            {
                particles = new Particle[value];
                alive = 0;
            }
        }
    }

    private int burstCount = 20;

    public float Speed { get; set; } = 3f;

    public float SpeedJitter { get; set; } = 0.5f;

    public float Lifetime { get; set; } = 0.8f;

    public float StartSize { get; set; } = 0.12f;

    public float EndSize { get; set; }

    public Vector3 Gravity { get; set; } = new(0, -6f, 0);

    public float Drag { get; set; } = 1f;

    public EmitShape Shape { get; set; } = EmitShape.Sphere;

    public float ConeAngle { get; set; } = 35f;

    /// <summary>Colours picked at random per particle.</summary>
    public Color[] Colors { get; set; } = { Color.White };

    /// <summary>Drawn as small boxes (confetti) rather than round dots.</summary>
    public bool Flakes { get; set; }

    public int PlayCount { get; private set; }

    public bool IsPlaying => alive > 0;

    public ReadOnlySpan<Particle> Particles => particles;

    /// <summary>Emits one burst from the object's current world position.</summary>
    public void Play()
    {
        PlayCount++;
        if (particles.Length < BurstCount)
        {
            particles = new Particle[BurstCount];
            alive = 0;
        }
        var rng = World.Random;
        bool calm = World.ReducedMotion;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        int emitted = 0;
        for (int i = 0; i < particles.Length && emitted < BurstCount; i++)
        {
            ref var p = ref particles[i];
            if (p.Alive)
            {
                continue;
            }
            var dir = Shape switch
            {
                EmitShape.Cone => ConeDirection(rng),
                EmitShape.Ring => RingDirection(rng),
                _ => SafeNormal(rng.InsideUnitSphere()),
            };
            float speed = Speed * (1f + SpeedJitter * (rng.Value() * 2f - 1f)) * (calm ? CalmSpeed : 1f);
            p = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(dir, rotation) * speed,
                Age = 0f,
                Life = Lifetime * (0.7f + 0.6f * rng.Value()),
                Size = StartSize,
                Color = Colors[rng.Range(0, Colors.Length)],
                Alive = true,
                Calm = calm,
                Unseen = calm && emitted % CalmKeep != 0,
            };
            if (p.Unseen)
            {
                p.Size = 0f;
            }
            emitted++;
        }
        alive += emitted;
    }

    public void Stop()
    {
        for (int i = 0; i < particles.Length; i++)
        {
            particles[i].Alive = false;
        }
        alive = 0;
    }

    internal void Step(float dt)
    {
        if (alive == 0)
        {
            return;
        }
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (!p.Alive)
            {
                continue;
            }
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                alive--;
                continue;
            }
            p.Velocity += (p.Calm ? Gravity * (CalmSpeed * CalmSpeed) : Gravity) * dt;
            p.Velocity *= MathF.Max(0f, 1f - Drag * (p.Calm ? CalmSpeed : 1f) * dt);
            p.Position += p.Velocity * dt;
            float f = p.Age / p.Life;
            p.Size = p.Unseen ? 0f : StartSize + (EndSize - StartSize) * f;
        }
    }

    private Vector3 ConeDirection(GameRandom rng)
    {
        float spread = ConeAngle * MathF.PI / 180f * MathF.Sqrt(rng.Value());
        float around = rng.Value() * MathF.Tau;
        return new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(around));
    }

    private static Vector3 RingDirection(GameRandom rng)
    {
        float around = rng.Value() * MathF.Tau;
        return new Vector3(MathF.Cos(around), MathF.Sin(around), 0f);
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitY;
}
