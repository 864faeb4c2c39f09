using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Round;
using Wendloop.Scene.Looks;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// The ball's soft shadow on the platform it is about to land on: the nearest platform of the
/// row that has not yet passed under the ball, at the point of its top that lies under the ball
/// once the row has carried it there (straight out from the tube's axis through the ball, at the
/// platform's own depth). It grows and fades as the ball rises, fades out toward the plank's
/// edges, and is hidden while no plank lies under the ball's line, so it shows where a hop ends.
/// </summary>
public sealed class BallShadow : Behaviour
{
    /// <summary>A platform still counts as the landing one while its middle is at most this far past the ball.</summary>
    public const float PassedMargin = 0.05f;

    /// <summary>The shadow's opacity with the ball resting on the plank.</summary>
    public const float RestAlpha = 0.85f;

    /// <summary>Within this distance of a plank's edge (world units) the shadow fades out.</summary>
    public const float EdgeFade = 0.2f;

    /// <summary>Height above the plank's top, so the shadow never fights the top for depth.</summary>
    public const float Lift = 0.018f;

    /// <summary>The shadow's width over the ball's diameter with the ball resting on the plank; it grows as the ball rises.</summary>
    public const float RestScale = 1.3f;

    /// <summary>The shadow's colour, a deep blue-violet that darkens every platform colour alike.</summary>
    public static readonly Color Tint = new(0.03f, 0.02f, 0.08f);

    /// <summary>A white disc whose opacity falls off smoothly from the middle to the rim; shared by every shadow.</summary>
    public static readonly PixelImage SoftDisc = MakeSoftDisc(64);

    public PlayerController player = null!;
    public GameController game = null!;
    public SpriteRenderer sprite = null!;

    /// <summary>The platform the shadow lies on in this frame, or null while it is hidden.</summary>
    public PlatformController? Target { get; private set; }

    /// <summary>Makes the shadow object for the ball of <paramref name="player"/> over the row of <paramref name="game"/>.</summary>
    public static BallShadow Build(World world, PlayerController player, GameController game)
    {
        var go = new GameObject(world, "ball_shadow");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Image = SoftDisc;
        sprite.Color = Tint.WithAlpha(0f);
        sprite.Enabled = false;
        var shadow = go.AddComponent<BallShadow>();
        shadow.player = player;
        shadow.game = game;
        shadow.sprite = sprite;
        return shadow;
    }

    /// <summary>Placed after the frame's movement, so the frame is drawn with the shadow where the ball and row are.</summary>
    public override void LateUpdate() => Place();

    /// <summary>Puts the shadow on the landing platform under the ball, or hides it.</summary>
    public void Place()
    {
        Target = null;
        if (!player.GameObject.ActiveInHierarchy || game.spawnedPlatforms == null)
        {
            sprite.Enabled = false;
            return;
        }
        var ball = player.Transform.Position;
        var landing = LandingPlatform(ball.Z);
        if (landing == null || !TryHit(landing.platformInner, ball, out var hit, out float lift, out float edge))
        {
            sprite.Enabled = false;
            return;
        }
        Target = landing;
        float diameter = Tuning.BallRadius * 2f;
        float rise = Math.Clamp(lift / (player.jumpHeight * 1.2f), 0f, 1f);
        float size = diameter * (RestScale + 0.5f * rise);
        sprite.Size = new Vector2(size, size);
        sprite.Color = Tint.WithAlpha(RestAlpha * (1f - 0.45f * rise) * Math.Clamp(edge / EdgeFade, 0f, 1f));
        sprite.Enabled = true;
        var inner = landing.platformInner;
        Transform.SetLocalPositionAndRotation(hit + inner.Up * Lift, inner.Rotation);
    }

    /// <summary>The nearest live platform of the row whose middle has not passed the ball's depth.</summary>
    private PlatformController? LandingPlatform(float ballZ)
    {
        PlatformController? best = null;
        float bestZ = float.MaxValue;
        var list = game.spawnedPlatforms;
        for (int i = 0; i < list.Count; i++)
        {
            var pc = list[i];
            if (pc == null || pc.recycled || !pc.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            float z = pc.platformInner.Position.Z;
            if (z >= ballZ - PassedMargin && z < bestZ)
            {
                best = pc;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>
    /// Where the line from the tube's axis out through the ball, moved to the plank's depth, meets
    /// the plank's top: the point, the ball's lift above it (from its underside) and the distance
    /// from that point to the top's nearest edge. False when the line misses the top.
    /// </summary>
    public static bool TryHit(Transform plank, Vector3 ball, out Vector3 hit, out float lift, out float edge)
    {
        hit = default;
        lift = 0f;
        edge = 0f;
        var centre = plank.Position;
        var origin = new Vector3(ball.X, ball.Y, centre.Z);
        var outward = new Vector3(ball.X, ball.Y, 0f);
        outward = outward.LengthSquared() > 1e-8f ? Vector3.Normalize(outward) : -Vector3.UnitY;
        var up = plank.Up;
        float facing = Vector3.Dot(outward, up);
        if (facing > -0.3f)
        {
            return false;
        }
        var top = plank.TransformPoint(new Vector3(0f, 0.5f, 0f));
        float t = Vector3.Dot(top - origin, up) / facing;
        if (t < Tuning.BallRadius * 0.5f)
        {
            return false;
        }
        hit = origin + outward * t;
        var local = plank.InverseTransformPoint(hit);
        var scale = plank.LossyScale;
        float toSide = (0.5f - MathF.Abs(local.X)) * MathF.Abs(scale.X);
        float toEnd = (0.5f - MathF.Abs(local.Z)) * MathF.Abs(scale.Z);
        edge = MathF.Min(toSide, toEnd);
        lift = t - Tuning.BallRadius;
        return edge > 0f;
    }

    private static PixelImage MakeSoftDisc(int size)
    {
        var rgba = new byte[size * size * 4];
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half;
                float dy = (y + 0.5f - half) / half;
                // Solid to a third of the radius, then a smooth fall to nothing at the rim.
                float k = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) / 0.65f, 0f, 1f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(k * k * (3f - 2f * k) * 255f + 0.5f);
            }
        }
        return new PixelImage(size, size, rgba);
    }
}
