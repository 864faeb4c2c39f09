using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// Paints the game's procedural textures and sprite shapes into RGBA bytes. Every pattern tiles
/// seamlessly in both directions (whole repeats), so a texture wraps round the tube without a
/// seam. Edges are smoothed by supersampling.
/// </summary>
public static class TexturePainter
{
    private const int Samples = 3;

    public static byte[] Paint(ProceduralTexture texture)
    {
        int size = Math.Clamp(texture.Size, 4, 2048);
        int repeats = Math.Max(1, texture.Repeats);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float mix = 0f;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / Samples) / size;
                        float v = (y + (sy + 0.5f) / Samples) / size;
                        mix += PatternMix(texture.Pattern, u, v, repeats);
                    }
                }
                mix /= Samples * Samples;
                Write(pixels, (y * size + x) * 4, Color.Lerp(texture.A, texture.B, mix));
            }
        }
        return pixels;
    }

    /// <summary>
    /// A ball's picture: a sphere seen a little from above, the pattern wrapped round it as on the
    /// ball in play (u round the equator, turned by <paramref name="turn"/> of a full turn, v from
    /// pole to pole), lit from the upper left. A metallic finish darkens the diffuse light, tints
    /// the highlight with the ball's colour and mirrors a bright horizon; a glossy one tightens and
    /// brightens the highlight. Outside the disc the picture is clear; its edge is smoothed.
    /// </summary>
    public static byte[] PaintBall(ProceduralTexture texture, float metallic, float glossiness, float turn)
    {
        int size = Math.Clamp(texture.Size, 4, 2048);
        int repeats = Math.Max(1, texture.Repeats);
        metallic = Math.Clamp(metallic, 0f, 1f);
        glossiness = Math.Clamp(glossiness, 0f, 1f);
        var light = Vector3.Normalize(new Vector3(-0.55f, 0.65f, 0.6f));
        var half = Vector3.Normalize(light + Vector3.UnitZ);
        float shininess = 10f + glossiness * 90f;
        float highlight = 0.25f + 0.75f * glossiness;
        const float tilt = 0.35f; // radians the ball leans towards the viewer
        float ct = MathF.Cos(tilt), st = MathF.Sin(tilt);
        var pixels = new byte[size * size * 4];
        const int n = 2;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0f, g = 0f, b = 0f;
                int inside = 0;
                for (int sy = 0; sy < n; sy++)
                {
                    for (int sx = 0; sx < n; sx++)
                    {
                        float px = (x + (sx + 0.5f) / n) / size * 2f - 1f;
                        float py = 1f - (y + (sy + 0.5f) / n) / size * 2f;
                        float rr = px * px + py * py;
                        if (rr > 1f)
                        {
                            continue;
                        }
                        inside++;
                        var normal = new Vector3(px, py, MathF.Sqrt(1f - rr));
                        // The surface point in the ball's own frame: lean it back by the tilt.
                        float by = normal.Y * ct - normal.Z * st;
                        float bz = normal.Y * st + normal.Z * ct;
                        float u = MathF.Atan2(normal.X, bz) / MathF.Tau + 0.5f + turn;
                        float v = MathF.Acos(Math.Clamp(by, -1f, 1f)) / MathF.PI;
                        var baseColor = Color.Lerp(texture.A, texture.B, PatternMix(texture.Pattern, Frac(u), v, repeats));
                        float diffuse = MathF.Max(0f, Vector3.Dot(normal, light));
                        float lit = (0.38f + 0.72f * diffuse) * (1f - 0.45f * metallic);
                        float spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), shininess) * highlight;
                        // A mirror finish shows a bright sky above a dark horizon in its reflection.
                        float reflectedUp = 2f * normal.Z * normal.Y;
                        float sky = metallic * 0.45f * Math.Clamp((reflectedUp + 0.1f) * 4f, 0f, 1f);
                        float rim = 0.8f + 0.2f * normal.Z;
                        float specR = spec * (1f - metallic + metallic * baseColor.R);
                        float specG = spec * (1f - metallic + metallic * baseColor.G);
                        float specB = spec * (1f - metallic + metallic * baseColor.B);
                        r += (baseColor.R * (lit + sky) + specR) * rim;
                        g += (baseColor.G * (lit + sky) + specG) * rim;
                        b += (baseColor.B * (lit + sky) + specB) * rim;
                    }
                }
                int i = (y * size + x) * 4;
                if (inside == 0)
                {
                    continue;
                }
                Write(pixels, i, new Color(r / inside, g / inside, b / inside, inside / (float)(n * n)));
            }
        }
        return pixels;
    }

    /// <summary>How much of colour B a pattern shows at (u, v), in 0..1.</summary>
    public static float PatternMix(TexturePattern pattern, float u, float v, int repeats)
    {
        switch (pattern)
        {
            case TexturePattern.Stripes:
                return Frac(u * repeats) < 0.5f ? 0f : 1f;
            case TexturePattern.Rings:
                return Frac(v * repeats) < 0.5f ? 0f : 1f;
            case TexturePattern.Dots:
            {
                float cu = Frac(u * repeats) - 0.5f;
                float cv = Frac(v * repeats) - 0.5f;
                return cu * cu + cv * cv < 0.3f * 0.3f ? 1f : 0f;
            }
            case TexturePattern.Gradient:
            {
                // A there and back again, so the ends meet.
                float t = Frac(v * repeats);
                float tri = t < 0.5f ? t * 2f : 2f - t * 2f;
                return tri * tri * (3f - 2f * tri);
            }
            case TexturePattern.Checker:
            {
                // Alternating cells only meet themselves across the edge in even numbers.
                int cells = repeats + (repeats & 1);
                int cu = (int)MathF.Floor(u * cells);
                int cv = (int)MathF.Floor(v * cells);
                return ((cu + cv) & 1) == 0 ? 0f : 1f;
            }
            case TexturePattern.Spiral:
                return Frac((u + v) * repeats) < 0.5f ? 0f : 1f;
            case TexturePattern.Zigzag:
            {
                float t = Frac(u * repeats * 2f);
                float tri = t < 0.5f ? t * 2f : 2f - t * 2f;
                return Frac(v * repeats + tri * 0.5f) < 0.5f ? 0f : 1f;
            }
            case TexturePattern.Waves:
                return Frac(v * repeats + 0.25f * MathF.Sin(u * repeats * MathF.Tau)) < 0.5f ? 0f : 1f;
            case TexturePattern.Diamonds:
            {
                float cu = MathF.Abs(Frac(u * repeats) - 0.5f);
                float cv = MathF.Abs(Frac(v * repeats) - 0.5f);
                return cu + cv < 0.3f ? 1f : 0f;
            }
            case TexturePattern.Bricks:
            {
                // Offset rows only meet themselves across the edge in even numbers.
                int rows = repeats + (repeats & 1);
                int row = (int)MathF.Floor(v * rows);
                float bu = Frac(u * repeats + (row & 1) * 0.5f);
                float bv = Frac(v * rows);
                return bu < 0.08f || bv < 0.14f ? 1f : 0f;
            }
            default:
                return 0f;
        }
    }

    /// <summary>A white sprite whose alpha carries the shape; the renderer tints it.</summary>
    public static byte[] PaintSprite(SpriteShape shape, int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float cover = 0f;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Centred coordinates in -1..1, y up.
                        float px = (x + (sx + 0.5f) / Samples) / size * 2f - 1f;
                        float py = 1f - (y + (sy + 0.5f) / Samples) / size * 2f;
                        cover += SpriteCoverage(shape, px, py);
                    }
                }
                cover /= Samples * Samples;
                int i = (y * size + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = ToByte(cover);
            }
        }
        return pixels;
    }

    /// <summary>Opacity of a sprite shape at a point of the square -1..1 (y up).</summary>
    public static float SpriteCoverage(SpriteShape shape, float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        switch (shape)
        {
            case SpriteShape.Circle:
                return r <= 0.96f ? 1f : 0f;
            case SpriteShape.Ring:
                return r <= 0.96f && r >= 0.7f ? 1f : 0f;
            case SpriteShape.Target:
                if (r > 0.96f)
                {
                    return 0f;
                }
                if (r > 0.74f || (r > 0.36f && r <= 0.56f) || r <= 0.18f)
                {
                    return 1f;
                }
                return 0.28f;
            case SpriteShape.Star:
                return InStar(x, y) ? 1f : 0f;
            case SpriteShape.Square:
            {
                // A rounded square.
                const float half = 0.92f;
                const float corner = 0.22f;
                float qx = MathF.Max(MathF.Abs(x) - (half - corner), 0f);
                float qy = MathF.Max(MathF.Abs(y) - (half - corner), 0f);
                return qx * qx + qy * qy <= corner * corner ? 1f : 0f;
            }
            default:
                return 0f;
        }
    }

    /// <summary>A five-pointed star with a point straight up.</summary>
    private static bool InStar(float x, float y)
    {
        const float outer = 0.97f;
        const float inner = 0.42f;
        float r = MathF.Sqrt(x * x + y * y);
        if (r > outer)
        {
            return false;
        }
        if (r < inner)
        {
            return true;
        }
        // Fold the angle into one point's wedge (0 at a tip, pi/5 at the notch between tips).
        float a = MathF.Atan2(x, y);
        const float wedge = MathF.PI / 5f;
        float k = MathF.Abs(a) % (2f * wedge);
        if (k > wedge)
        {
            k = 2f * wedge - k;
        }
        // The tip at angle 0 radius outer, the notch at angle wedge radius inner: inside if on the axis side of that edge.
        var tip = (X: 0f, Y: outer);
        var notch = (X: MathF.Sin(wedge) * inner, Y: MathF.Cos(wedge) * inner);
        var p = (X: MathF.Sin(k) * r, Y: MathF.Cos(k) * r);
        float cross = (notch.X - tip.X) * (p.Y - tip.Y) - (notch.Y - tip.Y) * (p.X - tip.X);
        return cross <= 0f;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static void Write(byte[] pixels, int i, Color c)
    {
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
